/*
 * Compares campaign output as text and records: through the whole run, through one campaign played
 * directly, and through the worker's line protocol. Equal seeds must give equal lines whichever
 * route is taken. The feed reads campaign numbers and writes result lines, and Absorb puts those
 * lines back into an array indexed by campaign number.
 */
using System.Text.RegularExpressions;

namespace BearDuel.Tests;

/// <summary>
/// Campaigns: one campaign prints what a plain headless run prints, and a campaign's lines do not depend on what
/// ran before it in the process, which is what makes the output the same for every number of jobs.
/// </summary>
public sealed class CampaignTests : SaveFolderTestBase
{
    [Fact]
    public void OneCampaignPrintsExactlyWhatAPlainRunPrints()
    {
        var plain = new StringWriter();
        new GameDuelRunner(5, null).Run(2, plain);
        var campaigns = new StringWriter();
        // Two duels, one campaign and seed 5, the same as the plain run above; a single campaign
        // gets neither tags nor a summary line.
        int code = Campaigns.Run(new CampaignPlan(2, 1, 1, 5, null, null), campaigns, null);
        Assert.Equal(0, code);
        Assert.Equal(plain.ToString(), campaigns.ToString());
    }

    [Fact]
    public void ACampaignPlaysTheSameAloneAndAfterAnother()
    {
        var plan = new CampaignPlan(2, 3, 1, 9, null, null);
        var alone = Campaigns.PlayCampaign(plan, 3, null);
        // Played in between to disturb any state kept in the process; campaign 3 must not notice.
        Campaigns.PlayCampaign(plan, 1, null);
        var after = Campaigns.PlayCampaign(plan, 3, null);
        Assert.Equal(0, alone.Code);
        Assert.Equal(alone.Lines, after.Lines);
        Assert.Equal(alone.Records, after.Records);
        Assert.All(after.Records, r => Assert.Equal(3, r.Campaign));
    }

    [Fact]
    public void SeveralCampaignsAreTaggedInOrderAndSummedUp()
    {
        var output = new StringWriter();
        int code = Campaigns.Run(new CampaignPlan(1, 3, 1, 2, Folder, Folder + "-report"), output, null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        // Leaves out the last line, the summary. A line without the tag at its very start gives an
        // empty group, and int.Parse then throws.
        var tags = lines[..^1].Select(l => int.Parse(Regex.Match(l, "^\\{\"campaign\":(\\d+),").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // One duel per campaign yields two lines each, in campaign order.
        Assert.Equal([1, 1, 2, 2, 3, 3], tags);
        Assert.StartsWith("{\"summary\":true,\"campaigns\":3,\"duels\":3,\"finished\":3,", lines[^1]);
        // Each campaign keeps its save in a folder of its own under the run's.
        Assert.All(new[] { 1, 2, 3 }, c => Assert.True(Directory.Exists(Path.Combine(Folder, "campaign-" + c))));
        Assert.True(File.Exists(Path.Combine(Folder + "-report", ReportFolder.PageName)));
        // This folder lies beside Folder, not inside it, so the test removes it itself.
        Directory.Delete(Folder + "-report", recursive: true);
    }

    [Fact]
    public void AWorkerPlaysTheCampaignsItIsToldAndGivesBackTheirLines()
    {
        var plan = new CampaignPlan(1, 3, 2, 4, null, null);
        var written = new StringWriter();
        bool gone = false;
        // 2 is played, 99 is skipped as out of range, and "end" stops the reading before 3.
        // Because "end" was seen, the callback for a lost parent stays silent.
        Assert.Equal(0, CampaignFeed.Serve(plan, new StringReader("2\n99\nend\n3\n"), written, () => gone = true));
        Assert.False(gone);
        // One slot more than the count, as campaigns are numbered from 1 and slot 0 stays empty.
        var results = new Campaigns.CampaignResult?[plan.Count + 1];
        foreach (var line in written.ToString().Split('\n'))
            Campaigns.Absorb(line, results, null);
        // Well formed, but campaign 9 has no slot in an array of four; it must be passed over, as
        // must the malformed line after it.
        Campaigns.Absorb("9\tL\t{\"duel\":1}", results, null);
        Campaigns.Absorb("not a worker line", results, null);

        // Told 2, then a number out of range and the end: campaign 2 only, as the parent's own run plays it.
        Assert.Null(results[1]);
        Assert.Null(results[3]);
        var direct = Campaigns.PlayCampaign(plan, 2, null);
        Assert.Equal(direct.Lines, results[2]!.Lines);
        Assert.Equal(direct.Records, results[2]!.Records);
        Assert.Equal(0, results[2]!.Code);
    }

    [Fact]
    public void AWorkerWhoseOrdersStopWithoutTheEndIsToldItsParentIsGone()
    {
        var plan = new CampaignPlan(1, 2, 2, 4, null, null);
        // The wait of up to five seconds allows for a callback that arrives after Serve has
        // returned.
        using var called = new ManualResetEventSlim();
        CampaignFeed.Serve(plan, new StringReader(""), TextWriter.Null, called.Set);
        Assert.True(called.Wait(TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// The seed grows by 1000003 per campaign: 1, then 1 + 1000003 = 1000004, then 1 + 2 × 1000003
    /// = 2000007.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1000004)]
    [InlineData(3, 2000007)]
    public void CampaignSeedsComeFromTheRunSeedAndTheirNumber(int campaign, int expected) =>
        Assert.Equal(expected, Campaigns.SeedOf(1, campaign));

    [Fact]
    public void JobsShareTheCampaignsWithoutGapOrOverlap()
    {
        // Sorting the joined shares exposes both faults: a gap drops a number from 1 to 10, an
        // overlap repeats one.
        var all = Enumerable.Range(1, 3).SelectMany(j => Campaigns.ShareOf(j, 3, 10)).Order().ToList();
        Assert.Equal(Enumerable.Range(1, 10), all);
    }
}
