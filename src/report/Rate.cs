namespace BearDuel.Report;

/// <summary>
/// A share of duels (or moves) with its 95 % Wilson score interval: k of n, in percent. A rate of fewer than
/// <see cref="Enough"/> duels is sparse, and the charts show it as such.
/// </summary>
public readonly record struct Rate(int Count, int Of)
{
    /// <summary>Duels from which a rate is drawn as a solid point or bar.</summary>
    public const int Enough = 30;

    private const double Z = 1.959963984540054;

    public double Percent => Of == 0 ? 0 : 100.0 * Count / Of;

    public bool Sparse => Of < Enough;

    /// <summary>The interval's ends in percent (0 to 100 for no duels at all).</summary>
    public (double Low, double High) Interval
    {
        get
        {
            if (Of == 0)
                return (0, 100);
            double n = Of, p = Count / n, z2 = Z * Z;
            double centre = (p + (z2 / (2 * n))) / (1 + (z2 / n));
            double half = Z * Math.Sqrt((p * (1 - p) / n) + (z2 / (4 * n * n))) / (1 + (z2 / n));
            return (100 * Math.Max(0, centre - half), 100 * Math.Min(1, centre + half));
        }
    }

    public static Rate Among<T>(IEnumerable<T> items, Func<T, bool> counts)
    {
        int k = 0, n = 0;
        foreach (var x in items)
        {
            n++;
            k += counts(x) ? 1 : 0;
        }
        return new Rate(k, n);
    }

    /// <summary>"54 % (51–57 %, 1,000 duels)" with the noun given.</summary>
    public string Text(string noun = "duels")
    {
        var (lo, hi) = Interval;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Percent:0}% ({lo:0}–{hi:0}%, {Of:#,0} {noun})");
    }
}
