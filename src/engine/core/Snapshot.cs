using System.Buffers;

namespace Hearth;

/// <summary>
/// A copy of a list to walk while the walk may change the list (activating a component can add or remove others),
/// in an array borrowed from a shared pool and given back at <see cref="Dispose"/>: no garbage per walk.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable
    where T : class
{
    private readonly T[] items;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (Count == 0)
            return;
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}

internal static class Snapshot
{
    public static Snapshot<T> Of<T>(List<T> list)
        where T : class => new(list);
}
