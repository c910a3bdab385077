namespace BearDuel.Tests;

/// <summary>
/// The designer's tools over real headless campaigns: the bear a duel is credited to, what-if balance values, the
/// careful bot's choice, and shards that merge into exactly the run of one machine.
/// </summary>
public sealed class DesignerToolsTests : SaveFolderTestBase
{
    public override void Dispose()
    {
        Balance.Current = BalanceValues.Default;
        base.Dispose();
    }

    private static List<DuelRecord> Play(int duels, int seed, string? balance = null, string bot = Bots.Casual)
    {
        Balance.Current = balance == null ? BalanceValues.Default : BalanceFile.Parse(balance);
        try
        {
            var records = new List<DuelRecord>();
            Assert.Equal(0, new GameDuelRunner(seed, null, bot).Run(duels, TextWriter.Null, records));
            return records;
        }
        finally
        {
            Balance.Current = BalanceValues.Default;
        }
    }

    [Fact]
    public void ACheaperBearIsBoughtEarlierAndFightsTheDuelItWasBoughtFor()
    {
        const string poor = "{\"startCoins\": 0}";
        var dear = Play(10, 5, poor);
        var cheap = Play(10, 5, "{\"startCoins\": 0, \"bearPrices\": {\"Icebear_1\": 10}}");

        static int FirstWith(List<DuelRecord> rs, string bear) => rs.FindIndex(r => r.Bear == bear) is int i and >= 0 ? rs[i].Duel : int.MaxValue;
        Assert.True(FirstWith(cheap, "Icebear_1") < FirstWith(dear, "Icebear_1"), "the cheaper bear is fought earlier");

        // The duel a bear was bought before is fought with it, not with the bear before it.
        var bought = cheap.First(r => r.Bought == "bear");
        Assert.Equal("Icebear_1", bought.Bear);
        Assert.Equal(FirstWith(cheap, "Icebear_1"), bought.Duel);
        Assert.All(cheap.Where(r => r.Duel < bought.Duel), r => Assert.Equal(FInventory.DefaultBear, r.Bear));
    }

    [Fact]
    public void EveryDuelRecordsTheStarsAndHitPointsTheEndLeft()
    {
        foreach (var r in Play(4, 2))
        {
            Assert.Equal(r.PlayerWon, r.HPLeft > 0);
            Assert.Equal(r.PlayerWon, r.EnemyHPLeft == 0);
            Assert.Equal(r.PlayerWon ? UIGameEndPanel.StarsFor((float)r.HPLeft / FUser.GetHPForLevel(r.HPLevel)) : 1, r.Stars);
        }
    }

    [Fact]
    public void TheCarefulBotPlaysTheSwapThatClearsMostCascadesIncluded()
    {
        // Each inner row is a column from the bottom up. Swapping (2,1) with (2,2) lines up three 0s at y = 1; once
        // they are cleared, the 1s above fall onto the 1 at the bottom of the first column: three more.
        int[,] g =
        {
            { 1, 0, 1, 1 },
            { 1, 0, 1, 3 },
            { 4, 2, 0, 1 },
            { 3, 4, 3, 4 },
        };
        Assert.Equal(6, Bots.ClearedBy(g, 2, 1, 2, 2));
        Assert.Equal(0, Bots.ClearedBy(g, 3, 0, 3, 1));
        Assert.Equal(1, g[0, 0]);
    }

    [Fact]
    public void ShardsMergeIntoExactlyTheOutputAndReportOfOneMachine()
    {
        string one = Folder + "-one", merged = Folder + "-merged", a = Folder + "-a", b = Folder + "-b";
        try
        {
            var plan = new CampaignPlan(2, 5, 1, 11, null, one) { Writer = new PageWriter() };
            var whole = new StringWriter();
            Assert.Equal(0, Campaigns.Run(plan, whole, null));

            // Three shards, two of them into one folder, played in any order.
            foreach (var (i, dir) in new[] { (3, a), (1, b), (2, a) })
                Assert.Equal(0, Shards.RunShard(plan with { ReportDir = dir }, i, 3, null));
            var output = new StringWriter();
            Assert.Equal(0, Shards.Merge([a, b], output, merged, null, new PageWriter()));

            Assert.Equal(whole.ToString(), output.ToString());
            var files = Directory.GetFiles(one).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(files, Directory.GetFiles(merged).Select(Path.GetFileName).Order().ToList());
            Assert.Contains(ReportFolder.PageName, files);
            Assert.All(files, f => Assert.Equal(File.ReadAllBytes(Path.Combine(one, f!)), File.ReadAllBytes(Path.Combine(merged, f!))));

            // A shard missing, or one of another run, is refused before anything is printed.
            var none = new StringWriter();
            Assert.Equal(1, Shards.Merge([a], none, null, null));
            Assert.Equal(0, Shards.RunShard(plan with { ReportDir = b, Seed = 12 }, 2, 3, null));
            Assert.Equal(1, Shards.Merge([a, b], none, null, null));
            Assert.Empty(none.ToString());
        }
        finally
        {
            foreach (string d in new[] { one, merged, a, b })
            {
                if (Directory.Exists(d))
                    Directory.Delete(d, recursive: true);
            }
        }
    }
}
