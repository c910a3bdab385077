using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// The active components that have one kind of step (per-frame or after-frame), kept in creation order. A component
/// joins when it becomes active and enabled and leaves when it stops being so, so the frame walks only what runs,
/// however many pooled objects sleep in the scene. <see cref="Version"/> changes with every join and leave, so a walk
/// that sees it change finds its place again by creation order.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component> items = new();

    public int Count => items.Count;

    public int Version { get; private set; }

    public Component this[int index] => items[index];

    public void Add(Component c)
    {
        int at = IndexAfter(c.Order - 1);
        if (at < items.Count && items[at] == c)
            return;
        items.Insert(at, c);
        Version++;
    }

    public void Remove(Component c)
    {
        int at = IndexAfter(c.Order - 1);
        if (at < items.Count && items[at] == c)
        {
            items.RemoveAt(at);
            Version++;
        }
    }

    /// <summary>The index of the first component created after the one of creation number <paramref name="order"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int IndexAfter(long order)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].Order <= order)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    public void Clear()
    {
        items.Clear();
        Version++;
    }
}
