namespace BearDuel.Tooling;

/// <summary>
/// Level, loudness and pitch of sampled sound: sample peak and RMS in dBFS, loudness in LUFS with the
/// K-weighting and gating of ITU-R BS.1770 (momentary: 400 ms windows; integrated: 400 ms blocks, 75 % overlap,
/// gated at −70 LUFS and 10 LU under the ungated mean), the strongest frequency of a stretch and the share of
/// energy above a frequency. Samples are planar: one array a channel, all of one length.
/// </summary>
public static class SoundMeasure
{
    /// <summary>The level of a linear amplitude in dB; −∞ for silence.</summary>
    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    public static double Peak(float[][] channels, int from, int to)
    {
        double peak = 0;
        foreach (var c in channels)
        {
            for (int i = Math.Max(0, from); i < Math.Min(to, c.Length); i++)
                peak = Math.Max(peak, Math.Abs(c[i]));
        }
        return peak;
    }

    /// <summary>RMS over the stretch and every channel together.</summary>
    public static double Rms(float[][] channels, int from, int to)
    {
        double sum = 0;
        long n = 0;
        foreach (var c in channels)
        {
            for (int i = Math.Max(0, from); i < Math.Min(to, c.Length); i++)
            {
                sum += (double)c[i] * c[i];
                n++;
            }
        }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>The channels K-weighted (the high shelf, then the high pass of BS.1770) at <paramref name="rate"/>.</summary>
    public static double[][] KWeighted(float[][] channels, int rate)
    {
        // The two stages' analogue prototypes, made digital for this rate.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        const double q1 = 0.7071752369554196;
        double a0 = 1 + (k / q1) + (k * k);
        double[] shelfB = [(vh + (vb * k / q1) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / q1) + (k * k)) / a0];
        double[] shelfA = [2 * ((k * k) - 1) / a0, (1 - (k / q1) + (k * k)) / a0];
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double q2 = 0.5003270373238773;
        double d = 1 + (k / q2) + (k * k);
        double[] passB = [1, -2, 1];
        double[] passA = [2 * ((k * k) - 1) / d, (1 - (k / q2) + (k * k)) / d];
        var result = new double[channels.Length][];
        for (int c = 0; c < channels.Length; c++)
            result[c] = Biquad(Biquad(channels[c].Select(x => (double)x).ToArray(), shelfB, shelfA), passB, passA);
        return result;
    }

