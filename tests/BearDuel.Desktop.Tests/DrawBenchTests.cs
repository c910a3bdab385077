using BearDuel.Desktop.Bench;

namespace BearDuel.Desktop.Tests;

public class DrawBenchTests
{
    public static TheoryData<double[], double> Windows() => new()
    {
        // fewer frames than a window: their mean
        { Enumerable.Repeat(4.0, 30).ToArray(), 4.0 },
        // a single slow frame moves only its own window; with three windows the median ignores it
        { Enumerable.Repeat(10.0, 180).Select((v, i) => i == 70 ? 610.0 : v).ToArray(), 10.0 },
        // frames past the last whole window are left out
        { Enumerable.Repeat(5.0, 120).Concat(Enumerable.Repeat(500.0, 59)).ToArray(), 5.0 },
        // an even number of windows: the mean of the middle two
        { Enumerable.Repeat(2.0, 60).Concat(Enumerable.Repeat(4.0, 60)).ToArray(), 3.0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void CpuPerFrameIsTheMedianOfWindowMeans(double[] perFrame, double expected) =>
        Assert.Equal(expected, DrawBench.WindowMedian(perFrame), 9);

    [Theory]
    [InlineData(100, 0.99, 99)]
    [InlineData(10, 0.99, 10)]
    [InlineData(1, 0.99, 1)]
    [InlineData(100, 0.5, 50)]
    public void PercentileIsTheNearestRank(int count, double p, double expected) =>
        Assert.Equal(expected, DrawBench.Percentile(Enumerable.Range(1, count).Select(i => (double)i).ToArray(), p));

    [Fact]
    public void NoFramesGiveNoFigureRatherThanZero()
    {
        Assert.True(double.IsNaN(DrawBench.WindowMedian(ReadOnlySpan<double>.Empty)));
        Assert.True(double.IsNaN(DrawBench.Percentile(Array.Empty<double>(), 0.99)));
    }
}
