/*
 * Tests the reuse of tweens marked with `Pooled()`. A typical test lets a marked tween finish or
 * kills it, lets time pass so that it is taken back, then asks for another of the same kind and
 * compares the two objects with `Assert.Same` or `Assert.NotSame`. Transforms `a` and `b` serve as
 * old and new target, so anything left over from the first use shows up on the wrong one. The last
 * test runs motions in a loop and measures allocation.
 */
using System.Numerics;
using Hearth.Tweening;

namespace Hearth.Tests;

/// <summary>Pooled tweens: taken back once over, handed out again as good as new, never while someone may hold them.</summary>
public class TweenPoolTests : EngineTest
{
    private readonly SceneTransform a;
    private readonly SceneTransform b;

    public TweenPoolTests()
    {
        a = new SceneObject("a").Transform;
        b = new SceneObject("b").Transform;
    }

    [Fact]
    public void AReusedTweenHasOnlyItsNewTargetSettingsAndCallbacks()
    {
        int oldStarts = 0, oldSteps = 0, oldDone = 0, newDone = 0;
        // Sets delay, loops, relative mode, unscaled time and three callbacks, so that anything
        // not reset shows in the second use. It needs 0.05 + 2 × 0.1 = 0.25 seconds, well inside
        // the run below.
        var first = a.MoveTo(new Vector3(1, 0, 0), 0.1f).Delayed(0.05f).Looping(2, LoopKind.Yoyo).Relative().Unscaled()
            .OnStart(() => oldStarts++).OnStep(() => oldSteps++).OnDone(() => oldDone++).Pooled();
        HeadlessHost.Run(0.5f);
        Assert.Equal(1, oldDone);
        // Remembered so that the end of the test can show that the old step callback did not run
        // again.
        int stepsBefore = oldSteps;

        b.Position = new Vector3(0, 5, 0);
        var second = b.MoveTo(new Vector3(2, 5, 0), 0.2f).OnDone(() => newDone++);

        Assert.Same(first, second);
        Assert.Same(b, second.Target);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(1, second.Loops);
        Assert.False(second.IsRelative || second.IsUnscaled || second.HasStarted);
        // The tween's old target is no longer its own: killing that one's tweens leaves it running.
        Assert.Equal(0, Tweens.KillOf(a));
        // Half of the new 0.2 seconds: an old duration of 0.1 would have ended the tween by now.
        HeadlessHost.Run(0.1f);
        Assert.True(second.IsPlaying);
        HeadlessHost.Run(0.2f);

        Assert.Equal(new Vector3(2, 5, 0), b.Position);
        Assert.Equal(1, newDone);
        Assert.Equal((1, 1, stepsBefore), (oldStarts, oldDone, oldSteps));
        // The two yoyo loops went out and back, so `a` ended where it began, and the second use
        // must not have moved it.
        Assert.Equal(new Vector3(0, 0, 0), a.Position);
    }

    [Fact]
    public void AnUnmarkedTweenIsNeverReusedSoAnOldHolderCannotTouchANewOne()
    {
        // The way a button keeps its current tween and kills it on the next press.
        var held = a.ScaleTo(2f, 0.1f);
        HeadlessHost.Run(0.3f);
        Assert.False(held.IsActive);

        var fresh = b.ScaleTo(3f, 0.2f).Pooled();
        // Acting on the finished tween must do nothing; had `fresh` been the same object, these
        // calls would have cut its run short.
        held.Kill();
        held.Complete();
        HeadlessHost.Run(0.3f);

        Assert.NotSame(held, fresh);
        Assert.Equal(new Vector3(3f), b.LocalScale);
        Assert.Equal(new Vector3(2f), a.LocalScale);
    }

