using Corvane;

namespace BearDuel.SoundCheck;

/// <summary>
/// A recording of the game's output cut into its moments by the game's sound timeline: the timeline's music start
/// is lined up with the first sound in the recording, then shifted (by up to two seconds: the music starts while the window opens, and its first buffers may play before the stream is fed again)
/// to where its one-shots' starts best meet the recording's sudden rises in level, and every one-shot is placed by
/// its time from there. "music alone" is every
/// stretch where no one-shot sounds.
/// </summary>
public static class RecordingReport
{
    private const double Onset = 0.003;

    /// <summary>How far past a clip's end it still counts as sounding (the device's mixing and the recording's jitter).</summary>
    private const double Tail = 0.05;

    /// <summary>How far before its place in the timeline a clip may already sound (the lining up is to 10 ms).</summary>
    private const double Lead = 0.03;

    public static int Run(Wav wav, List<SoundStart> timeline, double maxPeakDb, TextWriter o)
    {
        int rate = wav.Rate;
        var ch = wav.Channels;
        int first = FirstSound(ch, rate);
        int last = LastSound(ch);
        if (first < 0)
        {
            o.WriteLine("The recording is silent.");
            return 1;
        }
        var music = timeline.FirstOrDefault(s => s.Kind == "loop");
        var shots = timeline.Where(s => s.Kind == "oneshot").ToList();
        double guess = (first / (double)rate) - ((music ?? shots.FirstOrDefault())?.Seconds ?? 0);
        double offset = Align(ch, rate, shots, guess);
        int hop = rate / 100;
        var weighted = SoundMeasure.KWeighted(ch, rate);
        var powers = SoundMeasure.WindowPowers(weighted, rate, hop);
        var busy = new bool[wav.Length];
        foreach (var s in shots)
        {
            int a = At(s.Seconds + offset - Lead, rate), b = At(s.Seconds + offset + s.Length + Tail, rate);
            for (int i = Math.Max(0, a); i < Math.Min(b, busy.Length); i++)
                busy[i] = true;
        }

        // Music alone: windows with no one-shot in them, between the music's start and the last sound.
        var alone = new List<double>();
        double peakAlone = 0, sumAlone = 0;
        long nAlone = 0;
        int window = (int)(0.4 * rate);
        for (int w = 0; w < powers.Length; w++)
        {
            int end = w * hop, start = end - window;
            if (start < first + (rate / 10) || end > last || double.IsNaN(powers[w]))
                continue;
            if (Any(busy, start, end))
                continue;
            alone.Add(powers[w]);
        }
        for (int i = first; i < last; i++)
        {
            if (busy[i])
                continue;
            foreach (var c in ch)
            {
                peakAlone = Math.Max(peakAlone, Math.Abs(c[i]));
                sumAlone += (double)c[i] * c[i];
                nAlone++;
            }
        }
        // Integrated loudness wants blocks overlapping by 75 %: every tenth of a second.
        var blocks = alone.Where((_, i) => i % 10 == 0).ToList();
        double musicI = SoundMeasure.Integrated(blocks);
        double musicM = alone.Count == 0 ? double.NegativeInfinity : SoundMeasure.Lufs(alone.Max());

        o.WriteLine($"recording: {wav.Length / (double)rate:F1} s at {rate} Hz, {ch.Length} channels; {shots.Count} one-shots in the timeline, placed {offset - guess:+0.00;-0.00} s from the music's start");
        o.WriteLine($"{"moment",-14} {"n",4} {"peak dBFS",10} {"RMS dBFS",9} {"M max LUFS",11} {"M - music I",12} {"over music LU",14}");
        o.WriteLine($"{"music alone",-14} {"",4} {Fmt(SoundMeasure.Db(peakAlone)),10} {Fmt(SoundMeasure.Db(nAlone == 0 ? 0 : Math.Sqrt(sumAlone / nAlone))),9} {Fmt(musicM),11} {Fmt(musicM - musicI),12} {"",14}");

        var lastOfType = new Dictionary<string, double>();
        var landing = new List<string>();
        foreach (var group in shots.GroupBy(s => Moment(s.Clip)))
        {
            double peak = 0, rms = 0, m = double.NegativeInfinity, over = double.PositiveInfinity;
            foreach (var s in group)
            {
                double at = s.Seconds + offset;
                double span = Math.Max(s.Length, 0.4);
                peak = Math.Max(peak, SoundMeasure.Peak(ch, At(at - Lead, rate), At(at + span, rate)));
                rms = Math.Max(rms, SoundMeasure.Rms(ch, At(at, rate), At(at + s.Length, rate)));
                double mine = MaxPower(powers, At(at + Math.Min(s.Length, 0.4), rate) / hop, At(at + span, rate) / hop);
                m = Math.Max(m, SoundMeasure.Lufs(mine));
                // Over the music: the K-weighted level while the clip sounds against the second of sound before it.
                double before = MeanPower(weighted, At(at - 1, rate), At(at, rate));
                if (before > 0 && at >= 1)
                    over = Math.Min(over, SoundMeasure.Lufs(MeanPower(weighted, At(at, rate), At(at + s.Length, rate))) - SoundMeasure.Lufs(before));
            }
            o.WriteLine($"{group.Key,-14} {group.Count(),4} {Fmt(SoundMeasure.Db(peak)),10} {Fmt(SoundMeasure.Db(rms)),9} {Fmt(m),11} {Fmt(m - musicI),12} {Fmt(over),14}");
            lastOfType[group.Key] = m;
        }

        // A fanfare against the last hit before it.
        foreach (var end in shots.Where(s => Moment(s.Clip) is "Win" or "Lose"))
        {
            var hit = shots.LastOrDefault(s => Moment(s.Clip) == "Hit" && s.Seconds < end.Seconds);
            if (hit == null)
                continue;
            double me = MomentMax(powers, end, offset, rate, hop), them = MomentMax(powers, hit, offset, rate, hop);
            landing.Add($"{Moment(end.Clip)} lands {me - them:+0.0;-0.0} LU against the last hit before it ({end.Seconds - hit.Seconds:F1} s earlier)");
        }
        foreach (var line in landing)
            o.WriteLine(line);

        o.WriteLine($"music integrated: {Fmt(musicI)} LUFS over {alone.Count / 100.0:F1} s of music alone");
        double wholePeak = SoundMeasure.Peak(ch, 0, wav.Length);
        float limit = (float)Math.Pow(10, maxPeakDb / 20);
        long over1 = ch.Sum(c => c.LongCount(x => Math.Abs(x) > limit));
        long full = ch.Sum(c => c.LongCount(x => Math.Abs(x) >= 0.9999f));
        o.WriteLine($"whole recording: peak {Fmt(SoundMeasure.Db(wholePeak))} dBFS, {over1} samples above {maxPeakDb:0.0} dBFS, {full} at full scale");
        o.WriteLine($"dropouts: {Dropouts(ch[0], first, last, rate)} (runs of exact silence of 5 ms or more while the music plays: the output ran dry)");
        if (over1 > 0)
        {
            o.WriteLine($"FAIL: {over1} samples above {maxPeakDb:0.0} dBFS");
            return 1;
        }
        return 0;
    }

