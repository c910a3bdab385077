using System.Numerics;

namespace Hearth;

/// <summary>Small polygon operations for the renderer.</summary>
public static class Polygons
{
    /// <summary>
    /// Clips a polygon to an axis-aligned rectangle (one pass per edge). The result goes to <paramref name="result"/>;
    /// <paramref name="work"/> is scratch. Both grow as needed. Returns the corner count of the clipped polygon.
    /// </summary>
    public static int ClipToRect(ReadOnlySpan<Vector2> ring, RectF rect, ref Vector2[] result, ref Vector2[] work)
    {
        int cap = (ring.Length * 2) + 8;
        if (result.Length < cap)
            result = new Vector2[cap];
        if (work.Length < cap)
            work = new Vector2[cap];
        float x0 = MathF.Min(rect.X, rect.X + rect.Width);
        float x1 = MathF.Max(rect.X, rect.X + rect.Width);
        float y0 = MathF.Min(rect.Y, rect.Y + rect.Height);
        float y1 = MathF.Max(rect.Y, rect.Y + rect.Height);

        ring.CopyTo(result);
        int n = ring.Length;
        n = Edge(result, n, work, 0, x0, keepBelow: false);
        n = Edge(work, n, result, 0, x1, keepBelow: true);
        n = Edge(result, n, work, 1, y0, keepBelow: false);
        n = Edge(work, n, result, 1, y1, keepBelow: true);
        return n;
    }

    /// <summary>How far inside the clip line a point lies (negative outside): no delegates, the renderer clips every frame.</summary>
    private static float Inside(Vector2 p, int axis, float at, bool keepBelow)
    {
        float c = axis == 0 ? p.X : p.Y;
        return keepBelow ? at - c : c - at;
    }

    private static int Edge(Vector2[] src, int n, Vector2[] dst, int axis, float at, bool keepBelow)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float da = Inside(a, axis, at, keepBelow);
            float db = Inside(b, axis, at, keepBelow);
            if (da >= 0)
                dst[m++] = a;
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                var p = a + ((b - a) * t);
                // Land exactly on the edge, whatever the rounding.
                p = axis == 0 ? p with { X = at } : p with { Y = at };
                dst[m++] = p;
            }
        }
        return m;
    }
}
