using BearDuel.Desktop.Cli;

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
    [InlineData("--campaigns 2", "needs --simulate N")]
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
}
