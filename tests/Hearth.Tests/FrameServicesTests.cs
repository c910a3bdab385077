/*
 * Checks the order in which engine services step, how added services join a stage, and what a
 * reset does to them. Components and services write words into one shared list while the host runs
 * frames, and that list is compared with the expected sequence. Because the list is static, it
 * outlives a test instance and must be cleared before it is used.
 */
namespace Hearth.Tests;

/// <summary>Engine services join the frame and the reset through one ordered registration.</summary>
public class FrameServicesTests : EngineTest
{
    private static readonly List<string> Seen = new();

    private sealed class Recorder : Component
    {
        protected internal override void OnFirstActive() => Seen.Add("first");

        protected internal override void OnFrame() => Seen.Add("frame");

        protected internal override void OnAfterFrame() => Seen.Add("after");
    }

    /// <summary>
    /// One object plays both parts: registering it once makes it step in its stage and be told of
    /// the reset.
    /// </summary>
    private sealed class Ticker : IStepsInFrame, IResetsWithRuntime
    {
        public int Resets;

        public void Step() => Seen.Add("timers");

        public void Reset() => Resets++;
    }

    [Fact]
    public void TheEngineServicesStepInTheFramesOrder()
    {
        // Input first; then, after the per-frame steps, routines, delayed calls and tweens before the others.
        Assert.Equal(
            new[]
            {
                "Input pointer", "Input keys", "Input input hooks", "- widgets", "- pointer casters",
                "Timers routines", "Timers delayed calls", "Timers tweens", "Timers asset loader", "Timers camera rigs",
                "Timers emitters", "Timers animators", "Timers service hooks",
                "- cameras", "- virtual cameras", "- colliders", "- exclusion pairs", "- world drawables",
            },
            Runtime.Services.Describe());
    }

    [Fact]
    public void AnAddedServiceStepsInItsStageAndGoesWithTheNextReset()
    {
        Seen.Clear();
        var ticker = new Ticker();
        Runtime.Services.Add("ticker", FrameStage.Timers, ticker);
        // Registered ahead of feeler in the same stage, so the "input" entries show that a
        // throwing service does not stop those after it.
        Runtime.Services.Add("broken", FrameStage.Input, static () => throw new InvalidOperationException("boom"));
        Runtime.Services.Add("feeler", FrameStage.Input, static () => Seen.Add("input"));
        new SceneObject("r").Add<Recorder>();

        HeadlessHost.Frames(2);

        // "first" appears only in the first frame, and the Timers stage runs between OnFrame and
        // OnAfterFrame.
        Assert.Equal(new[] { "input", "first", "frame", "timers", "after", "input", "frame", "timers", "after" }, Seen);
        // The failing service stays registered and is tried again in the next frame: two frames,
        // two errors.
        Assert.Equal(2, Logged.Errors.Count(e => e.Message.StartsWith("Engine step failed: System.InvalidOperationException: boom", StringComparison.Ordinal)));

        Runtime.Reset();
        Seen.Clear();
        HeadlessHost.Frames(1);
        // The reset reaches the ticker once, then removes it, so the frame run afterwards adds
        // nothing to the list.
        Assert.Equal(1, ticker.Resets);
        Assert.Empty(Seen);
        Assert.DoesNotContain(Runtime.Services.Describe(), d => d.EndsWith("ticker", StringComparison.Ordinal));
    }

    [Fact]
    public void ARegistrationUnderATakenNameOrWithoutANameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => Runtime.Services.Add("tweens", FrameStage.Timers, new Ticker()));
        // This overload takes no stage, yet its names share one space with the stepped services.
        Assert.Throws<ArgumentException>(() => Runtime.Services.Add("colliders", static () => { }));
        Assert.Throws<ArgumentException>(() => Runtime.Services.Add(" ", FrameStage.Input, static () => { }));
    }
}
