/*
 * Extends an animator graph that is already running: after two frames in Idle it gains an integer
 * parameter, a state and a transition, and two ticks must then lead from Idle through Run to Fast.
 */
namespace Hearth.Tests;

/// <summary>Parameter values live in slots by declaration order; a graph that grows after an animator started still works.</summary>
public class AnimatorLateParamTests : EngineTest
{
    [Fact]
    public void AParameterDeclaredAfterTheAnimatorStartedTakesItsStartValueAndDrivesATransition()
    {
        var graph = new AnimatorGraph("g");
        graph.Trigger("Go");
        var idle = graph.State("Idle", 1f, loop: true);
        var run = graph.State("Run", 1f, loop: true);
        idle.To(run).WhenTrigger("Go");
        var animator = new SceneObject("a").Add<Animator>();
        animator.Graph = graph;
        HeadlessHost.Frames(2);

        graph.Int("Level", 7);
        var fast = graph.State("Fast", 1f, loop: true);
        run.To(fast).WhenInt("Level", IntTest.Greater, 8);

        // Level reads 7 before anything sets it. Since 7 is not above 8, Run holds until 9 is set.
        Assert.Equal(7, animator.GetInteger("Level"));
        animator.SetTrigger("Go");
        HeadlessHost.Tick();
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Go"));
        animator.SetInteger("Level", 9);
        HeadlessHost.Tick();
        Assert.Equal("Fast", animator.CurrentStateName);
    }
}
