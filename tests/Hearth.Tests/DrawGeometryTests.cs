/*
 * Checks the pure geometry behind drawing, without an engine or a clock: convex hulls, the named
 * shape outlines and the list of draw commands. Hulls are written into a buffer given by the
 * caller, and a draw command finds its points through the list that made it.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class DrawGeometryTests
{
    [Fact]
    public void HullOfABoxSeenFromTheFrontIsItsFourCorners()
    {
        // The eight corners of a unit cube projected straight on: front and back corners coincide.
        var pts = new Vector2[]
        {
            new(0, 0), new(1, 0), new(1, 1), new(0, 1),
            new(0, 0), new(1, 0), new(1, 1), new(0, 1),
            new(0.5f, 0.5f), new(0.5f, 0), // inside and on an edge: not corners
        };
        // Of returns how many corners it wrote; only that part of the larger buffer is the hull.
        var hull = new Vector2[pts.Length * 2];
        int n = ConvexHull.Of(pts, hull);
        Assert.Equal(4, n);
        // Both sides are sorted, so neither the starting corner nor the winding is fixed by this
        // test.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }.OrderBy(p => p.X).ThenBy(p => p.Y), hull[..n].OrderBy(p => p.X).ThenBy(p => p.Y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void HullOfTooFewPointsIsThePointsThemselves(int count)
    {
        var pts = Enumerable.Range(0, count).Select(i => new Vector2(i, i)).ToArray();
        Assert.Equal(count, ConvexHull.Of(pts, new Vector2[4]));
    }

    [Fact]
    public void EveryShapeKeyFitsTheUnitBoxAndHasAnArea()
    {
        foreach (var key in ShapeOutlines.Keys)
        {
            var o = ShapeOutlines.Get(key);
            Assert.True(o.Length >= 3, key);
            Assert.All(o, p => Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 0f, 0.5001f));
            // Shoelace sum: the cross products of neighbouring corners add up to twice the area,
            // and the modulo closes the outline. For a unit square centred on the origin it is 4 *
            // 0.5 = 2, so the area is 1. The sign depends on the winding, hence the Abs.
            float area = 0;
            for (int i = 0; i < o.Length; i++)
            {
                var a = o[i];
                var b = o[(i + 1) % o.Length];
                area += (a.X * b.Y) - (b.X * a.Y);
            }
            Assert.True(MathF.Abs(area) / 2f > 0.1f, key);
        }
    }

    [Fact]
    public void UnknownKeysAreRectanglesAndKeysIgnoreCase()
    {
        Assert.False(ShapeOutlines.IsKnown("dragon"));
        // Same compares instances: lookups return a shared outline, so a caller that changed one
        // would change it for others.
        Assert.Same(ShapeOutlines.Get(""), ShapeOutlines.Get("dragon"));
        Assert.Same(ShapeOutlines.Get("star"), ShapeOutlines.Get("Star"));
    }

    [Fact]
    public void FansKeepTheirPointsAndBoundsAcrossGrowth()
    {
        var list = new DrawList();
        var tri = new Vector2[] { new(0, 0), new(10, 0), new(0, 20) };
        for (int i = 0; i < 500; i++)
            list.AddFan(tri, Rgba.White);
        list.AddFan(tri.AsSpan(0, 2), Rgba.White); // too few points
        list.AddFan(tri, Rgba.Clear); // invisible
        // The 500 valid fans bring 1500 points. The two-point fan and the fully transparent one
        // add no command, and the last triangle must survive the growth of the storage.
        Assert.Equal(500, list.Count);
        var last = list.Commands[^1];
        Assert.Equal(tri, list.PointsOf(last).ToArray());
        Assert.Equal(new RectF(0, 0, 10, 20), last.Rect);
        list.Clear();
        Assert.Equal(0, list.Count);
    }
}
