using Corvane;

namespace BearDuel;

/// <summary>
/// The game's sounds, synthesised once at start from tones and noise. Effects are named by the sound-type
/// grammar ("S_Hit_03" is of type "Hit"): a type has several clips of different pitch or timbre, and a caller
/// asking for the type gets one of them. The music loop is not named by the grammar, so it never joins a type.
/// <para>
/// Levels: each clip is drawn by its formula and then scaled so its highest sample sits at the clip's own peak
/// level (dBFS), so no formula is ever cut off at full scale and the levels read as the mix's plan: hits and
/// the critical under the fanfares, collects and swaps under the hits, all with headroom for their overlaps over
/// the music. Pitch: every tone's phase is the running integral of its frequency, so a glide sounds the
/// frequencies it names (<see cref="Glides"/>). Every note ramps in and out (at least 5 ms), so nothing clicks.
/// </para>
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>The highest peak a clip made by a bare formula may keep; a louder one is scaled down to it.</summary>
    public const float HeadroomPeakDb = -3f;

    /// <summary>Shortest ramp in or out of any note, in seconds.</summary>
    public const float Ramp = 0.005f;

    private static List<SoundClip>? effects;
    private static SoundClip? music;

    /// <summary>Every effect of the level scene, in table order.</summary>
    public static List<SoundClip> Effects => effects ??= BuildEffects();

    /// <summary>The background music loop.</summary>
    public static SoundClip Music => music ??= BuildMusic();

    /// <summary>A frequency that moves in a straight line from <see cref="From"/> to <see cref="To"/> over
    /// <see cref="Seconds"/> and then holds; <see cref="Phase"/> is its integral, in cycles.</summary>
    public sealed record Glide(string Clip, float From, float To, float Seconds)
    {
        public double Hz(double t) => t >= Seconds ? To : From + ((To - From) * t / Seconds);

        public double Phase(double t)
        {
            double g = Math.Min(t, Seconds);
            double cycles = (From * g) + ((To - From) * g * g / (2 * Seconds));
            return t > Seconds ? cycles + (To * (t - Seconds)) : cycles;
        }
    }

    // C, E, G, C, E: the cascade chimes' roots, a major arpeggio upwards; each glides up a fifth in 0.1 s.
    private static readonly float[] CascadeNotes = [659.3f, 784f, 1046.5f, 1318.5f, 1568f];

    /// <summary>Every glide of the effects, by clip: what each sweep is meant to sound.</summary>
    public static readonly Glide[] Glides =
    [
        new("S_CollectSound_01", 880f, 1120f, 0.2f),
        new("S_CollectSound_02", 988f, 1257f, 0.2f),
        new("S_CollectSound_03", 784f, 998f, 0.2f),
        new("S_Swap_01", 520f, 385f, 0.15f),
        new("S_Swap_02", 587f, 435f, 0.15f),
        new("S_Swap_03", 466f, 345f, 0.15f),
        new("S_Critical_01", 190f, 70f, 0.6f),
        new("S_Critical_02", 220f, 80f, 0.6f),
        new("S_Cascade_01", CascadeNotes[0], CascadeNotes[0] * 1.5f, 0.1f),
        new("S_Cascade_02", CascadeNotes[1], CascadeNotes[1] * 1.5f, 0.1f),
        new("S_Cascade_03", CascadeNotes[2], CascadeNotes[2] * 1.5f, 0.1f),
        new("S_Cascade_04", CascadeNotes[3], CascadeNotes[3] * 1.5f, 0.1f),
        new("S_Cascade_05", CascadeNotes[4], CascadeNotes[4] * 1.5f, 0.1f),
    ];

    private static Glide G(string clip) => Array.Find(Glides, g => g.Clip == clip) ?? throw new InvalidOperationException(clip);

    // Peak levels (dBFS) of each kind of clip, from the quietest to the loudest in the mix.
    private const float ClickPeak = -14f;
    private const float SwapPeak = -14f;
    private const float CollectPeak = -17f;
    private const float MatchPeak = -14f;
    private const float CoinsPeak = -17f;
    private const float CascadePeak = -13f;
    private const float RefusedPeak = -3.2f;
    private const float HitPeak = -7f;
    private const float CriticalPeak = -5f;
    private const float LosePeak = -5.8f;
    private const float WinPeak = -5f;
    private const float MusicPeak = -5.5f;
    private const float TickPeak = -10f;
    private const float PurchasePeak = -11f;
    private const float BombPeak = -6f;
    private const float ArrowPeak = -12f;

    private static List<SoundClip> BuildEffects() =>
    [
        Make("S_Coins_01", 0.35f, CoinsPeak, t => Chime(t, 1318.5f, 1975.5f, 0.07f)),
        Make("S_Coins_02", 0.35f, CoinsPeak, t => Chime(t, 1568f, 2349.3f, 0.06f)),
        Make("S_Coins_03", 0.35f, CoinsPeak, t => Chime(t, 1174.7f, 1760f, 0.08f)),
        Make("S_CollectSound_01", 0.2f, CollectPeak, t => Collect(t, G("S_CollectSound_01"), 0.3f)),
        Make("S_CollectSound_02", 0.2f, CollectPeak, t => Collect(t, G("S_CollectSound_02"), 0.15f)),
        Make("S_CollectSound_03", 0.2f, CollectPeak, t => Collect(t, G("S_CollectSound_03"), 0.45f)),
        Make("S_Swap_01", 0.15f, SwapPeak, t => Swoop(t, G("S_Swap_01"), 0.15f)),
        Make("S_Swap_02", 0.15f, SwapPeak, t => Swoop(t, G("S_Swap_02"), 0.3f)),
        Make("S_Swap_03", 0.15f, SwapPeak, t => Swoop(t, G("S_Swap_03"), 0.05f)),
        // A refused swap: two short, hollow "uh-uh" notes that step down, clear of the music's range.
        Make("S_NoSwap_01", 0.09f, RefusedPeak, t => Refused(t, 392f, 311.1f)),
        Make("S_NoSwap_02", 0.09f, RefusedPeak, t => Refused(t, 370f, 293.7f)),
        Make("S_Match_01", 0.3f, MatchPeak, t => Bell(t, 659.3f, 987.8f)),
        Make("S_Match_02", 0.3f, MatchPeak, t => Bell(t, 587.3f, 880f)),
        Make("S_Match_03", 0.3f, MatchPeak, t => Bell(t, 698.5f, 1046.5f)),
        Make("S_Hit_01", 0.25f, HitPeak, Hit(110f, 300f, 1200f, 11u)),
        Make("S_Hit_02", 0.25f, HitPeak, Hit(90f, 260f, 900f, 23u)),
        Make("S_Hit_03", 0.25f, HitPeak, Hit(125f, 340f, 1500f, 37u)),
        Make("S_Hit_04", 0.25f, HitPeak, Hit(82f, 230f, 1000f, 41u)),
        Make("S_Critical_01", 0.6f, CriticalPeak, Critical(G("S_Critical_01"), 659.3f, 53u)),
        Make("S_Critical_02", 0.6f, CriticalPeak, Critical(G("S_Critical_02"), 740f, 59u)),
        Fanfare("S_Win_01", 2.4f, WinPeak, WinFanfare, 6),
        Fanfare("S_Lose_01", 2.4f, LosePeak, LoseFanfare, 2),
        Make("S_Click_01", 0.06f, ClickPeak, t => Tone(t, 1800f, 0.06f) * Decay(t, 60f)),
        // One cascade chime per pass from the second on, each a step higher: a longer chain climbs.
        Make("S_Cascade_01", 0.4f, CascadePeak, t => Rising(t, G("S_Cascade_01"))),
        Make("S_Cascade_02", 0.4f, CascadePeak, t => Rising(t, G("S_Cascade_02"))),
        Make("S_Cascade_03", 0.4f, CascadePeak, t => Rising(t, G("S_Cascade_03"))),
        Make("S_Cascade_04", 0.4f, CascadePeak, t => Rising(t, G("S_Cascade_04"))),
        Make("S_Cascade_05", 0.4f, CascadePeak, t => Rising(t, G("S_Cascade_05"))),
        // The turn clock's last seconds: a soft wooden tick.
        Make("S_Tick_01", 0.08f, TickPeak, t => ((Tone(t, 1400f, 0.08f) * 0.5f) + (Tone(t, 700f, 0.08f) * 0.3f)) * Decay(t, 55f)),
        // A purchase: a short rising fanfare.
        Fanfare("S_Purchase_01", 0.9f, PurchasePeak, PurchaseFanfare, 4),
        // Power gems going off: a bomb's blast and an arrow's sweep along its line.
        Make("S_Bomb_01", 0.7f, BombPeak, BombBlast),
        Make("S_Arrow_01", 0.45f, ArrowPeak, ArrowSweep),
    ];

    /// <summary>A fanfare: notes (Hz, start, length in seconds), the last a held chord.</summary>
    private readonly record struct FanfareNote(float Hz, float Start, float Length);

    // Win: C E G up in quick steps, then a bright C major chord held and let ring.
    private static readonly FanfareNote[] WinFanfare =
    [
        new(523.3f, 0f, 0.17f), new(659.3f, 0.16f, 0.17f), new(784f, 0.32f, 0.17f), new(1046.5f, 0.48f, 0.3f),
        new(523.3f, 0.76f, 1.6f), new(659.3f, 0.76f, 1.6f), new(784f, 0.76f, 1.6f), new(1046.5f, 0.76f, 1.6f),
    ];

    // A purchase: G C E G up in quick steps to the high C, held.
    private static readonly FanfareNote[] PurchaseFanfare =
    [
        new(392f, 0f, 0.12f), new(523.3f, 0.11f, 0.12f), new(659.3f, 0.22f, 0.12f), new(784f, 0.33f, 0.12f), new(1046.5f, 0.44f, 0.46f),
    ];

    // Lose: G F E flat down, slow, then a low, dark C minor chord that fades.
    private static readonly FanfareNote[] LoseFanfare =
    [
        new(392f, 0f, 0.3f), new(349.2f, 0.28f, 0.3f), new(311.1f, 0.56f, 0.36f),
        new(261.6f, 0.9f, 1.5f), new(311.1f, 0.9f, 1.5f), new(392f, 0.9f, 1.5f), new(130.8f, 0.9f, 1.5f),
    ];

    // The music's samples are worked out the first time a sound device asks for them (while the window opens), so
    // a headless run never spends time on them.
    private static SoundClip BuildMusic() =>
        new("BG_Music", MusicSampleCount / (float)SampleRate, MusicSamples, SampleRate);

    /// <summary>The music's beat, in seconds: 100 beats a minute.</summary>
    private const float MusicBeat = 0.6f;

    private static int MusicSampleCount => (int)MathF.Round(MusicBars.Length * 4 * MusicBeat * SampleRate);

    private static float[] MusicSamples()
    {
        // Sixteen bars at 100 beats a minute (38.4 s) before the phrase comes round: a bass on the first and third
        // beats, a soft chord held through each bar, and a plucked line in eighths whose pattern changes in the
        // second half. Every note is added where it falls, wrapping past the end, so the loop has no seam.
        const float beat = MusicBeat;
        const float bar = 4 * beat;
        int bars = MusicBars.Length;
        var mix = new double[MusicSampleCount];
        for (int b = 0; b < bars; b++)
        {
            var (root, minor) = MusicBars[b];
            float start = b * bar;
            int[] chord = minor ? [0, 3, 7] : [0, 4, 7];
            // The bass: the bar's root, on beats one and three (the fifth on three in every other bar).
            AddNote(mix, start, 2 * beat, Midi(root), 0.15, attack: 0.012, decay: 0.8, harmonics: BassPartials);
            AddNote(mix, start + (2 * beat), 2 * beat, Midi(root + (b % 2 == 1 ? 7 : 0)), 0.13, attack: 0.012, decay: 0.8, harmonics: BassPartials);
            // The chord, one octave up, swelling in.
            foreach (int step in chord)
                AddNote(mix, start, bar, Midi(root + 12 + step), 0.04, attack: 0.08, decay: 0.15, harmonics: PadPartials);
            // The line, two octaves up, in eighths.
            int[] pattern = b < bars / 2 ? FirstLine : SecondLine;
            for (int e = 0; e < 8; e++)
            {
                int p = pattern[(e + (b * 3)) % pattern.Length];
                if (p < 0)
                    continue;
                int note = root + 24 + (p >= 3 ? 12 + chord[p - 3] : chord[p]);
                AddNote(mix, start + (e * beat / 2), beat / 2, Midi(note), 0.07, attack: 0.006, decay: 6, harmonics: PluckPartials);
            }
        }
        return Scale(mix, MusicPeak);
    }

    // The bars' roots (MIDI numbers) and whether the chord is minor: C Am F G C Em F G, then Am F C G F G C C.
    private static readonly (int Root, bool Minor)[] MusicBars =
    [
        (48, false), (45, true), (41, false), (43, false), (48, false), (52, true), (41, false), (43, false),
        (45, true), (41, false), (48, false), (43, false), (41, false), (43, false), (48, false), (48, false),
    ];

    // Chord tones 0–2, 3–5 an octave up; −1 a rest.
    private static readonly int[] FirstLine = [0, 1, 2, 1, 3, 2, 1, -1];
    private static readonly int[] SecondLine = [3, 2, 4, 3, 1, 2, 5, 4, 2, -1, 1, 0];

    private static readonly double[] BassPartials = [1, 0.35, 0.12];
    private static readonly double[] PadPartials = [1, 0.3, 0.15, 0.08];
    private static readonly double[] PluckPartials = [1, 0.4, 0.2, 0.1];

    private static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds one note to <paramref name="mix"/>: a ramp in over <paramref name="attack"/>, an exponential decay, a
    /// ramp out over <paramref name="release"/> at its end (by default a quarter of the note, 5 to 30 ms).
    /// Each harmonic turns by a fixed step a sample (a rotating pair of sine and cosine), so a long piece is made fast.
    /// With <paramref name="wrap"/> a note running past the end goes on from the start (a loop); else it is cut there.
    /// </summary>
    private static void AddNote(double[] mix, float start, float length, double hz, double level, double attack, double decay, double[] harmonics, double release = 0, bool wrap = true)
    {
        int first = (int)MathF.Round(start * SampleRate);
        int n = (int)(length * SampleRate);
        if (!wrap)
            n = Math.Min(n, mix.Length - first);
        if (release <= 0)
            release = Math.Max(Ramp, Math.Min(0.03, length / 4));
        Span<double> re = stackalloc double[harmonics.Length];
        Span<double> im = stackalloc double[harmonics.Length];
        Span<double> stepRe = stackalloc double[harmonics.Length];
        Span<double> stepIm = stackalloc double[harmonics.Length];
        for (int h = 0; h < harmonics.Length; h++)
        {
            double w = 2 * Math.PI * hz * (h + 1) / SampleRate;
            (re[h], im[h], stepRe[h], stepIm[h]) = (1, 0, Math.Cos(w), Math.Sin(w));
        }
        double fall = Math.Exp(-decay / SampleRate), env = 1;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double shape = Math.Min(1, t / attack) * Math.Min(1, (length - t) / release) * env;
            double wave = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                wave += harmonics[h] * im[h];
                (re[h], im[h]) = ((re[h] * stepRe[h]) - (im[h] * stepIm[h]), (re[h] * stepIm[h]) + (im[h] * stepRe[h]));
            }
            mix[(first + i) % mix.Length] += level * shape * wave;
            env *= fall;
        }
    }

    /// <summary>A fanfare's notes, each ramping in over 8 ms and out over 20 ms; <paramref name="partials"/>
    /// harmonics, each weaker than the one below, set how bright it is.</summary>
    private static SoundClip Fanfare(string name, float length, float peakDb, FanfareNote[] notes, int partials)
    {
        var weights = new double[partials];
        for (int h = 1; h <= partials; h++)
            weights[h - 1] = 1 / ((h * h * 0.6) + 0.4);
        var raw = new double[(int)(length * SampleRate)];
        foreach (var note in notes)
            AddNote(raw, note.Start, note.Length, note.Hz, 1, attack: 0.008, decay: 1.2, weights, release: 0.02, wrap: false);
        for (int i = 0; i < raw.Length; i++)
            raw[i] *= Math.Min(1.0, (raw.Length - i) / (SampleRate * (double)Ramp));
        return new SoundClip(name, length, Scale(raw, peakDb), SampleRate);
    }

    /// <summary>A clip from a formula of time, scaled so its highest sample is at <paramref name="peakDb"/> dBFS.</summary>
    private static SoundClip Make(string name, float length, float peakDb, Func<float, float> wave) =>
        new(name, length, Scale(Render(length, wave), peakDb), SampleRate);

    /// <summary>A clip from a bare formula: kept as it is unless its peak passes the headroom, then scaled down to it.</summary>
    private static SoundClip Make(string name, float length, Func<float, float> wave)
    {
        var raw = Render(length, wave);
        double peak = raw.Length == 0 ? 0 : raw.Max(Math.Abs);
        float peakDb = peak > 0 ? (float)Math.Min(HeadroomPeakDb, 20 * Math.Log10(peak)) : HeadroomPeakDb;
        return new SoundClip(name, length, Scale(raw, peakDb), SampleRate);
    }

    /// <summary>The formula's samples, with a ramp out over the last few milliseconds.</summary>
    private static double[] Render(float length, Func<float, float> wave)
    {
        int count = (int)(length * SampleRate);
        var raw = new double[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float fade = Math.Min(1f, (count - i) / (SampleRate * Ramp));
            raw[i] = wave(t) * fade;
        }
        return raw;
    }

    private static float[] Scale(double[] raw, float peakDb)
    {
        double peak = 0;
        foreach (double v in raw)
            peak = Math.Max(peak, Math.Abs(v));
        double gain = peak > 0 ? Math.Pow(10, peakDb / 20) / peak : 0;
        var samples = new float[raw.Length];
        for (int i = 0; i < raw.Length; i++)
            samples[i] = (float)(raw[i] * gain);
        return samples;
    }

    /// <summary>White noise from a generator of its own, so each clip's noise is the same whatever is made before it.</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return ((state & 0xFFFF) / 32767.5f) - 1f;
        }
    }

    private static readonly NoiseSource SharedNoise = new(2463534242u);

    /// <summary>White noise (for formulas that keep no state of their own).</summary>
    private static float Noise() => SharedNoise.Next();

    private static float Sine(float t, float freq) => MathF.Sin(2 * MathF.PI * freq * t);

    private static float Cycle(double cycles) => (float)Math.Sin(2 * Math.PI * (cycles - Math.Floor(cycles)));

    /// <summary>A steady tone with a ramped start that fades out linearly over <paramref name="length"/>.</summary>
    private static float Tone(float t, float freq, float length) => Sine(t, freq) * Math.Min(1f, t / Ramp) * Math.Max(0f, 1f - (t / length));

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Chime(float t, float first, float second, float gap)
    {
        float a = Sine(t, first) * Math.Min(1f, t / Ramp) * Decay(t, 14f);
        float b = t >= gap ? Sine(t - gap, second) * Math.Min(1f, (t - gap) / Ramp) * Decay(t - gap, 12f) : 0f;
        return a + b;
    }

    /// <summary>The collect "bling": a rising glide with a touch of its octave (<paramref name="octave"/>) for its own colour.</summary>
    private static float Collect(float t, Glide g, float octave)
    {
        double p = g.Phase(t);
        return (Cycle(p) + (octave * Cycle(2 * p))) * Math.Min(1f, t / Ramp) * Decay(t, 12f);
    }

    /// <summary>The swap: a falling glide with a little of its third partial (<paramref name="edge"/>).</summary>
    private static float Swoop(float t, Glide g, float edge)
    {
        double p = g.Phase(t);
        return (Cycle(p) + (edge * Cycle(3 * p))) * Math.Min(1f, t / Ramp) * Decay(t, 20f);
    }

    /// <summary>Two hollow notes (odd partials), the second lower, each ramped in and out.</summary>
    private static float Refused(float t, float first, float second)
    {
        const float half = 0.045f;
        float local = t < half ? t : t - half;
        float hz = t < half ? first : second;
        float env = Math.Min(1f, local / 0.006f) * Math.Min(1f, (half - local) / 0.008f) * Decay(local, 8f);
        return (Sine(local, hz) + (0.45f * Sine(local, hz * 3)) + (0.2f * Sine(local, hz * 5))) * env;
    }

    /// <summary>A struck pair (a fifth) with a soft metallic partial.</summary>
    private static float Bell(float t, float low, float high)
    {
        float env = Math.Min(1f, t / Ramp) * Decay(t, 10f);
        return (Sine(t, low) + Sine(t, high) + (0.15f * Sine(t, low * 2.76f) * Decay(t, 20f))) * env;
    }

    /// <summary>
    /// A hit with a body: a low thump whose pitch drops a little, a knock in the low mids, and a short burst of
    /// noise low-passed at <paramref name="noiseCut"/> Hz for the impact, so little of it lies above 4 kHz.
    /// </summary>
    private static Func<float, float> Hit(float body, float knock, float noiseCut, uint seed)
    {
        var noise = new NoiseSource(seed);
        var thump = new Glide("", body * 1.5f, body, 0.05f);
        double lp1 = 0, lp2 = 0;
        double a = 1 - Math.Exp(-2 * Math.PI * noiseCut / SampleRate);
        return t =>
        {
            lp1 += a * (noise.Next() - lp1);
            lp2 += a * (lp1 - lp2);
            float ramp = Math.Min(1f, t / 0.002f);
            float low = Cycle(thump.Phase(t)) * Decay(t, 14f);
            float mid = Sine(t, knock) * Decay(t, 35f) * 0.5f;
            float crack = (float)lp2 * Decay(t, 40f) * 2.2f;
            return (low + mid + crack) * ramp;
        };
    }

    /// <summary>The critical: a long falling thump, a sharp bright strike on top, and a darker burst of noise.</summary>
    private static Func<float, float> Critical(Glide fall, float strike, uint seed)
    {
        var noise = new NoiseSource(seed);
        double lp1 = 0, lp2 = 0;
        double a = 1 - Math.Exp(-2 * Math.PI * 1600 / SampleRate);
        return t =>
        {
            lp1 += a * (noise.Next() - lp1);
            lp2 += a * (lp1 - lp2);
            float ramp = Math.Min(1f, t / 0.002f);
            float low = Cycle(fall.Phase(t)) * Decay(t, 5f);
            float ring = (Sine(t, strike) + (0.4f * Sine(t, strike * 1.5f))) * Decay(t, 9f) * 0.35f;
            float crack = (float)lp2 * Decay(t, 18f) * 1.8f;
            return (low + ring + crack) * ramp;
        };
    }

    /// <summary>A glide up a fifth in its first tenth of a second, with its octave above.</summary>
    private static float Rising(float t, Glide g)
    {
        double p = g.Phase(t);
        return (Cycle(p) + (0.3f * Cycle(2 * p))) * Math.Min(1f, t / Ramp) * Decay(t, 9f);
    }
}
