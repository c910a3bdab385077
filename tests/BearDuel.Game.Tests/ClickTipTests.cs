/*
 * Sends real pointer presses through a booted level and checks when the click tip appears, when it
 * goes and that it is remembered. The tests set WindowControl.Interactive and mark the first-run
 * help as seen before play reaches the player's turn. ClickThenNeighbour then makes the two clicks
 * that bring up the tip, and the key in KeyValueStore records that it has been shown.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The one-time tip for a click on a gem's neighbour with "Click to swap" off.</summary>
public sealed class ClickTipTests : SceneTestBase
{
    /// <summary>
    /// Both settings are static and would carry over into later tests.
    /// </summary>
    public override void Dispose()
    {
        WindowControl.Interactive = false;
        GameSettings.ClickToSwap = false;
        base.Dispose();
    }

    /// <summary>
    /// Converts the piece's world position to screen coordinates so the press takes the normal
    /// input path. The tick after it lets the game see press and release in separate frames.
    /// </summary>
    private static void Touch(LevelScene.Parts parts, bool down, int x, int y)
    {
        var p = parts.MainCam.WorldToScreen(parts.Board.GetTile(x, y)!.Transform.Position);
        Pointer.Feed(down, new Vector2(p.X, p.Y));
        HeadlessHost.Tick();
    }

    /// <summary>Clicks the gem at (x, y) and then its right neighbour, as two separate clicks.</summary>
    private static void ClickThenNeighbour(LevelScene.Parts parts, int x, int y)
    {
        Touch(parts, true, x, y);
        Touch(parts, false, x, y);
        Touch(parts, true, x + 1, y);
        Touch(parts, false, x + 1, y);
    }

    /// <summary>
    /// Searches inactive objects too, because the tip's object is switched off while hidden.
    /// </summary>
    private static ClickTip Tip(LevelScene.Parts parts) => parts.HudRoot.FindInChildren<ClickTip>(includeInactive: true)!;

    [Fact]
    public void AClickOnTheNeighbourShowsTheTipOnceRemembersItAndStillOnlyReselects()
    {
        var parts = BootToLobby();
        WindowControl.Interactive = true;
        // The first-run help, seen already, would otherwise come first and take the clicks.
        KeyValueStore.SetInt(FirstRunHelp.SeenKey, 1);
        PlayToPlayerTurn(parts);
        var tip = Tip(parts);

        ClickThenNeighbour(parts, 2, 3);
        Assert.True(tip.IsShown);
        Assert.Equal("Drag a gem onto its neighbour to swap\n(or turn on Click to swap in Settings)", LabelOf("ClickTipText").Text);
        // With "Click to swap" off, the second click just moves the selection to the neighbour.
        Assert.Same(parts.Board.GetTile(3, 3), parts.Input.SelectedTile);
        Assert.False(parts.Board.bIsSwapping);
        Assert.Equal(1, KeyValueStore.GetInt(ClickTip.SeenKey, 0));
        HeadlessHost.Run(ClickTip.ShowTime + 0.1f);
        Assert.False(tip.Owner.ActiveSelf);

        // The first showing has timed out, so it is the stored key that keeps the tip away here.
        ClickThenNeighbour(parts, 4, 1);
        Assert.False(tip.IsShown);

        // Remembered across a restart of the program.
        KeyValueStore.Save();
        // The old parts belong to the scene before the restart, so they are replaced, and the
        // interactive flag is set again.
        parts = RestartProgram();
        WindowControl.Interactive = true;
        PlayToPlayerTurn(parts);
        ClickThenNeighbour(parts, 2, 3);
        Assert.False(Tip(parts).IsShown);
    }

    /// <summary>
    /// Each row breaks one condition: the run is not interactive, or the clicks already swap.
    /// </summary>
    [Theory]
    [InlineData(false, false, "a scripted, screenshot or headless run")]
    [InlineData(true, true, "Click to swap on: the clicks swap")]
    public void NoTipWhere(bool interactive, bool clickToSwap, string why)
    {
        var parts = BootToLobby();
        WindowControl.Interactive = interactive;
        KeyValueStore.SetInt(FirstRunHelp.SeenKey, 1);
        GameSettings.ClickToSwap = clickToSwap;
        PlayToPlayerTurn(parts);

        ClickThenNeighbour(parts, 2, 3);

        Assert.False(Tip(parts).IsShown, why);
        // The key stays unset, so the tip is still available for a later run where it applies.
        Assert.Equal(0, KeyValueStore.GetInt(ClickTip.SeenKey, 0));
    }

    [Fact]
    public void ASwapTakesTheTipAway()
    {
        var parts = BootToLobby();
        WindowControl.Interactive = true;
        KeyValueStore.SetInt(FirstRunHelp.SeenKey, 1);
        PlayToPlayerTurn(parts);
        ClickThenNeighbour(parts, 2, 3);
        var tip = Tip(parts);
        Assert.True(tip.IsShown);

        var swap = parts.Board.PossibleSwaps[0];
        swap.tileA.OnAnotherTileSwap(swap.tileB);
        // Two frames are far less than ShowTime, so the swap and not the timeout has hidden the
        // tip.
        HeadlessHost.Frames(2);

        Assert.False(tip.IsShown);
        Assert.False(tip.Owner.ActiveSelf);
    }
}
