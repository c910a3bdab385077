namespace Hearth.Tweening;

/// <summary>How an <see cref="EaseCurve"/> runs between two keys.</summary>
public enum CurveBlend
{
    /// <summary>Straight lines from key to key.</summary>
    Linear,

    /// <summary>A cubic through the keys with the keys' slopes (automatic where a key gives none).</summary>
    Smooth,
}

/// <summary>
/// One key of an easing curve: the value at a point of the tween's progress (usually 0..1). A smooth curve
/// leaves the key with <paramref name="Slope"/>; without one, inner keys take the slope of their neighbours
/// and the first and last keys are flat.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float? Slope = null);

/// <summary>
/// An authored easing curve: keys of (progress, value), read between the keys with straight lines or a
/// smooth cubic. Before the first key it holds the first value, after the last key the last value. A curve
/// without keys eases linearly.
/// </summary>
public sealed class EaseCurve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly float[] slopes;

    public EaseCurve(CurveBlend blend, params CurveKey[] keys)
    {
        Blend = blend;
        var sorted = (CurveKey[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        int n = sorted.Length;
        times = new float[n];
        values = new float[n];
        slopes = new float[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
        }
        for (int i = 0; i < n; i++)
        {
            if (sorted[i].Slope is float given)
                slopes[i] = given;
            else if (i > 0 && i < n - 1 && times[i + 1] > times[i - 1])
                slopes[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
            else
                slopes[i] = 0f;
        }
    }

    public CurveBlend Blend { get; }

    public int KeyCount => times.Length;

    public CurveKey this[int index] => new(times[index], values[index], slopes[index]);

    /// <summary>A curve of straight lines through the keys.</summary>
    public static EaseCurve Linear(params CurveKey[] keys) => new(CurveBlend.Linear, keys);

    /// <summary>A smooth curve through the keys.</summary>
    public static EaseCurve Smooth(params CurveKey[] keys) => new(CurveBlend.Smooth, keys);

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (n == 0)
            return t;
        if (n == 1 || t <= times[0])
            return values[0];
        if (t >= times[n - 1])
            return values[n - 1];

        // The last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t)
                lo = mid;
            else
                hi = mid;
        }
        float span = times[hi] - times[lo];
        if (span <= 0f)
            return values[hi];
        float u = (t - times[lo]) / span;
        if (Blend == CurveBlend.Linear)
            return values[lo] + ((values[hi] - values[lo]) * u);

        // Cubic Hermite between the two keys.
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = (2f * u3) - (3f * u2) + 1f;
        float h10 = u3 - (2f * u2) + u;
        float h01 = (-2f * u3) + (3f * u2);
        float h11 = u3 - u2;
        return (h00 * values[lo]) + (h10 * span * slopes[lo]) + (h01 * values[hi]) + (h11 * span * slopes[hi]);
    }
}
