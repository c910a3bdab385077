using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// How the board's things look: the gems (each colour its own outline, drawn cut: dark rim, body, a lighter upper
/// facet and a gloss spot), the light and dark cells (a full square with a lighter inset, so neighbours join into a
/// grid) and the hint's pointing glove.
/// </summary>
public static class BoardLooks
{
    private static readonly object once = new();
    private static bool registered;

    /// <summary>The shape keys drawn as a cut gem.</summary>
    public static readonly string[] GemKeys =
    {
        "hexagon", "star", "circle", "drop", "cutsquare", "octagon", "diamond", "triangle",
        "gem_red", "gem_yellow", "gem_blue", "gem_green", "gem_purple", "gem_orange",
        "red", "yellow", "blue", "green", "purple", "orange",
    };

    /// <summary>The board's light and dark cells and the colour each brings, tinted by the sprite's.</summary>
    public static readonly IReadOnlyDictionary<string, Rgba> CellColors = new Dictionary<string, Rgba>(StringComparer.OrdinalIgnoreCase)
    {
        ["cell_light"] = Rgba.Hex("#3E4A6B"),
        ["cell_dark"] = Rgba.Hex("#323C58"),
    };

    /// <summary>Registers the board's shapes and looks with the engine; once, whoever asks first.</summary>
    public static void Register()
    {
        lock (once)
        {
            if (registered)
                return;
            registered = true;
            // Gems by colour: each colour has its own outline, so the board reads without colour vision.
            Gem("red", ShapeOutlines.Ring(6, 90f, 1f));
            Gem("yellow", ShapeOutlines.Ring(10, 90f, 0.45f));
            Gem("blue", ShapeOutlines.Ring(40, 0f, 1f));
            Gem("green", ShapeOutlines.CutSquare(0.22f));
            Gem("purple", ShapeOutlines.Ring(4, 90f, 1f));
            Gem("orange", ShapeOutlines.Ring(3, 90f, 1f));
            var gem = new GemLook();
            foreach (var key in GemKeys)
                SpriteShape.SetLook(key, gem);
            foreach (var (key, color) in CellColors)
            {
                ShapeOutlines.Register(key, ShapeOutlines.Box());
                SpriteShape.SetLook(key, new CellLook(color));
            }
            SpriteShape.SetLook("hand", new HandLook());
        }
    }

    private static void Gem(string color, Vector2[] outline)
    {
        ShapeOutlines.Register("gem_" + color, outline, faceted: true);
        ShapeOutlines.Register(color, outline);
    }

    /// <summary>A cut gem: dark rim, body, a lighter upper facet, a gloss spot.</summary>
    private sealed class GemLook : ISpriteLook
    {
        public void Draw(DrawContext draw, SpriteShape sprite, Matrix4x4 m, Vector2 scaled, Vector2 unscale)
        {
            Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
            int n = ShapeOutlines.Fill(sprite.Shape, scaled, outline);
            var c = sprite.Color;
            var h = MathF.Abs(scaled.Y);
            var w = MathF.Abs(scaled.X);
            draw.WorldRing(m, outline[..n], unscale, Vector2.Zero, 1f, DrawContext.Shade(c, 0.6f));
            var lift = new Vector2(0f, h * 0.015f);
            draw.WorldRing(m, outline[..n], unscale, lift, 0.84f, c);
            Span<Vector2> body = stackalloc Vector2[ShapeOutlines.MaxPoints];
            for (int i = 0; i < n; i++)
                body[i] = lift + (outline[i] * 0.84f);
            int f = draw.ClipToRect(body[..n], new RectF(-w, h * 0.04f, w * 2f, h));
            if (f >= 3)
                draw.WorldRing(m, draw.Clipped(f), unscale, Vector2.Zero, 1f, Rgba.Lerp(c, Rgba.White, 0.3f).WithAlpha(c.A));
            Span<Vector2> gloss = stackalloc Vector2[12];
            for (int i = 0; i < gloss.Length; i++)
            {
                float a = i * 2f * MathF.PI / gloss.Length;
                gloss[i] = new Vector2((-0.16f * w) + (MathF.Cos(a) * 0.11f * w), (0.19f * h) + (MathF.Sin(a) * 0.065f * h));
            }
            draw.WorldRing(m, gloss, unscale, Vector2.Zero, 1f, Rgba.White.WithAlpha(0.7f * c.A));
        }
    }

