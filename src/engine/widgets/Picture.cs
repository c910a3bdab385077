namespace Hearth;

public enum FillKind
{
    /// <summary>The whole picture is drawn.</summary>
    Whole,

    /// <summary>Filled from the left edge by <see cref="Picture.FillAmount"/>.</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge.</summary>
    Vertical,

    /// <summary>Filled clockwise from the top as a pie.</summary>
    Radial,
}

/// <summary>An image widget: a named sprite or shape tinted by a colour, optionally partly filled.</summary>
public sealed partial class Picture : Widget, IWidgetDrawable
{
    public Picture() => CatchesTouches = true;

    /// <summary>The key of the sprite or shape to draw ("rounded", "circle", "coin" …); empty draws a plain rectangle.</summary>
    public string Sprite { get; set; } = "";

    public FillKind Fill { get; set; } = FillKind.Whole;

    private float fillAmount = 1f;

    /// <summary>How much of the picture is drawn, 0 to 1, for the fill kinds other than whole.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
