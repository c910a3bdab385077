using System.Collections;

namespace Hearth;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the notifications below in the frame order:
/// <see cref="OnCreated"/> once when the object is first active, <see cref="OnEnabled"/> each time it becomes
/// active and enabled, <see cref="OnFirstActive"/> once before its first <see cref="OnFrame"/>, then
/// <see cref="OnFrame"/> and <see cref="OnAfterFrame"/> every frame, <see cref="OnDisabled"/> when it stops
/// being active and enabled, and <see cref="OnDestroyed"/> when it goes.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    private bool skipsFrameStep;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("The component is not attached.");

    public SceneTransform Transform => Owner.Transform;

    /// <summary>The screen-space transform of the owner, for widgets.</summary>
    public ScreenTransform Screen => Owner.Screen ?? throw new InvalidOperationException($"{Owner.Name} is not a screen-space object.");

    public string Name => Owner.Name;

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsAlive { get; private set; }

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    internal bool EnabledNotified { get; private set; }

    internal long Order { get; set; }

    /// <summary>Which frame steps this component's type has of its own.</summary>
    internal Runtime.StepKinds StepFlags { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsAlive || !Owner.ActiveInHierarchy || !Created)
                return;
            if (value)
                NotifyEnabled();
            else
                NotifyDisabled();
        }
    }

    /// <summary>
    /// While true the component stays out of the frame's walk of per-frame steps (<see cref="OnFrame"/> is not
    /// called); false puts it back in its place. For a component whose per-frame step has nothing to do for now, so
    /// that many of them asleep in this way cost nothing per frame. Its other steps are not affected.
    /// </summary>
    protected bool SkipsFrameStep
    {
        get => skipsFrameStep;
        set
        {
            if (skipsFrameStep == value)
                return;
            skipsFrameStep = value;
            if (IsAlive && EnabledNotified)
                Runtime.FrameStepChanged(this);
        }
    }

    internal bool FrameStepSkipped => skipsFrameStep;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && Owner.ActiveInHierarchy;

    /// <summary>True when the reference is set and the component still lives.</summary>
    public static bool Alive(Component? component) => component != null && component.IsAlive;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstActive()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnPaused(bool paused)
    {
    }

    // ---- timed routines ----

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait and resumes in the
    /// frame's timer step. Yield null for one frame, a <see cref="Wait"/>, or another <see cref="Routine"/>.
    /// </summary>
    public Routine RunRoutine(IEnumerator body) => Routines.Start(this, body);

    /// <summary>
    /// Starts a timed routine like <see cref="RunRoutine"/> but gives no handle to it: it ends by itself, with
    /// <see cref="StopAllRoutines"/> or when this component goes inactive, and its holder is reused afterwards.
    /// For routines started again and again (a move, a wave, a delayed sound) that no one stops or waits on alone.
    /// </summary>
    public void RunDetachedRoutine(IEnumerator body) => Routines.StartDetached(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls this component's own parameterless operation <paramref name="method"/> after a delay in scaled seconds.</summary>
    public void CallLater(string method, float delay) => DelayedCalls.Schedule(this, method, delay, repeat: -1f);

    /// <summary>Calls the operation after a delay and then every <paramref name="repeat"/> seconds.</summary>
    public void CallRepeating(string method, float delay, float repeat) => DelayedCalls.Schedule(this, method, delay, repeat);

    /// <summary>Cancels every pending call of that name, or every pending call of this component when null.</summary>
    public void CancelCall(string? method = null) => DelayedCalls.Cancel(this, method);

    public bool IsCallPending(string? method = null) => DelayedCalls.IsPending(this, method);

    /// <summary>Destroys this component alone, at the end of the frame.</summary>
    public void Remove() => Runtime.QueueDestroy(this);

    // ---- runtime plumbing ----

    internal void Bind(SceneObject obj)
    {
        owner = obj;
        IsAlive = true;
        Created = false;
        Started = false;
        EnabledNotified = false;
    }

    internal void Activate()
    {
        if (!IsAlive)
            return;
        if (!Created)
        {
            Created = true;
            try
            {
                OnCreated();
            }
            catch (Exception ex)
            {
                Runtime.Failed(this, ex);
            }
            if (!IsAlive)
                return;
        }
        if (enabled && Owner.ActiveInHierarchy)
            NotifyEnabled();
    }

    internal void Deactivate()
    {
        if (!IsAlive)
            return;
        Routines.StopAll(this);
        if (EnabledNotified)
            NotifyDisabled();
    }

    private void NotifyEnabled()
    {
        if (EnabledNotified)
            return;
        EnabledNotified = true;
        Runtime.Joined(this);
        try
        {
            OnEnabled();
        }
        catch (Exception ex)
        {
            Runtime.Failed(this, ex);
        }
    }

    private void NotifyDisabled()
    {
        if (!EnabledNotified)
            return;
        EnabledNotified = false;
        Runtime.Left(this);
        try
        {
            OnDisabled();
        }
        catch (Exception ex)
        {
            Runtime.Failed(this, ex);
        }
    }

    internal void Teardown(bool wasActive)
    {
        if (!IsAlive)
            return;
        _ = wasActive;
        Routines.StopAll(this);
        DelayedCalls.Cancel(this, null);
        if (EnabledNotified)
            NotifyDisabled();
        if (Created)
        {
            try
            {
                OnDestroyed();
            }
            catch (Exception ex)
            {
                Runtime.Failed(this, ex);
            }
        }
        IsAlive = false;
        Runtime.NoteDeath();
    }

    internal void ResetForCopy()
    {
        owner = null;
        IsAlive = false;
        Created = false;
        Started = false;
        EnabledNotified = false;
    }

    internal void DestroySelf()
    {
        if (!IsAlive)
            return;
        bool wasActive = Owner.ActiveInHierarchy;
        Teardown(wasActive);
        Owner.RemoveComponent(this);
    }
}