    /// <summary>The shift of the timeline (seconds) at which its one-shots start where the recording's level rises most, within two seconds of a first guess (the music's start).</summary>
    private static double Align(float[][] ch, int rate, List<SoundStart> shots, double guess)
    {
        if (shots.Count == 0)
            return guess;
        int frame = rate / 100;
        int frames = ch[0].Length / frame;
        var level = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            double sum = 0;
            foreach (var c in ch)
            {
                for (int i = f * frame; i < (f + 1) * frame; i++)
                    sum += (double)c[i] * c[i];
            }
            level[f] = Math.Log10((sum / frame) + 1e-7);
        }
        var rise = new double[frames];
        for (int f = 2; f < frames; f++)
            rise[f] = Math.Max(0, level[f] - level[f - 2]);
        double best = guess, bestScore = -1;
        for (int step = -200; step <= 200; step++)
        {
            double shift = guess + (step / 100.0), score = 0;
            foreach (var s in shots)
            {
                int f = (int)Math.Round((s.Seconds + shift) * 100);
                if (f >= 0 && f + 2 < frames)
                    score += Math.Max(rise[f], Math.Max(rise[f + 1], rise[f + 2]));
            }
            if (score > bestScore)
                (best, bestScore) = (shift, score);
        }
        return best;
    }

    private static double MomentMax(double[] powers, SoundStart s, double offset, int rate, int hop)
    {
        double at = s.Seconds + offset;
        return SoundMeasure.Lufs(MaxPower(powers, At(at + Math.Min(s.Length, 0.4), rate) / hop, At(at + Math.Max(s.Length, 0.4), rate) / hop));
    }

    /// <summary>The moment a clip stands for: its sound type, or its own name when it has none.</summary>
    public static string Moment(string clip) => Audio.ParseSoundName(clip) is { Length: > 0 } t ? t : clip;

    private static int At(double seconds, int rate) => (int)Math.Round(seconds * rate);

    private static double MaxPower(double[] powers, int from, int to)
    {
        double best = 0;
        for (int w = Math.Max(0, from); w <= Math.Min(to, powers.Length - 1); w++)
        {
            if (!double.IsNaN(powers[w]))
                best = Math.Max(best, powers[w]);
        }
        return best;
    }

    private static bool Any(bool[] flags, int from, int to)
    {
        for (int i = Math.Max(0, from); i < Math.Min(to, flags.Length); i++)
        {
            if (flags[i])
                return true;
        }
        return false;
    }

    private static double MeanPower(double[][] weighted, int from, int to)
    {
        double sum = 0;
        from = Math.Max(0, from);
        to = Math.Min(to, weighted[0].Length);
        foreach (var c in weighted)
        {
            for (int i = from; i < to; i++)
                sum += c[i] * c[i];
        }
        return to > from ? sum / (to - from) : 0;
    }

    private static int Dropouts(float[] c, int from, int to, int rate)
    {
        int count = 0, run = 0, shortest = rate / 200;
        for (int i = from; i < to; i++)
        {
            run = c[i] == 0f ? run + 1 : 0;
            if (run == shortest)
                count++;
        }
        return count;
    }

    /// <summary>Where the first lasting sound starts: the first 10 ms frame above the onset level from which every
    /// frame of the next 200 ms is too (a blip as the recorder or the server starts is passed over); −1 for none.</summary>
    private static int FirstSound(float[][] ch, int rate)
    {
        int frame = rate / 100, frames = ch[0].Length / frame;
        var loud = new bool[frames];
        for (int f = 0; f < frames; f++)
        {
            double sum = 0;
            foreach (var c in ch)
            {
                for (int i = f * frame; i < (f + 1) * frame; i++)
                    sum += (double)c[i] * c[i];
            }
            loud[f] = Math.Sqrt(sum / (frame * ch.Length)) > Onset;
        }
        for (int f = 0; f + 20 <= frames; f++)
        {
            bool lasting = true;
            for (int g = f; g < f + 20 && lasting; g++)
                lasting = loud[g];
            if (!lasting)
                continue;
            for (int i = f * frame; i < (f + 1) * frame; i++)
            {
                foreach (var c in ch)
                {
                    if (Math.Abs(c[i]) > Onset)
                        return i;
                }
            }
            return f * frame;
        }
        return -1;
    }

    private static int LastSound(float[][] ch)
    {
        for (int i = ch[0].Length - 1; i >= 0; i--)
        {
            foreach (var c in ch)
            {
                if (Math.Abs(c[i]) > Onset)
                    return i;
            }
        }
        return 0;
    }

    private static string Fmt(double v) => double.IsNegativeInfinity(v) ? "-inf" : double.IsPositiveInfinity(v) || double.IsNaN(v) ? "-" : v.ToString("0.0");
}
