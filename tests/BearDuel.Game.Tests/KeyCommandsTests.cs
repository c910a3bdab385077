/*
 * Checks KeyCommands.Map, which turns a screen and a key into one command, by calling it directly
 * without a scene. The meaning depends on the screen: PadB cancels on the board but pauses on a
 * panel, and U upgrades HP in the lobby but does nothing on the board. A key without a meaning on
 * a screen must give None.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>The table of what each key and pad button asks for on each screen.</summary>
public class KeyCommandsTests
{
    /// <summary>
    /// Each row holds the screen, the key and the command expected. The None rows guard against a
    /// command leaking into another screen: Up moves on the board and on panels, yet must be
    /// ignored in the lobby.
    /// </summary>
    [Theory]
    [InlineData(KeyScreen.Board, InputKey.Up, KeyCommand.Up)]
    [InlineData(KeyScreen.Board, InputKey.PadDown, KeyCommand.Down)]
    [InlineData(KeyScreen.Board, InputKey.Left, KeyCommand.Left)]
    [InlineData(KeyScreen.Board, InputKey.Enter, KeyCommand.Activate)]
    [InlineData(KeyScreen.Board, InputKey.Space, KeyCommand.Activate)]
    [InlineData(KeyScreen.Board, InputKey.PadA, KeyCommand.Activate)]
    [InlineData(KeyScreen.Board, InputKey.PadB, KeyCommand.Cancel)]
    [InlineData(KeyScreen.Board, InputKey.Escape, KeyCommand.Pause)]
    [InlineData(KeyScreen.Board, InputKey.PadStart, KeyCommand.Pause)]
    [InlineData(KeyScreen.Board, InputKey.U, KeyCommand.None)]
    [InlineData(KeyScreen.Lobby, InputKey.Left, KeyCommand.Left)]
    [InlineData(KeyScreen.Lobby, InputKey.PadRight, KeyCommand.Right)]
    [InlineData(KeyScreen.Lobby, InputKey.Up, KeyCommand.None)]
    [InlineData(KeyScreen.Lobby, InputKey.Enter, KeyCommand.Activate)]
    [InlineData(KeyScreen.Lobby, InputKey.U, KeyCommand.UpgradeHP)]
    [InlineData(KeyScreen.Lobby, InputKey.PadX, KeyCommand.UpgradeHP)]
    [InlineData(KeyScreen.Lobby, InputKey.I, KeyCommand.UpgradePower)]
    [InlineData(KeyScreen.Lobby, InputKey.PadY, KeyCommand.UpgradePower)]
    [InlineData(KeyScreen.Lobby, InputKey.Escape, KeyCommand.Pause)]
    [InlineData(KeyScreen.Panel, InputKey.Up, KeyCommand.Up)]
    [InlineData(KeyScreen.Panel, InputKey.PadDown, KeyCommand.Down)]
    [InlineData(KeyScreen.Panel, InputKey.Right, KeyCommand.Right)]
    [InlineData(KeyScreen.Panel, InputKey.PadA, KeyCommand.Activate)]
    [InlineData(KeyScreen.Panel, InputKey.PadB, KeyCommand.Pause)]
    [InlineData(KeyScreen.Panel, InputKey.I, KeyCommand.None)]
    public void EachKeyAsksForItsCommandOnEachScreen(KeyScreen screen, InputKey key, KeyCommand expected) =>
        Assert.Equal(expected, KeyCommands.Map(screen, key));
}
