using System.Numerics;

namespace BearDuel.Desktop.Input;

/// <summary>
/// Fits the 9:16 design canvas into a window of any size, centred, with bars on the long sides, and maps
/// window pixels back to canvas pixels.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static readonly Vector2 Canvas = new(1080, 1920);

    public static Letterbox Fit(float windowWidth, float windowHeight) => Fit(windowWidth, windowHeight, Canvas);

    public static Letterbox Fit(float windowWidth, float windowHeight, Vector2 canvas)
    {
        if (!(windowWidth > 0) || !(windowHeight > 0) || !(canvas.X > 0) || !(canvas.Y > 0))
            return new Letterbox(0, 0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        float w = canvas.X * scale;
        float h = canvas.Y * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale);
    }

    /// <summary>The canvas point under a window point (may lie outside the canvas, on the bars).</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        Scale > 0 ? new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale) : Vector2.Zero;

    /// <summary>The window point that shows a canvas point.</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(X + (canvas.X * Scale), Y + (canvas.Y * Scale));

    public bool Shows(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
