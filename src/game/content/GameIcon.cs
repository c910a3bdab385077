using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// The game's icon: the first bear's head, drawn from its look's parts with the figure's own outlines and rim
/// shading, on a rounded square of the backdrop's colours.
/// </summary>
public static class GameIcon
{
    /// <summary>The backdrop's top colour, the icon square's too.</summary>
    public static readonly Rgba BackdropTop = Rgba.Hex("#0D1B4A");

    /// <summary>The backdrop's bottom colour.</summary>
    public static readonly Rgba BackdropBottom = Rgba.Hex("#5B2A86");

    /// <summary>How round the square's corners are: the radius is a fifth of the side.</summary>
    public const float CornerRoundness = 0.4f;

    private static readonly string[] HeadParts = { "Head", "Ear", "Snout", "Nose", "Eye", "Brow", "Flame", "Crown", "Horn", "Hat" };

    /// <summary>The icon on a square of <paramref name="size"/> pixels: the backdrop square, then each head part as a fan of triangles.</summary>
    public static void Describe(DrawList list, int size)
    {
        list.Add(new DrawCommand
        {
            Shape = DrawShape.Gradient,
            Rect = new RectF(0, 0, size, size),
            Color = BackdropTop,
            Color2 = BackdropBottom,
            Roundness = CornerRoundness,
        });
        var look = BearLooks.Of(FInventory.DefaultBear) ?? BearLooks.All[0];
        var parts = look.Parts.Where(p => HeadParts.Any(h => p.Name.StartsWith(h, StringComparison.Ordinal))).OrderBy(p => p.Depth).ToList();
        // The head's box in model units, fitted into the square with a margin.
        float minX = parts.Min(p => p.Center.X - (p.Size.X / 2)), maxX = parts.Max(p => p.Center.X + (p.Size.X / 2));
        float minY = parts.Min(p => p.Center.Y - (p.Size.Y / 2)), maxY = parts.Max(p => p.Center.Y + (p.Size.Y / 2));
        float scale = size * 0.78f / MathF.Max(maxX - minX, maxY - minY);
        var mid = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        Vector2 ToImage(Vector2 m) => new((size / 2f) + ((m.X - mid.X) * scale), (size / 2f) - ((m.Y - mid.Y) * scale) + (size * 0.02f));
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        Span<Vector2> corners = stackalloc Vector2[ShapeOutlines.MaxPoints * 3];
        Span<Rgba> colors = stackalloc Rgba[ShapeOutlines.MaxPoints * 3];
        foreach (var part in parts)
        {
            string key = part.Shape switch
            {
                BearPartShape.RoundedBox => "pill",
                BearPartShape.Triangle => "triangle",
                _ => "circle",
            };
            int n = ShapeOutlines.Fill(key, part.Size, outline);
            var color = look.Palette.Of(part.Tint);
            float a = part.Angle * MathF.PI / 180f;
            bool rim = MathF.Min(part.Size.X, part.Size.Y) > 0.09f;
            Fan(list, outline[..n], corners, colors, part.Center, a, 1f, Vector2.Zero, rim ? Shade(color, 0.72f) : color, ToImage);
            if (rim)
                Fan(list, outline[..n], corners, colors, part.Center, a, 0.86f, new Vector2(-0.03f, 0.04f) * part.Size, color, ToImage);
        }
    }

    private static Rgba Shade(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>The outline turned, shrunk and moved, as triangles from its centre to each edge.</summary>
    private static void Fan(DrawList list, ReadOnlySpan<Vector2> ring, Span<Vector2> corners, Span<Rgba> colors, Vector2 centre, float angle, float shrink, Vector2 offset, Rgba color, Func<Vector2, Vector2> map)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        Vector2 At(Vector2 p)
        {
            p *= shrink;
            return map(centre + offset + new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c)));
        }
        var mid = map(centre + offset);
        int k = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            corners[k++] = mid;
            corners[k++] = At(ring[i]);
            corners[k++] = At(ring[(i + 1) % ring.Length]);
        }
        colors[..k].Fill(color);
        list.AddTriangles(corners[..k], colors[..k]);
    }
}
