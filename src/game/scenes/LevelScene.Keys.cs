using Hearth;

namespace BearDuel;

public static partial class LevelScene
{
    /// <summary>
    /// Keyboard and pad play, and the board's looks of the input. Built after the input, so each frame the keys
    /// act after the pointer and the looks show what both left.
    /// </summary>
    private static void BuildKeyboard(Parts parts)
    {
        var keys = new SceneObject(nameof(KeyboardPlay)).Add<KeyboardPlay>();
        keys.Input = parts.Input;
        keys.Lobby = parts.LobbyUI;
        foreach (var button in parts.LobbyUI.Owner.FindAllInChildren<Button>(includeInactive: true))
        {
            switch (button.Owner.Name)
            {
                case "LeftArrow":
                    keys.LeftArrow = button;
                    break;
                case "RightArrow":
                    keys.RightArrow = button;
                    break;
                case "HPButton":
                    keys.HPButton = button;
                    break;
                case "PowerButton":
                    keys.PowerButton = button;
                    break;
            }
        }
        // The lobby's keys, shown once the player uses one there (a mouse press hides them again).
        // 30 px: the Russian line keeps room at both ends.
        var hints = Ui.Text("LobbyKeyHints", parts.LobbyUI.Owner, 40, 1755, 1000, 70, "SID_LOBBY_KEYS", 30, "#C9C3F0").Localised();
        hints.Owner.SetActive(false);
        keys.LobbyKeyHints = hints.Owner;
        keys.EndPanel = parts.LevelUI.GameEndPanel;
        keys.Focus = PanelFocus.Create();
        parts.Keys = keys;
        parts.Looks = BoardInputLooks.Create(parts.Board, parts.Input);
    }
}
