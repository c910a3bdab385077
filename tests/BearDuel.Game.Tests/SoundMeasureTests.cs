namespace BearDuel.Tests;

/// <summary>The loudness and pitch measures the sound checks stand on, against known answers.</summary>
public sealed class SoundMeasureTests
{
    // A 997 Hz sine at full scale in one channel of two reads −3.01 LUFS (the loudness standard's own check), at any rate.
    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    [InlineData(22050)]
    public void AFullScaleSineInOneChannelReadsMinusThreeLufs(int rate)
    {
        var left = new float[3 * rate];
        for (int i = 0; i < left.Length; i++)
            left[i] = MathF.Sin(2 * MathF.PI * 997 * i / rate);
        float[][] channels = [left, new float[left.Length]];
        var powers = SoundMeasure.WindowPowers(SoundMeasure.KWeighted(channels, rate), rate, rate / 10);
        var blocks = powers.Skip(8).Where(p => !double.IsNaN(p)).ToList();
        Assert.InRange(SoundMeasure.Integrated(blocks), -3.11, -2.91);
        Assert.InRange(SoundMeasure.Lufs(blocks.Max()), -3.11, -2.91);
        Assert.Equal(0, SoundMeasure.Db(SoundMeasure.Peak(channels, 0, left.Length)), 2);
        Assert.Equal(-3.01, SoundMeasure.Db(SoundMeasure.Rms([left], 0, left.Length)), 1);
    }

    [Fact]
    public void GatingLeavesSilenceAndQuietStretchesOut()
    {
        // Two seconds of a tone and two of silence: the silent blocks fall under the absolute gate.
        const int rate = 48000;
        var tone = new float[4 * rate];
        for (int i = 0; i < 2 * rate; i++)
            tone[i] = 0.1f * MathF.Sin(2 * MathF.PI * 997 * i / rate);
        var all = SoundMeasure.WindowPowers(SoundMeasure.KWeighted([tone], rate), rate, rate / 10).Where(p => !double.IsNaN(p)).ToList();
        var toneOnly = all.Take(17).ToList();
        Assert.Equal(SoundMeasure.Integrated(toneOnly), SoundMeasure.Integrated(all), 0.5);
        Assert.True(double.IsNegativeInfinity(SoundMeasure.Integrated([0.0, 0.0])));
    }

    [Theory]
    [InlineData(110.0)]
    [InlineData(987.8)]
    [InlineData(2352.0)]
    public void ThePeakFrequencyOfAToneIsItsPitch(double hz)
    {
        const int rate = 22050;
        var s = new float[rate / 10];
        for (int i = 0; i < s.Length; i++)
            s[i] = (float)(Math.Sin(2 * Math.PI * hz * i / rate) + (0.3 * Math.Sin(2 * Math.PI * 2 * hz * i / rate)));
        Assert.Equal(hz, SoundMeasure.PeakFrequency(s, rate, 0, s.Length, hz * 0.8, hz * 1.2), 0.5);
    }

    [Fact]
    public void TheShareAboveAFrequencySplitsATwoToneSignalByItsEnergy()
    {
        const int rate = 22050;
        var s = new float[rate / 2];
        for (int i = 0; i < s.Length; i++)
            s[i] = (float)(Math.Sin(2 * Math.PI * 500 * i / rate) + (0.5 * Math.Sin(2 * Math.PI * 6000 * i / rate)));
        // Energies 1/2 and 1/8: a fifth of the whole above 4 kHz.
        Assert.Equal(0.2, SoundMeasure.EnergyAbove(s, rate, 4000), 2);
    }
}
