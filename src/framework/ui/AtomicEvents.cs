/*
 * Retries each change to a delegate field until no other thread has altered it in between, so
 * concurrent changes are not lost.
 */
namespace Corvane;

/// <summary>Adds and removes event subscribers by swapping the callback list with a compare-and-swap.</summary>
internal static class AtomicEvents
{
    public static void Add<T>(ref T? field, T? value)
        where T : Delegate
    {
        T? seen = field, before;
        do
        {
            before = seen;
            // A result other than before means nothing was stored, so the next pass starts from
            // that newer list.
            seen = Interlocked.CompareExchange(ref field, (T?)Delegate.Combine(before, value), before);
        }
        while (!ReferenceEquals(seen, before));
    }

    public static void Remove<T>(ref T? field, T? value)
        where T : Delegate
    {
        T? seen = field, before;
        do
        {
            before = seen;
            // Removing the last subscriber stores null; a value not in the list changes nothing.
            seen = Interlocked.CompareExchange(ref field, (T?)Delegate.Remove(before, value), before);
        }
        while (!ReferenceEquals(seen, before));
    }
}
