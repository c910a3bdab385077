using System.Numerics;
using BearDuel.Desktop.Input;
using Raylib_cs;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// The yardstick of the draw bench: the fight's content drawn the plain way, straight with raylib and nothing of the
/// game, laid out on the 1080 × 1920 design canvas inside the window's letterbox. It draws a gradient backdrop; the
/// HUD's two avatars (outlined discs with a face), the players' names, two HP bars with their numbers, the coin counter
/// and the gear; the turn banner; two bears of 30 shapes each (outlined body, head, ears, limbs, belly, snout, eyes,
/// brows, scarf); a 7 × 7 board of rounded cells with an outlined gem on each, of the game's six cuts (hexagon, star,
/// disc, cut square, diamond, triangle) with a gloss; and 48 particles. Every text is outlined the plain way (the
/// outline colour drawn at four offsets, then the fill). Gems, bears and particles move every frame, so no frame is
/// the same as the last.
/// </summary>
internal sealed class PlainScene
{
    private const int Side = 7;
    /// <summary>
    /// Cell and gap are in design units; Draw multiplies them by the letterbox scale.
    /// </summary>
    private const float Cell = 136f;
    private const float Gap = 8f;
    private const int Particles = 48;

    private static readonly Color Top = new(38, 50, 120, 255);
    private static readonly Color Bottom = new(12, 14, 40, 255);
    private static readonly Color CellLight = new(62, 74, 107, 255);
    private static readonly Color CellDark = new(50, 60, 88, 255);
    private static readonly Color Edge = new(20, 22, 30, 255);
    private static readonly Color Gloss = new(255, 255, 255, 90);
    /// <summary>
    /// A gem's kind indexes this table and also picks its shape in Gem. The board takes its kinds
    /// modulo the length, so a seventh colour would also bring in a kind that Gem draws as a
    /// triangle.
    /// </summary>
    private static readonly Color[] Gems =
    {
        new(229, 57, 53, 255), new(253, 216, 53, 255), new(30, 136, 229, 255), new(67, 160, 71, 255), new(142, 36, 170, 255), new(251, 140, 0, 255),
    };

    /// <summary>
    /// This table and the two below share one index: 0 for the left bear, 1 for the right one. The
    /// avatars use the same fur and belly colours.
    /// </summary>
    private static readonly Color[] Fur = { new(109, 76, 65, 255), new(120, 144, 156, 255) };
    private static readonly Color[] Belly = { new(188, 170, 164, 255), new(207, 216, 220, 255) };
    private static readonly Color[] Accent = { new(255, 235, 59, 255), new(229, 57, 53, 255) };

    /// <summary>
    /// Handed in by the caller and not unloaded here, so it has to stay loaded for as long as Draw
    /// is called.
    /// </summary>
    private readonly Font font;
    private int frame;

    public PlainScene(Font font) => this.font = font;

    /// <summary>Draws one frame of the scene into the window (between the caller's begin and end of drawing).</summary>
    public void Draw(Letterbox box)
    {
        frame++;
        float s = box.Scale;
        // Time comes from the frame count, not a clock: frame 60 gives t = 1 whether it took one
        // second or five. A slow machine therefore draws the same frames as a fast one, just
        // later.
        float t = frame / 60f;
        // Maps a design point to window pixels. Lengths don't go through it and need their own
        // factor of s.
        Vector2 At(float x, float y) => new(box.X + (x * s), box.Y + (y * s));

        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, Top, Bottom);

        // HUD: the two panels with avatar, name and HP bar; coins; the gear.
        for (int side = 0; side < 2; side++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(At(side == 0 ? 20f : 560f, 20f), 500f * s, 190f * s), 0.2f, 8, new Color(28, 34, 70, 230));
            // The avatars mirror each other about the middle of the 1080-wide canvas: 1080 - 110 =
            // 970.
            float x = side == 0 ? 110f : 970f;
            var centre = At(x, 110f);
            Raylib.DrawCircleV(centre, 74f * s, Edge);
            Raylib.DrawCircleV(centre, 68f * s, Fur[side]);
            Raylib.DrawCircleV(centre + new Vector2(0, 18f * s), 30f * s, Belly[side]);
            Raylib.DrawCircleV(centre + new Vector2(-22f * s, -10f * s), 7f * s, Edge);
            Raylib.DrawCircleV(centre + new Vector2(22f * s, -10f * s), 7f * s, Edge);

