/*
 * Tests weighted reward boxes at three levels: a single GachaBox, the Gacha component that finds
 * boxes by UID, and the GachaConfigSO table. Box and Roller build the inputs, and the item helpers
 * come from the base class. Random results are checked as shares of many rolls or by seeding Dice
 * again, so a change in how many numbers a roll draws, or in what order, changes the seeded
 * sequence.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class GachaTests : MetaTest
{
    private static BoxData Box(string uid, params (Item Item, int Weight)[] entries) =>
        new() { BoxUID = uid, RewardsList = entries.Select(e => (GachaItem?)new GachaItem(e.Item, e.Weight)).ToList() };

    /// <summary>
    /// Passing no boxes gives a component set up with an empty list, which some tests then
    /// initialise again.
    /// </summary>
    private static Gacha Roller(params BoxData[] boxes)
    {
        var gacha = new SceneObject("Gacha").Add<Gacha>();
        gacha.Init(boxes.ToList<BoxData?>());
        return gacha;
    }

    [Fact]
    public void BuildingABoxKeepsRunningWeightsAndTheTemplatesThemselves()
    {
        var coins = Coins(1, 2);
        var box = new GachaBox();
        box.InitBoxWithData(Box("B", (coins, 10), (Gems(1, 1), 30), (Coins(3, 4), 60)));

        Assert.Equal("B", box.UID);
        Assert.Equal(100, box.TotalWeight);

        // Draws 0..9 give the first entry, 10..39 the second, 40..99 the third.
        var rolled = box.OpenBox(2000);
        // Both the first and third entries are coins. Their ranges, 1 to 2 and 3 to 4, do not
        // overlap, so the amount tells which entry was rolled.
        double first = rolled.Count(i => i.UID == "COINS" && i.Amount <= 2) / 2000.0;
        double second = rolled.Count(i => i.UID == "GEMS") / 2000.0;
        Assert.InRange(first, 0.07, 0.13);
        Assert.InRange(second, 0.26, 0.34);
        // A roll puts its drawn amount on a new item, so the configured range is still 1 to 2
        // after 2000 rolls.
        Assert.Equal(1, coins.Amount);
        Assert.Equal(2, coins.MaxAmount);
    }

    [Fact]
    public void SeededRollsFollowTheWeightsAndDrawAmountsOverTheInclusiveRange()
    {
        Dice.Seed(42);
        var gacha = Roller(Box("Chest", (Coins(5, 10), 3), (Gems(1, 1), 1)));

        var rewards = gacha.OpenBox("Chest", 4000)!;

        Assert.Equal(4000, rewards.Count);
        var coins = rewards.Where(r => r.UID == "COINS").ToList();
        var gems = rewards.Where(r => r.UID == "GEMS").ToList();
        Assert.Equal(4000, coins.Count + gems.Count);
        // Weight 3 out of 4 gives an expected share of 0.75; the band allows 0.03 either way for
        // chance.
        Assert.InRange(coins.Count / 4000.0, 0.72, 0.78);
        Assert.All(gems, g => Assert.Equal(1, g.Amount));
        // A rolled item carries one fixed amount, so the upper end of the range is cleared to 0.
        Assert.All(rewards, r => Assert.Equal(0, r.MaxAmount));
        Assert.All(rewards, r => Assert.Equal("Resource", r.Type));
        // Range takes a start and a count, so this is 5 to 10 with both ends included.
        Assert.Equal(Enumerable.Range(5, 6), coins.Select(c => c.Amount).Distinct().Order());

        // The same seed gives the same rolls.
        Dice.Seed(42);
        var again = gacha.OpenBox("Chest", 4000)!;
        Assert.Equal(rewards.Select(r => (r.UID, r.Amount)), again.Select(r => (r.UID, r.Amount)));
    }

    [Fact]
    public void ZeroWeightsLogOnEveryRollAndGiveTheConfiguredItem()
    {
        var gacha = Roller(Box("Empty", (Coins(5, 10), 0)));

        var rewards = gacha.OpenBox("Empty", 3)!;

        Assert.Equal(3, Logged.Count("Couldn't generate reward by weight!"));
        // This path skips the amount draw: the item keeps its range of 5 to 10, where a normal
        // roll would have a maximum of 0.
        Assert.All(rewards, r => Assert.Equal((5, 10), (r.Amount, r.MaxAmount)));
    }

    [Fact]
    public void AZeroWeightEntryBetweenOthersIsNeverTaken()
    {
        // The running weights are 1, 1 and 2. Draw 0 takes the first entry and draw 1 the third,
        // which leaves no draw for the gems.
        var gacha = Roller(Box("B", (Coins(1, 1), 1), (Gems(1, 1), 0), (Coins(2, 2), 1)));

        Assert.DoesNotContain(gacha.OpenBox("B", 500)!, r => r.UID == "GEMS");
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void ABoxWithoutEntriesLogsAndGivesNothing()
    {
        var box = new GachaBox();
        box.InitBoxWithData(new BoxData { BoxUID = "None" });

        // The empty box answers differently by method: null for a single reward or the possible
        // rewards, but an empty list for OpenBox.
        Assert.Null(box.GenerateReward());
        Assert.Empty(box.OpenBox(2));
        Assert.Null(box.GetPossibleRewards());
        Assert.Equal(3, Logged.Count("Rewards are null!"));
    }

    [Fact]
    public void PossibleRewardsMergeByTypeAndUidOverTheWidestRange()
    {
        var gacha = Roller(Box("B", (Coins(5, 10), 1), (Gems(2, 3), 1), (Coins(20, 30), 1), (Coins(1, 7), 1)));

        var possible = gacha.GetPossibleReward("B")!;

        // The three coin entries become one, from the lowest minimum, 1, to the highest maximum,
        // 30. Results keep the order in which each item first appears.
        Assert.Equal(
            new[] { ("COINS", 1, 30), ("GEMS", 2, 3) },
            possible.Select(i => (i.UID, i.Amount, i.MaxAmount)));

        // Merging works on copies; the configuration is untouched.
        var again = gacha.GetPossibleReward("B")!;
        Assert.Equal((1, 30), (again[0].Amount, again[0].MaxAmount));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void NoRollsForAnAmountOfZeroOrLess(int amount)
    {
        var gacha = Roller(Box("B", (Coins(1, 1), 1)));
        // A known box gives an empty list here, whereas an unknown UID gives null.
        Assert.Empty(gacha.OpenBox("B", amount)!);
    }

    [Fact]
    public void UnknownOrDifferentlyCasedUidsGiveNothingWithoutAMessage()
    {
        var gacha = Roller(Box("Chest", (Coins(1, 1), 1)));

        Assert.Null(gacha.OpenBox("chest", 1));
        Assert.Null(gacha.OpenBox("Nope", 1));
        Assert.Null(gacha.GetPossibleReward("Nope"));
        Assert.Equal(3, gacha.OpenBox("Chest", 3)!.Count);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void ARepeatedBoxUidUsesTheFirstEntryBothInTheTableAndTheRoller()
    {
        var first = Box("Dup", (Coins(1, 1), 1));
        var second = Box("Dup", (Gems(1, 1), 1));
        var config = new GachaConfigSO { Boxes = new List<BoxData?> { first, second } };
        // Enable builds the lookup table from Boxes, so it has to run before Get.
        config.Enable();

        Assert.Same(first, config.Get("Dup"));
        Assert.Empty(Logged.Entries);

        var gacha = Roller();
        gacha.Init(config.Boxes);
        // The roller keeps both boxes in its list, and the lookup by UID stops at the first.
        Assert.Equal(2, gacha.GachaBoxes.Count);
        Assert.All(gacha.OpenBox("Dup", 20)!, r => Assert.Equal("COINS", r.UID));
    }

    [Fact]
    public void AnEmptyConfigurationLogsAndBuildsNoTable()
    {
        var config = new GachaConfigSO { Boxes = new List<BoxData?>() };
        config.Enable();

        Assert.Null(config.Table);
        Assert.Null(config.Get("Any"));
        Assert.True(Logged.Has(LogLevel.Error, "GACHA boxes config is empty!"));

        var gacha = Roller();
        // A null list is accepted and treated as having no boxes.
        gacha.Init(null);
        Assert.Empty(gacha.GachaBoxes);
    }
}
