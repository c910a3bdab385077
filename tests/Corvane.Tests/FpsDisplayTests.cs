/*
 * Checks the frame rate display by running frames of known length and reading the label's text and
 * colour. The display counts frames and elapsed real time, and at the end of each interval writes
 * the rate and starts both again from zero. Some tests let whole intervals pass, while one sets
 * the counters by hand to pin down the arithmetic.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class FpsDisplayTests : CorvaneTest
{
    public override void Dispose()
    {
        // The step is static, so a changed value would carry over into later tests.
        HeadlessHost.Step = HeadlessHost.DefaultStep;
        base.Dispose();
    }

    private static (FPSDisplay Fps, Label Label) Build()
    {
        var obj = new SceneObject("Fps", screenSpace: true);
        var label = obj.Add<Label>();
        label.Text = "";
        return (obj.Add<FPSDisplay>(), label);
    }

    [Theory]
    [InlineData(60, 58, 60, "green")]
    [InlineData(20, 19, 20, "yellow")]
    [InlineData(10, 9, 10, "red")]
    public void EachHalfSecondTheLabelShowsTheRateInItsColour(int framesPerSecond, int low, int high, string colour)
    {
        HeadlessHost.Step = 1f / framesPerSecond;
        var (fps, label) = Build();

        HeadlessHost.Run(0.4f);
        Assert.Equal("", label.Text);
        // The total is now about 0.65 seconds, past the first half second but short of the second,
        // so just one measurement has been written.
        HeadlessHost.Run(0.25f);

        Assert.Matches("^[0-9]+ FPS$", label.Text);
        int shown = int.Parse(label.Text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, low, high);
        var expected = colour switch
        {
            "green" => FPSDisplay.FastColor,
            "yellow" => FPSDisplay.MiddleColor,
            _ => FPSDisplay.SlowColor,
        };
        Assert.Equal(expected, label.Color);
        Assert.True(fps.ElapsedTime < 0.5f);
    }

    [Theory]
    [InlineData(14, "red")]
    [InlineData(15, "yellow")]
    [InlineData(24, "yellow")]
    [InlineData(25, "green")]
    public void ColourBandsMeetAt15And25(int rate, string colour)
    {
        var expected = colour switch
        {
            "green" => FPSDisplay.FastColor,
            "yellow" => FPSDisplay.MiddleColor,
            _ => FPSDisplay.SlowColor,
        };
        // Red ends at 14, yellow covers 15 to 24 and green starts at 25, so each limit belongs to
        // the faster band.
        Assert.Equal(expected, FPSDisplay.ColorOf(rate));
    }

    [Fact]
    public void TheMeasuringFrameIsNotCountedAndTheRateIsTruncated()
    {
        var (fps, label) = Build();
        HeadlessHost.Tick();
        // The next tick must show 59 / 0.5 = 118. Counting that tick as a frame would give 60 /
        // 0.5 = 120.
        fps.FramesCount = 59;
        fps.ElapsedTime = 0.5f;

        HeadlessHost.Tick();

        Assert.Equal("118 FPS", label.Text);
        Assert.Equal(0, fps.FramesCount);
        Assert.Equal(0f, fps.ElapsedTime);
        HeadlessHost.Tick();
        Assert.Equal(1, fps.FramesCount);
    }

    [Fact]
    public void RealTimeIsMeasuredWhileGameTimeIsStopped()
    {
        var (_, label) = Build();
        // Game time stands still, so only real time can complete the half second.
        Clock.Scale = 0f;

        HeadlessHost.Run(0.6f);

        Assert.EndsWith(" FPS", label.Text);
        Assert.NotEqual("0 FPS", label.Text);
    }

    [Fact]
    public void WithoutALabelItStillMeasures()
    {
        var fps = new SceneObject("Bare").Add<FPSDisplay>();
        // With no interval to wait for, three frames are enough to reach the point where the text
        // would be written.
        fps.MeasureInterval = 0f;

        HeadlessHost.Frames(3);

        Assert.Null(fps.TextLabel);
        Assert.Empty(Logged.Errors);
    }
}
