using System.Numerics;

namespace Hearth;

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

    /// <summary>
    /// A filled ring of points (<see cref="DrawCommand.PointCount"/> of them from <see cref="DrawCommand.PointStart"/> in
    /// the list's point buffer) drawn as a fan from their centre: convex or star-shaped outlines.
    /// </summary>
    Fan,

    /// <summary>Triangles with a colour per corner: <see cref="DrawCommand.PointCount"/> points, three per triangle.</summary>
    Triangles,

    /// <summary>Until the next <see cref="Unclip"/>, only what falls inside <see cref="DrawCommand.Rect"/> is painted.</summary>
    Clip,

    /// <summary>Ends the last <see cref="Clip"/>.</summary>
    Unclip,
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

    /// <summary>Where text sits in its rectangle: (0, 0) top left, (0.5, 0.5) centred, (1, 1) bottom right.</summary>
    public Vector2 Align { get; init; }

    /// <summary>The text's outline colour; clear for none.</summary>
    public Rgba Outline { get; init; }

    /// <summary>Shrink the text to fit the rectangle's width.</summary>
    public bool Fit { get; init; }

    public int PointStart { get; init; }

    public int PointCount { get; init; }
}

/// <summary>A rectangle on the canvas.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y);

    public static RectF From(CanvasRect r) => new(r.X, r.Y, r.Width, r.Height);
}
