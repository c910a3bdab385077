using Hearth;

namespace BearDuel;

/// <summary>The panel's rows of the two ways of playing: "Click to swap" and "Hint", both off until switched on.</summary>
public partial class SettingsPanel
{
    public Label? ClickToSwapState;
    public Label? HintState;
    public Label? PowerGemsState;

    private void RefreshPlayRows()
    {
        ShowState(ClickToSwapState, GameSettings.ClickToSwap);
        ShowState(HintState, GameSettings.ShowHint);
        ShowState(PowerGemsState, GameSettings.PowerGems);
    }

    /// <summary>Switches "Power gems" for the next duel (a duel under way keeps the rules it started with).</summary>
    public void OnPowerGemsClick()
    {
        PlayClick();
        GameSettings.PowerGems = !GameSettings.PowerGems;
        ShowState(PowerGemsState, GameSettings.PowerGems);
        PowerGemsSwitch.RefreshAll();
    }

    public void OnClickToSwapClick()
    {
        PlayClick();
        GameSettings.ClickToSwap = !GameSettings.ClickToSwap;
        ShowState(ClickToSwapState, GameSettings.ClickToSwap);
    }

    public void OnHintClick()
    {
        PlayClick();
        GameSettings.ShowHint = !GameSettings.ShowHint;
        ShowState(HintState, GameSettings.ShowHint);
    }
}
