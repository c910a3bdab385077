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

/// <summary>A short synthesised blip on every press, so the pointer and the sound output can be tried.</summary>
public sealed class TapBlip : Corvane.AudioChannel
{
    private Corvane.SoundClip? blip;

    protected override void OnFirstActive()
    {
        const int rate = 22050;
        var samples = new float[rate / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float envelope = MathF.Exp(-t * 30f);
            samples[i] = 0.4f * envelope * MathF.Sin(2f * MathF.PI * (660f + (440f * t)) * t);
        }
        blip = new Corvane.SoundClip("Blip", samples.Length / (float)rate, samples, rate);
    }

    protected override void OnFrame()
    {
        if (Pointer.WentDown)
            PlayOneShot(blip);
    }
}
