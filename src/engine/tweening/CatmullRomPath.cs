using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth.Tweening;

/// <summary>
/// A path through points, sampled into a polyline so it can be walked at constant speed: straight segments,
/// or a uniform Catmull-Rom curve with a number of samples per segment. Every point lies on the polyline.
/// A path can be built again through other points; it keeps its arrays when they are large enough.
/// </summary>
internal sealed class CatmullRomPath
{
    private Vector3[] points = [];
    private Vector3[] samples = [];
    private float[] distances = [];
    private float[] pointDistances = [];
    private int pointCount;
    private int sampleCount;

    /// <summary>A path of no length at the origin until it is built.</summary>
    public CatmullRomPath()
    {
    }

    public CatmullRomPath(ReadOnlySpan<Vector3> points, PathKind kind, int samplesPerSegment)
    {
        Build(points, kind, samplesPerSegment);
    }

    /// <summary>The number of points the path runs through, repeats removed.</summary>
    public int PointCount => pointCount;

    public float Length => sampleCount == 0 ? 0f : distances[sampleCount - 1];

    public int SampleCount => sampleCount;

    /// <summary>How far along the path point <paramref name="index"/> lies.</summary>
    public float DistanceOf(int index) => pointDistances[index];

    /// <summary>Samples the path through <paramref name="through"/> anew, in place of what it ran through before.</summary>
    public void Build(ReadOnlySpan<Vector3> through, PathKind kind, int samplesPerSegment)
    {
        Grow(ref points, Math.Max(1, through.Length));
        int count = 0;
        foreach (var p in through)
        {
            if (count == 0 || Vector3.DistanceSquared(points[count - 1], p) > 1e-12f)
                points[count++] = p;
        }
        if (count == 0)
            points[count++] = Vector3.Zero;
        pointCount = count;

        int perSegment = kind == PathKind.Linear ? 1 : Math.Max(1, samplesPerSegment);
        int segments = count - 1;
        sampleCount = (segments * perSegment) + 1;
        Grow(ref samples, sampleCount);
        Grow(ref distances, sampleCount);
        Grow(ref pointDistances, count);
        var pts = points;
        samples[0] = pts[0];
        distances[0] = 0f;
        pointDistances[0] = 0f;
        int n = 1;
        for (int i = 0; i < segments; i++)
        {
            var p1 = pts[i];
            var p2 = pts[i + 1];
            // Past the ends the curve mirrors the neighbouring point, so it leaves and arrives straight.
            var p0 = i > 0 ? pts[i - 1] : (2f * p1) - p2;
            var p3 = i + 2 < count ? pts[i + 2] : (2f * p2) - p1;
            for (int j = 1; j <= perSegment; j++)
            {
                samples[n] = j == perSegment ? p2 : (kind == PathKind.Linear ? p2 : Point(p0, p1, p2, p3, j / (float)perSegment));
                distances[n] = distances[n - 1] + Vector3.Distance(samples[n - 1], samples[n]);
                n++;
            }
            pointDistances[i + 1] = distances[n - 1];
        }
    }

    /// <summary>The position at <paramref name="fraction"/> (0..1) of the path's length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 At(float fraction)
    {
        float total = Length;
        if (sampleCount == 0)
            return Vector3.Zero;
        if (total <= 0f || fraction <= 0f)
            return samples[0];
        if (fraction >= 1f)
            return samples[sampleCount - 1];
        float d = fraction * total;
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d)
                lo = mid;
            else
                hi = mid;
        }
        float span = distances[hi] - distances[lo];
        return span <= 0f ? samples[hi] : Vector3.Lerp(samples[lo], samples[hi], (d - distances[lo]) / span);
    }

    /// <summary>The uniform Catmull-Rom point between p1 (t = 0) and p2 (t = 1).</summary>
    internal static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            array = new T[Math.Max(size, array.Length * 2)];
    }
}
