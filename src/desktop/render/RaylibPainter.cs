using System.Numerics;
using BearDuel.Desktop.Input;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Paints draw lists with raylib onto whatever target is bound: the window itself, with the design canvas
/// scaled into its letterbox, or a canvas-sized render texture for a screenshot. Shapes get a one-pixel soft
/// edge at the size they are drawn, so they stay smooth without multisampling.
/// </summary>
public sealed class RaylibPainter : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Shapes take their colour from their corners alone: the library's own shader also reads a white texture for
    /// every pixel, which a software GL driver pays for on each one.
    /// </summary>
    private const string PlainColourShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly FontSet fonts;
    private readonly Vector2[] points = new Vector2[64];
    private readonly Utf8Texts utf8 = new();
    private Vector2[] edge = new Vector2[64];
    private Letterbox box = new(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y, 1f);
    private (int X, int Y, int Width, int Height) frameClip;
    private Shader? plain;
    private bool plainOn;

    /// <summary>Needs an open window.</summary>
    public RaylibPainter(FontSet fonts)
    {
        this.fonts = fonts;
        // Shapes are drawn in y-down canvas space and into a flipped render texture: winding must not matter.
        Rlgl.DisableBackfaceCulling();
        var shader = Raylib.LoadShaderFromMemory(null, PlainColourShader);
        // Where the GL version cannot build it, the library hands back its own shader: shapes then use that.
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
            plain = shader;
    }

    /// <summary>Frees the shapes' shader; before the window closes.</summary>
    public void Dispose()
    {
        Textured();
        if (plain is { } shader)
            Raylib.UnloadShader(shader);
        plain = null;
    }

    /// <summary>Untextured shapes follow: the plain colour shader.</summary>
    private void Shapes()
    {
        if (plain is { } shader && !plainOn)
        {
            Raylib.BeginShaderMode(shader);
            plainOn = true;
        }
    }

    /// <summary>Glyphs follow: the library's own shader, which reads the font's texture.</summary>
    private void Textured()
    {
        if (plainOn)
        {
            Raylib.EndShaderMode();
            plainOn = false;
        }
    }

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    /// <summary>The backdrop behind everything: deep blue at the top to violet at the bottom.</summary>
    public static readonly Rgba BackdropTop = Rgba.Hex("#0D1B4A");

    public static readonly Rgba BackdropBottom = Rgba.Hex("#5B2A86");

    private static readonly Color BackdropTopColor = ToColor(BackdropTop);
    private static readonly Color BackdropBottomColor = ToColor(BackdropBottom);

    public static void Backdrop(int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, BackdropTopColor, BackdropBottomColor);

    /// <summary>
    /// One frame of the game into the bound target: the backdrop, the world, then the widgets, the design canvas
    /// placed by <paramref name="into"/> (the window's letterbox, or the whole canvas for a canvas-sized target).
    /// Nothing is drawn outside it, so the bars stay as the target was cleared.
    /// </summary>
    private RectF? cull;

    public void PaintFrame(FrameComposer composer, Letterbox into) => PaintFrame(composer, into, new RectF(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y));

    /// <summary>
    /// As <see cref="PaintFrame(FrameComposer, Letterbox)"/>, touching only the target pixels that show
    /// <paramref name="only"/> (a canvas rectangle): the rest of the target keeps what it held.
    /// </summary>
    public void PaintFrame(FrameComposer composer, Letterbox into, RectF only)
    {
        if (!(into.Scale > 0))
            return;
        box = into;
        var whole = new RectF(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y);
        var limit = Intersect(only, whole);
        // Painting a part only, what lies wholly outside it is not even handed to the GL.
        cull = limit == whole ? null : limit;
        frameClip = ScissorFor(limit, into);
        Rlgl.PushMatrix();
        Rlgl.Translatef(into.X, into.Y, 0f);
        Rlgl.Scalef(into.Scale, into.Scale, 1f);
        Raylib.BeginScissorMode(frameClip.X, frameClip.Y, frameClip.Width, frameClip.Height);
        // Colours blend as usual, but the target stays opaque: translucent shapes must not punch holes in its
        // alpha (the window would show them darker, the screenshot lighter).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Shapes();
        Backdrop((int)Letterbox.Canvas.X, (int)Letterbox.Canvas.Y);
        Paint(composer.World);
        Paint(composer.Canvas);
        Textured();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The target pixels that show a canvas rectangle placed by <paramref name="box"/>, widened to whole pixels and
    /// kept inside the box; empty when they do not meet.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ScissorFor(RectF canvasRect, Letterbox box)
    {
        float left = MathF.Max(box.X + (MathF.Min(canvasRect.X, canvasRect.X + canvasRect.Width) * box.Scale), box.X);
        float top = MathF.Max(box.Y + (MathF.Min(canvasRect.Y, canvasRect.Y + canvasRect.Height) * box.Scale), box.Y);
        float right = MathF.Min(box.X + (MathF.Max(canvasRect.X, canvasRect.X + canvasRect.Width) * box.Scale), box.X + box.Width);
        float bottom = MathF.Min(box.Y + (MathF.Max(canvasRect.Y, canvasRect.Y + canvasRect.Height) * box.Scale), box.Y + box.Height);
        int x = (int)MathF.Floor(left);
        int y = (int)MathF.Floor(top);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(right) - x), Math.Max(0, (int)MathF.Ceiling(bottom) - y));
    }

    public void Paint(DrawList list)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            if (cull is { } part && commands[i].Shape is not (DrawShape.Clip or DrawShape.Unclip) && !FrameDiff.MayTouch(list, commands[i], part))
                continue;
            if (commands[i].Shape == DrawShape.Fan)
            {
                Shapes();
                Fan(list.PointsOf(commands[i]), ToColor(commands[i].Color));
            }
            else if (commands[i].Shape == DrawShape.Triangles)
            {
                Shapes();
                Triangles(list.PointsOf(commands[i]), list.ColorsOf(commands[i]));
            }
            else if (commands[i].Shape == DrawShape.Clip)
                Clip(commands[i].Rect);
            else if (commands[i].Shape == DrawShape.Unclip)
                Raylib.BeginScissorMode(frameClip.X, frameClip.Y, frameClip.Width, frameClip.Height);
            else
                Paint(commands[i]);
        }
    }

    private void Paint(in DrawCommand c)
    {
        if (c.Shape == DrawShape.Text)
        {
            Textured();
            Text(c, ToColor(c.Color));
            return;
        }
        Shapes();
        Shape(c);
    }

    /// <summary>A clip inside the frame's own: what falls outside either is not painted.</summary>
    private void Clip(RectF r)
    {
        var s = ScissorFor(r, box);
        int left = Math.Max(s.X, frameClip.X);
        int top = Math.Max(s.Y, frameClip.Y);
        int right = Math.Min(s.X + s.Width, frameClip.X + frameClip.Width);
        int bottom = Math.Min(s.Y + s.Height, frameClip.Y + frameClip.Height);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float left = MathF.Max(MathF.Min(a.X, a.X + a.Width), b.X);
        float top = MathF.Max(MathF.Min(a.Y, a.Y + a.Height), b.Y);
        float right = MathF.Min(MathF.Max(a.X, a.X + a.Width), b.X + b.Width);
        float bottom = MathF.Min(MathF.Max(a.Y, a.Y + a.Height), b.Y + b.Height);
        return new RectF(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    private void Fan(ReadOnlySpan<Vector2> ring, Color color)
    {
        var center = Vector2.Zero;
        foreach (var p in ring)
            center += p;
        center /= ring.Length;
        for (int i = 0; i < ring.Length; i++)
            Raylib.DrawTriangle(center, ring[(i + 1) % ring.Length], ring[i], color);
        SoftEdge(ring, color);
    }

    /// <summary>
    /// A band one target pixel wide round the outside of a ring, fading from its colour to clear: the ring's edge
    /// covers the pixels it half covers instead of stepping from pixel to pixel.
    /// </summary>
    private void SoftEdge(ReadOnlySpan<Vector2> ring, Color color)
    {
        int n = ring.Length;
        if (n < 3 || color.A == 0)
            return;
        if (edge.Length < n)
            edge = new Vector2[Math.Max(n, edge.Length * 2)];
        if (!SoftEdgeRing(ring, 1f / box.Scale, edge))
            return;
        // The plain white texture the shapes use, so the band joins their batch whatever was drawn last.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(ring[i].X, ring[i].Y);
            Rlgl.Vertex2f(ring[j].X, ring[j].Y);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(edge[j].X, edge[j].Y);
            Rlgl.Vertex2f(edge[i].X, edge[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The ring pushed out by <paramref name="width"/> along each corner's outward normal (the mean of its two sides',
    /// mitred, the mitre capped at three widths), whichever way the ring winds. False for a ring with no area.
    /// </summary>
    internal static bool SoftEdgeRing(ReadOnlySpan<Vector2> ring, float width, Span<Vector2> into)
    {
        int n = ring.Length;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[i + 1 == n ? 0 : i + 1];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        if (!(MathF.Abs(area) > 1e-6f) || !(width > 0) || !float.IsFinite(width))
            return false;
        // Outward is to the right of each side for a ring winding one way, to the left for the other.
        float side = area > 0 ? 1f : -1f;
        var last = SideNormal(ring[n - 1], ring[0], side);
        for (int i = 0; i < n; i++)
        {
            var next = SideNormal(ring[i], ring[i + 1 == n ? 0 : i + 1], side);
            if (next == Vector2.Zero)
                next = last;
            var sum = last + next;
            Vector2 offset;
            if (sum.LengthSquared() < 1e-8f)
            {
                offset = next * width;
            }
            else
            {
                var mean = Vector2.Normalize(sum);
                float cos = MathF.Max(Vector2.Dot(mean, next), 1f / 3f);
                offset = mean * (width / cos);
            }
            into[i] = ring[i] + offset;
            last = next;
        }
        return true;
    }

    private static Vector2 SideNormal(Vector2 a, Vector2 b, float side)
    {
        var d = b - a;
        float length = d.Length();
        return length > 1e-6f ? new Vector2(d.Y, -d.X) * (side / length) : Vector2.Zero;
    }

    private static void Triangles(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Rgba> colors)
    {
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < corners.Length; i++)
        {
            var c = ToColor(colors[i]);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
    }

    private void Shape(in DrawCommand c)
    {
        var r = c.Rect;
        var color = ToColor(c.Color);
        var center = r.Center;
        float w = MathF.Abs(r.Width);
        float h = MathF.Abs(r.Height);
        switch (c.Shape)
        {
            case DrawShape.Gradient:
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), color, ToColor(c.Color2));
                break;
            case DrawShape.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2f, h / 2f), c.Rotation, color);
                break;
            case DrawShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(new Rectangle(center.X - (w / 2f), center.Y - (h / 2f), w, h), c.Roundness, 12, color);
                break;
            case DrawShape.Ellipse:
                if (MathF.Abs(w - h) < 0.5f)
                    Raylib.DrawCircleV(center, w / 2f, color);
                else
                    Ring(center, w / 2f, h / 2f, c.Rotation, 48, 1f, color);
                break;
            case DrawShape.Polygon:
                // Point the first corner up, so a triangle stands on its base.
                Ring(center, w / 2f, h / 2f, c.Rotation - 90f, Math.Clamp(c.Sides, 3, 32), 1f, color);
                break;
            case DrawShape.Star:
                Ring(center, w / 2f, h / 2f, c.Rotation - 90f, Math.Clamp(c.Sides, 3, 16) * 2, 0.45f, color);
                break;
            case DrawShape.Diamond:
                Ring(center, w / 2f, h / 2f, c.Rotation - 90f, 4, 1f, color);
                break;
        }
    }

    /// <summary>A filled fan of <paramref name="count"/> corners; every second corner pulled in by <paramref name="inner"/>.</summary>
    private void Ring(Vector2 center, float rx, float ry, float startDegrees, int count, float inner, Color color)
    {
        count = Math.Min(count, points.Length);
        float start = startDegrees * MathF.PI / 180f;
        for (int i = 0; i < count; i++)
        {
            float a = start + (i * 2f * MathF.PI / count);
            float k = (i % 2 == 1) ? inner : 1f;
            points[i] = center + new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        for (int i = 0; i < count; i++)
            Raylib.DrawTriangle(center, points[(i + 1) % count], points[i], color);
    }

    private unsafe void Text(in DrawCommand c, Color color)
    {
        var font = fonts.Get(c.Bold);
        float size = c.FontSize > 0 ? c.FontSize : 40f;
        float spacing = size / 32f;
        fixed (byte* bytes = utf8.Of(c.Text!))
        {
            var text = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, text, size, spacing);
            var r = c.Rect;
            if (c.Fit && measured.X > MathF.Abs(r.Width) && measured.X > 0)
            {
                size *= MathF.Abs(r.Width) / measured.X;
                spacing = size / 32f;
                measured = Raylib.MeasureTextEx(font, text, size, spacing);
            }
            float x = r.X + ((r.Width - measured.X) * c.Align.X);
            float y = r.Y + ((r.Height - measured.Y) * c.Align.Y);
            // Glyphs start on whole pixels of the target, so they stay sharp at any scale.
            var at = new Vector2(Snap(x, box.X), Snap(y, box.Y));
            if (c.Outline.A > 0f)
            {
                var outline = ToColor(c.Outline);
                // A thick, round outline: twelve copies round the text, a sixteenth of the size out.
                float o = MathF.Max(1.5f, size / 16f);
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.PI / 6f;
                    Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, text, at, size, spacing, color);
        }
    }

    /// <summary>A canvas coordinate moved to the nearest one that falls on a whole target pixel.</summary>
    private float Snap(float canvas, float origin) => (MathF.Round(origin + (canvas * box.Scale)) - origin) / box.Scale;
}
