/*
 * Plays sequences built with Tweens.Sequence through simulated frames of 1/60 s and checks when
 * their steps start, end and call back. A test builds a sequence on the shared transform `t`,
 * advances time with HeadlessHost.Run or Tick, then compares the transform with `calls`, the log
 * its callbacks append to. xUnit makes a new instance for each test, so both fields start fresh.
 * Where an exact moment matters, a test stops one frame short of it, checks that nothing has
 * happened yet, and ticks once more.
 */
using System.Numerics;
using Hearth.Tweening;

namespace Hearth.Tests;

public class TweenSequenceTests : EngineTest
{
    // Made in the constructor: field initialisers run before the fixture resets the runtime.
    private readonly SceneTransform t;
    /// <summary>
    /// Callbacks append here in the order they fire, so comparing the whole list checks both the
    /// order and that nothing ran twice.
    /// </summary>
    private readonly List<string> calls = new();

    public TweenSequenceTests() => t = new SceneObject("a").Transform;

    [Fact]
    public void AppendedTweensRunOneAfterAnotherEachFromWhereThePreviousEnded()
    {
        var seq = Tweens.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.5f).Eased(Ease.Linear).OnStart(() => calls.Add("a start")).OnDone(() => calls.Add("a done")))
            .Append(t.LocalMoveXTo(3f, 0.5f).Eased(Ease.Linear).OnStart(() => calls.Add("b start")).OnDone(() => calls.Add("b done")));
        seq.OnDone(() => calls.Add("seq done"));
        Assert.Equal(1f, seq.Duration);

        HeadlessHost.Run(0.25f);
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Assert.Equal(new[] { "a start" }, calls);

        // At 0.75 s the second move is half done. It must start from the 1 the first one ended on,
        // giving 1 + (3 - 1) * 0.5 = 2; had it read its start when it was built, at X = 0, the
        // result would be 1.5.
        HeadlessHost.Run(0.5f);
        Assert.Equal(2f, t.LocalPosition.X, 4);

        HeadlessHost.Run(0.25f);
        Assert.Equal(3f, t.LocalPosition.X);
        Assert.Equal(new[] { "a start", "a done", "b start", "b done", "seq done" }, calls);
        Assert.False(seq.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void JoinInsertIntervalAndCallbacksTakeTheirPlaces()
    {
        var w = new SceneObject("w").Add<FakeWidget>();
        // The places work out as: move 0 to 0.5 s, scale 0 to 0.25 s, interval 0.5 to 0.75 s, fade
        // 0.5 to 1 s, callback at 1 s, value 0.1 to 0.2 s. Join starts with the step appended
        // last, here the interval for the fade, and the fade outlasts that interval, so it sets
        // the end at which the callback lands. Insert takes an absolute time and leaves that end
        // alone.
        var seq = Tweens.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.5f))
            .Join(t.ScaleTo(2f, 0.25f))
            .AppendInterval(0.25f)
            .Join(w.FadeTo(0f, 0.5f).OnStart(() => calls.Add("fade")))
            .AppendCallback(() => calls.Add("callback"))
            .Insert(0.1f, w.ValueTo(1f, 0.1f).OnDone(() => calls.Add("value")));
        Assert.Equal(1f, seq.Duration);

        HeadlessHost.Run(0.25f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new[] { "value" }, calls);

        HeadlessHost.Run(0.25f);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Equal(new[] { "value", "fade" }, calls);

        // One frame short of 1 s, so the callback placed at the very end must still be waiting.
        HeadlessHost.Run(0.5f - (1f / 60f));
        Assert.Equal(new[] { "value", "fade" }, calls);
        HeadlessHost.Tick();
        Assert.Equal(new[] { "value", "fade", "callback" }, calls);
        Assert.Equal(0f, w.Alpha);
        Assert.Equal(1f, w.Value);
    }

    [Fact]
    public void NestedSequenceRunsInItsSlot()
    {
        var inner = Tweens.Sequence()
            .AppendCallback(() => calls.Add("inner start"))
            .Append(t.LocalMoveYTo(1f, 0.5f))
            .AppendCallback(() => calls.Add("inner end"));
        // The inner sequence lasts 0.5 s, as its callbacks take no time, and fills the slot from
        // 0.5 to 1 s. Its first callback is therefore due at 0.5 s of the outer one, not when it
        // is built.
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => calls.Add("outer end"));
        Assert.Equal(1f, outer.Duration);

        HeadlessHost.Run(0.5f - (1f / 60f));
        Assert.Empty(calls);
        HeadlessHost.Tick();
        Assert.Equal(new[] { "inner start" }, calls);
        // Both end callbacks fall due at 1 s; the inner one has to come first because its slot
        // precedes the outer callback.
        HeadlessHost.Run(0.5f);
        Assert.Equal(new[] { "inner start", "inner end", "outer end" }, calls);
        Assert.Equal(1f, t.LocalPosition.Y);
    }

    [Fact]
    public void LoopingSequenceReplaysItsTweensAndCallbacksEachRun()
    {
        int ticks = 0;
        var seq = Tweens.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.25f).Eased(Ease.Linear))
            .AppendCallback(() => ticks++);
        seq.Looping(3);

        // Two frames into the second run: the callback has fired once, and X is (2/60) / 0.25,
        // about 0.133. The replayed move must start from 0 again; starting from the 1 it reached
        // would leave X at 1.
        HeadlessHost.Run(0.25f + (2f / 60f));
        Assert.Equal(1, ticks);
        Assert.Equal(2f / 60f / 0.25f, t.LocalPosition.X, 3);
        // The total of about 0.783 s is past the end of three runs at 0.75 s, so a fourth tick of
        // the counter would show up here.
        HeadlessHost.Run(0.5f);
        Assert.Equal(3, ticks);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void YoyoSequenceRunsBackThroughItsTweensToTheFirstStart()
    {
        var seq = Tweens.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.5f).Eased(Ease.Linear))
            .Append(t.LocalMoveXTo(3f, 0.5f).Eased(Ease.Linear));
        // The first run goes forward from 0 to 1 s and the second comes back from 1 to 2 s,
        // passing through the tweens in reverse order.
        seq.Looping(2, LoopKind.Yoyo);

        // A quarter second into the way back, the second move is half undone: midway between 3 and
        // 1 is 2.
        HeadlessHost.Run(1.25f);
        Assert.Equal(2f, t.LocalPosition.X, 3);
        // At 1.75 s the way back is inside the first move, with half of it left to undo, hence
        // 0.5.
        HeadlessHost.Run(0.5f);
        Assert.Equal(0.5f, t.LocalPosition.X, 3);
        HeadlessHost.Run(0.25f);
        Assert.Equal(0f, t.LocalPosition.X, 5);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void CompletingASequenceRunsEveryRemainingStepInOrder()
    {
        var seq = Tweens.Sequence()
            .Append(t.LocalMoveXTo(1f, 0.5f).OnDone(() => calls.Add("move")))
            .AppendCallback(() => calls.Add("middle"))
            .Append(t.ScaleTo(2f, 0.5f).OnDone(() => calls.Add("scale")))
            .AppendCallback(() => calls.Add("end"));
        seq.OnDone(() => calls.Add("seq"));
        HeadlessHost.Run(0.25f);

        // Completion happens inside this call, with no tick after it: the half-done move, the
        // callbacks and the scale not yet begun run in their placed order, and the sequence's own
        // OnDone comes last.
        seq.Kill(complete: true);

        Assert.Equal(new[] { "move", "middle", "scale", "end", "seq" }, calls);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void ScaleUpThenBackOnUnscaledTimeWhileTheGameIsStopped()
    {
        // A button's release: up past the rest scale, then back to it.
        Clock.Scale = 0f;
        var seq = Tweens.Sequence()
            .Append(t.ScaleTo(1.2f, 0.3f))
            .Append(t.ScaleTo(1f, 0.2f));
        // Set on the sequence alone, this must carry its placed tweens too: with Clock.Scale at 0,
        // scaled time stands still and neither scale would move.
        seq.Unscaled();

        HeadlessHost.Run(0.3f);
        Assert.Equal(1.2f, t.LocalScale.X, 5);
        HeadlessHost.Run(0.2f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void PlacingAStartedOrPlacedTweenIsRefusedWithAWarning()
    {
        var move = t.LocalMoveXTo(1f, 1f);
        var first = Tweens.Sequence().Append(move);
        // `move` already belongs to `first`, so this append is refused and `second` stays empty
        // with a duration of 0, while `first` keeps its 1 s.
        var second = Tweens.Sequence().Append(move);
        HeadlessHost.Tick();
        // Left on its own, this tween starts in the next tick, which is what makes the later
        // append too late. The two refused appends account for the two warnings.
        var late = t.ScaleTo(2f, 1f);
        HeadlessHost.Tick();
        second.Append(late);

        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.Equal(2, Logged.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
