using System.Numerics;

namespace Hearth;

/// <summary>The convex hull of points in the plane (monotone chain), corners in order, no collinear points.</summary>
public static class ConvexHull
{
    /// <summary>
    /// Writes the hull of <paramref name="points"/> (which it sorts) into <paramref name="hull"/>, at least twice as long,
    /// and returns its corner count.
    /// </summary>
    public static int Of(Span<Vector2> points, Span<Vector2> hull)
    {
        int n = points.Length;
        if (n == 0)
            return 0;
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (n < 3)
        {
            points.CopyTo(hull);
            return n;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0)
                k--;
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0)
                k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