    [Fact]
    public void APooledTweenKilledOrPlacedInASequence()
    {
        // Killed half-way: taken back once, and the next tween of its kind is a single fresh run.
        var killed = a.MoveTo(new Vector3(4, 0, 0), 1f).Pooled();
        HeadlessHost.Run(0.2f);
        Tweens.KillOf(a);
        // Lets a tick pass after the kill, so that the tween is back in the stock when the next
        // one is asked for.
        HeadlessHost.Tick();
        var next = b.MoveTo(new Vector3(0, 1, 0), 0.1f);
        var other = b.MoveTo(new Vector3(0, 2, 0), 0.1f);
        Assert.Same(killed, next);
        // Had the killed tween been put back twice, both calls would have returned the same object
        // and its second setup would have overwritten the first.
        Assert.NotSame(next, other);

        // A sequence keeps what it holds: a pooled tween placed in one is never taken back while it is there.
        var inside = a.ScaleTo(2f, 0.1f).Pooled();
        var seq = Tweens.Sequence().Append(inside).AppendInterval(0.2f);
        // The inner tween is over after 0.1 seconds but the sequence lasts 0.3, so at 0.2 it is
        // finished and still held.
        HeadlessHost.Run(0.2f);
        Assert.NotSame(inside, a.ScaleTo(1f, 0.1f));
        Assert.True(seq.IsActive);
        HeadlessHost.Run(0.5f);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void AReusedPathForgetsTheWaypointsOfItsLastUse()
    {
        a.Position = Vector3.Zero;
        // Four waypoints here against one in the next use: any that were kept would pull the
        // second path away from its line.
        var first = a.PathTo([new Vector3(1, 1, 0), new Vector3(2, 0, 0), new Vector3(3, 3, 0), new Vector3(4, 0, 0)], 0.2f).Pooled();
        HeadlessHost.Run(0.4f);
        Assert.Equal(new Vector3(4, 0, 0), a.Position);

        b.Position = new Vector3(0, 10, 0);
        Span<Vector3> through = [new Vector3(0, 11, 0)];
        var second = b.PathTo(through, 0.2f, PathKind.Linear).Eased(Ease.Linear);
        // Changing the caller's span after the call must not matter, so the path has to copy its
        // waypoints.
        through[0] = new Vector3(9, 9, 9);
        HeadlessHost.Run(0.1f);
        Assert.Same(first, second);
        // Half-way along a straight line from 10 to 11 is 10.5; the tolerance leaves room for
        // ticks that do not land exactly on the half.
        Assert.True(Vector3.Distance(new Vector3(0, 10.5f, 0), b.Position) < 0.06f, $"at {b.Position}");
        HeadlessHost.Run(0.2f);
        Assert.Equal(new Vector3(0, 11, 0), b.Position);
    }

    private sealed class Counter
    {
        public int Starts;
        public int Done;
    }

    [Fact]
    public void CallbacksWithStateReachTheirOwnStateAndGiveWayToPlainOnes()
    {
        var first = new Counter();
        var second = new Counter();
        int plain = 0;
        // The callbacks are static and get the counter as an argument, so they need no closure.
        var tween = a.MoveTo(Vector3.One, 0.1f).OnStart(static c => ((Counter)c).Starts++, first).OnDone(static c => ((Counter)c).Done++, first).Pooled();
        HeadlessHost.Run(0.3f);
        Assert.Equal((1, 1), (first.Starts, first.Done));

        // Reused: the state of its last use is gone; a plain callback set afterwards replaces a state one.
        var again = b.MoveTo(Vector3.One, 0.1f).OnDone(static c => ((Counter)c).Done++, second).OnStart(static c => ((Counter)c).Starts++, second);
        // Replaces only the completion callback; the start callback with its state stays, so
        // `second` ends with one start and no completion.
        again.OnDone(() => plain++);
        HeadlessHost.Run(0.3f);
        Assert.Same(tween, again);
        Assert.Equal((1, 1, 1, 0, 1), (first.Starts, first.Done, second.Starts, second.Done, plain));

        // A failing callback is logged and stops nothing else.
        a.MoveTo(Vector3.Zero, 0.1f).OnDone(static _ => throw new InvalidOperationException("boom"), first);
        HeadlessHost.Run(0.3f);
        // The move still lands on its end although its completion callback threw.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Contains(Logged.Errors, e => e.Message.StartsWith("Tween completion callback failed: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps itself busy: `Go` starts four pooled motions, and when the scale tween completes,
    /// `Arrived` calls `Go` again.
    /// </summary>
    private sealed class Mover : Component
    {
        private Action? arrived;

        public int Arrivals;

        public void Go()
        {
            var p = Transform.Position;
            Transform.PathTo([p, p + new Vector3(1, 2, 0), p + new Vector3(2, 0, 0)], 0.1f).Pooled();
            // The delegate is made once and kept in the field; passing `Arrived` directly would
            // allocate a new one in each round and spoil the measurement.
            Transform.ScaleTo(1.5f, 0.1f).Eased(Ease.OutBack).OnDone(arrived ??= Arrived).Pooled();
            Transform.LocalRotateTo(new Vector3(0, 90, 0), 0.1f).Pooled();
            // The delay makes this one start as the others end, so it overlaps the next round and
            // the stock must hold more than one round's tweens.
            Transform.PunchScale(new Vector3(0.1f), 0.1f).Delayed(0.1f).Pooled();
        }

        private void Arrived()
        {
            Arrivals++;
            Go();
        }
    }

    [Fact]
    public void PooledMotionsStartedOverAndOverAllocateNothingOnceWarm()
    {
        var movers = new List<Mover>();
        for (int i = 0; i < 5; i++)
            movers.Add(new SceneObject("m" + i).Add<Mover>());
        foreach (var m in movers)
            m.Go();
        // About ten rounds of warm-up, so that the stock and the lists have grown to their working
        // size before measuring.
        HeadlessHost.Run(1f);

        // The counter covers only this thread and must be read after the movers and the list
        // exist.
        long before = GC.GetAllocatedBytesForCurrentThread();
        HeadlessHost.Run(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the zero is not an idle one: with rounds of about 0.1 seconds, 3 seconds give
        // at most about 30 arrivals, and more than 20 leaves room for rounding to ticks.
        Assert.All(movers, m => Assert.True(m.Arrivals > 20));
    }
}
