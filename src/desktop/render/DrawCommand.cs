using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Render;

public enum DrawShape
{
    /// <summary>A rectangle filled with a vertical gradient from <see cref="DrawCommand.Color"/> to <see cref="DrawCommand.Color2"/>.</summary>
    Gradient,

    Rectangle,

    /// <summary>A rectangle with rounded corners; <see cref="DrawCommand.Roundness"/> from 0 to 1.</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle.</summary>
    Ellipse,

    /// <summary>A regular polygon of <see cref="DrawCommand.Sides"/> sides inscribed in the rectangle.</summary>
    Polygon,

    /// <summary>A star of <see cref="DrawCommand.Sides"/> points inscribed in the rectangle.</summary>
    Star,

    /// <summary>A diamond touching the middle of each side of the rectangle.</summary>
    Diamond,

    /// <summary><see cref="DrawCommand.Text"/> laid out in the rectangle.</summary>
    Text,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw on the design canvas (pixels, origin top left, y down), in painting order. The renderer
/// turns scene data into these; the painter turns these into drawing calls.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawShape Shape { get; init; }

    public RectF Rect { get; init; }

    public Rgba Color { get; init; }

    public Rgba Color2 { get; init; }

    /// <summary>Clockwise degrees about the rectangle's centre.</summary>
    public float Rotation { get; init; }

    public int Sides { get; init; }

    public float Roundness { get; init; }

    public string? Text { get; init; }

    public float FontSize { get; init; }

    public bool Bold { get; init; }

    public TextAlign Align { get; init; }
}

/// <summary>A rectangle on the canvas.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y);

    public static RectF From(CanvasRect r) => new(r.X, r.Y, r.Width, r.Height);
}
