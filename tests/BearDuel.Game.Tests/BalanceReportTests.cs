/*
 * Checks the balance report from raw duel records to the finished folder. Duel and TwoCampaigns
 * build small, predictable runs; ReportFolder.Write turns them into a page, with chart images when
 * there is something to chart, and ReportRun.Load reads a folder back for comparing and redrawing.
 * The remaining cases test the calculations and the CSV format directly: confidence intervals, the
 * price of the next bear, losing streaks, and rows that are refused or come from an older table.
 */
using System.Text.RegularExpressions;

namespace BearDuel.Tests;

public sealed class BalanceReportTests : IDisposable
{
    private readonly TempFolder dir = new("bearduel-report");

    public void Dispose()
    {
        dir.Dispose();
    }

    /// <summary>
    /// Several values follow from the duel number: HPLevel uses whole division, so duels 1 to 4
    /// give 0, 1, 1, 2, and the bear changes at duel 3. Any winner other than player, including
    /// none, ends with 11 coins. Tests override single values using with.
    /// </summary>
    private static DuelRecord Duel(int campaign, int duel, string winner, int level) => new()
    {
        Campaign = campaign,
        Duel = duel,
        Winner = winner,
        Bought = duel == 2 ? "hp" : "",
        Bear = duel < 3 ? "Evilbear_1" : "Icebear_1",
        EnemyBear = "Pandabear_1",
        HPLevel = duel / 2,
        PowerLevel = 0,
        OpponentLevel = level,
        Turns = 4 + duel,
        PlayerMoves = 3,
        EnemyMoves = 2,
        PlayerCascades = 1,
        PlayerDamage = 60,
        EnemyDamage = 40,
        Seconds = 50.5 + duel,
        CoinsBefore = 10,
        CoinsAfter = winner == "player" ? 30 : 11,
    };

    /// <summary>
    /// Two campaigns of four duels, equal but for the campaign number. Odd duels are lost and even
    /// ones won, so exactly 4 of 8 are wins and opponent levels run 0, 1, 1, 2.
    /// </summary>
    private static List<DuelRecord> TwoCampaigns()
    {
        var records = new List<DuelRecord>();
        for (int c = 1; c <= 2; c++)
        {
            for (int d = 1; d <= 4; d++)
                records.Add(Duel(c, d, d % 2 == 0 ? "player" : "enemy", d / 2) with { Stars = d % 2 == 0 ? 2 : 1, HPLeft = d % 2 == 0 ? 50 : 0, EnemyHPLeft = d % 2 == 0 ? 0 : 30 });
        }
        return records;
    }

    [Fact]
    public void TheReportFolderHasTheTableTheRunAndACaptionedImageForEachChart()
    {
        var records = TwoCampaigns();
        var p = new ReportParameters(7, 4, 2) { Bot = Bots.Careful, Balance = ["hitCoins 2 (default 1)"] };
        Assert.Equal(0, ReportFolder.Write(dir, p, records, null, new PageWriter()));

        string page = File.ReadAllText(Path.Combine(dir, BalanceReport.PageName));
        Assert.Contains("<th>Seed</th><td>7</td>", page);
        Assert.Contains("<th>Campaigns</th><td>2</td>", page);
        Assert.Contains("<th>Bot</th><td>careful", page);
        Assert.Contains("<th>Balance</th><td>hitCoins 2 (default 1)</td>", page);
        // The apostrophe is expected in its HTML-escaped form; 4 wins in 8 duels give 50.0%.
        Assert.Contains("Player&#39;s side wins</th><td class=\"n\">50.0%", page);
        Assert.Contains("clears the most gems", page);
        // Matches only figures that have alternative text and a caption of at least 20 characters,
        // so a chart lacking either lowers the count below.
        var images = Regex.Matches(page, "<figure><img src=\"([^\"]+)\" alt=\"[^\"]+\"><figcaption>[^<]{20,}</figcaption></figure>").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(14, images.Count);
        // The size limit catches blank or cut-off images, and the file name is shown on failure.
        Assert.All(images, png => Assert.True(new FileInfo(Path.Combine(dir, png)).Length > 1000, png));
        // The page does not say how many jobs ran it: it is the same for every number.
        Assert.DoesNotContain("Jobs", page);
        // Eight duels: every rate is sparse, so no caption draws a conclusion from one.
        Assert.Contains("No duel number has 30 duels or more", page);
        Assert.Contains("fewer than two bears fought 30 duels or more", page);

        // The folder reads back as the run it was written from (what --compare and a redraw read).
        var run = ReportRun.Load(dir);
        // Records compare by value, so every column must survive being written and read,
        // fractional seconds such as 51.5 included.
        Assert.Equal(records, run.Records);
        Assert.Equal(p.Balance, run.Parameters.Balance);
        Assert.Equal((p.Seed, p.Bot), (run.Parameters.Seed, run.Parameters.Bot));
    }

