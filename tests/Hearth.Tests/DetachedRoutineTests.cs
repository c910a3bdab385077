using System.Collections;

namespace Hearth.Tests;

/// <summary>
/// A detached routine runs exactly like a kept one, and its reused holder starts every new body clean: no wait,
/// nested body or stop of the routine before it reaches the next.
/// </summary>
public class DetachedRoutineTests : EngineTest
{
    private sealed class Runner : Component
    {
        public readonly List<string> Steps = new();

        public IEnumerator Body(string name, float wait)
        {
            Steps.Add($"{name}@{Clock.FrameCount}");
            yield return Nested(name, wait);
            Steps.Add($"{name}-done@{Clock.FrameCount}");
        }

        private IEnumerator Nested(string name, float wait)
        {
            yield return null;
            Steps.Add($"{name}-nested@{Clock.FrameCount}");
            yield return Wait.Seconds(wait);
        }
    }

    private static Runner MakeRunner()
    {
        var r = new SceneObject("r").Add<Runner>();
        HeadlessHost.Tick();
        return r;
    }

    [Fact]
    public void ADetachedRoutineKeepsTheTimingOfAKeptOne()
    {
        var kept = new SceneObject("kept").Add<Runner>();
        var detached = new SceneObject("detached").Add<Runner>();
        HeadlessHost.Tick();
        var routine = kept.RunRoutine(kept.Body("a", 0.1f));
        detached.RunDetachedRoutine(detached.Body("a", 0.1f));
        HeadlessHost.Frames(12);
        Assert.Equal(["a@1", "a-nested@2", "a-done@8"], kept.Steps);
        Assert.Equal(kept.Steps, detached.Steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void AHolderReusedAfterAStopOrAnEndStartsItsNextBodyClean()
    {
        var r = MakeRunner();

        // Stopped inside its nested body and waiting: the next routine, started in the same frame, is not disturbed.
        r.RunDetachedRoutine(r.Body("first", 1f));
        HeadlessHost.Frames(3);
        r.StopAllRoutines();
        r.RunDetachedRoutine(r.Body("second", 0.05f));
        HeadlessHost.Frames(10);

        // Ended: its holder is taken by the next two, which run side by side.
        r.RunDetachedRoutine(r.Body("third", 0.05f));
        r.RunDetachedRoutine(r.Body("fourth", 0.1f));
        HeadlessHost.Frames(12);

        Assert.Equal(
            [
                "first@1", "first-nested@2",
                "second@4", "second-nested@5", "second-done@8",
                "third@14", "fourth@14", "third-nested@15", "fourth-nested@15", "third-done@18", "fourth-done@21",
            ],
            r.Steps);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void AnInactiveOwnerIsRefusedAsBeforeAndItsHolderIsNotLost()
    {
        var r = MakeRunner();
        r.Owner.SetActive(false);
        r.RunDetachedRoutine(r.Body("refused", 0f));
        Assert.Single(Logged.Errors, e => e.Message == "Routine cannot start: r is inactive.");
        r.Owner.SetActive(true);
        r.RunDetachedRoutine(r.Body("later", 0f));
        HeadlessHost.Frames(3);
        Assert.Equal(["later@1", "later-nested@2", "later-done@3"], r.Steps);
    }
}
