using Hearth;

namespace BearDuel;

/// <summary>
/// Hands each key and pad press of the frame to the screen it lands on: an open panel (the settings panel, or
/// the end of a duel) takes it first, then the lobby while it shows, then the board. Esc and pad Start open the
/// pause panel, or close it, wherever the player is.
/// </summary>
public class KeyboardPlay : Component
{
    public InputController? Input;
    public LobbyUI? Lobby;
    public Button? LeftArrow;
    public Button? RightArrow;
    public Button? HPButton;
    public Button? PowerButton;
    public UIGameEndPanel? EndPanel;
    public PanelFocus? Focus;

    /// <summary>The line naming the lobby's keys: hidden until a key is used in the lobby, hidden again by a press of the mouse.</summary>
    public SceneObject? LobbyKeyHints;

    /// <summary>The screen keys land on now.</summary>
    public KeyScreen Landing
    {
        get
        {
            if (OpenPanel() != null)
                return KeyScreen.Panel;
            if (Lobby != null && Lobby.IsActiveAndEnabled)
                return KeyScreen.Lobby;
            return KeyScreen.Board;
        }
    }

    private SceneObject? OpenPanel()
    {
        if (SettingsPanel.Current is { IsOpen: true } settings)
            return settings.ScalableRect?.Owner ?? settings.Owner;
        if (EndPanel != null && EndPanel.IsAlive && EndPanel.Owner.ActiveInHierarchy)
            return EndPanel.Owner;
        return null;
    }

    protected override void OnAfterFrame()
    {
        Focus?.SetRoot(OpenPanel());
        if (Pointer.WentDown && LobbyKeyHints is { ActiveSelf: true } shown)
            shown.SetActive(false);
        var keys = KeyInput.Pressed;
        for (int i = 0; i < keys.Count; i++)
            Handle(keys[i]);
    }

    /// <summary>One press, on the screen it lands on now.</summary>
    public void Handle(InputKey key)
    {
        // Any key or button while the first-run help shows dismisses it, and does nothing else.
        if (FirstRunHelp.TakeKey())
            return;
        var screen = Landing;
        var command = KeyCommands.Map(screen, key);
        if (command == KeyCommand.None)
            return;
        if (command == KeyCommand.Pause)
        {
            SettingsPanel.Toggle();
            return;
        }
        if (ScreenTransition.Busy)
            return;
        switch (screen)
        {
            case KeyScreen.Panel:
                Focus?.SetRoot(OpenPanel());
                Focus?.OnKey(command);
                break;
            case KeyScreen.Lobby:
                if (LobbyKeyHints is { ActiveSelf: false } hints)
                    hints.SetActive(true);
                OnLobbyKey(command);
                break;
            default:
                Input?.OnKey(command);
                break;
        }
    }

    private void OnLobbyKey(KeyCommand command)
    {
        switch (command)
        {
            case KeyCommand.Left:
                LeftArrow?.Click();
                break;
            case KeyCommand.Right:
                RightArrow?.Click();
                break;
            case KeyCommand.Activate:
                if (Lobby?.PlayButton is { } play && play.Owner.ActiveInHierarchy)
                    play.Click();
                else
                    Lobby?.BuyButton?.Click();
                break;
            case KeyCommand.UpgradeHP:
                HPButton?.Click();
                break;
            case KeyCommand.UpgradePower:
                PowerButton?.Click();
                break;
        }
    }
}
