using System.Numerics;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Finds the part of the design canvas whose picture differs from the frame painted before. The canvas is cut
/// into square tiles; every drawn thing folds a fingerprint of itself (shape, place, colours, text, points, the clip
/// it is drawn in) into each tile its bounds touch, in painting order. Tiles whose fingerprint moved are the ones
/// to paint again; the answer is their bounding rectangle. Bounds are taken generously (rotations, soft edges,
/// outlines, text running past its box), so a thing that moves always marks both where it was and where it is.
/// Nothing here allocates after the first frame.
/// </summary>
public sealed class FrameDiff
{
    /// <summary>Side of a tile, in design-canvas pixels.</summary>
    public const int TileSize = 60;

    /// <summary>Canvas pixels added round every thing's bounds: soft edges and rounding stay inside.</summary>
    public const float Margin = 8f;

    private const ulong Seed = 0x9E3779B97F4A7C15UL;

    private static readonly int Columns = (int)MathF.Ceiling(Letterbox.Canvas.X / TileSize);
    private static readonly int Rows = (int)MathF.Ceiling(Letterbox.Canvas.Y / TileSize);

    private ulong[] now = new ulong[Columns * Rows];
    private ulong[] before = new ulong[Columns * Rows];
    private bool known;

    /// <summary>The whole canvas.</summary>
    public static RectF Whole => new(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y);

    /// <summary>The next frame is compared with nothing: all of it is new (a resized or freshly made target).</summary>
    public void Forget() => known = false;

    /// <summary>
    /// Fingerprints the composed frame and returns the canvas rectangle that changed since the last call (the whole
    /// canvas when there is nothing to compare with), or an empty one when the picture is the same.
    /// </summary>
    public RectF Changed(FrameComposer composer) => Changed(composer.World, composer.Canvas, composer.Background.GetHashCode());

    /// <summary>As <see cref="Changed(FrameComposer)"/>, for the two lists painted in this order.</summary>
    public RectF Changed(DrawList world, DrawList canvas, int backgroundHash = 0)
    {
        Array.Fill(now, Seed ^ (uint)backgroundHash);
        Fold(world);
        Fold(canvas);
        (now, before) = (before, now);
        if (!known)
        {
            known = true;
            return Whole;
        }

        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                int i = (row * Columns) + col;
                if (now[i] == before[i])
                    continue;
                left = Math.Min(left, col);
                right = Math.Max(right, col);
                top = Math.Min(top, row);
                bottom = Math.Max(bottom, row);
            }
        }
        if (right < 0)
            return default;
        return new RectF(left * TileSize, top * TileSize, (right - left + 1) * TileSize, (bottom - top + 1) * TileSize);
    }

    private void Fold(DrawList list)
    {
        var commands = list.Commands;
        ulong clip = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Shape)
            {
                case DrawShape.Clip:
                    clip = (ulong)c.Rect.GetHashCode() | 1UL;
                    continue;
                case DrawShape.Unclip:
                    clip = 0;
                    continue;
            }
            // Where the points sit in the list's buffer is no part of the picture.
            ulong h = (ulong)(uint)(c with { PointStart = 0 }).GetHashCode();
            h = Mix(h, clip);
            RectF bounds;
            if (c.Shape is DrawShape.Fan or DrawShape.Triangles)
            {
                var points = list.PointsOf(c);
                var colors = c.Shape == DrawShape.Triangles ? list.ColorsOf(c) : default;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (int p = 0; p < points.Length; p++)
                {
                    min = Vector2.Min(min, points[p]);
                    max = Vector2.Max(max, points[p]);
                    h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(points[p].X) << 32) | BitConverter.SingleToUInt32Bits(points[p].Y));
                    if (p < colors.Length)
                        h = Mix(h, (ulong)(uint)colors[p].GetHashCode());
                }
                if (points.Length == 0)
                    continue;
                bounds = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
            else
            {
                bounds = BoundsOf(c);
            }
            Mark(bounds, h);
        }
    }

    /// <summary>Whether what <paramref name="c"/> paints may fall inside <paramref name="part"/> (false only when it surely does not).</summary>
    public static bool MayTouch(DrawList list, in DrawCommand c, RectF part)
    {
        RectF b;
        if (c.Shape is DrawShape.Fan or DrawShape.Triangles)
        {
            var points = list.PointsOf(c);
            if (points.Length == 0)
                return false;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            b = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
        else
        {
            b = BoundsOf(c);
        }
        if (!float.IsFinite(b.X) || !float.IsFinite(b.Y) || !float.IsFinite(b.Width) || !float.IsFinite(b.Height))
            return true;
        return b.X - Margin < part.X + part.Width && b.X + b.Width + Margin > part.X
            && b.Y - Margin < part.Y + part.Height && b.Y + b.Height + Margin > part.Y;
    }

    /// <summary>Generous bounds of a shape or a text, before the margin.</summary>
    internal static RectF BoundsOf(in DrawCommand c)
    {
        var r = Normalised(c.Rect);
        if (c.Shape == DrawShape.Text)
        {
            // Text may run past its box (a long word, a line more than planned) and wears an outline.
            float size = c.FontSize > 0 ? c.FontSize : 40f;
            int longest = 0, lines = 1, run = 0;
            foreach (char ch in c.Text ?? "")
            {
                if (ch == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }
                longest = Math.Max(longest, ++run);
            }
            float w = MathF.Max(r.Width, longest * size * 0.8f);
            float h = MathF.Max(r.Height, lines * size * 1.3f);
            float outline = MathF.Max(2f, size / 12f);
            float x = r.X + ((r.Width - w) * Math.Clamp(c.Align.X, 0f, 1f));
            float y = r.Y + ((r.Height - h) * Math.Clamp(c.Align.Y, 0f, 1f));
            return new RectF(x - outline, y - outline, w + (2 * outline), h + (2 * outline));
        }
        if (c.Rotation != 0f || c.Shape is DrawShape.Ellipse or DrawShape.Polygon or DrawShape.Star or DrawShape.Diamond)
        {
            // Turned about its centre, it stays inside the circle round its box.
            var centre = r.Center;
            float half = 0.5f * MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height));
            return new RectF(centre.X - half, centre.Y - half, 2 * half, 2 * half);
        }
        return r;
    }

    private static RectF Normalised(RectF r) =>
        new(MathF.Min(r.X, r.X + r.Width), MathF.Min(r.Y, r.Y + r.Height), MathF.Abs(r.Width), MathF.Abs(r.Height));

    private void Mark(RectF bounds, ulong h)
    {
        if (!float.IsFinite(bounds.X) || !float.IsFinite(bounds.Y) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
        {
            // Nowhere in particular: it may be anywhere.
            bounds = Whole;
        }
        int left = Math.Max(0, (int)MathF.Floor((bounds.X - Margin) / TileSize));
        int top = Math.Max(0, (int)MathF.Floor((bounds.Y - Margin) / TileSize));
        int right = Math.Min(Columns - 1, (int)MathF.Floor((bounds.X + bounds.Width + Margin) / TileSize));
        int bottom = Math.Min(Rows - 1, (int)MathF.Floor((bounds.Y + bounds.Height + Margin) / TileSize));
        for (int row = top; row <= bottom; row++)
        {
            int at = row * Columns;
            for (int col = left; col <= right; col++)
                now[at + col] = Mix(now[at + col], h);
        }
    }

    private static ulong Mix(ulong acc, ulong value)
    {
        acc ^= value + Seed + (acc << 6) + (acc >> 2);
        return acc * 0xBF58476D1CE4E5B9UL;
    }
}
