using System.Runtime.CompilerServices;

namespace Hearth.Tweening;

/// <summary>
/// One animation over time: a value driven from where it is to where it should be, eased, possibly delayed,
/// looped, paused or killed. <see cref="Tweens"/> ticks every top-level tween in the frame's timer step; a
/// tween placed in a <see cref="TweenSequence"/> is driven by that sequence instead.
/// <para>
/// A tween created during a frame starts counting in the next frame's timer step. Its start value is read
/// when it starts, after its delay. A tween whose target (transform, component or scene object) has been
/// destroyed dies silently, and so does the sequence it sits in.
/// </para>
/// <para>
/// A tween marked <see cref="Pooled"/> is taken back by <see cref="Tweens"/> once it has finished or been killed
/// and handed out again by the next call that starts a tween of its kind, so a game that starts many short
/// motions makes no garbage. Only a caller that keeps no reference may mark it: an unmarked tween is never
/// reused, so whoever holds one can still read, pause or kill it safely.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>Slack for float time sums (sixty steps of 1/60 s must reach one second).</summary>
    internal const double Slack = 1e-5;

    private enum Phase
    {
        Before,
        Running,
        After,
    }

    private float duration;
    private float delay;
    private int loops = 1;
    private LoopKind loopKind;
    private Ease ease;
    private EaseCurve? curve;
    // Start and completion: an Action, or an Action<object> called with its state.
    private Delegate? onStart;
    private Action? onStep;
    private Delegate? onDone;
    private object? startState;
    private object? doneState;
    private double position;
    private int loop;
    private Phase phase;
    private bool begun;
    private bool paused;
    private bool killed;
    private bool done;
    private bool pooled;

    protected Tween(object? target, float duration, Ease ease) => Rearm(target, duration, ease);

    /// <summary>The thing this tween animates (a transform, a widget), or null; see <see cref="Tweens.KillOf"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one run, without delay and loops.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Runs in all; -1 loops for ever.</summary>
    public int Loops => loops;

    /// <summary>Seconds played since the delay ended, over all runs so far.</summary>
    public float Elapsed
    {
        get
        {
            double played = Math.Max(0, position - delay);
            if (loops >= 0)
                played = Math.Min(played, (double)duration * loops);
            return (float)played;
        }
    }

    /// <summary>Neither killed nor finished (nor inside a sequence that is).</summary>
    public bool IsActive => !killed && !done && (Parent == null || Parent.IsActive);

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>True once the start value has been taken (the delay has passed).</summary>
    public bool HasStarted => begun;

    /// <summary>True when the tween ticks on real time, unaffected by <see cref="Clock.Scale"/>.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True when the target value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    internal TweenSequence? Parent { get; set; }

    internal long CreatedFrame { get; set; }

    /// <summary>Delay plus every run: the room this tween takes in a sequence. Infinite for endless loops.</summary>
    internal double Span => loops < 0 ? double.PositiveInfinity : delay + ((double)duration * loops);

    internal bool IsKilled => killed;

    internal bool IsDone => done;

    internal bool IsPaused => paused;

    /// <summary>Marked by its caller to be taken back and reused once it is over.</summary>
    internal bool IsPooled => pooled;

    internal double Position => position;

    // ---- settings (chainable) ----

    public Tween Eased(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    public Tween Eased(EaseCurve value)
    {
        curve = value;
        return this;
    }

    /// <summary>Waits this many seconds before starting (once, not before each loop).</summary>
    public Tween Delayed(float seconds)
    {
        if (!begun)
            delay = Sanitize(seconds);
        return this;
    }

    /// <summary>Ticks on real time, so it runs while the game's time is slowed or stopped.</summary>
    public Tween Unscaled(bool value = true)
    {
        IsUnscaled = value;
        return this;
    }

    /// <summary>Called once, when the tween starts after its delay.</summary>
    public Tween OnStart(Action? action)
    {
        onStart = action;
        startState = null;
        return this;
    }

    /// <summary>
    /// As <see cref="OnStart(Action?)"/>, calling <paramref name="action"/> with <paramref name="state"/>: with a
    /// static lambda nothing is made per tween, not even for an object used for the first time.
    /// </summary>
    public Tween OnStart(Action<object> action, object state)
    {
        onStart = action;
        startState = state;
        return this;
    }

    /// <summary>Called every time the tween applies a new value.</summary>
    public Tween OnStep(Action? action)
    {
        onStep = action;
        return this;
    }

    /// <summary>Called when the tween reaches its end (also through <see cref="Complete"/> or Kill(true)), not when killed.</summary>
    public Tween OnDone(Action? action)
    {
        onDone = action;
        doneState = null;
        return this;
    }

    /// <summary>As <see cref="OnDone(Action?)"/>, calling <paramref name="action"/> with <paramref name="state"/> (see <see cref="OnStart(Action{object}, object)"/>).</summary>
    public Tween OnDone(Action<object> action, object state)
    {
        onDone = action;
        doneState = state;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> runs in all (-1 for ever), each from the start or back and forth.</summary>
    public Tween Looping(int count, LoopKind kind = LoopKind.Restart)
    {
        if (begun)
            return this;
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopKind = kind;
        return this;
    }

    /// <summary>Treats the target value as an offset from the value at the start.</summary>
    public Tween Relative(bool value = true)
    {
        if (!begun)
            IsRelative = value;
        return this;
    }

    /// <summary>Names the thing this tween animates, for <see cref="Tweens.KillOf"/> and the life check.</summary>
    public Tween For(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Promises that the caller keeps no reference to this tween: once it has finished or been killed it is taken
    /// back and handed out again by a later call that starts a tween of the same kind. Its callbacks should not
    /// keep it either. A tween placed in a sequence is the sequence's and is never taken back.
    /// </summary>
    public Tween Pooled()
    {
        if (Parent == null && this is not TweenSequence)
            pooled = true;
        return this;
    }

    // ---- control ----

    public Tween Pause()
    {
        paused = true;
        return this;
    }

    public Tween Play()
    {
        paused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value and calls its
    /// completion. Called from a callback during the tick it only marks the tween; the manager drops it after.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
            JumpToEnd();
        killed = true;
    }

    /// <summary>Jumps to the end value now and calls the completion; the tween is then finished.</summary>
    public void Complete()
    {
        if (!IsActive)
            return;
        JumpToEnd();
        done = true;
    }

    private void JumpToEnd()
    {
        if (loops < 0)
            loops = loop + 1;
        Goto(Span);
    }

    // ---- what each kind of tween does ----

    /// <summary>Reads the start value. Called once, when the tween starts.</summary>
    protected abstract void Begin();

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>False once the target is gone; the tween then dies without a word.</summary>
    protected virtual bool TargetAlive() => IsAlive(Target);

    /// <summary>The object the tween animates is gone (a paused tween is not stepped, so it cannot notice by itself).</summary>
    internal bool TargetGone => !TargetAlive();

    internal static bool IsAlive(object? target) => target switch
    {
        null => true,
        SceneTransform t => t.Owner.IsAlive,
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    /// <summary>
    /// Makes the tween as good as new (same state as a newly made one) for <paramref name="target"/>, and
    /// registers it with the manager again.
    /// </summary>
    private protected void Rearm(object? target, float seconds, Ease easing)
    {
        Target = target;
        duration = Sanitize(seconds);
        delay = 0;
        loops = 1;
        loopKind = LoopKind.Restart;
        ease = easing;
        curve = null;
        onStart = null;
        onStep = null;
        onDone = null;
        startState = null;
        doneState = null;
        position = 0;
        loop = 0;
        phase = Phase.Before;
        begun = false;
        paused = false;
        killed = false;
        done = false;
        pooled = false;
        IsUnscaled = false;
        IsRelative = false;
        Parent = null;
        Tweens.Register(this);
    }

    /// <summary>
    /// The manager has dropped this pooled tween: its kind forgets what it animated (so the pool holds no dead
    /// objects) and keeps it for reuse. Called once per use, after the tween has left the manager's list.
    /// </summary>
    internal void Release()
    {
        Target = null;
        onStart = null;
        onStep = null;
        onDone = null;
        startState = null;
        doneState = null;
        curve = null;
        pooled = false;
        Parent = null;
        Recycle();
    }

    /// <summary>Drops the kind's own references and puts the tween where its factory finds it; kinds that are not pooled do nothing.</summary>
    private protected virtual void Recycle()
    {
    }

    /// <summary>A sequence took the tween: it is the sequence's now and is never taken back.</summary>
    internal void Unpool() => pooled = false;

    /// <summary>Only sequences fix their length after creation.</summary>
    internal void SetDuration(double seconds) => duration = (float)Math.Max(0, seconds);

    internal void ForceSingleRun() => loops = 1;

    /// <summary>
    /// Moves the tween's play head to <paramref name="to"/> seconds of its own timeline (delay included) and
    /// applies the value there, calling start, step and completion as they are crossed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Goto(double to)
    {
        if (killed || done)
            return;
        if (!TargetAlive())
        {
            // A sequence that animates a destroyed object goes with it: what is left of it would act on the dead.
            for (Tween? up = this; up != null; up = up.Parent)
                up.killed = true;
            return;
        }

        if (to < delay - Slack)
        {
            // Before the start: only a sequence running backwards brings a started tween here.
            if (begun && phase != Phase.Before)
            {
                loop = 0;
                ApplyAt(0, 0);
            }
            phase = Phase.Before;
            position = to;
            return;
        }

        if (!begun)
        {
            begun = true;
            Begin();
            Invoke(onStart, startState, "start");
            if (killed || done)
                return;
        }

        double local = to - delay;
        if (loops >= 0 && local >= ((double)duration * loops) - Slack)
        {
            position = to;
            if (phase == Phase.After)
                return;
            int last = loops - 1;
            if (phase == Phase.Running && loop < last)
                ApplyAt(loop, 1);
            loop = last;
            phase = Phase.After;
            ApplyAt(last, 1);
            Invoke(onStep, "step");
            if (Parent == null)
                done = true;
            Invoke(onDone, doneState, "completion");
            return;
        }

        int now = duration > 0 ? (int)Math.Min(int.MaxValue - 1, Math.Floor((local + Slack) / duration)) : 0;
        double t = duration > 0 ? Math.Clamp((local - ((double)now * duration)) / duration, 0, 1) : 1;
        if (phase == Phase.Running && now > loop)
            ApplyAt(loop, 1);
        else if (phase != Phase.Before && now < loop)
            ApplyAt(loop, 0);
        loop = now;
        phase = Phase.Running;
        position = to;
        ApplyAt(now, t);
        Invoke(onStep, "step");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyAt(int run, double t)
    {
        if (loopKind == LoopKind.Yoyo && (run & 1) == 1)
            t = 1 - t;
        float p = (float)t;
        Apply(curve != null ? curve.Evaluate(p) : Easing.Evaluate(ease, p));
    }

    private void Invoke(Delegate? callback, object? state, string what)
    {
        if (callback is not Action<object> with)
        {
            Invoke(callback as Action, what);
            return;
        }
        try
        {
            with(state!);
        }
        catch (Exception ex)
        {
            Log.Error($"Tween {what} callback failed: {ex}", Target as SceneObject ?? (Target as SceneTransform)?.Owner);
        }
    }

    private void Invoke(Action? action, string what)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"Tween {what} callback failed: {ex}", Target as SceneObject ?? (Target as SceneTransform)?.Owner);
        }
    }

    private static float Sanitize(float seconds) => float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
}
