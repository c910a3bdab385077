/*
 * Drives the level scene by feeding input and ticking the headless host, then reads the outcome
 * from the parts that BootToLobby returns. Input takes effect only when a frame runs, so each
 * press is followed by a tick, and steps that animate get extra frames before they are checked.
 * Keys.Landing tells which screen the keys currently go to.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>Keys through the real level scene: the lobby, the pause panel and its focus ring, the first move.</summary>
public sealed class KeyboardSceneTests : SceneTestBase
{
    /// <summary>
    /// Gives each key a frame of its own, so a series is handled as separate presses in order.
    /// </summary>
    private static void Press(params InputKey[] keys)
    {
        foreach (var k in keys)
        {
            KeyInput.Feed(k);
            HeadlessHost.Tick();
        }
    }

    [Fact]
    public void LobbyKeysBrowseTheBearsAndEnterPlays()
    {
        var parts = BootToLobby();
        int before = parts.LobbyUI.Index;
        var hints = parts.Keys.LobbyKeyHints!;
        Assert.False(hints.ActiveSelf);
        Press(InputKey.Right);
        Assert.NotEqual(before, parts.LobbyUI.Index);
        Assert.True(hints.ActiveSelf, "a key in the lobby shows the lobby's keys");
        // A full click takes two frames, one with the pointer down and one with it up.
        Pointer.Feed(true, new System.Numerics.Vector2(540, 600));
        HeadlessHost.Tick();
        Pointer.Feed(false, new System.Numerics.Vector2(540, 600));
        HeadlessHost.Tick();
        Assert.False(hints.ActiveSelf, "a mouse press hides them");
        // After browsing, the lobby must accept input again before the next key, or the press
        // could be lost.
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
        Press(InputKey.PadLeft);
        Assert.Equal(before, parts.LobbyUI.Index);
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);

        Assert.Equal(KeyScreen.Lobby, parts.Keys.Landing);
        Press(InputKey.Enter);
        HeadlessHost.Run(2f);
        Assert.False(parts.LobbyUI.IsActiveAndEnabled);
    }

    [Fact]
    public void EscapeOpensThePausePanelWhereUpDownMoveTheRingAndEnterPresses()
    {
        var parts = BootToLobby();
        Press(InputKey.Escape);
        // Gives the panel time to open before its state is read; closing it below gets the same 40
        // frames.
        HeadlessHost.Frames(40);
        Assert.True(parts.Settings.IsOpen);
        Assert.Equal(KeyScreen.Panel, parts.Keys.Landing);

        var focus = parts.Keys.Focus!;
        Press(InputKey.Down);
        Assert.True(focus.Shown);
        Assert.Same(parts.Settings.EffectsSlider, focus.Focused);
        Assert.True(focus.RingBars[0]!.ActiveSelf);

        // Left moves the focused slider and keeps the volume.
        Press(InputKey.Left);
        Assert.Equal(0.9f, Corvane.Audio.Get()!.SFXVolume, 3);

        // Up from the first control wraps round to the buttons at the bottom.
        for (int i = 0; i < 20 && !ReferenceEquals(focus.Focused, parts.Settings.ResumeButton); i++)
            Press(InputKey.Up);
        // The loop gives up after 20 presses, so this check is what fails if the ring never
        // reaches the button.
        Assert.Same(parts.Settings.ResumeButton, focus.Focused);
        Press(InputKey.PadA);
        HeadlessHost.Frames(40);
        Assert.False(parts.Settings.IsOpen);
        Assert.False(focus.RingBars[0]!.ActiveSelf);
    }

    [Fact]
    public void OnTheEndPanelEnterPressesPlayAgain()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        // Shows the end panel directly, without playing the duel to its end.
        parts.LevelUI.GameEndPanel!.Show();
        HeadlessHost.Run(0.5f);
        Assert.Equal(KeyScreen.Panel, parts.Keys.Landing);

        Press(InputKey.PadA);
        // A restart is recognised by LevelScene.Last being a different object from the parts of
        // the first boot.
        Assert.True(HeadlessHost.RunUntil(() => LevelScene.Last != parts, 10f), "the restart loads a fresh level");
    }

    [Fact]
    public void TheFirstMoveOfADuelCanBeMadeByKeysAlone()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var board = parts.Board;
        var swap = board.PossibleSwaps[0];
        var input = parts.Input;

        // The first arrow brings the cursor up; walk it to the first possible swap's first piece, pick, then push.
        Press(InputKey.Up);
        // The cursor's position is read again before each press, so the walk works from any
        // starting cell. Y grows upwards: a cursor below the target presses Up.
        for (int i = 0; i < 7 && input.CursorX != swap.tileA.X; i++)
            Press(input.CursorX < swap.tileA.X ? InputKey.Right : InputKey.Left);
        for (int i = 0; i < 7 && input.CursorY != swap.tileA.Y; i++)
            Press(input.CursorY < swap.tileA.Y ? InputKey.Up : InputKey.Down);
        Press(InputKey.Enter);
        Assert.Same(swap.tileA, input.SelectedTile);
        // The push goes right if tileB has the larger X and up otherwise, so it relies on tileB
        // lying to the right of or above tileA.
        Press(swap.tileB.X > swap.tileA.X ? InputKey.Right : InputKey.Up);

        Assert.True(board.bIsSwapping);
    }
}