            float barX = side == 0 ? 200f : 540f;
            // Swings between 0.2 and 0.9, so the bar neither vanishes nor runs past its frame. The
            // numbers written over it are fixed text and don't follow it.
            float fill = 0.55f + (0.35f * MathF.Sin(t + side));
            Raylib.DrawRectangleRounded(new Rectangle(At(barX, 150f), 340f * s, 44f * s), 0.5f, 8, Edge);
            // Inset by 4 on each side of the 340 × 44 frame, which leaves 332 × 36 for a full bar.
            Raylib.DrawRectangleRounded(new Rectangle(At(barX + 4f, 154f), 332f * fill * s, 36f * s), 0.5f, 8, side == 0 ? new Color(102, 187, 106, 255) : new Color(239, 83, 80, 255));
            Outlined(side == 0 ? "Evil Bear" : "Ice Bear", At(barX, 82f), 52f * s, Color.White);
            Outlined(side == 0 ? "120 / 150" : "95 / 150", At(barX + 100f, 154f), 36f * s, Color.White);
        }
        Raylib.DrawRectangleRounded(new Rectangle(At(420f, 236f), 230f * s, 84f * s), 0.5f, 8, new Color(28, 34, 70, 230));
        Raylib.DrawCircleV(At(470f, 278f), 36f * s, Edge);
        Raylib.DrawCircleV(At(470f, 278f), 31f * s, Color.Gold);
        Outlined("1250", At(520f, 248f), 60f * s, Color.Gold);
        Gear(At(1000f, 290f), 44f * s, t);
        Outlined("Your turn", At(330f, 730f), 72f * s, Color.Gold);

        // The bears.
        Bear(At(300f, 700f), s, t, 0, facing: 1f);
        // The time offset keeps the two bears from moving in step, and the facing of -1 mirrors
        // this one towards the other.
        Bear(At(780f, 700f), s, t + 1.3f, 1, facing: -1f);

        // The board.
        float boardSize = (Side * Cell) + ((Side - 1) * Gap);
        // Seven cells and six gaps make 7 × 136 + 6 × 8 = 1000, which leaves a margin of 40 on
        // each side of a 1080-wide canvas.
        float left = (Letterbox.Canvas.X - boardSize) / 2f;
        const float top = 830f;
        for (int row = 0; row < Side; row++)
        {
            for (int col = 0; col < Side; col++)
            {
                var corner = At(left + (col * (Cell + Gap)), top + (row * (Cell + Gap)));
                Raylib.DrawRectangleRounded(new Rectangle(corner.X, corner.Y, Cell * s, Cell * s), 0.2f, 6, ((row + col) & 1) == 0 ? CellLight : CellDark);
                // Neighbours in a row differ by 2 and in a column by 3, modulo 6, so no two
                // touching cells share a kind. Row 0 runs 0, 2, 4, 0 and row 1 runs 3, 5, 1, 3,
                // which brings in all six.
                int kind = ((row * 3) + (col * 2)) % Gems.Length;
                // Up to 4 design units either way, shifted by row and column so that the motion
                // crosses the board as a wave.
                float bob = MathF.Sin((t * 3f) + row + col) * 4f;
                var centre = new Vector2(corner.X + (Cell * s / 2f), corner.Y + (((Cell / 2f) + bob) * s));
                Gem(kind, centre, Cell * 0.4f * s, (t * 20f) + (kind * 12f));
            }
        }

        // Particles drifting up from the board towards the bears.
        for (int i = 0; i < Particles; i++)
        {
            // Runs from 0 up to 1 in 120 frames, then starts again at the bottom. The step of
            // 0.618 spreads the particles along the path: the first three are offset by 0, 0.618
            // and 0.236.
            float phase = ((t * 0.5f) + (i * 0.618f)) % 1f;
            float x = 120f + ((i * 97) % 840) + (MathF.Sin((t * 2f) + i) * 30f);
            float y = 1500f - (phase * 800f);
            var colour = Gems[i % Gems.Length];
            // The colour is a struct copied out of the table, so changing its alpha leaves the
            // gems' colours alone. It fades from opaque at y = 1500 to nearly clear at y = 700.
            colour.A = (byte)(255 * (1f - phase));
            Raylib.DrawCircleV(At(x, y), (6f + (i % 4)) * s, colour);
        }
    }

    private void Outlined(string text, Vector2 at, float size, Color fill)
    {
        // The offset grows with the text, 4 pixels at size 72, and is held to at least one pixel
        // so that small text keeps its outline.
        float o = MathF.Max(1f, size / 18f);
        Raylib.DrawTextEx(font, text, at + new Vector2(-o, -o), size, 0f, Edge);
        Raylib.DrawTextEx(font, text, at + new Vector2(o, -o), size, 0f, Edge);
        Raylib.DrawTextEx(font, text, at + new Vector2(-o, o), size, 0f, Edge);
        Raylib.DrawTextEx(font, text, at + new Vector2(o, o), size, 0f, Edge);
        // The fill goes last, over the four offset copies, which leaves just their rims showing.
        // Each text therefore costs five draws.
        Raylib.DrawTextEx(font, text, at, size, 0f, fill);
    }

    /// <summary>
    /// Each cut is drawn twice, a larger one in the edge colour and then the gem over it, both
    /// about the same centre and at the same angle.
    /// </summary>
    private static void Gem(int kind, Vector2 centre, float radius, float degrees)
    {
        var colour = Gems[kind];
        float edge = radius * 0.1f;
        switch (kind)
        {
            case 0:
                Raylib.DrawPoly(centre, 6, radius + edge, degrees, Edge);
                Raylib.DrawPoly(centre, 6, radius, degrees, colour);
                break;
            case 1:
                Star(centre, radius + edge, degrees, Edge);
                Star(centre, radius, degrees, colour);
                break;
            case 2:
                Raylib.DrawCircleV(centre, radius + edge, Edge);
                Raylib.DrawCircleV(centre, radius, colour);
                break;
            case 3:
                // The rectangle's position is where its origin lands, so an origin of half the
                // size centres the square and makes it turn about its middle.
                Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, 2 * (radius + edge) * 0.8f, 2 * (radius + edge) * 0.8f), new Vector2((radius + edge) * 0.8f), degrees, Edge);
                Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, 2 * radius * 0.8f, 2 * radius * 0.8f), new Vector2(radius * 0.8f), degrees, colour);
                break;
            case 4:
                Raylib.DrawPoly(centre, 4, radius + edge, degrees + 90f, Edge);
                Raylib.DrawPoly(centre, 4, radius, degrees + 90f, colour);
                break;
            default:
                // Widening a triangle's radius moves its sides out by half as much, so twice the
                // edge is needed for a rim of the usual thickness.
                Raylib.DrawPoly(centre, 3, radius + (2 * edge), degrees + 90f, Edge);
                Raylib.DrawPoly(centre, 3, radius, degrees + 90f, colour);
                break;
        }
        // Placed without regard to the angle, so the gloss stays at the upper left while the gem
        // turns under it.
        Raylib.DrawCircleV(centre + new Vector2(-radius * 0.3f, -radius * 0.3f), radius * 0.22f, Gloss);
    }

    /// <summary>A ten-pointed star: five spikes round an inner ring, as a fan of triangles.</summary>
    private static void Star(Vector2 centre, float radius, float degrees, Color colour)
    {
        // Eleven points for ten corners: the last repeats the first, so the fan closes without
        // wrapping the index.
        Span<Vector2> ring = stackalloc Vector2[11];
        for (int i = 0; i <= 10; i++)
        {
            // Corners are 36 degrees apart, and taking off 90 puts the first spike straight up
            // when degrees is 0.
            float a = ((degrees - 90f) * MathF.PI / 180f) + (i * MathF.PI / 5f);
            float r = (i & 1) == 0 ? radius : radius * 0.45f;
            ring[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // The angles run clockwise on screen because y points down. Passing the later corner first
        // gives the counter-clockwise order that raylib needs to draw a triangle.
        for (int i = 0; i < 10; i++)
            Raylib.DrawTriangle(centre, ring[i + 1], ring[i], colour);
    }

    private static void Gear(Vector2 centre, float radius, float t)
    {
        float turn = t * 30f;
        // Each bar crosses the whole gear and shows at both ends, so eight bars 22.5 degrees apart
        // make sixteen teeth. They reach 1.15 of the radius, and the disc drawn next covers their
        // middles.
        for (int i = 0; i < 8; i++)
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, radius * 0.4f, radius * 2.3f), new Vector2(radius * 0.2f, radius * 1.15f), turn + (i * 22.5f), Color.LightGray);
        Raylib.DrawCircleV(centre, radius, Color.LightGray);
        Raylib.DrawCircleV(centre, radius * 0.45f, Edge);
    }

    /// <summary>A bear of 30 shapes: the outlined parts first, then the parts inside them, then the face.</summary>
    private static void Bear(Vector2 feet, float s, float t, int which, float facing)
    {
        // One body unit in pixels; the positions and sizes below are fractions of it.
        float u = 185f * s;
        float bob = MathF.Sin(t * 2f) * 0.03f * u;
        float swing = MathF.Sin(t * 3f) * 12f;
        // Body coordinates start at the feet, with y up and x towards the side the bear faces. At
        // s = 1, the head at (0.2, 1.32) lies 37 pixels forward and about 244 above the feet,
        // before the bob.
        Vector2 P(float x, float y) => feet + new Vector2(x * u * facing, (-y * u) + bob);
        var fur = Fur[which];
        var limb = new Color((byte)(fur.R * 0.8f), (byte)(fur.G * 0.8f), (byte)(fur.B * 0.8f), (byte)255);
        var scarf = Accent[which];
        float e = 0.035f * u;

        // Draws two shapes, the outline and the part. The angle is multiplied by facing because a
        // mirrored bear must also lean the other way.
        void Limb(float x, float y, float w, float h, float angle, Color? colour = null)
        {
            var r = new Rectangle(P(x, y).X, P(x, y).Y, w * u, h * u);
            Raylib.DrawRectanglePro(new Rectangle(r.X, r.Y, r.Width + (2 * e), r.Height + (2 * e)), new Vector2((r.Width / 2f) + e, (r.Height / 2f) + e), angle * facing, Edge);
            Raylib.DrawRectanglePro(r, new Vector2(r.Width / 2f, r.Height / 2f), angle * facing, colour ?? limb);
        }

        // Draws two shapes with an outline and one without. The centre is cut to whole pixels, as
        // DrawEllipse takes integers.
        void Oval(float x, float y, float w, float h, Color colour, bool outline)
        {
            var c = P(x, y);
            if (outline)
                Raylib.DrawEllipse((int)c.X, (int)c.Y, (w * u / 2f) + e, (h * u / 2f) + e, Edge);
            Raylib.DrawEllipse((int)c.X, (int)c.Y, w * u / 2f, h * u / 2f, colour);
        }

        // The numbers at the line ends are the running count of shapes, two for an outlined part
        // and one for a plain one. Adding or dropping a part changes the load the scene stands
        // for, so the counts and the total of 30 must follow.
        Limb(-0.16f, 0.2f, 0.2f, 0.4f, 0f);                               // 2
        // This arm comes before the body and is partly hidden by it; the other comes last, over
        // body and scarf, and swings the opposite way.
        Limb(-0.22f, 0.72f, 0.18f, 0.46f, 15f + swing);                  // 4
        Oval(0f, 0.7f, 0.8f, 0.9f, fur, outline: true);                  // 6
        Oval(0.1f, 0.62f, 0.46f, 0.56f, Belly[which], outline: false);   // 7
        Limb(0.16f, 0.2f, 0.2f, 0.4f, 0f);                                // 9
        Oval(0f, 1.56f, 0.18f, 0.18f, fur, outline: true);               // 11
        Oval(0.38f, 1.58f, 0.18f, 0.18f, fur, outline: true);            // 13
        Oval(0f, 1.56f, 0.09f, 0.09f, Belly[which], outline: false);     // 14
        Oval(0.38f, 1.58f, 0.09f, 0.09f, Belly[which], outline: false);  // 15
        // Drawn after the ears so that it covers their lower parts, and before the face, which it
        // would otherwise hide.
        Oval(0.2f, 1.32f, 0.56f, 0.56f, fur, outline: true);             // 17
        Oval(0.4f, 1.24f, 0.24f, 0.17f, Belly[which], outline: true);    // 19
        Oval(0.49f, 1.28f, 0.08f, 0.06f, Edge, outline: false);          // 20
        Oval(0.17f, 1.37f, 0.07f, 0.07f, Color.White, outline: false);   // 21
        Oval(0.36f, 1.38f, 0.07f, 0.07f, Color.White, outline: false);   // 22
        Oval(0.18f, 1.37f, 0.035f, 0.035f, Edge, outline: false);        // 23
        Oval(0.37f, 1.38f, 0.035f, 0.035f, Edge, outline: false);        // 24
        Limb(0.16f, 1.45f, 0.16f, 0.04f, -20f);                          // 26
        Limb(0.05f, 1.05f, 0.62f, 0.1f, 0f, scarf);                       // 28
        Limb(0.26f, 0.72f, 0.18f, 0.46f, -15f - swing);                  // 30
    }
}
