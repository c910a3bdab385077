using Corvane;

namespace BearDuel;

/// <summary>
/// The game's sounds, synthesised once at start from tones and noise. Effects are named by the sound-type
/// grammar ("S_Coins_01" is of type "Coins"); the music loop is not, so it never joins a type.
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = 22050;

    private static List<SoundClip>? effects;
    private static SoundClip? music;

    /// <summary>Every effect of the level scene, in table order.</summary>
    public static List<SoundClip> Effects => effects ??= BuildEffects();

    /// <summary>The background music loop.</summary>
    public static SoundClip Music => music ??= BuildMusic();

    private static List<SoundClip> BuildEffects() =>
    [
        Make("S_Coins_01", 0.35f, t => Chime(t, 1318.5f, 1975.5f, 0.07f)),
        Make("S_Coins_02", 0.35f, t => Chime(t, 1568f, 2349.3f, 0.06f)),
        Make("S_CollectSound", 0.2f, t => Tone(t, 880f + (1200f * t), 0.2f) * Decay(t, 12f)),
        Make("S_Swap_01", 0.15f, t => Tone(t, 520f - (900f * t), 0.15f) * Decay(t, 20f) * 0.6f),
        Make("S_NoSwap_01", 0.08f, t => ((Tone(t, 240f, 0.08f) * 0.5f) + (Noise() * 0.1f)) * Decay(t, 45f) * 0.45f),
        Make("S_Match_01", 0.3f, t => (Tone(t, 660f, 0.3f) + Tone(t, 990f, 0.3f)) * 0.5f * Decay(t, 10f)),
        Make("S_Hit_01", 0.25f, t => ((Noise() * 0.7f) + (Tone(t, 110f, 0.25f) * 0.6f)) * Decay(t, 18f)),
        Make("S_Hit_02", 0.25f, t => ((Noise() * 0.6f) + (Tone(t, 90f, 0.25f) * 0.7f)) * Decay(t, 16f)),
        Make("S_Critical_01", 0.6f, t => ((Noise() * 0.5f) + (Tone(t, 70f + (200f * (0.6f - t)), 0.6f) * 0.8f)) * Decay(t, 6f)),
        Make("S_Win_01", 1.2f, t => Arpeggio(t, WinNotes, 0.18f)),
        Make("S_Lose_01", 1.2f, t => Arpeggio(t, LoseNotes, 0.24f)),
        Make("S_Click_01", 0.06f, t => Tone(t, 1800f, 0.06f) * Decay(t, 60f) * 0.5f),
        // One cascade chime per pass from the second on, each a step higher: a longer chain climbs.
        Make("S_Cascade_01", 0.4f, t => Rising(t, CascadeNotes[0])),
        Make("S_Cascade_02", 0.4f, t => Rising(t, CascadeNotes[1])),
        Make("S_Cascade_03", 0.4f, t => Rising(t, CascadeNotes[2])),
        Make("S_Cascade_04", 0.4f, t => Rising(t, CascadeNotes[3])),
        Make("S_Cascade_05", 0.4f, t => Rising(t, CascadeNotes[4])),
        // The turn clock's last seconds: a soft wooden tick.
        Make("S_Tick_01", 0.08f, t => ((Tone(t, 1400f, 0.08f) * 0.5f) + (Tone(t, 700f, 0.08f) * 0.3f)) * Decay(t, 55f) * 0.5f),
        // A purchase: a short rising fanfare.
        Make("S_Purchase_01", 0.9f, t => Arpeggio(t, PurchaseNotes, 0.11f)),
        Make("S_Bomb_01", 0.7f, BombBlast),
        Make("S_Arrow_01", 0.45f, ArrowSweep),
    ];

    // C, E, G, C, E: the cascade chimes' roots, a major arpeggio upwards.
    private static readonly float[] CascadeNotes = [659.3f, 784f, 1046.5f, 1318.5f, 1568f];

    // G, C, E, G, C: the purchase fanfare, up to the high C.
    private static readonly float[] PurchaseNotes = [392f, 523.3f, 659.3f, 784f, 1046.5f];

    private static readonly float[] WinNotes = [523.3f, 659.3f, 784f, 1046.5f];
    private static readonly float[] LoseNotes = [392f, 349.2f, 311.1f, 261.6f];

    // The arpeggio's steps above the bar's root (kept here rather than made again for every sample).
    private static readonly float[] MusicChord = [1f, 1.25f, 1.5f, 2f];

    private static SoundClip BuildMusic()
    {
        // Eight bars of a gentle bass and arpeggio, 100 beats a minute.
        float[] roots = [130.8f, 110f, 146.8f, 98f];
        const float beat = 0.6f;
        float length = roots.Length * 4 * beat * 2;
        return Make("BG_Music", length, t =>
        {
            int bar = (int)(t / (4 * beat)) % roots.Length;
            float inBeat = t % beat;
            int step = (int)(t / (beat / 2)) % 4;
            float root = roots[bar];
            float[] chord = MusicChord;
            float bass = Sine(t, root) * 0.25f * Decay(inBeat, 3f);
            float arp = Sine(t, root * 2 * chord[step]) * 0.12f * Decay(t % (beat / 2), 8f);
            return bass + arp;
        });
    }

    private static uint noiseState = 2463534242u;

    private static float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return ((noiseState & 0xFFFF) / 32767.5f) - 1f;
    }

    private static SoundClip Make(string name, float length, Func<float, float> wave)
    {
        int count = (int)(length * SampleRate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float fade = Math.Min(1f, (count - i) / (SampleRate * 0.005f));
            samples[i] = Math.Clamp(wave(t) * fade, -1f, 1f);
        }
        return new SoundClip(name, length, samples, SampleRate);
    }

    private static float Sine(float t, float freq) => MathF.Sin(2 * MathF.PI * freq * t);

    private static float Tone(float t, float freq, float length) => Sine(t, freq) * Math.Min(1f, t / 0.004f) * Math.Max(0f, 1f - (t / length));

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Chime(float t, float first, float second, float gap)
    {
        float a = Sine(t, first) * Decay(t, 14f);
        float b = t >= gap ? Sine(t - gap, second) * Decay(t - gap, 12f) : 0f;
        return (a + b) * 0.4f;
    }

    /// <summary>A chime that glides up a fifth from <paramref name="root"/> over its first tenth of a second.</summary>
    private static float Rising(float t, float root)
    {
        float glide = Math.Min(1f, t / 0.1f);
        float freq = root * (1f + (0.5f * glide));
        return ((Sine(t, freq) * 0.35f) + (Sine(t, freq * 2f) * 0.1f)) * Math.Min(1f, t / 0.005f) * Decay(t, 9f);
    }

    private static float Arpeggio(float t, float[] notes, float step)
    {
        int n = Math.Min(notes.Length - 1, (int)(t / step));
        float local = t - (n * step);
        float tail = n == notes.Length - 1 ? 3f : 8f;
        return ((Sine(local, notes[n]) * 0.4f) + (Sine(local, notes[n] * 2) * 0.1f)) * Decay(local, tail);
    }
}
