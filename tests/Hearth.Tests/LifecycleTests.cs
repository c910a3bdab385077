/*
 * Pins the order in which the engine calls components and runs their timed work. Recorder writes
 * its notifications to a static list, and tests compare that list after HeadlessHost.Tick or
 * Frames has moved the clock. Waiter does the same for routines and delayed calls, stamping its
 * steps with Clock.FrameCount, so expected values such as half@32 are frame numbers. The remaining
 * tests cover exceptions, copying an object tree and scene loads.
 */
using System.Collections;
using Hearth;

namespace Hearth.Tests;

public class LifecycleTests : EngineTest
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public static string NextLabel = "a";
        /// <summary>
        /// Read when the component is constructed. OnCreated can run inside Add, so a label set on
        /// the instance afterwards would come too late; callers change NextLabel before Add.
        /// </summary>
        public string Label = NextLabel;

        protected internal override void OnCreated() => Calls.Add(Label + ":created");

        protected internal override void OnEnabled() => Calls.Add(Label + ":enabled");

        protected internal override void OnFirstActive() => Calls.Add(Label + ":first");

        protected internal override void OnFrame() => Calls.Add(Label + ":frame");

        protected internal override void OnAfterFrame() => Calls.Add(Label + ":after");

        protected internal override void OnDisabled() => Calls.Add(Label + ":disabled");

        protected internal override void OnDestroyed() => Calls.Add(Label + ":destroyed");
    }

    private sealed class Spawner : Component
    {
        public SceneObject? Spawned;

        protected internal override void OnFrame()
        {
            // Spawns once; otherwise later ticks would add more recorders and spoil the expected
            // list.
            if (Spawned != null)
                return;
            Spawned = new SceneObject("spawned");
            Recorder.NextLabel = "b";
            Spawned.Add<Recorder>();
            // NextLabel is static and the test constructor does not reset it, so it is put back
            // here for the recorders that follow.
            Recorder.NextLabel = "a";
        }
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void NotificationsRunInFrameOrder()
    {
        var obj = new SceneObject("a");
        obj.Add<Recorder>();
        // Both calls happen inside Add, before any frame has run.
        Assert.Equal(new[] { "a:created", "a:enabled" }, Recorder.Calls);

        HeadlessHost.Tick();
        HeadlessHost.Tick();
        // Destroy only marks the object: it stays alive, gets a full third frame, and is disabled
        // and destroyed at the end of it.
        obj.Destroy();
        Assert.True(obj.IsAlive);
        HeadlessHost.Tick();

        Assert.False(obj.IsAlive);
        Assert.Equal(
            new[] { "a:created", "a:enabled", "a:first", "a:frame", "a:after", "a:frame", "a:after", "a:frame", "a:after", "a:disabled", "a:destroyed" },
            Recorder.Calls);
    }

    [Fact]
    public void ObjectCreatedDuringFrameStartsNextFrame()
    {
        var spawner = new SceneObject("spawner").Add<Spawner>();
        HeadlessHost.Tick();
        // Add inside OnFrame creates and enables at once, but the first-active, frame and
        // after-frame calls wait for the next tick.
        Assert.Equal(new[] { "b:created", "b:enabled" }, Recorder.Calls);
        HeadlessHost.Tick();
        Assert.Equal(new[] { "b:created", "b:enabled", "b:first", "b:frame", "b:after" }, Recorder.Calls);
        Assert.NotNull(spawner.Spawned);
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndReactivationDoesNotRecreate()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Add<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched; only the parent makes it inactive. That is why
        // reactivating the parent brings it back, with a second enabled but no second created.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:disabled", "a:enabled" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveObjectIsCreatedWhenFirstActivated()
    {
        var obj = new SceneObject("a");
        // Deactivated before Add, so even OnCreated is held back until the first activation.
        obj.SetActive(false);
        obj.Add<Recorder>();
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "a:created", "a:enabled" }, Recorder.Calls);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Goes through the kinds of wait in turn: one frame, scaled seconds, a condition, and
        /// another routine that itself waits in real time.
        /// </summary>
        public IEnumerator Body()
        {
            Steps.Add($"start@{Clock.FrameCount}");
            yield return null;
            Steps.Add($"frame@{Clock.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Steps.Add($"half@{Clock.FrameCount}");
            yield return Wait.Until(() => Clock.FrameCount >= 40);
            Steps.Add($"until@{Clock.FrameCount}");
            yield return RunRoutine(Inner());
            Steps.Add($"inner-done@{Clock.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return Wait.RealSeconds(0.1f);
        }

        /// <summary>
        /// Found by its name in the CallLater tests, so renaming it means changing their strings
        /// too.
        /// </summary>
        public void Ping() => Steps.Add($"ping@{Clock.FrameCount}");
    }

    [Fact]
    public void RoutinesResumeAfterEachKindOfWait()
    {
        var w = new SceneObject("w").Add<Waiter>();
        HeadlessHost.Tick();
        w.RunRoutine(w.Body());
        HeadlessHost.Frames(60);
        // RunRoutine runs the body up to its first yield at once, hence start@1. Half a second at
        // 60 frames a second is 30 frames, from 2 to 32; the condition holds at 40, and the inner
        // real-time wait ends at 47.
        Assert.Equal(new[] { "start@1", "frame@2", "half@32", "until@40", "inner-done@47" }, w.Steps);
    }

    [Fact]
    public void ScaledWaitsStopWhileTimeIsPaused()
    {
        var w = new SceneObject("w").Add<Waiter>();
        w.RunRoutine(w.Body());
        Clock.Scale = 0;
        HeadlessHost.Frames(100);
        // Waiting one frame ignores the time scale, so frame@1 is still reached. The half-second
        // wait counts scaled time and gets nowhere in the remaining 99 frames.
        Assert.Equal(new[] { "start@0", "frame@1" }, w.Steps);
    }

    [Fact]
    public void RoutinesOfInactiveOrDestroyedOwnersStop()
    {
        var w = new SceneObject("w").Add<Waiter>();
        var r = w.RunRoutine(w.Body());
        w.Owner.SetActive(false);
        Assert.False(r.IsRunning);
        w.Owner.SetActive(true);
        // Reactivating lets the owner start a new routine, which DestroyNow then stops without
        // waiting for a tick.
        var r2 = w.RunRoutine(w.Body());
        w.Owner.DestroyNow();
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void DelayedCallsByNameRunOnceDueAndCanBeCancelled()
    {
        var w = new SceneObject("w").Add<Waiter>();
        w.CallLater("Ping", 0.5f);
        Assert.True(w.IsCallPending("Ping"));
        // Half a second is 30 frames: nothing after 29, and after 31 exactly one call, made in
        // frame 30.
        HeadlessHost.Frames(29);
        Assert.Empty(w.Steps);
        HeadlessHost.Frames(2);
        Assert.Equal(new[] { "ping@30" }, w.Steps);
        Assert.False(w.IsCallPending("Ping"));

        w.CallLater("Ping", 0.1f);
        w.CancelCall("Ping");
        // 20 frames is well past the 0.1 seconds, so a call that was not cancelled would have
        // shown up.
        HeadlessHost.Frames(20);
        Assert.Single(w.Steps);
    }

    [Fact]
    public void DelayedCallOfUnknownNameLogsAnErrorAndDoesNothing()
    {
        var w = new SceneObject("w").Add<Waiter>();
        w.CallLater("NoSuchThing", 0.1f);
        // The name is looked up when CallLater is called, so the error appears at once and nothing
        // is queued.
        Assert.False(w.IsCallPending("NoSuchThing"));
        Assert.Single(Logged.Errors);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInAStepIsLoggedAndTheFrameGoesOn()
    {
        new SceneObject("t").Add<Thrower>();
        var r = new SceneObject("r").Add<Recorder>();
        HeadlessHost.Tick();
        // The thrower was added first, yet the recorder still gets its frame.
        Assert.Contains("a:frame", Recorder.Calls);
        Assert.Single(Logged.Errors);
        _ = r;
    }

    /// <summary>
    /// Its fields cover what a copy must handle: a reference to a child, one to itself, a list of
    /// references and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Part;
        public Holder? Self;
        public List<SceneObject> Parts = new();
        public int Value;
    }

    [Fact]
    public void CopiesRemapInnerReferencesAndKeepValues()
    {
        var template = new SceneObject("t");
        var part = new SceneObject("part", template.Transform);
        var holder = template.Add<Holder>();
        holder.Part = part;
        holder.Self = holder;
        holder.Parts.Add(part);
        holder.Value = 7;
        template.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        var copy = SceneObject.Copy(template);
        var h = copy.Get<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Equal(7, h.Value);
        // References inside the copied tree must point at their copied counterparts; a copy still
        // holding the template's part would change the template.
        Assert.Same(copy.Transform.GetChild(0).Owner, h.Part);
        Assert.Same(h, h.Self);
        // The list is a new one with remapped elements, so adding to the copy's list leaves the
        // template's alone.
        Assert.NotSame(holder.Parts, h.Parts);
        Assert.Same(h.Part, h.Parts[0]);
        Assert.Equal(template.Transform.LocalPosition, copy.Transform.LocalPosition);
    }

    [Fact]
    public void SceneLoadReplacesObjectsAtEndOfFrameAndKeepsSurvivors()
    {
        int built = 0;
        Runtime.Scenes.Register("Next", () =>
        {
            built++;
            new SceneObject("fresh");
        });
        var old = new SceneObject("old");
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        string? loadedName = null;
        Runtime.Scenes.Loaded += s => loadedName = s.Name;

        // Load only requests the change. The old scene lives until the end of the next tick, when
        // the builder runs once and objects not marked to be kept are destroyed.
        Runtime.Scenes.Load("Next");
        Assert.True(old.IsAlive);
        HeadlessHost.Tick();

        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(1, built);
        Assert.Equal("Next", loadedName);
        Assert.NotNull(Runtime.Scenes.Find("fresh"));
        // The load happens at the end of the tick, so no time has yet been counted for the new
        // scene.
        Assert.Equal(0, Clock.SinceSceneLoad);
    }
}
