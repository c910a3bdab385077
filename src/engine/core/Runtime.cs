using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// The frame loop. Each <see cref="Frame"/> runs, in this order: input; first-active steps of components that
/// became active; per-frame steps in creation order; timed routines, due delayed calls and tweens; after-frame
/// steps; deferred destruction and a requested scene load. The host draws after it returns. The engine services
/// of the input and timer stages, and everything the reset clears, are registered in one place: <see cref="Services"/>.
/// </summary>
public static class Runtime
{
    private static readonly List<Component> components = new();

    // The frame walks only what can do something: active components still waiting for their first-active step,
    // and active ones whose type has a per-frame or after-frame step of its own (a sprite or a collider has neither;
    // a pooled object asleep is not active). Components join and leave these lists as they are enabled and disabled.
    private static readonly StepList toStart = new();
    private static readonly StepList framers = new();
    private static readonly StepList afterFramers = new();
    private static readonly ConcurrentDictionary<Type, StepKinds> stepKinds = new();
    private static readonly Func<Type, StepKinds> FindStepKinds = static type =>
        (Overrides(type, nameof(Component.OnFrame)) ? StepKinds.Frame : StepKinds.None)
        | (Overrides(type, nameof(Component.OnAfterFrame)) ? StepKinds.AfterFrame : StepKinds.None);

    private static bool anyDied;

    [Flags]
    internal enum StepKinds
    {
        None = 0,
        Frame = 1,
        AfterFrame = 2,
    }
    private static readonly List<object> destroyQueue = new();
    private static long nextOrder;
    private static bool paused;

    public static SceneDirector Scenes { get; private set; } = new();

    /// <summary>
    /// The engine services, in the order they join the frame and the reset. A new service is one line here: its
    /// step runs in its stage, in this order, and its reset runs with <see cref="Reset"/>.
    /// </summary>
    public static FrameServices Services { get; } = RegisterEngineServices();

    private static FrameServices RegisterEngineServices()
    {
        var s = new FrameServices();
        s.Add("pointer", FrameStage.Input, Pointer.Step, Pointer.Reset);
        s.Add("keys", FrameStage.Input, KeyInput.Step, KeyInput.Reset);
        s.Add("input hooks", FrameStage.Input, static () => InputStep?.Invoke(), static () => InputStep = null);
        s.Add("widgets", Widgets.Reset);
        s.Add("pointer casters", PointerCaster.Reset);
        s.Add("routines", FrameStage.Timers, static () => Routines.Step(Clock.Delta, Clock.UnscaledDelta), Routines.Reset);
        s.Add("delayed calls", FrameStage.Timers, static () => DelayedCalls.Step(Clock.Delta), DelayedCalls.Reset);
        s.Add("tweens", FrameStage.Timers, static () => Tweening.Tweens.Step(Clock.Delta, Clock.UnscaledDelta), Tweening.Tweens.Reset);
        s.Add("asset loader", FrameStage.Timers, AssetLoader.Step, AssetLoader.Reset);
        s.Add("camera rigs", FrameStage.Timers, CameraRig.StepAll, CameraRig.Reset);
        s.Add("emitters", FrameStage.Timers, Emitter.StepAll, Emitter.Reset);
        s.Add("animators", FrameStage.Timers, static () => Animator.StepAll(Clock.Delta, Clock.UnscaledDelta), Animator.Reset);
        s.Add("service hooks", FrameStage.Timers, static () => ServicesStep?.Invoke(), static () => ServicesStep = null);
        s.Add("cameras", Camera.Reset);
        s.Add("virtual cameras", VirtualCamera.Reset);
        s.Add("colliders", BoxCollider.Reset);
        s.Add("exclusion pairs", ExclusionPairs.Reset);
        s.Add("world drawables", WorldDraw.Reset);
        s.Seal();
        return s;
    }

    /// <summary>Everything the host hooks into the input step (pointer state, widget hit tests).</summary>
    public static event Action? InputStep;

    /// <summary>Hooks run at the end of the timer stage, after the engine's own services.</summary>
    public static event Action? ServicesStep;

    public static int ComponentCount => components.Count;

    /// <summary>
    /// Goes up whenever the scene tree changes shape or an object's activity changes (creation, parenting, sibling
    /// order, activation, destruction, scene loads), so walks of the tree can keep their result until it does.
    /// </summary>
    internal static long HierarchyVersion { get; private set; }

    internal static void HierarchyChanged() => HierarchyVersion++;

    public static bool IsPaused => paused;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        Clock.Advance(unscaledDelta);

        // 1. input
        Services.Step(FrameStage.Input);

