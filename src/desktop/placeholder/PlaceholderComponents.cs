using Hearth;

namespace BearDuel.Desktop.Placeholder;

/// <summary>Turns its object about z at a steady rate, so a running frame loop shows.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = (e.Z + (DegreesPerSecond * Clock.Delta)) % 360f };
    }
}

/// <summary>Bobs its object up and down about where it started.</summary>
public sealed class Bob : Component
{
    public float Amplitude = 0.08f;
    public float Period = 2f;
    private float baseY;

    protected override void OnFirstActive() => baseY = Transform.LocalPosition.Y;

    protected override void OnFrame()
    {
        float y = baseY + (Amplitude * MathF.Sin((float)(Clock.SinceSceneLoad * 2 * Math.PI / Period)));
        Transform.LocalPosition = Transform.LocalPosition with { Y = y };
    }
}

/// <summary>Fills a slider back and forth.</summary>
public sealed class Sweep : Component
{
    public float Period = 3f;

    protected override void OnFrame()
    {
        var slider = Owner.Get<Slider>();
        if (slider != null)
            slider.Normalized = 0.5f - (0.5f * MathF.Cos((float)(Clock.SinceSceneLoad * 2 * Math.PI / Period)));
    }
}
