using BearDuel.Desktop.Input;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Tests;

/// <summary>Which engine key a key the window reports becomes: the game's keys as themselves, any other as a key all the same.</summary>
public class KeyFeedTests
{
    [Theory]
    [InlineData(KeyboardKey.Enter, InputKey.Enter)]
    [InlineData(KeyboardKey.KpEnter, InputKey.Enter)]
    [InlineData(KeyboardKey.Escape, InputKey.Escape)]
    [InlineData(KeyboardKey.U, InputKey.U)]
    [InlineData(KeyboardKey.A, InputKey.Other)]
    [InlineData(KeyboardKey.Q, InputKey.Other)]
    [InlineData(KeyboardKey.One, InputKey.Other)]
    [InlineData(KeyboardKey.Tab, InputKey.Other)]
    [InlineData(KeyboardKey.F11, InputKey.None)]
    public void MapsTheWindowsKey(KeyboardKey key, InputKey expected) => Assert.Equal(expected, KeyFeed.FromKeyboard((int)key));
}
