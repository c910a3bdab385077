namespace Hearth;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A line (or lines) of text inside its object's rectangle.</summary>
public sealed partial class Label : Widget, IWidgetDrawable
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in canvas pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the text to fit the rectangle instead of overflowing it.</summary>
    public bool FitToRect { get; set; }

    /// <summary>An outline drawn around the glyphs; clear for none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;
}
