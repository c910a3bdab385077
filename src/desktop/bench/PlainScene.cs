using System.Numerics;
using BearDuel.Desktop.Input;
using Raylib_cs;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// The yardstick of the draw bench: a plain scene of about the fight's content, written in a few lines straight
/// with raylib and nothing of the game: a gradient backdrop, a 7 × 7 board of rounded cells, a hexagon gem on each
/// cell, two circles where the bears stand and four texts, laid out on the 1080 × 1920 design canvas inside the
/// window's letterbox. The gems turn and bob a little every frame, so no frame is the same as the last.
/// </summary>
internal sealed class PlainScene
{
    private const int Side = 7;
    private const float Cell = 136f;
    private const float Gap = 8f;

    private static readonly Color Top = new(38, 50, 120, 255);
    private static readonly Color Bottom = new(12, 14, 40, 255);
    private static readonly Color CellLight = new(60, 72, 150, 235);
    private static readonly Color CellDark = new(46, 56, 124, 235);
    private static readonly Color[] Gems =
    {
        new(229, 57, 53, 255), new(67, 160, 71, 255), new(30, 136, 229, 255), new(253, 216, 53, 255), new(142, 36, 170, 255),
    };

    private static readonly string[] Texts = { "Player", "Opponent", "Your turn", "1250" };

    private readonly Font font;
    private int frame;

    public PlainScene(Font font) => this.font = font;

    /// <summary>Draws one frame of the scene into the window (between the caller's begin and end of drawing).</summary>
    public void Draw(Letterbox box)
    {
        frame++;
        float s = box.Scale;
        Vector2 At(float x, float y) => new(box.X + (x * s), box.Y + (y * s));

        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, Top, Bottom);

        float boardSize = (Side * Cell) + ((Side - 1) * Gap);
        float left = (Letterbox.Canvas.X - boardSize) / 2f;
        const float top = 830f;
        float t = frame / 60f;
        for (int row = 0; row < Side; row++)
        {
            for (int col = 0; col < Side; col++)
            {
                var corner = At(left + (col * (Cell + Gap)), top + (row * (Cell + Gap)));
                var cell = new Rectangle(corner.X, corner.Y, Cell * s, Cell * s);
                Raylib.DrawRectangleRounded(cell, 0.2f, 6, ((row + col) & 1) == 0 ? CellLight : CellDark);

                int kind = ((row * 3) + (col * 2)) % Gems.Length;
                float bob = MathF.Sin(t * 3f + row + col) * 4f;
                var centre = new Vector2(corner.X + (Cell * s / 2f), corner.Y + ((Cell / 2f) + bob) * s);
                Raylib.DrawPoly(centre, 6, Cell * 0.38f * s, (t * 20f) + (kind * 12f), Gems[kind]);
            }
        }

        Raylib.DrawCircleV(At(270f, 520f), 170f * s, new Color(141, 110, 99, 255));
        Raylib.DrawCircleV(At(810f, 520f), 170f * s, new Color(93, 64, 55, 255));

        float size = 64f * s;
        Raylib.DrawTextEx(font, Texts[0], At(90f, 120f), size, 0f, Color.White);
        Raylib.DrawTextEx(font, Texts[1], At(640f, 120f), size, 0f, Color.White);
        Raylib.DrawTextEx(font, Texts[2], At(380f, 720f), size, 0f, Color.Gold);
        Raylib.DrawTextEx(font, Texts[3], At(470f, 1842f), size, 0f, Color.White);
    }
}