    /// <summary>A board cell: the full square a shade darker, a rounded inset in the cell's own colour.</summary>
    private sealed class CellLook : ISpriteLook
    {
        private readonly Rgba color;

        public CellLook(Rgba color) => this.color = color;

        public void Draw(DrawContext draw, SpriteShape sprite, Matrix4x4 m, Vector2 scaled, Vector2 unscale)
        {
            Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
            int n = ShapeOutlines.Fill(sprite.Shape, scaled, outline);
            var cell = DrawContext.Multiply(color, sprite.Color);
            draw.WorldRing(m, outline[..n], unscale, Vector2.Zero, 1f, DrawContext.Shade(cell, 0.82f));
            int r = ShapeOutlines.Fill("cell", scaled * 0.92f, outline);
            draw.WorldRing(m, outline[..r], unscale, Vector2.Zero, 1f, cell);
        }
    }

    /// <summary>
    /// A pointing glove: a cuff, the palm with the thumb along its side, three fingers folded over it, and the index
    /// finger pointing up and to the left, each piece with a dark edge, so it reads as a hand at a glance.
    /// </summary>
    private sealed class HandLook : ISpriteLook
    {
        private static readonly Rgba GloveEdge = Rgba.Hex("#263238");
        private static readonly Rgba GloveCuff = Rgba.Hex("#90A4AE");
        private static readonly Rgba GloveShade = Rgba.Hex("#CFD8DC");
        private static readonly float Tilt = 30f * MathF.PI / 180f;

        public void Draw(DrawContext draw, SpriteShape sprite, Matrix4x4 m, Vector2 scaled, Vector2 unscale)
        {
            var color = sprite.Color;
            var edge = GloveEdge.WithAlpha(color.A);
            var shade = Rgba.Lerp(color, GloveShade, 0.6f).WithAlpha(color.A);
            Span<Vector2> ring = stackalloc Vector2[ShapeOutlines.MaxPoints];
            Piece(draw, m, unscale, scaled, "rounded", new Vector2(0.02f, -0.46f), new Vector2(0.44f, 0.16f), 0f, edge, GloveCuff.WithAlpha(color.A), ring);
            Piece(draw, m, unscale, scaled, "pill", new Vector2(-0.2f, -0.2f), new Vector2(0.14f, 0.32f), 35f, edge, color, ring);
            Piece(draw, m, unscale, scaled, "rounded", new Vector2(0.03f, -0.2f), new Vector2(0.4f, 0.4f), 0f, edge, color, ring);
            for (int i = 0; i < 3; i++)
                Piece(draw, m, unscale, scaled, "pill", new Vector2(0.1f, -0.05f - (i * 0.1f)), new Vector2(0.26f, 0.12f), 0f, edge, shade, ring);
            Piece(draw, m, unscale, scaled, "pill", new Vector2(-0.1f, 0.14f), new Vector2(0.15f, 0.52f), 0f, edge, color, ring);
        }

        private static void Piece(DrawContext draw, Matrix4x4 m, Vector2 unscale, Vector2 size, string key, Vector2 centre, Vector2 partSize, float degrees, Rgba edge, Rgba fill, Span<Vector2> buffer)
        {
            Ring(draw, m, unscale, size, key, centre, partSize, degrees, edge, buffer);
            Ring(draw, m, unscale, size, key, centre, partSize - new Vector2(0.05f), degrees, fill, buffer);
        }

        private static void Ring(DrawContext draw, Matrix4x4 m, Vector2 unscale, Vector2 size, string key, Vector2 centre, Vector2 partSize, float degrees, Rgba fill, Span<Vector2> buffer)
        {
            int n = ShapeOutlines.Fill(key, partSize * size, buffer);
            float c = MathF.Cos(Tilt);
            float sn = MathF.Sin(Tilt);
            float a = degrees * MathF.PI / 180f;
            float pc = MathF.Cos(a);
            float ps = MathF.Sin(a);
            for (int i = 0; i < n; i++)
            {
                // The piece turned about its own centre, then the whole glove tilted.
                var q = buffer[i];
                var p = new Vector2((q.X * pc) - (q.Y * ps), (q.X * ps) + (q.Y * pc)) + (centre * size);
                buffer[i] = new Vector2((p.X * c) - (p.Y * sn), (p.X * sn) + (p.Y * c));
            }
            draw.WorldRing(m, buffer[..n], unscale, Vector2.Zero, 1f, fill);
        }
    }
}
