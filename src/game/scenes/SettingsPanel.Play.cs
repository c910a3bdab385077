using Hearth;

namespace BearDuel;

/// <summary>The panel's rows of the two ways of playing: "Click to swap" and "Hint", both off until switched on.</summary>
public partial class SettingsPanel
{
    public Label? ClickToSwapState;
    public Label? HintState;

    private void RefreshPlayRows()
    {
        ShowState(ClickToSwapState, GameSettings.ClickToSwap);
        ShowState(HintState, GameSettings.ShowHint);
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
