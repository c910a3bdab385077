using System.Diagnostics.CodeAnalysis;

namespace Hearth;

/// <summary>
/// Spare objects of one kind, kept for reuse so that play makes no garbage: a record, a list or a small helper
/// that is done goes back here, and the next one needed is taken from here before a new one is made. The stock
/// never makes an object as good as new; whoever takes one sets every field it uses, and whoever gives one back
/// lets go of what it points at. Meant for the frame's own thread only.
/// </summary>
public sealed class Spares<T>
    where T : class
{
    private readonly List<T> stock;
    private readonly Func<T>? make;

    /// <param name="make">Makes a new one when the stock is empty (and fills it); without it, <see cref="Take"/> and <see cref="FillTo"/> cannot be used.</param>
    /// <param name="fill">How many to make at once, before play asks for any.</param>
    public Spares(Func<T>? make = null, int fill = 0)
    {
        this.make = make;
        stock = new List<T>(Math.Max(fill, 4));
        FillTo(fill);
    }

    /// <summary>How many are waiting to be taken.</summary>
    public int Count => stock.Count;

    /// <summary>A spare one, or a new one when none is left.</summary>
    public T Take() => TryTake(out var item) ? item : Make();

    /// <summary>A spare one if there is one: for kinds made with arguments, which the caller makes itself otherwise.</summary>
    public bool TryTake([MaybeNullWhen(false)] out T item)
    {
        int last = stock.Count - 1;
        if (last < 0)
        {
            item = null;
            return false;
        }
        item = stock[last];
        stock.RemoveAt(last);
        return true;
    }

    /// <summary>
    /// Gives one back for a later <see cref="Take"/>. One that is already waiting is not added again: it would be
    /// handed out twice, to two owners at once.
    /// </summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        for (int i = 0; i < stock.Count; i++)
        {
            if (ReferenceEquals(stock[i], item))
                return;
        }
        stock.Add(item);
    }

    /// <summary>Makes new ones until <paramref name="count"/> are waiting, so the first uses in play make nothing.</summary>
    public void FillTo(int count)
    {
        while (stock.Count < count)
            stock.Add(Make());
    }

    /// <summary>Lets every spare go.</summary>
    public void Clear() => stock.Clear();

    private T Make() =>
        make != null ? make() : throw new InvalidOperationException($"Spares of {typeof(T).Name} have no way to make a new one.");
}
