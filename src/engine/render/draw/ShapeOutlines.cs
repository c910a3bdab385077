using System.Numerics;

namespace Hearth;

/// <summary>
/// The outlines behind the sprite and shape keys that pictures, sprites and particles name. Each outline is a
/// ring of points in a unit box (x and y from -0.5 to 0.5, y up), drawn as a fan from the centre, so it may be
/// convex or star-shaped about the centre. Keys are case-insensitive; an empty key is a plain rectangle.
/// </summary>
public static class ShapeOutlines
{
    // Replaced whole when a key is added, so drawing reads it without a lock.
    private static volatile Dictionary<string, Vector2[]> outlines = new(StringComparer.OrdinalIgnoreCase)
    {
        [""] = Box(),
        ["rect"] = Box(),
        ["square"] = Box(),
        ["cell"] = Rounded(0.12f),
        ["tile"] = Rounded(0.12f),
        ["rounded"] = Rounded(0.25f),
        ["pill"] = Rounded(0.5f),
        ["circle"] = Ring(40, 0f, 1f),
        ["dot"] = Ring(40, 0f, 1f),
        ["coin"] = Ring(40, 0f, 1f),
        ["particle"] = Ring(16, 0f, 1f),
        ["hexagon"] = Ring(6, 90f, 1f),
        ["triangle"] = Ring(3, 90f, 1f),
        ["diamond"] = Ring(4, 90f, 1f),
        ["star"] = Ring(10, 90f, 0.45f),
        ["spark"] = Ring(8, 90f, 0.3f),
        ["cutsquare"] = CutSquare(0.22f),
        ["drop"] = Drop(),
        ["heart"] = Heart(),
        ["panel"] = Rounded(0.18f),
        ["octagon"] = CutSquare(0.29f),
        ["button"] = Rounded(0.3f),
        ["bar"] = Rounded(0.5f),
        ["avatar"] = Ring(40, 0f, 1f),
        ["spinner"] = Ring(40, 0f, 1f),
        ["glow"] = Ring(24, 0f, 1f),
        ["arrow"] = Arrow(0f),
        ["arrow_right"] = Arrow(0f),
        ["right"] = Arrow(0f),
        ["arrow_up"] = Arrow(90f),
        ["arrow_left"] = Arrow(180f),
        ["left"] = Arrow(180f),
        ["arrow_down"] = Arrow(270f),
    };

    /// <summary>Keys whose pictures are drawn faceted: a darker rim, the body and a lighter upper facet.</summary>
    private static volatile HashSet<string> facetedKeys = new(StringComparer.OrdinalIgnoreCase) { "star" };

    private static readonly object registering = new();

    /// <summary>
    /// Adds or replaces the outline of <paramref name="key"/> (a unit ring, y up, as the others); a faceted key's
    /// pictures are drawn with a rim and a facet.
    /// </summary>
    public static void Register(string key, Vector2[] outline, bool faceted = false)
    {
        if (string.IsNullOrEmpty(key) || outline.Length < 3 || outline.Length > MaxPoints)
            throw new ArgumentException("A shape needs a name and 3 to 64 points.", nameof(outline));
        lock (registering)
        {
            outlines = new Dictionary<string, Vector2[]>(outlines, StringComparer.OrdinalIgnoreCase) { [key] = outline };
            if (faceted)
                facetedKeys = new HashSet<string>(facetedKeys, StringComparer.OrdinalIgnoreCase) { key };
        }
    }

    /// <summary>Whether pictures of this key are drawn faceted.</summary>
    public static bool IsFaceted(string? key) => key != null && facetedKeys.Contains(key);

