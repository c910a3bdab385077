/*
 * Traces a routine that yields plain enumerators two levels deep, without RunRoutine on the inner
 * ones. The steps carry the frame number, which shows where a frame passes and where control moves
 * on within the same frame.
 */
using System.Collections;

namespace Hearth.Tests;

/// <summary>A routine that yields an enumerator runs it inline, to any depth, then goes on where it was.</summary>
public class NestedRoutineTests : EngineTest
{
    private sealed class Nester : Component
    {
        public readonly List<string> Steps = new();

        public IEnumerator Outer()
        {
            Steps.Add($"outer@{Clock.FrameCount}");
            yield return Middle();
            Steps.Add($"outer-again@{Clock.FrameCount}");
            yield return Inner("second");
            Steps.Add($"outer-done@{Clock.FrameCount}");
        }

        private IEnumerator Middle()
        {
            Steps.Add($"middle@{Clock.FrameCount}");
            yield return Inner("first");
            Steps.Add($"middle-done@{Clock.FrameCount}");
        }

        private IEnumerator Inner(string name)
        {
            // The only yields that cost a frame; entering and leaving a nested body costs none.
            yield return null;
            Steps.Add($"{name}@{Clock.FrameCount}");
        }
    }

    [Fact]
    public void NestedBodiesRunInlineAndTheOuterOneGoesOnAfterThem()
    {
        var n = new SceneObject("n").Add<Nester>();
        HeadlessHost.Tick();
        var routine = n.RunRoutine(n.Outer());
        HeadlessHost.Frames(5);

        // Outer and Middle both start in frame 1. Inner resumes in frame 2, and in that same frame
        // Middle ends and Outer goes on into the second Inner, which ends in frame 3.
        Assert.Equal(new[] { "outer@1", "middle@1", "first@2", "middle-done@2", "outer-again@2", "second@3", "outer-done@3" }, n.Steps);
        Assert.False(routine.IsRunning);
    }
}
