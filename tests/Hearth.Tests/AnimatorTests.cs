/*
 * Drives small animator graphs frame by frame and checks the state, parameters, event hits and
 * phases that result. BearGraph builds the shared graph and Bear puts it on a fresh object beside
 * an Impacts component, which logs the OnHit events. A test sets parameters, then ticks the host,
 * because transitions are taken in a step and not in the setter. The frame numbers rest on a clock
 * that starts at zero and on steps of a sixtieth of a second: 30 steps make half of a one-second
 * state.
 */
using Hearth;

namespace Hearth.Tests;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Receives the graph's "OnHit" events by method name. It notes the state and frame at the
    /// moment of the call, so a late, early or repeated event shows up in the list. It needs an
    /// Animator on the same object.
    /// </summary>
    private sealed class Impacts : Component
    {
        public readonly List<string> Hits = new();

        public void OnHit() => Hits.Add($"{Owner.Get<Animator>()!.CurrentStateName}@{Clock.FrameCount}");
    }

    /// <summary>A small bear-like graph: idle loops, "ATK" plays a one-second attack with an impact half way, then idle.</summary>
    private static AnimatorGraph BearGraph()
    {
        var g = new AnimatorGraph("bear").Trigger("ATK").Bool("Running").Int("Coeff");
        // Declared first, with no start state named anywhere; the tests expect a new animator to
        // stand here.
        var idle = g.State("Idle", 1f, loop: true);
        var run = g.State("Run", 0.5f, loop: true);
        var attack = g.State("Attack", 1f).On(0.5f, "OnHit");
        var crit = g.State("Crit", 2f).On(0.25f, "OnHit").On(0.75f, "OnHit");
        idle.To(run).WhenBool("Running", true);
        run.To(idle).WhenBool("Running", false);
        // Both any-state transitions need ATK, and Coeff decides between them: -1 gives Crit,
        // anything else Attack. The conditions exclude each other, so their order does not matter.
        // An untouched Coeff is 0 and leads to Attack.
        g.FromAnyState(crit).WhenTrigger("ATK").WhenInt("Coeff", IntTest.Equals, -1);
        g.FromAnyState(attack).WhenTrigger("ATK").WhenInt("Coeff", IntTest.NotEquals, -1);
        attack.To(idle).AfterExit();
        crit.To(idle).AfterExit();
        return g;
    }

    /// <summary>
    /// The graph is assigned before Impacts is added, so events must find a receiver that joined
    /// the object later.
    /// </summary>
    private static (Animator, Impacts) Bear()
    {
        var obj = new SceneObject("bear");
        var a = obj.Add<Animator>();
        a.Graph = BearGraph();
        return (a, obj.Add<Impacts>());
    }

    [Fact]
    public void TriggersBoolsAndIntsChooseTheTransitionAndTriggersAreUsedUp()
    {
        var (a, _) = Bear();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetBool("Running", true);
        HeadlessHost.Tick();
        Assert.Equal("Run", a.CurrentStateName);

        // Running is still true here, yet the any-state transition takes the bear out of Run.
        a.SetInteger("Coeff", -1);
        a.SetTrigger("ATK");
        HeadlessHost.Tick();
        Assert.Equal("Crit", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("ATK"));

        // With Coeff at 2 a surviving trigger would lead to Attack. Staying in Crit proves that
        // the reset withdrew it before the step; the int and the bool keep their values, as only
        // triggers are used up.
        a.SetInteger("Coeff", 2);
        a.SetTrigger("ATK");
        a.ResetTrigger("ATK");
        HeadlessHost.Tick();
        Assert.Equal("Crit", a.CurrentStateName);
        Assert.Equal(2, a.GetInteger("Coeff"));
        Assert.True(a.GetBool("Running"));
    }

    [Fact]
    public void ExitTimeEndsAOneShotStateAndEventsFireOncePerPass()
    {
        var (a, impacts) = Bear();
        a.SetTrigger("ATK");
        HeadlessHost.Tick(); // frame 1: into Attack
        // Entering Attack takes frame 1 without advancing it, so these frames reach 29/60, just
        // short of the event at 0.5.
        HeadlessHost.Frames(29);
        Assert.Empty(impacts.Hits);
        HeadlessHost.Tick(); // frame 31: 0.5 of the attack
        Assert.Equal(new[] { "Attack@31" }, impacts.Hits);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        // Brings the attack to 60/60, where the exit transition returns to Idle without firing the
        // event again.
        HeadlessHost.Frames(30);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Single(impacts.Hits);
    }

    [Fact]
    public void LoopingStatesCountPassesAndRepeatTheirEvents()
    {
        var g = new AnimatorGraph();
        g.State("Spin", 0.5f, loop: true).On(0f, "OnHit");
        var obj = new SceneObject("s");
        var a = obj.Add<Animator>();
        a.Graph = g;
        var impacts = obj.Add<Impacts>();
        // 1.25 s over a 0.5 s loop is 2.5 passes. The event at 0 fires as passes one, two and
        // three begin, hence 3 hits; NormalizedTime keeps the whole passes while Phase keeps only
        // the fraction.
        HeadlessHost.Run(1.25f);
        Assert.Equal(3, impacts.Hits.Count);
        Assert.Equal(2.5f, a.NormalizedTime, 2);
        Assert.Equal(0.5f, a.Phase, 2);
    }

    [Fact]
    public void UnknownParametersWarnOnceAndChangeNothing()
    {
        var (a, _) = Bear();
        // Three warnings come from four calls: one for both LAND calls, one for using the trigger
        // ATK as a bool, and one for reading "Nope". The mistyped SetBool must not fire ATK, so
        // the state stays Idle.
        a.SetTrigger("LAND");
        a.SetTrigger("LAND");
        a.SetBool("ATK", true);
        Assert.False(a.GetBool("Nope"));
        HeadlessHost.Tick();
        Assert.Equal("Idle", a.CurrentStateName);
        var warnings = Logged.Warnings.Select(w => w.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("\"LAND\""));
        Assert.Contains(warnings, w => w.Contains("\"ATK\" is a Trigger"));
    }

    [Fact]
    public void ReenablingStartsOverAndCopiesKeepTheirOwnParameters()
    {
        var (a, _) = Bear();
        a.SetBool("Running", true);
        HeadlessHost.Tick();
        // The source is in Run with Running set; neither the state nor the parameter value may
        // travel to the copy.
        var copy = SceneObject.Copy(a.Owner).Get<Animator>()!;
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.False(copy.GetBool("Running"));

        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.GetBool("Running"));
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateStartsFreshAndSharesNothingWithIt()
    {
        // Pools copy their pieces from a template that has run before; each copy has its own holder from the start.
        var (a, _) = Bear();
        a.SetBool("Running", true);
        HeadlessHost.Tick();
        // Deactivating keeps the old values readable; they are cleared on the next activation,
        // which the later checks on both animators rely on.
        a.Owner.SetActive(false);
        var copyObj = SceneObject.Copy(a.Owner);
        var copy = copyObj.Get<Animator>()!;
        Assert.False(copy.GetBool("Running"));
        copy.SetInteger("Coeff", 7);
        Assert.Equal(0, a.GetInteger("Coeff"));
        Assert.True(a.GetBool("Running"));

        // Activation starts the copy over, so the 7 written while it was inactive is gone.
        copyObj.SetActive(true);
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal(0, copy.GetInteger("Coeff"));
        copy.SetBool("Running", true);
        HeadlessHost.Tick();
        Assert.Equal("Run", copy.CurrentStateName);
        // The inactive template still reports its last state, and restarting it must leave the
        // running copy alone.
        Assert.Equal("Run", a.CurrentStateName);
        a.Owner.SetActive(true);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal("Run", copy.CurrentStateName);
    }

    [Fact]
    public void ParameterIdsAreStableAndWorkLikeNames()
    {
        var (a, _) = Bear();
        int id = Animator.ParamId("Running");
        Assert.Equal(id, Animator.ParamId("Running"));
        a.SetBool(id, true);
        Assert.True(a.GetBool("Running"));
    }

    [Fact]
    public void APosedStateIsToldItsPhaseEveryStep()
    {
        var phases = new List<float>();
        var g = new AnimatorGraph();
        g.State("Pulse", 0.5f, loop: true).Posed((a, phase) => phases.Add(phase));
        var anim = new SceneObject("button").Add<Animator>();
        anim.Graph = g;
        // 15 steps are 0.25 s, half of the 0.5 s loop, so the last phase is 0.5. The first step
        // already advances the time and reports it.
        HeadlessHost.Frames(15);
        Assert.Equal(15, phases.Count);
        Assert.Equal(0.5f, phases[^1], 3);
        anim.Enabled = false;
        HeadlessHost.Frames(5);
        Assert.Equal(15, phases.Count);
    }
}
