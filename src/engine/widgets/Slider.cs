using Hearth.Tweening;

namespace Hearth;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A bar that shows a value between <see cref="MinValue"/> and <see cref="MaxValue"/> by filling its rectangle
/// from one side. The value is kept inside the range.
/// </summary>
public sealed partial class Slider : Component, ISlidable, IColorable, IFadable, ITouchTarget, IWidgetDrawable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            if (maxValue < minValue)
                maxValue = minValue;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            if (minValue > maxValue)
                minValue = maxValue;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            if (float.IsNaN(value))
                value = minValue;
            float clamped = Math.Clamp(value, minValue, maxValue);
            if (clamped == this.value)
                return;
            this.value = clamped;
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1 (0 when the range is empty).</summary>
    public float Normalized
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? Changed;

    /// <summary>The colour of the filled part.</summary>
    public Rgba FillColor { get; set; } = Rgba.White;

    /// <summary>The colour of the bar behind the fill; clear for none.</summary>
    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The sprite or shape key of the bar and fill ("rounded" …).</summary>
    public string Sprite { get; set; } = "";

    /// <summary>The fill colour (colour tweens drive it).</summary>
    public Rgba Color
    {
        get => FillColor;
        set => FillColor = value;
    }

    public float Alpha
    {
        get => FillColor.A;
        set => FillColor = FillColor.WithAlpha(value);
    }

    public bool CatchesTouches { get; set; }

    /// <summary>The filled part of the slider's rectangle on the canvas.</summary>
    public CanvasRect FillRect => FillOf(Screen.Rect, Direction, Normalized);

    /// <summary>The part of <paramref name="rect"/> a bar going in <paramref name="direction"/> fills at <paramref name="share"/>.</summary>
    public static CanvasRect FillOf(CanvasRect rect, SliderDirection direction, float share)
    {
        share = Math.Clamp(share, 0f, 1f);
        float w = rect.Width * share;
        float h = rect.Height * share;
        return direction switch
        {
            SliderDirection.LeftToRight => rect with { Width = w },
            SliderDirection.RightToLeft => rect with { X = rect.X + rect.Width - w, Width = w },
            // The canvas runs y down, so the bottom is the larger y.
            SliderDirection.BottomToTop => rect with { Y = rect.Y + rect.Height - h, Height = h },
            _ => rect with { Height = h },
        };
    }
}
