namespace BearDuel;

/// <summary>The sounds of power gems going off.</summary>
public static partial class SoundBank
{
    // The two glides under the noise (the noise keeps them out of the table of tuned glides).
    private static readonly Glide BombThump = new("S_Bomb_01", 140f, 40f, 0.25f);
    private static readonly Glide ArrowWhoosh = new("S_Arrow_01", 500f, 2000f, 0.3f);

    /// <summary>A bomb: a thump that drops from 140 Hz to 40 Hz under a burst of noise that dies away.</summary>
    private static float BombBlast(float t)
    {
        float thump = Cycle(BombThump.Phase(t)) * Decay(t, 5f) * 0.8f;
        float crack = Noise() * Decay(t, 9f) * 0.55f;
        return (thump + crack) * Math.Min(1f, t / 0.005f);
    }

    /// <summary>An arrow: a bright whoosh gliding up from 500 Hz to 2 kHz with a breath of noise.</summary>
    private static float ArrowSweep(float t)
    {
        float tone = Cycle(ArrowWhoosh.Phase(t)) * 0.35f;
        float air = Noise() * 0.18f;
        return (tone + air) * Math.Min(1f, t / 0.02f) * Decay(t, 7f);
    }
}
