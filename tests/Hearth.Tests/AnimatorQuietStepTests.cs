namespace Hearth.Tests;

/// <summary>
/// An animator skips transitions whose parameters have not changed since they last failed; a change to a parameter, to
/// the graph, or to the state must still be noticed at the next step.
/// </summary>
public class AnimatorQuietStepTests : EngineTest
{
    private static (AnimatorGraph Graph, AnimatorState Idle, Animator Animator) Idle()
    {
        var graph = new AnimatorGraph("g").Float("Speed").Bool("Down");
        var idle = graph.State("Idle", 1f, loop: true);
        var animator = new SceneObject("a").Add<Animator>();
        animator.Graph = graph;
        HeadlessHost.Frames(5);
        return (graph, idle, animator);
    }

    [Fact]
    public void ATransitionAddedAfterQuietStepsThatAlreadyHoldsFiresAtTheNextStep()
    {
        var (graph, idle, animator) = Idle();
        var walk = graph.State("Walk", 1f, loop: true);
        idle.To(walk).WhenBool("Down", false);
        HeadlessHost.Tick();
        Assert.Equal("Walk", animator.CurrentStateName);

        // From any state, made able to restart its own target only later.
        var again = graph.State("Again", 0.5f, loop: true);
        var fromAny = graph.FromAnyState(again).WhenBool("Down", false);
        fromAny.AllowSelf = false;
        HeadlessHost.Frames(3);
        Assert.Equal("Again", animator.CurrentStateName);
        animator.Play("Again", 0.1f);
        HeadlessHost.Frames(3);
        Assert.Equal(0.1f + (3 / 60f / 0.5f), animator.NormalizedTime, 3);
        fromAny.AllowSelf = true;
        HeadlessHost.Tick();
        Assert.True(animator.NormalizedTime < 0.1f);
    }

    [Fact]
    public void ParameterChangesAndReEnablingAreNoticedAfterQuietSteps()
    {
        var (graph, idle, animator) = Idle();
        var run = graph.State("Run", 1f, loop: true);
        idle.To(run).WhenFloat("Speed", greater: true, 0.5f);
        var fall = graph.State("Fall", 1f, loop: true);
        run.To(fall).WhenBool("Down", true);
        HeadlessHost.Frames(5);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetFloat("Speed", 0.7f);
        HeadlessHost.Tick();
        Assert.Equal("Run", animator.CurrentStateName);
        HeadlessHost.Frames(5);
        animator.SetBool("Down", true);
        HeadlessHost.Tick();
        Assert.Equal("Fall", animator.CurrentStateName);

        // Enabled again: the default state with the start values, whose transitions are tested afresh.
        animator.Enabled = false;
        animator.Enabled = true;
        HeadlessHost.Frames(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetFloat("Speed", 0.9f);
        HeadlessHost.Tick();
        Assert.Equal("Run", animator.CurrentStateName);
    }
}
