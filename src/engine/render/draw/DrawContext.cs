using System.Numerics;

namespace Hearth;

/// <summary>A world-space drawable with a draw order, which writes itself into the frame's draw list.</summary>
public interface IWorldDrawable
{
    /// <summary>Lower is drawn first; equal orders are drawn farther first, then in creation order.</summary>
    int Order { get; }

    /// <summary>Adds what it shows now to <see cref="DrawContext.World"/>, projected through <see cref="DrawContext.Camera"/>.</summary>
    void Draw(DrawContext draw);
}

/// <summary>A widget component that writes itself into the canvas draw list, over its on-screen rectangle.</summary>
public interface IWidgetDrawable
{
    void Draw(DrawContext draw, ScreenTransform screen);
}

/// <summary>
/// A component whose object, and everything under it, is drawn inside a rectangle of the canvas: what a
/// drawable below it draws past that rectangle is cut off there.
/// </summary>
public interface IDrawClip
{
    /// <summary>The rectangle for this frame, or false for none.</summary>
    bool TryGetClip(DrawContext draw, out RectF clip);
}

/// <summary>
/// What drawables draw into during one composed frame: the world list (through <see cref="Camera"/>), the canvas
/// list (widgets), and shared scratch buffers so nothing is allocated per frame. Scratch spans are valid until the
/// next call that hands out the same buffer.
/// </summary>
public sealed class DrawContext
{
    private Vector2[] projected = new Vector2[256];
    private Vector2[] hull = new Vector2[512];
    private Vector2[] tris = new Vector2[768];
    private Rgba[] triColors = new Rgba[768];
    private Vector3[] local = new Vector3[256];
    private readonly Vector2[] partRing = new Vector2[ShapeOutlines.MaxPoints];

    /// <summary>The world seen by the main camera.</summary>
    public DrawList World { get; } = new();

    /// <summary>The widgets, painted over the world.</summary>
    public DrawList Canvas { get; } = new();

    /// <summary>The camera the world pass looks through; null in the canvas pass or without a camera.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Counts composed frames, so a drawable can work a thing out once per frame.</summary>
    public int Frame { get; internal set; }

    /// <summary>Whether a point at this camera depth is between the clip planes.</summary>
    public bool InClip(float depth)
    {
        var cam = Camera!;
        return cam.Orthographic ? depth >= -cam.FarClip && depth <= cam.FarClip : depth >= cam.NearClip && depth <= cam.FarClip;
    }

