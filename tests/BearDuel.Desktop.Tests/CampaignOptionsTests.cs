using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class CampaignOptionsTests
{
    [Fact]
    public void CampaignsJobsAndReportAreRead()
    {
        var o = CommandLine.Parse(["--simulate", "10", "--campaigns", "16", "--jobs", "8", "--report", "rep"]);
        Assert.Equal((16, 8, "rep"), (o.Campaigns, o.Jobs, o.ReportDir));
        Assert.True(o.Campaigning);
        var plain = CommandLine.Parse(["--simulate", "10"]);
        Assert.Equal((1, 1, null), (plain.Campaigns, plain.Jobs, plain.ReportDir));
        Assert.False(plain.Campaigning);
    }

    [Theory]
    [InlineData("--campaigns 2", "need --simulate N")]
    [InlineData("--simulate 2 --jobs 0", "at least 1")]
    [InlineData("--simulate 2 --campaigns x", "at least 1")]
    [InlineData("--simulate 2 --report", "needs a value")]
    [InlineData("--simulate 2 --jobs 2 --campaign-worker 3", "no greater than --jobs")]
    public void BadCampaignOptionsAreRefusedWithAReason(string line, string reason)
    {
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void TheProgressLineSaysDoneRateAndTimeLeft()
    {
        Assert.Equal("duels 50/200, 25 a second, 0:00:06 left", BearDuel.Tooling.ProgressLine.Text(50, 200, TimeSpan.FromSeconds(2)));
        Assert.Equal("duels 0/200, 0 a second, - left", BearDuel.Tooling.ProgressLine.Text(0, 200, TimeSpan.Zero));
    }

    [Fact]
    public void TheIcoDirectoryPointsAtEachImage()
    {
        byte[][] pngs = [[1, 2, 3], [4, 5, 6, 7]];
        byte[] ico = WindowIcon.Ico([16, 256], pngs);
        Assert.Equal(new byte[] { 0, 0, 1, 0, 2, 0 }, ico[..6]);
        // Entry 2: a side of 256 is written as 0; its data follows the first image's.
        Assert.Equal((byte)16, ico[6]);
        Assert.Equal((byte)0, ico[22]);
        Assert.Equal(4, BitConverter.ToInt32(ico, 22 + 8));
        Assert.Equal(6 + 32 + 3, BitConverter.ToInt32(ico, 22 + 12));
        Assert.Equal(pngs[1], ico[^4..]);
    }
}
