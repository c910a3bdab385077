/*
 * Checks how tweens count time: the frame they start and end on, delays, clock scale, pausing,
 * loops and relative targets. Tests build their own scene objects, start tweens and advance them
 * with HeadlessHost in frames of 1/60 s, so 60 frames make one second. Many checks pair a moment
 * one frame before an event with the tick that brings it, so an error of a single frame shows.
 */
using System.Numerics;
using Hearth.Tweening;

namespace Hearth.Tests;

public class TweenTimingTests : EngineTest
{
    private sealed class StartsTweenInFrame : Component
    {
        public Tween? Made;

        /// <summary>
        /// The null check makes the tween in the first frame only; later frames keep it, so the
        /// test can follow that single tween.
        /// </summary>
        protected internal override void OnFrame() =>
            Made ??= Transform.LocalMoveXTo(1f, 1f).Eased(Ease.Linear);
    }

    [Fact]
    public void OneSecondTweenEndsOnTheSixtiethFrameExactlyAtItsTarget()
    {
        var t = new SceneObject("a").Transform;
        int steps = 0, done = 0;
        var tween = t.MoveTo(new Vector3(3, 4, 5), 1f).Eased(Ease.Linear).OnStep(() => steps++).OnDone(() => done++);

        HeadlessHost.Frames(30);
        Assert.Equal(1.5f, t.Position.X, 4);
        Assert.Equal(0.5f, tween.Elapsed, 4);
        // Frame 59 is still short of the end, so an early finish caused by summing rounded frame
        // times would fail here.
        HeadlessHost.Frames(29);
        Assert.True(tween.IsActive);
        Assert.Equal(0, done);

        HeadlessHost.Tick();
        Assert.Equal(new Vector3(3, 4, 5), t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, done);
        Assert.Equal(60, steps);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void TweenCreatedDuringAFrameStartsCountingInTheNextFrame()
    {
        var obj = new SceneObject("a");
        var starter = obj.Add<StartsTweenInFrame>();

        HeadlessHost.Tick();
        Assert.NotNull(starter.Made);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        // Made during this tick, the tween must sit out the rest of the frame. Otherwise it would
        // already have moved by 1/60, and would end a frame early.
        Assert.False(starter.Made!.HasStarted);

        HeadlessHost.Tick();
        Assert.Equal(1f / 60f, obj.Transform.LocalPosition.X, 5);
        // Together with the tick before, this makes the 60 frames that the one-second tween needs
        // after the frame that created it.
        HeadlessHost.Frames(59);
        Assert.False(starter.Made.IsActive);
    }

    [Fact]
    public void DelayHoldsTheStartValueAndStartCallbackUntilItPasses()
    {
        var t = new SceneObject("a").Transform;
        int started = 0;
        bool done = false;
        // A tween of zero length puts Y at -10. The slide has to read its start from there;
        // starting from the original 0 it would have nowhere to go.
        t.LocalMoveYTo(-10f, 0f);
        var slide = t.LocalMoveYTo(0f, 0.5f).Delayed(0.2f).OnStart(() => started++).OnDone(() => done = true);

        // Eleven frames are about 0.183 s, just under the 0.2 s delay. The twelfth reaches it,
        // firing OnStart while the value still stands at its start.
        HeadlessHost.Frames(11);
        Assert.Equal(-10f, t.LocalPosition.Y);
        Assert.Equal(0, started);

        HeadlessHost.Tick();
        Assert.Equal(1, started);
        Assert.Equal(-10f, t.LocalPosition.Y, 4);

        // The 0.5 s of movement are 30 frames counted from the end of the delay, so 29 leave it
        // unfinished.
        HeadlessHost.Frames(29);
        Assert.False(done);
        HeadlessHost.Tick();
        Assert.True(done);
        Assert.Equal(0f, t.LocalPosition.Y);
        Assert.Equal(1, started);
        // Elapsed leaves the delay out: 0.5, not 0.7.
        Assert.Equal(0.5f, slide.Elapsed, 4);
    }

    [Fact]
    public void ScaledTweensStopWithTheClockWhileUnscaledOnesRunOn()
    {
        var scaled = new SceneObject("scaled").Transform;
        var unscaled = new SceneObject("unscaled").Transform;
        scaled.ScaleTo(2f, 1f);
        unscaled.ScaleTo(2f, 1f).Unscaled();

        Clock.Scale = 0f;
        HeadlessHost.Run(1f);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(new Vector3(2f), unscaled.LocalScale);

        // The scaled tween made no progress while stopped, so it has its full second left; at
        // double speed that passes in half a second.
        Clock.Scale = 2f;
        HeadlessHost.Run(0.5f);
        Assert.Equal(new Vector3(2f), scaled.LocalScale);
    }

    [Fact]
    public void PausedTweenResumesWhereItStopped()
    {
        var w = new SceneObject("slider").Add<FakeWidget>();
        w.Value = 1f;
        var timer = w.ValueTo(0f, 1f).Eased(Ease.Linear);

        HeadlessHost.Run(0.25f);
        // Finds tweens by the object they act on and returns how many it paused, so `timer` is
        // reached without using its own handle.
        Assert.Equal(1, Tweens.PauseOf(w));
        Assert.False(timer.IsPlaying);
        // Longer than the whole tween, so time counted during the pause would have finished it. A
        // paused tween still counts as tweening its target.
        HeadlessHost.Run(2f);
        Assert.Equal(0.75f, w.Value, 4);
        Assert.True(Tweens.IsTweening(w));

        Assert.Equal(1, Tweens.PlayOf(w));
        HeadlessHost.Run(0.5f);
        Assert.Equal(0.25f, w.Value, 4);
        HeadlessHost.Run(0.25f);
        Assert.Equal(0f, w.Value);
        Assert.False(Tweens.IsTweening(w));
    }

    /// <summary>
    /// Restart ends on the target whatever the count. Yoyo ends on the start after an even number
    /// of runs and on the target after an odd one.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, 3, 1f)]
    [InlineData(LoopKind.Yoyo, 2, 0f)]
    [InlineData(LoopKind.Yoyo, 3, 1f)]
    public void LoopsRunTheirCountAndEndWhereTheirKindSays(LoopKind kind, int count, float end)
    {
        var t = new SceneObject("a").Transform;
        int done = 0;
        var tween = t.LocalMoveXTo(1f, 0.5f).Eased(Ease.Linear).Looping(count, kind).OnDone(() => done++);

        HeadlessHost.Run(0.6f);
        // At 0.6 s the second run is 0.1 s old, a fifth of its length: 0.2 when it restarts, 1 -
        // 0.2 = 0.8 when it comes back.
        Assert.Equal(kind == LoopKind.Restart ? 0.2f : 0.8f, t.LocalPosition.X, 4);
        HeadlessHost.Run((0.5f * count) - 0.6f - (1f / 60f));
        Assert.True(tween.IsActive);
        HeadlessHost.Tick();
        Assert.False(tween.IsActive);
        Assert.Equal(end, t.LocalPosition.X, 5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void EndlessLoopRunsUntilKilledAndCompletesAtTheEndOfItsRun()
    {
        var t = new SceneObject("a").Transform;
        bool done = false;
        var spin = t.LocalMoveXTo(1f, 0.5f).Eased(Ease.Linear).Looping(-1, LoopKind.Yoyo).OnDone(() => done = true);

        // Twenty whole runs of 0.5 s and half of another. With a count of -1 there is no last run,
        // so time alone does not end it.
        HeadlessHost.Run(10.25f);
        Assert.True(spin.IsActive);
        Assert.Equal(0.5f, t.LocalPosition.X, 3);

        spin.Kill(complete: true);
        Assert.True(done);
        Assert.False(spin.IsActive);
    }

    [Fact]
    public void RelativeTargetIsAnOffsetFromTheStart()
    {
        var t = new SceneObject("a").Transform;
        t.LocalPosition = new Vector3(1, 1, 1);
        t.LocalMoveTo(new Vector3(2, 0, -1), 0.5f).Relative();
        // The target is added to the start, 10 + 5 = 15, also for a free float that has no object
        // to read its start from.
        Tweens.Float(10f, 5f, 0.5f, v => t.LocalScale = new Vector3(v)).Relative();

        HeadlessHost.Run(0.5f);
        Assert.Equal(new Vector3(3, 1, 0), t.LocalPosition);
        Assert.Equal(new Vector3(15f), t.LocalScale);
    }
}
