namespace BearDuel;

/// <summary>The sounds of power gems going off.</summary>
public static partial class SoundBank
{
    /// <summary>A bomb: a thump that drops from 140 Hz to 40 Hz under a burst of noise that dies away.</summary>
    private static float BombBlast(float t)
    {
        float thump = Sine(t, 140f - (100f * Math.Min(1f, t / 0.25f))) * Decay(t, 5f) * 0.8f;
        float crack = Noise() * Decay(t, 9f) * 0.55f;
        return (thump + crack) * Math.Min(1f, t / 0.003f);
    }

    /// <summary>An arrow: a bright whoosh gliding up from 500 Hz to 2 kHz with a breath of noise.</summary>
    private static float ArrowSweep(float t)
    {
        float glide = 500f + (1500f * Math.Min(1f, t / 0.3f));
        float tone = Sine(t, glide) * 0.35f;
        float air = Noise() * 0.18f;
        return (tone + air) * Math.Min(1f, t / 0.02f) * Decay(t, 7f);
    }
}
