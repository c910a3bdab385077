/*
 * Checks progress tracks: points that raise a level through a list of thresholds, the rewards tied
 * to those levels, and saving the counters. Config builds a threshold list and Track starts a
 * track on it; tests then report points and read the level, the interval between the surrounding
 * thresholds and the change event. Levels are indices into the thresholds, so the last one has no
 * upper bound.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class ProgressTests : MetaTest
{
    /// <summary>
    /// Gives each level a reward named after its index: thresholds 0, 100, 250 yield LVL0, LVL1 and
    /// LVL2 with amounts 1, 2 and 3.
    /// </summary>
    private static ProgressConfigSO Config(string key, params int[] thresholds) => new()
    {
        Key = key,
        ProgressItem = new Item("Progress", "ROAD", 0, 0),
        Levels = thresholds.Select((t, i) => (AProgress.Level?)new AProgress.Level(t, new Item("Resource", "LVL" + i, i + 1, 0))).ToList(),
    };

    private static AProgress Track(ProgressConfigSO config, int amount = 0)
    {
        // The config is set before Init, which works out the level and interval from it.
        var track = new AProgress { Config = config };
        track.Init(amount);
        return track;
    }

    /// <summary>
    /// Record equality compares the list by reference, so tests blank Rewards before comparing and
    /// check its contents separately.
    /// </summary>
    private sealed record Report(int Amount, int Level, int DeltaLevel, int IntervalMin, int IntervalMax, List<Item>? Rewards);

    [Fact]
    public void ReportsMoveTheLevelAndIntervalAndListOnlyTheLevelsPassedOver()
    {
        var track = Track(Config("Road", 0, 100, 250));
        var reports = new List<Report>();
        track.EventOnProgressChange += (interval, amount, level, delta, rewards) =>
            reports.Add(new Report(amount, level, delta, interval.Amount, interval.MaxAmount, rewards));

        Assert.Equal((0, 0, 100), (track.CurrentLevel, track.CurrentInterval!.Amount, track.CurrentInterval.MaxAmount));
        Assert.Equal(("Progress", "ROAD"), (track.CurrentInterval.Type, track.CurrentInterval.UID));

        // The points run 120, 130, 420. The first enters level 1, the second stays there and the
        // third passes 250 into the last level.
        Assert.Equal(1, track.ReportProgress(120));
        Assert.Equal(0, track.ReportProgress(10));
        Assert.Equal(1, track.ReportProgress(290));

        Assert.Equal(3, reports.Count);
        Assert.Equal(new Report(120, 1, 1, 100, 250, null), reports[0] with { Rewards = null });
        Assert.Empty(reports[0].Rewards!);
        // Compared without blanking, so a report that changes no level must carry a null list, not
        // an empty one.
        Assert.Equal(new Report(130, 1, 0, 100, 250, null), reports[1]);
        Assert.Equal(new Report(420, 2, 1, 250, ProgressConfigSO.NoNextLevel, null), reports[2] with { Rewards = null });
        Assert.Empty(reports[2].Rewards!);
    }

    [Fact]
    public void AJumpOverLevelsRewardsTheLevelsBetween()
    {
        var track = Track(Config("Road", 0, 100, 250, 400));
        List<Item>? rewards = null;
        track.EventOnProgressChange += (_, _, _, _, r) => rewards = r;

        // Going from level 0 to 2 lists only LVL1, the level jumped over; the level reached is not
        // in the list. The next report, to 760 points, moves up a single level and lists nothing.
        Assert.Equal(2, track.ReportProgress(260));
        Assert.Equal(new[] { "LVL1" }, rewards!.Select(r => r.UID));

        Assert.Equal(1, track.ReportProgress(500));
        Assert.Empty(rewards!);
    }

    [Fact]
    public void PointsTakenAwayNeverLowerTheLevel()
    {
        var track = Track(Config("Road", 0, 100, 250), 260);
        Assert.Equal(2, track.CurrentLevel);

        // With 10 points left the thresholds give level 0, so the call returns 0 - 2 = -2, but the
        // track keeps level 2.
        Assert.Equal(-2, track.ReportProgress(-250));
        Assert.Equal(2, track.CurrentLevel);
        Assert.Equal(10, track.CurrentAmount);
    }

    /// <summary>
    /// A threshold belongs to the level it opens, so 100 points is already level 0. Below the first
    /// threshold the level is -1 and the interval starts at 0.
    /// </summary>
    [Theory]
    [InlineData(50, -1, 0, 100)]
    [InlineData(100, 0, 100, 200)]
    [InlineData(199, 0, 100, 200)]
    [InlineData(200, 1, 200, ProgressConfigSO.NoNextLevel)]
    public void GetLevelReportsTheSurroundingThresholds(int points, int level, int current, int next)
    {
        var config = Config("", 100, 200);
        Assert.Equal(level, config.GetLevel(points, out int required, out int nextRequired));
        Assert.Equal((current, next), (required, nextRequired));
    }

    [Fact]
    public void TheLastLevelAndOutsideIndicesHaveNoThresholdPairOrReward()
    {
        var config = Config("", 0, 100, 250);
        Assert.Equal((100, 250), config.GetExpValesForLevel(1));
        // A pair needs a following threshold, so the last level has none, although it does have a
        // reward.
        Assert.Null(config.GetExpValesForLevel(2));
        Assert.Null(config.GetExpValesForLevel(-1));
        Assert.Null(config.GetReward(3));
        Assert.Equal("LVL2", config.GetReward(2)!.UID);
        Assert.Equal(-1, new ProgressConfigSO().GetLevel(10, out _, out _));
    }

    [Fact]
    public void ClaimsOnlyGoUpAndUnclaimedRewardsFollowTheClaimedIndex()
    {
        var track = Track(Config("Road", 0, 100, 250, 400), 260);

        // Nothing is claimed yet, so the list runs from LVL0 up to and including the current
        // level, 2.
        Assert.Equal(new[] { "LVL0", "LVL1", "LVL2" }, track.GetUnclaimedRewards()!.Select(r => r.UID));

        track.ClaimReward(3);
        // Claiming a lower index after a higher one is ignored. Setting the property directly, as
        // below, does move it back.
        track.ClaimReward(1);
        Assert.Equal(3, track.ClaimedReward);
        Assert.Null(track.GetUnclaimedRewards());

        track.ClaimedReward = 0;
        Assert.Equal(new[] { "LVL1", "LVL2" }, track.GetUnclaimedRewards()!.Select(r => r.UID));
    }

    [Fact]
    public void SetLevelKeepsThePointsAndTheIntervalWhenThereIsNoPair()
    {
        var track = Track(Config("Road", 0, 100, 250));

        track.SetLevel(1);
        Assert.Equal((1, 0, 100, 250), (track.CurrentLevel, track.CurrentAmount, track.CurrentInterval!.Amount, track.CurrentInterval.MaxAmount));

        // The last level has no threshold pair, so the level changes while the interval keeps its
        // old 100 to 250 and an error is logged.
        track.SetLevel(2);
        Assert.Equal(2, track.CurrentLevel);
        Assert.Equal((100, 250), (track.CurrentInterval.Amount, track.CurrentInterval.MaxAmount));
        Assert.True(Logged.Has(LogLevel.Error, "Something went wrong here!"));
    }

    [Fact]
    public void CountersAreSavedUnderTheThreeKeysAndLoadBack()
    {
        var config = Config("Road", 0, 100, 250);
        var track = Track(config);
        track.ReportProgress(130);
        track.ClaimReward(0);
        track.Save();

        Assert.True(KeyValueStore.Has("Road_Progress_cr"));
        Assert.True(KeyValueStore.Has("Road_Level_cr"));
        Assert.True(KeyValueStore.Has("Road_RwdIndex_cr"));

        // A second track on the same config starts at zero, so the values it shows after Load can
        // only come from the store.
        var loaded = Track(config);
        loaded.Load();
        Assert.Equal((130, 1, 0), (loaded.CurrentAmount, loaded.CurrentLevel, loaded.ClaimedReward));
        Assert.Equal((100, 250), (loaded.CurrentInterval!.Amount, loaded.CurrentInterval.MaxAmount));
    }

    [Fact]
    public void LoadingNothingGivesTheDefaultsAndALastLevelLogsTheValues()
    {
        var config = Config("Road", 0, 100, 250);
        var fresh = Track(config, 120);
        // Loading with nothing saved replaces the 120 points the track started with; -1 means no
        // reward is claimed.
        fresh.Load();
        Assert.Equal((0, 0, -1), (fresh.CurrentAmount, fresh.CurrentLevel, fresh.ClaimedReward));
        Assert.Equal((0, 100), (fresh.CurrentInterval!.Amount, fresh.CurrentInterval.MaxAmount));

        var top = Track(config, 300);
        top.ClaimReward(2);
        top.Save();
        Logged.Clear();
        var loaded = Track(config);
        // The saved level 2 is the last and has no threshold pair, so the interval can't be
        // rebuilt and the error lists the loaded values.
        loaded.Load();
        Assert.True(Logged.Has(LogLevel.Error, "Unable to initialize AProgress from save data!  Amount: 300  Level: 2  ClaimedReward: 2"));
    }

    [Fact]
    public void WithoutAKeyNothingIsSavedOrLoaded()
    {
        var track = Track(Config("", 0, 100), 150);

        track.Save();
        track.Load();

        // Save and Load each log once. Load leaves the 150 points alone instead of resetting them
        // to defaults.
        Assert.Equal(2, Logged.Count("Empty save keys! Check progress config!"));
        Assert.Equal(150, track.CurrentAmount);
        Assert.Equal(0, KeyValueStore.Count);
    }
}
