/*
 * Follows pointer input from its source, a parsed script or a mouse in window coordinates, through
 * PointerFeed and PointerBridge into the engine's Pointer. The feed must come before the tick,
 * because Pointer is read only after the frame has run.
 */
using System.Numerics;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class PointerPathTests : RuntimeTest
{
    [Fact]
    public void AScriptedTapReachesTheEnginePointerFrameByFrame()
    {
        // Press and release lie 0.001 s apart, yet the states expected below put them in frames 2
        // and 3: a tap shorter than a frame is still seen held down once.
        var script = PointerScript.Parse("0.02 down 540 1600\n0.021 up 540 1600\n");
        var feed = new PointerFeed(PointerBridge.Feed);
        var seen = new List<(bool Down, bool WentDown, bool WentUp)>();
        for (int frame = 1; frame <= 4; frame++)
        {
            var (down, pos) = script.Advance(Clock.UnscaledTime + HeadlessHost.Step);
            feed.Feed(down, pos);
            HeadlessHost.Tick();
            seen.Add((Pointer.IsDown, Pointer.WentDown, Pointer.WentUp));
        }

        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, false, true), (false, false, false) }, seen);
        Assert.Equal(new Vector2(540, 1600), Pointer.Position);
    }

    [Fact]
    public void TheMouseIsMappedOntoTheCanvasBeforeTheEngineSeesIt()
    {
        var feed = new PointerFeed(PointerBridge.Feed);
        feed.FromWindow(true, new Vector2(960, 540), Letterbox.Fit(1920, 1080));
        HeadlessHost.Tick();
        Assert.True(Pointer.WentDown);
        Assert.Equal(540f, Pointer.Position.X, 2);
        Assert.Equal(960f, Pointer.Position.Y, 2);
    }
}
