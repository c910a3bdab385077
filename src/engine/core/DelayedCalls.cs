using System.Collections.Concurrent;
using System.Reflection;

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
        public MethodInfo Target = null!;
        public float Remaining;
        public float Repeat;
        public bool Cancelled;
        public long ScheduledFrame;
    }

    private static readonly List<Pending> pending = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public static int Count => pending.Count(p => !p.Cancelled);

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
        pending.Add(new Pending
        {
            Owner = owner,
            Method = method,
            Target = target,
            Remaining = Math.Max(0, delay),
            Repeat = repeat,
            ScheduledFrame = Clock.FrameCount,
        });
    }

    internal static void Cancel(Component owner, string? method)
    {
        foreach (var p in pending)
        {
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

    private static MethodInfo? Resolve(Type type, string method) =>
        methods.GetOrAdd((type, method), key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null)
                    return m;
            }
            return null;
        });

    internal static void Step(float delta)
    {
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Cancelled)
                continue;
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
            if (p.Repeat > 0)
                p.Remaining += p.Repeat;
            else
                p.Cancelled = true;
            try
            {
                p.Target.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Delayed call {p.Method} of {p.Owner.GetType().Name} failed: {ex.InnerException ?? ex}", p.Owner.IsAlive ? p.Owner.Owner : null);
            }
        }
        pending.RemoveAll(p => p.Cancelled);
    }

    internal static void Reset() => pending.Clear();
}
