/*
 * Checks how the command line for simulated campaigns is read, which combinations it refuses, and
 * two helpers behind it. Arguments go through CommandLine.Parse, which returns the options or
 * throws a UsageException whose message names the broken rule. The options a parent hands to its
 * worker processes and the text of the progress line are checked without running a duel.
 */
using BearDuel.Desktop.Cli;

namespace BearDuel.Desktop.Tests;

public class CampaignOptionsTests
{
    /// <summary>
    /// The second parse pins the defaults: one campaign, one job and no report directory, which
    /// does not count as campaigning.
    /// </summary>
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

    /// <summary>
    /// Each line is split at single spaces, so no value here can contain one. A row supplies
    /// whatever else its options need, so that only the rule under test is broken: the 3/2 shard
    /// comes with its seed and report. Only a part of the message is compared, so its wording
    /// around that part may change.
    /// </summary>
    [Theory]
    [InlineData("--campaigns 2", "needs --simulate N")]
    [InlineData("--simulate 2 --jobs 0", "at least 1")]
    [InlineData("--simulate 2 --campaigns x", "at least 1")]
    [InlineData("--simulate 2 --report", "needs a value")]
    [InlineData("--simulate 2 --jobs 2 --campaign-worker 3", "no greater than --jobs")]
    [InlineData("--bot careful", "needs --simulate N")]
    [InlineData("--simulate 2 --bot expert", "one of casual, careful")]
    [InlineData("--simulate 2 --compare old", "--compare needs --report DIR")]
    [InlineData("--simulate 2 --campaigns 4 --seed 1 --shard 3/2 --report s", "1 <= I <= N")]
    [InlineData("--simulate 2 --campaigns 4 --seed 1 --shard 1/0 --report s", "1 <= I <= N")]
    [InlineData("--simulate 2 --campaigns 4 --seed 1 --shard 1/2", "needs --report DIR")]
    [InlineData("--simulate 2 --campaigns 4 --seed 1 --shard 1/2 --jobs 2 --report s", "--shard and --jobs cannot be used together")]
    [InlineData("--simulate 2 --campaigns 4 --shard 1/2 --report s", "needs --seed N")]
    [InlineData("--merge a b --simulate 2", "--merge and --simulate cannot be used together")]
    [InlineData("--redraw r --report s", "--report needs --simulate N or --merge DIR...")]
    [InlineData("--merge", "needs a value")]
    public void BadCampaignOptionsAreRefusedWithAReason(string line, string reason)
    {
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void TheDesignersOptionsAreRead()
    {
        var o = CommandLine.Parse("--simulate 10 --campaigns 8 --seed 1 --bot careful --balance b.json --shard 2/4 --report s --quiet".Split(' '));
        // The cast makes the expected shard a nullable pair, the type the option has.
        Assert.Equal((Tooling.Bots.Careful, "b.json", ((int, int)?)(2, 4), true), (o.Bot, o.BalanceFile, o.Shard, o.Quiet));
        Assert.True(o.Campaigning);
        var merge = CommandLine.Parse("--merge s1 s2 s3 --report r --compare old".Split(' '));
        // --merge takes every value up to the next option.
        Assert.Equal(["s1", "s2", "s3"], merge.MergeDirs!);
        Assert.Equal(("r", "old"), (merge.ReportDir, merge.CompareDir));
        // A job's process plays as its parent was told to.
        var parent = CommandLine.Parse("--simulate 10 --jobs 2 --bot careful --balance b.json --quiet".Split(' '));
        // The balance file is passed on as a full path, so it does not depend on the worker's
        // working directory. --simulate and --jobs are not among these options.
        Assert.Equal(["--bot", "careful", "--balance", Path.GetFullPath("b.json"), "--quiet"], SimulateCampaignsCommand.WorkerOptions(parent));
        Assert.Empty(SimulateCampaignsCommand.WorkerOptions(CommandLine.Parse(["--simulate", "1"])));
    }

    [Fact]
    public void TheProgressLineSaysDoneRateAndTimeLeft()
    {
        // 50 duels in 2 s make 25 a second, and the 150 left then take 6 s.
        Assert.Equal("duels 50/200, 25 a second, 0:00:06 left", BearDuel.Tooling.ProgressLine.Text(50, 200, TimeSpan.FromSeconds(2)));
        // With no time passed and nothing done there is no rate to divide by, so the time left is
        // a dash.
        Assert.Equal("duels 0/200, 0 a second, - left", BearDuel.Tooling.ProgressLine.Text(0, 200, TimeSpan.Zero));
    }
}
