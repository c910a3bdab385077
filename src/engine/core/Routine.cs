using System.Collections;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>What a timed routine waits for before it goes on.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time (stopped while time is paused).</summary>
    public static Wait Seconds(float seconds) => new WaitTime(seconds, unscaled: false);

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitTime(seconds, unscaled: true);

    /// <summary>Waits until the condition holds; it is tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    /// <summary>Waits one frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new WaitFrame();

    /// <summary>Called once when the routine starts waiting on this.</summary>
    internal virtual void Begin()
    {
    }

    /// <summary>True when the wait is over in this frame's timer step.</summary>
    internal abstract bool Done(float delta, float unscaledDelta);
}

public sealed class WaitTime : Wait
{
    private float elapsed;

    public WaitTime(float seconds, bool unscaled)
    {
        Duration = seconds;
        Unscaled = unscaled;
    }

    public float Duration { get; set; }

    public bool Unscaled { get; set; }

    internal override void Begin() => elapsed = 0;

    internal override bool Done(float delta, float unscaledDelta)
    {
        elapsed += Unscaled ? unscaledDelta : delta;
        return elapsed >= Duration - 1e-6f;
    }
}

internal sealed class WaitCondition : Wait
{
    private readonly Func<bool> condition;
    private readonly bool expected;

    public WaitCondition(Func<bool> condition, bool expected)
    {
        this.condition = condition;
        this.expected = expected;
    }

    internal override bool Done(float delta, float unscaledDelta) => condition() == expected;
}

internal sealed class WaitFrame : Wait
{
    internal override bool Done(float delta, float unscaledDelta) => true;
}

/// <summary>A timed routine: a sequence of steps with waits between them, owned by one component.</summary>
public sealed class Routine
{
    // The body runs at the top; nested enumerators it yields go above it. Most routines never nest, so the
    // stack for the ones below the top is only made when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    /// <summary>Started with no handle given out (<see cref="Component.RunDetachedRoutine"/>): reused once it has ended.</summary>
    internal bool Detached { get; private set; }

    /// <summary>A detached routine's holder, made again as good as new for its next body.</summary>
    internal static Routine Detach(Routine? reused, Component owner, IEnumerator body)
    {
        if (reused == null)
            return new Routine(owner, body) { Detached = true };
        reused.Owner = owner;
        reused.top = body;
        reused.IsRunning = true;
        reused.Waiting = null;
        reused.WaitFrame = 0;
        return reused;
    }

    /// <summary>Lets go of what an ended detached routine still points at, before it waits for its next body.</summary>
    internal void Clear()
    {
        top = null;
        below?.Clear();
        Waiting = null;
        IsRunning = false;
    }

    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top != null)
            (below ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    internal void Pop() => top = below != null && below.Count > 0 ? below.Pop() : null;

    public Component Owner { get; private set; }

    public bool IsRunning { get; internal set; } = true;

    internal object? Waiting { get; set; }

    /// <summary>A wait that started this frame is not counted down until the next timer step.</summary>
    internal long WaitFrame { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>Runs every timed routine in the frame's timer step.</summary>
public static class Routines
{
    private static readonly List<Routine> running = new();

    // Holders of detached routines that have ended, for the next detached routine to take.
    private static readonly Spares<Routine> free = new();

    public static int Count => running.Count(r => r.IsRunning);

    internal static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        TryBegin(routine);
        return routine;
    }

    /// <summary>Starts a routine whose holder no one else sees, so it can be reused when the routine has ended.</summary>
    internal static void StartDetached(Component owner, IEnumerator body)
    {
        var routine = Routine.Detach(free.TryTake(out var spare) ? spare : null, owner, body);
        if (!TryBegin(routine))
        {
            routine.Clear();
            free.Return(routine);
        }
    }

    /// <summary>Joins the running routines and runs up to the first wait; false (error logged) when the owner is inactive.</summary>
    private static bool TryBegin(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot start: {(owner.IsAlive ? owner.Owner.Name : owner.GetType().Name)} is inactive.", owner.IsAlive ? owner.Owner : null);
            routine.IsRunning = false;
            return false;
        }
        running.Add(routine);
        Advance(routine);
        return true;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
                r.IsRunning = false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Step(float delta, float unscaledDelta)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning)
                continue;
            if (!r.Owner.IsAlive || !r.Owner.Owner.ActiveInHierarchy)
            {
                r.IsRunning = false;
                continue;
            }
            if (r.WaitFrame == Clock.FrameCount)
                continue;
            bool ready = r.Waiting switch
            {
                null => true,
                Wait w => w.Done(delta, unscaledDelta),
                Routine other => !other.IsRunning,
                _ => true,
            };
            if (ready)
                Advance(r);
        }
        // Ended routines leave the list in one pass, the others keeping their order; detached holders go back.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning)
            {
                running[kept++] = r;
            }
            else if (r.Detached)
            {
                r.Clear();
                free.Return(r);
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private static void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null)
            {
                r.IsRunning = false;
                return;
            }
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} failed: {ex}", r.Owner.IsAlive ? r.Owner.Owner : null);
                r.IsRunning = false;
                return;
            }
            if (!more)
            {
                r.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                // A nested enumerator runs inline as part of this routine.
                r.Push(nested);
                continue;
            }
            r.Waiting = current;
            r.WaitFrame = Clock.FrameCount;
            if (current is Wait w)
                w.Begin();
            return;
        }
    }

    internal static void Reset() => running.Clear();
}