    /// <summary>Corner radius, as a share of the shorter side, of the keys whose corners stay round when stretched.</summary>
    private static readonly Dictionary<string, float> roundedKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["cell"] = 0.12f,
        ["tile"] = 0.12f,
        ["rounded"] = 0.25f,
        ["pill"] = 0.5f,
        ["panel"] = 0.18f,
        ["button"] = 0.3f,
        ["bar"] = 0.5f,
    };

    /// <summary>The most points <see cref="Fill"/> writes.</summary>
    public const int MaxPoints = 64;

    public static IEnumerable<string> Keys
    {
        get
        {
            return outlines.Keys.Where(k => k.Length > 0).ToList();
        }
    }

    /// <summary>
    /// Writes the outline of a key stretched to <paramref name="size"/> (centred on the origin, y up) into
    /// <paramref name="into"/> and returns the point count. Rounded keys keep circular corners whatever the
    /// proportions (their radius at most <paramref name="maxRadius"/>); the others are their unit outline scaled.
    /// </summary>
    public static int Fill(string? key, Vector2 size, Span<Vector2> into, float maxRadius = float.PositiveInfinity)
    {
        if (roundedKeys.TryGetValue(key ?? "", out float share))
        {
            float w = MathF.Abs(size.X);
            float h = MathF.Abs(size.Y);
            float r = MathF.Min(MathF.Min(w, h) * share, maxRadius);
            int n = 0;
            const int perCorner = 6;
            // The corners' centres live on the stack: cells, panels and buttons ask for their outline every frame.
            Span<Vector2> centres = stackalloc Vector2[4];
            centres[0] = new Vector2((w / 2) - r, (-h / 2) + r);
            centres[1] = new Vector2((w / 2) - r, (h / 2) - r);
            centres[2] = new Vector2((-w / 2) + r, (h / 2) - r);
            centres[3] = new Vector2((-w / 2) + r, (-h / 2) + r);
            for (int c = 0; c < 4; c++)
            {
                float start = (-90f + (c * 90f)) * MathF.PI / 180f;
                for (int i = 0; i <= perCorner; i++)
                {
                    float a = start + (i * MathF.PI / 2f / perCorner);
                    var p = centres[c] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                    into[n++] = new Vector2(size.X < 0 ? -p.X : p.X, size.Y < 0 ? -p.Y : p.Y);
                }
            }
            return n;
        }
        var unit = Get(key);
        for (int i = 0; i < unit.Length; i++)
            into[i] = unit[i] * size;
        return unit.Length;
    }

    public static bool IsKnown(string? key) => outlines.ContainsKey(key ?? "");

    /// <summary>The outline of a key; unknown keys fall back to the plain rectangle.</summary>
    public static Vector2[] Get(string? key)
    {
        var all = outlines;
        return all.TryGetValue(key ?? "", out var o) ? o : all[""];
    }

    /// <summary>The unit square.</summary>
    public static Vector2[] Box() => new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>Corners evenly round the ellipse; every second one pulled in to <paramref name="inner"/> (a star).</summary>
    public static Vector2[] Ring(int count, float startDegrees, float inner)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees * MathF.PI / 180f) + (i * 2f * MathF.PI / count);
            float k = i % 2 == 1 ? inner : 1f;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.5f * k);
        }
        return pts;
    }

    private static Vector2[] Rounded(float radius)
    {
        radius = Math.Clamp(radius, 0f, 0.5f);
        const int perCorner = 6;
        var pts = new List<Vector2>();
        var centres = new Vector2[]
        {
            new(0.5f - radius, -0.5f + radius),
            new(0.5f - radius, 0.5f - radius),
            new(-0.5f + radius, 0.5f - radius),
            new(-0.5f + radius, -0.5f + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = (-90f + (c * 90f)) * MathF.PI / 180f;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = start + (i * MathF.PI / 2f / perCorner);
                pts.Add(centres[c] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
            }
        }
        return pts.ToArray();
    }

    /// <summary>A square with its corners cut off by <paramref name="cut"/> of the side.</summary>
    public static Vector2[] CutSquare(float cut) => new Vector2[]
    {
        new(-0.5f + cut, -0.5f), new(0.5f - cut, -0.5f), new(0.5f, -0.5f + cut), new(0.5f, 0.5f - cut),
        new(0.5f - cut, 0.5f), new(-0.5f + cut, 0.5f), new(-0.5f, 0.5f - cut), new(-0.5f, -0.5f + cut),
    };

    /// <summary>A drop: round at the bottom, pointed at the top.</summary>
    private static Vector2[] Drop()
    {
        var pts = new List<Vector2>();
        const float r = 0.36f;
        var c = new Vector2(0, -0.14f);
        for (int i = 0; i <= 28; i++)
        {
            float a = (30f + (i * 240f / 28f)) * MathF.PI / 180f;
            a += MathF.PI;
            pts.Add(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
        }
        pts.Add(new Vector2(0, 0.5f));
        return pts.ToArray();
    }

    /// <summary>A fat arrow head pointing at <paramref name="degrees"/> (0 is right, counter-clockwise), rounded at the tip.</summary>
    private static Vector2[] Arrow(float degrees)
    {
        var unit = new Vector2[] { new(0.5f, 0.04f), new(0.5f, -0.04f), new(-0.3f, -0.5f), new(-0.4f, -0.42f), new(-0.4f, 0.42f), new(-0.3f, 0.5f) };
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        var pts = new Vector2[unit.Length];
        for (int i = 0; i < unit.Length; i++)
            pts[i] = new Vector2((unit[i].X * cos) - (unit[i].Y * sin), (unit[i].X * sin) + (unit[i].Y * cos));
        return pts;
    }

    private static Vector2[] Heart()
    {
        var pts = new Vector2[40];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i * 2f * MathF.PI / pts.Length;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2 * t)) - (2f * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            pts[i] = new Vector2(x / 34f, (y + 2.5f) / 32f);
        }
        return pts;
    }
}