    private static double[] Biquad(double[] x, double[] b, double[] a)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = (b[0] * x[i]) + (b[1] * x1) + (b[2] * x2) - (a[0] * y1) - (a[1] * y2);
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }
        return y;
    }

    /// <summary>
    /// Mean square of the K-weighted channels (summed over channels) of every 400 ms window ending at each
    /// <paramref name="hop"/> samples: window w covers samples [w·hop − 400 ms, w·hop).
    /// </summary>
    public static double[] WindowPowers(double[][] weighted, int rate, int hop)
    {
        int len = weighted.Length == 0 ? 0 : weighted[0].Length;
        var prefix = new double[len + 1];
        for (int i = 0; i < len; i++)
        {
            double s = 0;
            foreach (var c in weighted)
                s += c[i] * c[i];
            prefix[i + 1] = prefix[i] + s;
        }
        int window = (int)(0.4 * rate);
        int count = len / hop;
        var powers = new double[count + 1];
        for (int w = 0; w <= count; w++)
        {
            int end = w * hop;
            int start = end - window;
            powers[w] = start < 0 ? double.NaN : (prefix[end] - prefix[start]) / window;
        }
        return powers;
    }

    /// <summary>The loudness of a mean square, in LUFS.</summary>
    public static double Lufs(double power) => power > 0 ? -0.691 + (10 * Math.Log10(power)) : double.NegativeInfinity;

    /// <summary>Integrated loudness of 400 ms blocks' mean squares (blocks overlapping by 75 %), with both gates.</summary>
    public static double Integrated(IReadOnlyCollection<double> blockPowers)
    {
        var above = blockPowers.Where(p => Lufs(p) > -70).ToList();
        if (above.Count == 0)
            return double.NegativeInfinity;
        double relative = Lufs(above.Average()) - 10;
        var kept = above.Where(p => Lufs(p) > relative).ToList();
        return kept.Count == 0 ? double.NegativeInfinity : Lufs(kept.Average());
    }

    /// <summary>The strongest frequency between <paramref name="low"/> and <paramref name="high"/> Hz in a Hann-windowed stretch, to 0.1 Hz.</summary>
    public static double PeakFrequency(float[] samples, int rate, int from, int to, double low = 30, double high = 6000)
    {
        from = Math.Max(0, from);
        to = Math.Min(samples.Length, to);
        int n = to - from;
        if (n < 8)
            return 0;
        var x = new double[n];
        for (int i = 0; i < n; i++)
            x[i] = samples[from + i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (n - 1))));
        double best = low, bestPower = -1;
        for (double f = low; f <= high; f += 2)
        {
            double p = Power(x, rate, f);
            if (p > bestPower)
                (best, bestPower) = (f, p);
        }
        double centre = best;
        for (double f = centre - 2; f <= centre + 2; f += 0.1)
        {
            double p = Power(x, rate, f);
            if (p > bestPower)
                (best, bestPower) = (f, p);
        }
        return best;
    }

    private static double Power(double[] x, int rate, double f)
    {
        double w = 2 * Math.PI * f / rate, re = 0, im = 0;
        for (int i = 0; i < x.Length; i++)
        {
            re += x[i] * Math.Cos(w * i);
            im -= x[i] * Math.Sin(w * i);
        }
        return (re * re) + (im * im);
    }

    /// <summary>The share (0 to 1) of a clip's energy above <paramref name="frequency"/> Hz, from its whole spectrum
    /// (the clip padded with silence to a power of two).</summary>
    public static double EnergyAbove(float[] samples, int rate, double frequency)
    {
        int n = 1;
        while (n < samples.Length)
            n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < samples.Length; i++)
            re[i] = samples[i];
        Fft(re, im);
        double total = 0, high = 0;
        for (int k = 0; k < n; k++)
        {
            double p = (re[k] * re[k]) + (im[k] * im[k]);
            // Bin k and its mirror n − k both stand for the frequency k·rate/n.
            double hz = Math.Min(k, n - k) * (double)rate / n;
            total += p;
            if (hz > frequency)
                high += p;
        }
        return total == 0 ? 0 : high / total;
    }

    /// <summary>An in-place radix-2 transform; the length is a power of two.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + (len / 2);
                    double tr = (re[b] * cr) - (im[b] * ci), ti = (re[b] * ci) + (im[b] * cr);
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = ((cr * wr) - (ci * wi), (cr * wi) + (ci * wr));
                }
            }
        }
    }

    /// <summary>A glide's pitch measured from its clip's samples near its start and near its end, beside what it is
    /// meant to be there (the glide's frequency at each window's centre).</summary>
    public readonly record struct GlidePitch(double StartHeard, double StartMeant, double EndHeard, double EndMeant);

    /// <summary>
    /// Measures <paramref name="glide"/> in <paramref name="clip"/>: a 30 ms window from 5 ms in, and a window at
    /// the end of the glide (80 ms into its hold when it holds for a tenth of a second or more, else the clip's last
    /// 40 ms short of 10 ms), each searched between 0.8 × the lower and 1.2 × the higher end of the glide.
    /// </summary>
    public static GlidePitch Measure(BearDuel.SoundBank.Glide glide, Corvane.SoundClip clip)
    {
        var s = clip.Samples ?? [];
        int rate = clip.SampleRate;
        double low = 0.8 * Math.Min(glide.From, glide.To), high = 1.2 * Math.Max(glide.From, glide.To);
        (double a, double b) start = (0.005, 0.035);
        (double a, double b) end = clip.Length - glide.Seconds >= 0.12 ? (glide.Seconds + 0.02, glide.Seconds + 0.1) : (clip.Length - 0.05, clip.Length - 0.01);
        double Heard((double a, double b) w) => PeakFrequency(s, rate, (int)(w.a * rate), (int)(w.b * rate), low, high);
        return new GlidePitch(Heard(start), glide.Hz((start.a + start.b) / 2), Heard(end), glide.Hz((end.a + end.b) / 2));
    }
}
