using Hearth;

namespace BearDuel;

/// <summary>Where a key press lands: the duel's board, the lobby, or an open panel (settings or the end of a duel).</summary>
public enum KeyScreen
{
    Board,
    Lobby,
    Panel,
}

/// <summary>What a key asks for on its screen.</summary>
public enum KeyCommand
{
    None,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Board: pick the piece under the cursor. Lobby: Play or Buy. Panel: press the focused control.</summary>
    Activate,

    /// <summary>Board: let go of the picked piece.</summary>
    Cancel,

    /// <summary>Opens the pause panel, or closes it when it is open.</summary>
    Pause,
    UpgradeHP,
    UpgradePower,
}

/// <summary>
/// The one table of what the keyboard and the pad do. Arrows and the pad's cross are directions everywhere;
/// Enter, Space and pad A activate; Esc and pad Start pause; in the lobby U / pad X buys hit points and
/// I / pad Y power; on the board pad B lets go of a picked piece.
/// </summary>
public static class KeyCommands
{
    public static KeyCommand Map(KeyScreen screen, InputKey key)
    {
        switch (key)
        {
            case InputKey.Escape:
            case InputKey.PadStart:
                return KeyCommand.Pause;
            case InputKey.Up:
            case InputKey.PadUp:
                return screen == KeyScreen.Lobby ? KeyCommand.None : KeyCommand.Up;
            case InputKey.Down:
            case InputKey.PadDown:
                return screen == KeyScreen.Lobby ? KeyCommand.None : KeyCommand.Down;
            case InputKey.Left:
            case InputKey.PadLeft:
                return KeyCommand.Left;
            case InputKey.Right:
            case InputKey.PadRight:
                return KeyCommand.Right;
            case InputKey.Enter:
            case InputKey.Space:
            case InputKey.PadA:
                return KeyCommand.Activate;
            case InputKey.PadB:
                return screen switch
                {
                    KeyScreen.Board => KeyCommand.Cancel,
                    KeyScreen.Panel => KeyCommand.Pause,
                    _ => KeyCommand.None,
                };
            case InputKey.U:
            case InputKey.PadX:
                return screen == KeyScreen.Lobby ? KeyCommand.UpgradeHP : KeyCommand.None;
            case InputKey.I:
            case InputKey.PadY:
                return screen == KeyScreen.Lobby ? KeyCommand.UpgradePower : KeyCommand.None;
            default:
                return KeyCommand.None;
        }
    }

    /// <summary>The cell step of a direction, or (0, 0).</summary>
    public static (int Dx, int Dy) Step(KeyCommand command) => command switch
    {
        KeyCommand.Up => (0, 1),
        KeyCommand.Down => (0, -1),
        KeyCommand.Left => (-1, 0),
        KeyCommand.Right => (1, 0),
        _ => (0, 0),
    };
}
