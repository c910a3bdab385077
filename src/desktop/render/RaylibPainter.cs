using System.Numerics;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>Paints a draw list with raylib onto whatever target is bound (the design-canvas render texture).</summary>
public sealed class RaylibPainter
{
    private readonly FontSet fonts;
    private readonly Vector2[] points = new Vector2[64];

    public RaylibPainter(FontSet fonts)
    {
        this.fonts = fonts;
        // Shapes are drawn in y-down canvas space and into a flipped render texture: winding must not matter.
        Rlgl.DisableBackfaceCulling();
    }

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    /// <summary>The backdrop behind everything: deep blue at the top to violet at the bottom.</summary>
    public static readonly Rgba BackdropTop = Rgba.Hex("#0D1B4A");

    public static readonly Rgba BackdropBottom = Rgba.Hex("#5B2A86");

    public static void Backdrop(int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(BackdropTop), ToColor(BackdropBottom));

    public void Paint(DrawList list)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i].Shape == DrawShape.Fan)
                Fan(list.PointsOf(commands[i]), ToColor(commands[i].Color));
            else if (commands[i].Shape == DrawShape.Triangles)
                Triangles(list.PointsOf(commands[i]), list.ColorsOf(commands[i]));
            else if (commands[i].Shape == DrawShape.Clip)
                Clip(commands[i].Rect);
            else if (commands[i].Shape == DrawShape.Unclip)
                Raylib.EndScissorMode();
            else
                Paint(commands[i]);
        }
    }

    private static void Clip(RectF r)
    {
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    private static void Fan(ReadOnlySpan<Vector2> ring, Color color)
    {
        var center = Vector2.Zero;
        foreach (var p in ring)
            center += p;
        center /= ring.Length;
        for (int i = 0; i < ring.Length; i++)
            Raylib.DrawTriangle(center, ring[(i + 1) % ring.Length], ring[i], color);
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

    private void Paint(in DrawCommand c)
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
            case DrawShape.Text:
                Text(c, color);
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

    private void Text(in DrawCommand c, Color color)
    {
        var font = fonts.Get(c.Bold);
        float size = c.FontSize > 0 ? c.FontSize : 40f;
        float spacing = size / 32f;
        var measured = Raylib.MeasureTextEx(font, c.Text!, size, spacing);
        var r = c.Rect;
        if (c.Fit && measured.X > MathF.Abs(r.Width) && measured.X > 0)
        {
            size *= MathF.Abs(r.Width) / measured.X;
            spacing = size / 32f;
            measured = Raylib.MeasureTextEx(font, c.Text!, size, spacing);
        }
        float x = r.X + ((r.Width - measured.X) * c.Align.X);
        float y = r.Y + ((r.Height - measured.Y) * c.Align.Y);
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (c.Outline.A > 0f)
        {
            var outline = ToColor(c.Outline);
            // A thick, round outline: twelve copies round the text, a sixteenth of the size out.
            float o = MathF.Max(1.5f, size / 16f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f;
                Raylib.DrawTextEx(font, c.Text!, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, outline);
            }
        }
        Raylib.DrawTextEx(font, c.Text!, at, size, spacing, color);
    }
}
