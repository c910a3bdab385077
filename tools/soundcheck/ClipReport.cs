/*
 * Prints three tables of figures for the game's sound bank, straight from the clips' samples and
 * without a recording. Run forces the clips into being under a stopwatch, then walks them for
 * level figures, compares each glide's heard pitch with the meant one, and ends with the music's
 * loudness. SoundMeasure does the arithmetic; nothing is judged here, so the result is 0 whatever
 * the figures say.
 */
namespace BearDuel.SoundCheck;

/// <summary>The figures of the clips as the game makes them (before any volume or mixing).</summary>
public static class ClipReport
{
    public static int Run(TextWriter o)
    {
        var made = System.Diagnostics.Stopwatch.StartNew();
        // Read only to time it, so nothing may touch the bank earlier in Run or the making would
        // fall outside the measured span.
        _ = BearDuel.SoundBank.Effects;
        double effectsMs = made.Elapsed.TotalMilliseconds;
        _ = BearDuel.SoundBank.Music.Samples;
        o.WriteLine($"made in {effectsMs:F0} ms (effects) and {made.Elapsed.TotalMilliseconds - effectsMs:F0} ms (music)");
        o.WriteLine($"{"clip",-20} {"length s",8} {"peak dBFS",10} {"RMS dBFS",9} {"above 4 kHz",12}");
        foreach (var clip in BearDuel.SoundBank.Effects.Append(BearDuel.SoundBank.Music))
        {
            var s = clip.Samples ?? [];
            // Peak and Rms take an array of channels, so the clip's samples are wrapped as a
            // single one.
            float[][] one = [s];
            double above = SoundMeasure.EnergyAbove(s, clip.SampleRate, 4000);
            o.WriteLine($"{clip.Name,-20} {clip.Length,8:F2} {SoundMeasure.Db(SoundMeasure.Peak(one, 0, s.Length)),10:F1} {SoundMeasure.Db(SoundMeasure.Rms(one, 0, s.Length)),9:F1} {above,12:P1}");
        }
        o.WriteLine();
        o.WriteLine($"{"glide",-20} {"from Hz",8} {"to Hz",8} {"over s",7} {"start heard/meant",18} {"end heard/meant",18}");
        // Clip names must be unique among the effects, as ToDictionary throws on a repeated key.
        var clips = BearDuel.SoundBank.Effects.ToDictionary(c => c.Name);
        foreach (var g in BearDuel.SoundBank.Glides)
        {
            if (!clips.TryGetValue(g.Clip, out var clip))
                continue;
            var p = SoundMeasure.Measure(g, clip);
            o.WriteLine($"{g.Clip,-20} {g.From,8:F0} {g.To,8:F0} {g.Seconds,7:F2} {$"{p.StartHeard:F0}/{p.StartMeant:F0}",18} {$"{p.EndHeard:F0}/{p.EndMeant:F0}",18}");
        }
        var music = BearDuel.SoundBank.Music;
        o.WriteLine();
        var ms = music.Samples ?? [];
        // A tenth of a second, so successive 400 ms windows overlap by 75 %, as integrated
        // loudness wants.
        int hop = music.SampleRate / 10;
        // Round the loop: the first 400 ms window also hears the end of the clip.
        float[][] looped = [ms.Skip(ms.Length - (4 * hop)).Concat(ms).ToArray()];
        var powers = SoundMeasure.WindowPowers(SoundMeasure.KWeighted(looped, music.SampleRate), music.SampleRate, hop).Skip(4).Where(p => !double.IsNaN(p)).ToList();
        double integrated = SoundMeasure.Integrated(powers);
        o.WriteLine($"music: {music.Length:F1} s, {SoundMeasure.EnergyAbove(ms, music.SampleRate, 200):P0} of its energy above 200 Hz, "
            + $"integrated {integrated:F1} LUFS as made, momentary from {SoundMeasure.Lufs(powers.Min()) - integrated:+0.0;-0.0} to {SoundMeasure.Lufs(powers.Max()) - integrated:+0.0;-0.0} LU of it");
        return 0;
    }
}
