namespace BearDuel.SoundCheck;

/// <summary>The figures of the clips as the game makes them (before any volume or mixing).</summary>
public static class ClipReport
{
    public static int Run(TextWriter o)
    {
        o.WriteLine($"{"clip",-20} {"length s",8} {"peak dBFS",10} {"RMS dBFS",9} {"above 4 kHz",12}");
        foreach (var clip in BearDuel.SoundBank.Effects.Append(BearDuel.SoundBank.Music))
        {
            var s = clip.Samples ?? [];
            float[][] one = [s];
            double above = clip.Length <= 1.5f ? SoundMeasure.EnergyAbove(s, clip.SampleRate, 4000) : double.NaN;
            o.WriteLine($"{clip.Name,-20} {clip.Length,8:F2} {SoundMeasure.Db(SoundMeasure.Peak(one, 0, s.Length)),10:F1} {SoundMeasure.Db(SoundMeasure.Rms(one, 0, s.Length)),9:F1} {(double.IsNaN(above) ? "-" : $"{above:P1}"),12}");
        }
        return 0;
    }
}
