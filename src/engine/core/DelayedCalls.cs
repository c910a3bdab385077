/*
 * Runs a component's parameterless methods by name after a delay, once or repeatedly. Schedule
 * resolves the name through a reflection cache and appends a record to the shared pending list;
 * Step, given the frame's time delta, counts the records down in list order and invokes those that
 * are due. Cancelling just flags a record, and Compact, at the end of Step, removes the flagged
 * ones and returns them to the spare pool.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// Delayed calls of a component's own operation by name ("ChangeTurn" in 1 s). They run in the frame's timer
/// step once their scaled delay has passed, while the component lives.
/// </summary>
public static class DelayedCalls
{
    private sealed class Pending
    {
        public Component Owner = null!;
        public string Method = "";
        public MethodInvoker Target = null!;
        public float Remaining;
        /// <summary>
        /// Seconds between runs; zero or less means a single run, and CallLater passes -1.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
        public long ScheduledFrame;
    }

    private static readonly List<Pending> pending = new();

    // Records of calls that have run or were cancelled, reused by the next calls: nobody outside holds them.
    private static readonly Spares<Pending> spare = new(static () => new Pending(), fill: 16);
    /// <summary>
    /// Failed lookups are cached too, as null, so a wrong name is searched once per type. Reset
    /// leaves this cache alone.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> methods = new();
    private static readonly Func<(Type, string), MethodInvoker?> Find = static key =>
    {
        // Walks up from the concrete type because reflection does not return a base class's
        // private methods when asked on a derived type. The most derived declaration wins.
        for (var t = key.Item1; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null)
                return MethodInvoker.Create(m);
        }
        return null;
    };

    public static int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pending.Count; i++)
            {
                if (!pending[i].Cancelled)
                    n++;
            }
            return n;
        }
    }

    internal static void Schedule(Component owner, string method, float delay, float repeat)
    {
        var target = Resolve(owner.GetType(), method);
        if (target == null)
        {
            Log.Error($"Delayed call: {owner.GetType().Name} has no operation named \"{method}\".", owner.IsAlive ? owner.Owner : null);
            return;
        }
        if (!owner.IsAlive)
            return;
        var p = spare.Take();
        p.Owner = owner;
        p.Method = method;
        p.Target = target;
        // A negative delay counts as zero, which still waits for a later frame's step.
        p.Remaining = Math.Max(0, delay);
        p.Repeat = repeat;
        p.Cancelled = false;
        p.ScheduledFrame = Clock.FrameCount;
        pending.Add(p);
    }

    internal static void Cancel(Component owner, string? method)
    {
        foreach (var p in pending)
        {
            // Flagging instead of removing keeps the indexes valid when a method invoked by Step
            // cancels calls.
            if (p.Owner == owner && (method == null || p.Method == method))
                p.Cancelled = true;
        }
    }

    internal static bool IsPending(Component owner, string? method)
    {
        foreach (var p in pending)
        {
            if (!p.Cancelled && p.Owner == owner && (method == null || p.Method == method))
                return true;
        }
        return false;
    }

    private static MethodInvoker? Resolve(Type type, string method) => methods.GetOrAdd((type, method), Find);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Step(float delta)
    {
        // Calls added by the invoked methods land beyond this count and wait for a later step.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Cancelled)
                continue;
            // Being alive is the sole condition here, so a disabled or inactive owner still gets
            // its calls.
            if (!p.Owner.IsAlive)
            {
                p.Cancelled = true;
                continue;
            }
            // A call scheduled during this frame starts counting in the next one.
            if (p.ScheduledFrame == Clock.FrameCount)
                continue;
            p.Remaining -= delta;
            if (p.Remaining > 1e-6f)
                continue;
            // Adding the interval keeps the overshoot: -0.02 left with a repeat of 0.5 gives 0.48.
            // The record is updated before the invoke, so a one-shot method no longer sees itself
            // as pending and may schedule itself again.
            if (p.Repeat > 0)
                p.Remaining += p.Repeat;
            else
                p.Cancelled = true;
            try
            {
                p.Target.Invoke(p.Owner);
            }
            catch (Exception ex)
            {
                // Reflection wraps what the method threw; the log shows the inner exception.
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                Log.Error($"Delayed call {p.Method} of {p.Owner.GetType().Name} failed: {cause}", p.Owner.IsAlive ? p.Owner.Owner : null);
            }
        }
        Compact();
    }

    /// <summary>Drops cancelled and finished calls, keeping the order of the rest, and keeps their records for reuse.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Compact()
    {
        int keep = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Cancelled)
            {
                pending[keep++] = p;
                continue;
            }
            Release(p);
        }
        if (keep < pending.Count)
            pending.RemoveRange(keep, pending.Count - keep);
    }

    private static void Release(Pending p)
    {
        // Clears the references so a pooled record does not keep a destroyed component in memory.
        p.Owner = null!;
        p.Target = null!;
        spare.Return(p);
    }

    /// <summary>Drops every call; their records, let go of their owners, wait for the next calls.</summary>
    internal static void Reset()
    {
        foreach (var p in pending)
            Release(p);
        pending.Clear();
    }
}