    /// <summary>A world point on the canvas.</summary>
    public Vector2 Project(Vector3 world)
    {
        var s = Camera!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Adds a ring given in a sprite's scaled local plane (scaled by <paramref name="k"/> and moved by
    /// <paramref name="offset"/>, then unscaled) through <paramref name="m"/>, as a world fan.
    /// </summary>
    public void WorldRing(Matrix4x4 m, ReadOnlySpan<Vector2> local, Vector2 unscale, Vector2 offset, float k, Rgba color)
    {
        var ring = Scratch(ref projected, local.Length);
        for (int i = 0; i < local.Length; i++)
            ring[i] = Project(Vector3.Transform(new Vector3(((local[i] * k) + offset) * unscale, 0f), m));
        World.AddFan(ring, color);
    }

    /// <summary>Adds a ring in a figure's own plane (<paramref name="frame"/>), turned and scaled about its centre, as a world fan.</summary>
    public void FigureRing(Matrix4x4 frame, ReadOnlySpan<Vector2> outline, Vector2 centre, float radians, float k, Vector2 offset, Rgba color)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var p = centre + Rotate((outline[i] * k) + offset, radians);
            partRing[i] = Project(Vector3.Transform(new Vector3(p, 0f), frame));
        }
        World.AddFan(partRing.AsSpan(0, outline.Length), color);
    }

    /// <summary>
    /// Clips a ring to an axis-aligned rectangle; the result is <see cref="Clipped"/> of the count returned (valid
    /// until the next clip).
    /// </summary>
    public int ClipToRect(ReadOnlySpan<Vector2> ring, RectF rect) => Polygons.ClipToRect(ring, rect, ref hull, ref tris);

    /// <summary>The ring of the last <see cref="ClipToRect"/>.</summary>
    public ReadOnlySpan<Vector2> Clipped(int count) => hull.AsSpan(0, count);

    private static readonly Vector2[] GlowDisc = UnitDisc(40);

    /// <summary>A soft world disc: <paramref name="color"/> at the centre fading to clear at the rim.</summary>
    public void RadialGlow(Vector2 centre, float radius, Rgba color)
    {
        int n = GlowDisc.Length;
        var pts = Scratch(ref tris, n * 3);
        var cols = Scratch(ref triColors, n * 3);
        var rim = color.WithAlpha(0f);
        for (int i = 0; i < n; i++)
        {
            pts[i * 3] = centre;
            pts[(i * 3) + 1] = centre + (GlowDisc[i] * 2f * radius);
            pts[(i * 3) + 2] = centre + (GlowDisc[(i + 1) % n] * 2f * radius);
            cols[i * 3] = color;
            cols[(i * 3) + 1] = rim;
            cols[(i * 3) + 2] = rim;
        }
        World.AddTriangles(pts, cols);
    }

    /// <summary>Round corners of pictures stay this size at most, so a big card is not drawn as a blob (pills stay pills).</summary>
    public const float MaxCornerPixels = 44f;

    /// <summary>A shape key's outline stretched over a canvas rectangle, turned about its centre (degrees, clockwise on screen).</summary>
    public Span<Vector2> WidgetOutline(string? key, RectF rect, float degrees)
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        int n = ShapeOutlines.Fill(key, new Vector2(rect.Width, rect.Height), outline, MaxCornerPixels);
        var ring = Scratch(ref projected, n);
        var centre = rect.Center;
        float a = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        for (int i = 0; i < n; i++)
        {
            // Outline y is up; the canvas runs y down.
            var o = new Vector2(outline[i].X, -outline[i].Y);
            ring[i] = degrees == 0f ? centre + o : centre + new Vector2((o.X * cos) - (o.Y * sin), (o.X * sin) + (o.Y * cos));
        }
        return ring;
    }

    /// <summary>Adds the part of a canvas outline inside an axis-aligned rectangle (the filled part of a bar).</summary>
    public void ClipInto(ReadOnlySpan<Vector2> ring, RectF clip, Rgba color)
    {
        if (clip.Width <= 0 || clip.Height <= 0)
            return;
        int n = ClipToRect(ring, clip);
        if (n >= 3)
            Canvas.AddFan(Clipped(n), color);
    }

    /// <summary>Adds a key's canvas outline over the rectangle scaled by <paramref name="k"/> about its centre, moved by a share of its size.</summary>
    public void AddScaled(string key, RectF rect, float degrees, float k, Vector2 shift, Rgba color)
    {
        var size = new Vector2(rect.Width, rect.Height);
        var r = RectF.FromCenter(rect.Center + (shift * size), size * k);
        Canvas.AddFan(WidgetOutline(key, r, degrees), color);
    }

    /// <summary>Scratch points for a ring of <paramref name="count"/> corners (shared with the outline methods).</summary>
    public Span<Vector2> RingScratch(int count) => Scratch(ref projected, count);

    internal Span<Vector2> TriangleScratch(int count) => Scratch(ref tris, count);

    internal Span<Rgba> ColorScratch(int count) => Scratch(ref triColors, count);

    internal ref Vector3[] LocalScratch => ref local;

    internal Vector2[] HullScratch(int count)
    {
        if (hull.Length < count)
            hull = new Vector2[count];
        return hull;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>The colour darkened by <paramref name="k"/>, its alpha kept.</summary>
    public static Rgba Shade(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    internal static Vector2[] UnitDisc(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
            pts[i] = new Vector2(MathF.Cos(i * 2f * MathF.PI / n), MathF.Sin(i * 2f * MathF.PI / n)) * 0.5f;
        return pts;
    }

    private static Span<T> Scratch<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        return buffer.AsSpan(0, count);
    }
}
