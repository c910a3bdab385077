using Hearth;

namespace BearDuel.Desktop.Placeholder;

/// <summary>Fills the whole design canvas with a vertical gradient.</summary>
public sealed class CanvasBackdrop : Component
{
    public Rgba Top = Rgba.Hex("#0D1B4A");
    public Rgba Bottom = Rgba.Hex("#5B2A86");
}

public enum PlaceholderForm
{
    Rectangle,
    Rounded,
    Circle,
    Hexagon,
    Star,
    Diamond,
    Triangle,
}

/// <summary>A flat shape filling its widget's rectangle.</summary>
public sealed class CanvasShape : Component
{
    public PlaceholderForm Form = PlaceholderForm.Rectangle;
    public Rgba Color = Rgba.White;
}

/// <summary>A line of text centred in its widget's rectangle.</summary>
public sealed class CanvasText : Component
{
    public string Text = "";
    public float Size = 64f;
    public bool Bold;
    public Rgba Color = Rgba.White;
}

/// <summary>Turns its object at a steady rate, so a running frame loop shows.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = (e.Z + (DegreesPerSecond * Clock.Delta)) % 360f };
    }
}

/// <summary>Bobs its widget up and down.</summary>
public sealed class Bob : Component
{
    public float Amplitude = 24f;
    public float Period = 2f;
    private float baseY;

    protected override void OnFirstActive() => baseY = Screen.AnchoredPosition.Y;

    protected override void OnFrame()
    {
        float y = baseY + (Amplitude * MathF.Sin((float)(Clock.SinceSceneLoad * 2 * Math.PI / Period)));
        Screen.AnchoredPosition = Screen.AnchoredPosition with { Y = y };
    }
}
