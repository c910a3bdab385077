using System.Numerics;

namespace Hearth.Tweening;

/// <summary>
/// A path through points, sampled into a polyline so it can be walked at constant speed: straight segments,
/// or a uniform Catmull-Rom curve with a number of samples per segment. Every point lies on the polyline.
/// </summary>
internal sealed class CatmullRomPath
{
    private readonly Vector3[] samples;
    private readonly float[] distances;
    private readonly float[] pointDistances;

    public CatmullRomPath(IReadOnlyList<Vector3> points, PathKind kind, int samplesPerSegment)
    {
        var pts = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 1e-12f)
                pts.Add(p);
        }
        if (pts.Count == 0)
            pts.Add(Vector3.Zero);

        int perSegment = kind == PathKind.Linear ? 1 : Math.Max(1, samplesPerSegment);
        int segments = pts.Count - 1;
        samples = new Vector3[(segments * perSegment) + 1];
        distances = new float[samples.Length];
        pointDistances = new float[pts.Count];
        samples[0] = pts[0];
        int n = 1;
        for (int i = 0; i < segments; i++)
        {
            var p1 = pts[i];
            var p2 = pts[i + 1];
            // Past the ends the curve mirrors the neighbouring point, so it leaves and arrives straight.
            var p0 = i > 0 ? pts[i - 1] : (2f * p1) - p2;
            var p3 = i + 2 < pts.Count ? pts[i + 2] : (2f * p2) - p1;
            for (int j = 1; j <= perSegment; j++)
            {
                samples[n] = j == perSegment ? p2 : (kind == PathKind.Linear ? p2 : Point(p0, p1, p2, p3, j / (float)perSegment));
                distances[n] = distances[n - 1] + Vector3.Distance(samples[n - 1], samples[n]);
                n++;
            }
            pointDistances[i + 1] = distances[n - 1];
        }
        Points = pts.ToArray();
    }

    /// <summary>The points the path runs through, repeats removed.</summary>
    public Vector3[] Points { get; }

    public float Length => distances[^1];

    public int SampleCount => samples.Length;

    /// <summary>How far along the path point <paramref name="index"/> lies.</summary>
    public float DistanceOf(int index) => pointDistances[index];

    /// <summary>The position at <paramref name="fraction"/> (0..1) of the path's length.</summary>
    public Vector3 At(float fraction)
    {
        float total = Length;
        if (total <= 0f || fraction <= 0f)
            return samples[0];
        if (fraction >= 1f)
            return samples[^1];
        float d = fraction * total;
        int lo = 0, hi = distances.Length - 1;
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
}