        // 2. first-active steps, in creation order, of the active components that have not had theirs
        long limit = nextOrder;
        int version = toStart.Version;
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            // One created during this step waits for the next frame.
            if (c.Order >= limit)
                break;
            if (!c.Started && c.IsActiveAndEnabled && c.Created)
            {
                c.Started = true;
                toStart.Remove(c);
                try
                {
                    c.OnFirstActive();
                }
                catch (Exception ex)
                {
                    Failed(c, ex);
                }
            }
            if (toStart.Version != version)
            {
                version = toStart.Version;
                i = toStart.IndexAfter(c.Order) - 1;
            }
        }

        // 3. per-frame steps, in creation order, of the components whose type has one
        Walk(framers, afterFrame: false);

        // 4. routines, delayed calls, tweens, then the other engine services
        Services.Step(FrameStage.Timers);

        // 5. after-frame steps
        Walk(afterFramers, afterFrame: true);

        // 6. deferred destruction, then a requested scene load
        FlushDestroyed();
        Scenes.ApplyPending();
        if (anyDied)
        {
            anyDied = false;
            components.RemoveAll(IsDead);
        }
    }

    private static readonly Predicate<Component> IsDead = static c => !c.IsAlive;

    /// <summary>Tells every live component the application was paused or resumed.</summary>
    public static void SetPaused(bool value)
    {
        if (paused == value)
            return;
        paused = value;
        foreach (var c in components.ToArray())
        {
            if (c.IsAlive && c.Created)
                Guard(c, () => c.OnPaused(value));
        }
    }

    /// <summary>Throws everything away: objects, routines, calls, tweens, time. Tests and fresh runs start here.</summary>
    public static void Reset()
    {
        foreach (var root in Scenes.Current.Roots.ToArray())
            root.DestroyNow();
        foreach (var root in Scenes.Persistent.Roots.ToArray())
            root.DestroyNow();
        components.Clear();
        toStart.Clear();
        framers.Clear();
        afterFramers.Clear();
        anyDied = false;
        destroyQueue.Clear();
        Services.ResetAll();
        Clock.Reset();
        Scenes = new SceneDirector();
        paused = false;
        nextOrder = 0;
        ResetHooks?.Invoke();
    }

    /// <summary>Engine services with static state of their own clear it here on <see cref="Reset"/>.</summary>
    public static event Action? ResetHooks;

    internal static void Register(Component component)
    {
        component.Order = nextOrder++;
        components.Add(component);
        component.StepFlags = stepKinds.GetOrAdd(component.GetType(), FindStepKinds);
    }

    /// <summary>The component became active and enabled: its steps join the frame.</summary>
    internal static void Joined(Component c)
    {
        if (!c.Started)
            toStart.Add(c);
        if ((c.StepFlags & StepKinds.Frame) != 0 && !c.FrameStepSkipped)
            framers.Add(c);
        if ((c.StepFlags & StepKinds.AfterFrame) != 0)
            afterFramers.Add(c);
    }

    /// <summary>An active component left or rejoined the walk of per-frame steps.</summary>
    internal static void FrameStepChanged(Component c)
    {
        if ((c.StepFlags & StepKinds.Frame) == 0)
            return;
        if (c.FrameStepSkipped)
            framers.Remove(c);
        else
            framers.Add(c);
    }

    /// <summary>The component stopped being active and enabled (or went): its steps leave the frame.</summary>
    internal static void Left(Component c)
    {
        toStart.Remove(c);
        if ((c.StepFlags & StepKinds.Frame) != 0)
            framers.Remove(c);
        if ((c.StepFlags & StepKinds.AfterFrame) != 0)
            afterFramers.Remove(c);
    }

    /// <summary>
    /// Runs one step of every component in the list, in creation order. A step may enable or disable others: the
    /// walk then finds its place again after the component it just ran, so each runs at most once and none that
    /// is still due is skipped. Components created during the walk have not started and wait for the next frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Walk(StepList list, bool afterFrame)
    {
        int version = list.Version;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                // Called directly rather than through Guard: a delegate made per component per frame is garbage.
                try
                {
                    if (afterFrame)
                        c.OnAfterFrame();
                    else
                        c.OnFrame();
                }
                catch (Exception ex)
                {
                    Failed(c, ex);
                }
            }
            if (list.Version != version)
            {
                version = list.Version;
                i = list.IndexAfter(c.Order) - 1;
            }
        }
    }

    /// <summary>A component has gone; the frame's lists drop it at the end of the frame.</summary>
    internal static void NoteDeath() => anyDied = true;

    /// <summary>The type (or a base between it and <see cref="Component"/>) overrides the named step.</summary>
    private static bool Overrides(Type type, string step)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == step && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
            }
        }
        return false;
    }

    internal static void QueueDestroy(object target) => destroyQueue.Add(target);

    private static void FlushDestroyed()
    {
        // Destroying can queue more (a component's destruction step destroying another object).
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject obj:
                    obj.DestroyNow();
                    break;
                case Component c:
                    c.DestroySelf();
                    break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Runs a notification; an exception is logged with its component and never leaves the frame.</summary>
    internal static void Guard(Component c, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Failed(c, ex);
        }
    }

    /// <summary>Logs a notification that threw, with its component.</summary>
    internal static void Failed(Component c, Exception ex) =>
        Log.Error($"{c.GetType().Name} on {(c.IsAlive ? c.Owner.Name : "?")} failed: {ex}", c.IsAlive ? c.Owner : null);
}