    [Fact]
    public void GivenAnotherRunThePageSetsTheTwoModesSideBySide()
    {
        // A sibling of the temporary folder and not inside it, so the finally block has to delete
        // it.
        string other = dir + "-other";
        try
        {
            var on = TwoCampaigns().Select(r => r with { PowerGems = true, PowerGemsMade = 3, PowerGemsFired = 2 }).ToList();
            Assert.Equal(0, ReportFolder.Write(other, new ReportParameters(7, 4, 2), on, null, new PageWriter()));
            Assert.Equal(0, ReportFolder.Write(dir, new ReportParameters(7, 4, 2), TwoCampaigns(), other, new PageWriter()));
            string page = File.ReadAllText(Path.Combine(dir, BalanceReport.PageName));
            Assert.Contains("<h2>Side by side</h2>", page);
            Assert.Contains("<th>power gems off</th><th>power gems on</th>", page);
            // Every duel of the other run makes 3 gems and sets off 2, so its means are 3.00 and
            // 2.00; this run leaves both at zero. The off column comes first.
            Assert.Contains("<th>Power gems made / set off per duel (mean)</th><td class=\"n\">0.00 / 0.00</td><td class=\"n\">3.00 / 2.00</td>", page);
            Assert.True(File.Exists(Path.Combine(dir, "compare-win-by-level.png")));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void AFolderWithoutARunIsRefusedForComparing()
    {
        // The folder exists but is empty, so the refusal is about the missing run and not a
        // missing path.
        Directory.CreateDirectory(dir);
        Assert.Throws<FormatException>(() => ReportRun.Load(dir));
        // The same problem that throws from Load comes out of Write as return code 1.
        Assert.Equal(1, ReportFolder.Write(dir + "-x", new ReportParameters(1, 1, 1), [], dir, new PageWriter()));
    }

    [Fact]
    public void ARunWithNoFinishedDuelStillWritesAPage()
    {
        // A winner of none counts for neither side, which leaves no finished duel to draw.
        ReportFolder.Write(dir, new ReportParameters(1, 1, 1), [Duel(1, 1, "none", 0)], null, new PageWriter());
        string page = File.ReadAllText(Path.Combine(dir, BalanceReport.PageName));
        Assert.Contains("nothing to chart", page);
        Assert.Empty(Directory.GetFiles(dir, "*.png"));
    }

    /// <summary>
    /// Bounds are percentages, compared to two decimals. For 0 of 10 the upper bound is 3.84 / (10
    /// + 3.84) = 27.75%, where 3.84 is 1.96 squared. With no duels at all the interval is the whole
    /// range from 0 to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 27.75)]
    [InlineData(8, 10, 49.02, 94.33)]
    [InlineData(50, 100, 40.38, 59.62)]
    [InlineData(30, 30, 88.65, 100.0)]
    [InlineData(0, 0, 0.0, 100.0)]
    public void ARateCarriesItsWilsonInterval(int k, int n, double low, double high)
    {
        var (lo, hi) = new Rate(k, n).Interval;
        Assert.Equal(low, lo, 2);
        Assert.Equal(high, hi, 2);
    }

    [Fact]
    public void TheNextBearIsTheCataloguesFirstNotOwnedAndABoughtBearIsOwnedFromItsDuel()
    {
        // The hp entry is an upgrade, not a bear, and must be passed over although it comes first.
        Price[] prices = [new("hp", 50), new("Icebear_1", 150), new("Pandabear_1", 300)];
        var records = new[]
        {
            Duel(1, 1, "player", 0) with { Bought = "", Bear = "Evilbear_1" },
            Duel(1, 2, "player", 1) with { Bought = "bear", Bear = "Icebear_1" },
            Duel(1, 3, "enemy", 2) with { Bought = "hp", Bear = "Icebear_1" },
            Duel(1, 4, "enemy", 2) with { Bought = "bear", Bear = "Pandabear_1" },
            Duel(2, 1, "enemy", 0) with { Bought = "", Bear = "Evilbear_1" },
        };
        // Given in reverse, so the method has to order the duels itself before it follows
        // purchases.
        var next = BalanceReport.NextBearPrices(records.Reverse(), prices);
        // Campaign 1 starts at 150; buying Icebear_1 moves duel 2 on to 300, the hp purchase
        // changes nothing, and Pandabear_1 leaves no bear to buy, hence null. Campaign 2 starts
        // again at 150.
        Assert.Equal(new int?[] { 150, 300, 300, null, 150 }, records.Select(r => next[r]));
    }

    [Fact]
    public void ALosingStreakIsTheLongestRunOfLossesInItsOwnCampaign()
    {
        // Campaign 1 has losing runs of 2 and 3, so its answer is 3; campaign 2 has a single loss.
        // Results come in campaign order although the records are reversed.
        string[] one = ["enemy", "enemy", "player", "enemy", "enemy", "enemy"], two = ["player", "enemy", "player"];
        var records = one.Select((w, i) => Duel(1, i + 1, w, 0)).Concat(two.Select((w, i) => Duel(2, i + 1, w, 0)))
            .Reverse().ToList();
        Assert.Equal([3, 1], BalanceReport.LongestLosingStreaks(records));
    }

    /// <summary>
    /// Refused are an empty line, column names, a duel number that is not a number and a duration
    /// of NaN. The last two rows carry the seven newer fields: one has a 2 where the other has 0,
    /// the other names expert as its bot.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("campaign,duel,winner")]
    [InlineData("1,x,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,1.5,0,0")]
    [InlineData("1,1,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,NaN,0,0")]
    [InlineData("1,1,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,1.5,0,0,3,50,0,2,0,0,casual")]
    [InlineData("1,1,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,1.5,0,0,3,50,0,0,0,0,expert")]
    public void ACsvRowThatIsNotARecordIsRefused(string line) => Assert.Null(DuelRecord.FromCsv(line));

    [Fact]
    public void ARowOfAnOlderTableReadsWithTheNewColumnsAtTheirDefaults()
    {
        // This row stops at the coins after the duel, 7, so stars, power gems and bot must come
        // from the defaults.
        var r = DuelRecord.FromCsv("1,2,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,1.5,0,7")!;
        Assert.Equal((2, 7, 0, Bots.Casual, false), (r.Duel, r.CoinsAfter, r.Stars, r.Bot, r.PowerGems));
        // Moves the newer columns off their defaults, so a column lost on the way to CSV and back
        // would show.
        var full = r with { Stars = 3, HPLeft = 88, EnemyHPLeft = 0, PowerGems = true, PowerGemsMade = 4, PowerGemsFired = 5, Bot = Bots.Careful };
        Assert.Equal(full, DuelRecord.FromCsv(full.ToCsv()));
    }
}
