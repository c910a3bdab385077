/*
 * Covers the ways a tween can end early: killed from a callback, by target or with its sequence,
 * completed by hand, or left behind by a destroyed object. The tests build tweens on the shared
 * transform `t`, move time on with `HeadlessHost`, and then look at the values, the callback
 * counts and `Tweens.Count`. Several also require an empty log, because these endings are normal
 * and not errors.
 */
using System.Numerics;
using Hearth.Tweening;

namespace Hearth.Tests;

public class TweenKillTests : EngineTest
{
    // Made in the constructor: field initialisers run before the fixture resets the runtime.
    private readonly SceneTransform t;

    public TweenKillTests() => t = new SceneObject("a").Transform;

    [Fact]
    public void KillFromACallbackDuringTheTickOnlyMarksAndTheListIsCompactedAfter()
    {
        var other = new SceneObject("b").Transform;
        Tween? victim = null;
        Tween? killer = null;
        // The killer is created before the victim, so its step comes first in the tick and ends a
        // tween that is still waiting for its turn. Both variables are declared earlier because
        // the callback uses them.
        killer = t.LocalMoveXTo(1f, 1f).OnStep(() =>
        {
            victim!.Kill();
            killer!.Kill();
        });
        victim = other.LocalMoveXTo(1f, 1f);
        var bystander = other.ScaleTo(2f, 1f);

        HeadlessHost.Tick();

        Assert.False(killer.IsActive);
        Assert.False(victim.IsActive);
        // Still at the start: a tween marked as killed earlier in the tick is not stepped any
        // more.
        Assert.Equal(0f, other.LocalPosition.X);
        Assert.True(bystander.IsActive);
        // The bystander comes after two killed tweens and must still get its step in the same
        // tick.
        Assert.True(other.LocalScale.X > 1f);
        Assert.Equal(1, Tweens.Count);
        Assert.Empty(Logged.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillOfTargetStopsItsTweensWhereTheyAreOrCompletesThem(bool complete)
    {
        var w = new SceneObject("w").Add<FakeWidget>();
        int done = 0;
        t.LocalMoveTo(new Vector3(4, 0, 0), 1f).Eased(Ease.Linear).OnDone(() => done++);
        t.ScaleTo(3f, 1f).OnDone(() => done++);
        var fade = w.FadeTo(0f, 1f);
        // The rotation inside the sequence has `t` as its target, but the sequence itself does
        // not; it must outlive the kill.
        var seq = Tweens.Sequence().Append(t.LocalRotateTo(new Vector3(0, 90, 0), 1f).OnDone(() => done++));

        HeadlessHost.Run(0.25f);
        Assert.True(Tweens.IsTweening(t));
        // Counts the move, the scale and the rotation inside the sequence; the widget's fade has
        // another target and is left alone.
        Assert.Equal(3, Tweens.KillOf(t, complete));

        Assert.False(Tweens.IsTweening(t));
        Assert.True(fade.IsActive);
        Assert.True(seq.IsActive);
        Assert.Equal(complete ? 3 : 0, done);
        // A quarter of a linear one-second move to 4 is 1; completing jumps to 4 instead.
        Assert.Equal(complete ? 4f : 1f, t.LocalPosition.X, 4);
        if (complete)
            Assert.Equal(new Vector3(3f), t.LocalScale);

        // The scale tween has no explicit easing, so the value it reached is recorded rather than
        // worked out.
        var scale = t.LocalScale;
        HeadlessHost.Run(1f);
        Assert.Equal(scale, t.LocalScale);
        // More time must neither move the target nor run the completion callbacks a second time.
        Assert.Equal(complete ? 3 : 0, done);
    }

    [Fact]
    public void KillOfASceneObjectReachesItsTransformsTweens()
    {
        t.LocalMoveXTo(1f, 1f);
        // The tween's target is the transform, yet passing its owning object finds it too.
        Assert.Equal(1, Tweens.KillOf(t.Owner));
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void CompletingAnUnstartedTweenTakesItsStartAndLandsOnTheEnd()
    {
        t.LocalPosition = new Vector3(1, 0, 0);
        bool started = false, done = false;
        var move = t.LocalMoveXTo(2f, 1f).Relative().Delayed(5f).OnStart(() => started = true).OnDone(() => done = true);

        // No tick has run and the delay of 5 has not passed, so completing has to read the start
        // value itself: the relative end is 1 + 2 = 3.
        move.Complete();

        Assert.True(started && done);
        Assert.Equal(3f, t.LocalPosition.X);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void TweenOfADestroyedObjectDiesSilently()
    {
        var w = new SceneObject("w").Add<FakeWidget>();
        bool done = false;
        t.LocalMoveXTo(1f, 0.5f).OnDone(() => done = true);
        var fade = w.FadeTo(0f, 0.5f);
        // The appended callback sets the same flag, so `done` also shows that the sequence does
        // not carry on past its dead tween.
        var seq = Tweens.Sequence().Append(t.ScaleTo(2f, 0.5f)).AppendCallback(() => done = true);

        HeadlessHost.Tick();
        // Both ways of destroying are covered: `Destroy` for the transform's owner and
        // `DestroyNow` for the widget's.
        t.Owner.Destroy();
        w.Owner.DestroyNow();
        HeadlessHost.Run(1f);

        Assert.False(done);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive || seq.IsPlaying);
        Assert.Equal(0, Tweens.Count);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheTweenGoesOn()
    {
        bool done = false;
        // The exception comes from the start callback, before any movement, and must cost the
        // tween neither its motion nor its completion callback.
        t.LocalMoveXTo(1f, 0.1f).OnStart(() => throw new InvalidOperationException("boom")).OnDone(() => done = true);

        HeadlessHost.Run(0.2f);

        Assert.True(done);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void KilledSequenceStopsItsTweensAndCallbacks()
    {
        bool called = false;
        var seq = Tweens.Sequence().Append(t.LocalMoveXTo(1f, 0.5f)).AppendCallback(() => called = true);
        // Half of the 0.5 second move has run, so the callback queued after it is still due.
        HeadlessHost.Run(0.25f);
        float x = t.LocalPosition.X;

        seq.Kill();
        HeadlessHost.Run(1f);

        Assert.False(called);
        Assert.Equal(x, t.LocalPosition.X);
        // Killing the sequence also ends the move inside it, which no longer counts as a tween of
        // `t`.
        Assert.False(Tweens.IsTweening(t));
    }
}
