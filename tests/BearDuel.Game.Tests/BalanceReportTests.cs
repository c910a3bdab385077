using System.Text.RegularExpressions;

namespace BearDuel.Tests;

public sealed class BalanceReportTests : IDisposable
{
    private readonly TempFolder dir = new("bearduel-report");

    public void Dispose()
    {
        dir.Dispose();
    }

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

    [Fact]
    public void TheReportHasItsParametersSummaryBotAndACaptionedImageForEachChart()
    {
        var records = new List<DuelRecord>();
        for (int c = 1; c <= 2; c++)
        {
            for (int d = 1; d <= 4; d++)
                records.Add(Duel(c, d, d % 2 == 0 ? "player" : "enemy", d / 2));
        }
        BalanceReport.Write(dir, new ReportParameters(7, 4, 2), records);

        string page = File.ReadAllText(Path.Combine(dir, BalanceReport.PageName));
        Assert.Contains("<th>Seed</th><td>7</td>", page);
        Assert.Contains("<th>Campaigns</th><td>2</td>", page);
        Assert.Contains("Player&#39;s side wins</th><td class=\"n\">50.0%", page);
        Assert.Contains("picks one of the board", page);
        var images = Regex.Matches(page, "<figure><img src=\"([^\"]+)\" alt=\"[^\"]+\"><figcaption>[^<]{20,}</figcaption></figure>").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(9, images.Count);
        Assert.All(images, png => Assert.True(new FileInfo(Path.Combine(dir, png)).Length > 1000, png));
        // The page does not say how many jobs ran it: it is the same for every number.
        Assert.DoesNotContain("Jobs", page);
        Assert.Equal(records, File.ReadLines(Path.Combine(dir, BalanceReport.TableName)).Skip(1).Select(l => DuelRecord.FromCsv(l)!).ToList());
    }

    [Fact]
    public void ARunWithNoFinishedDuelStillWritesAPage()
    {
        BalanceReport.Write(dir, new ReportParameters(1, 1, 1), [Duel(1, 1, "none", 0)]);
        string page = File.ReadAllText(Path.Combine(dir, BalanceReport.PageName));
        Assert.Contains("nothing to chart", page);
        Assert.Empty(Directory.GetFiles(dir, "*.png"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("campaign,duel,winner")]
    [InlineData("1,x,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,1.5,0,0")]
    [InlineData("1,1,player,,a,b,0,0,0,0,0,0,0,0,0,0,0,0,NaN,0,0")]
    public void ACsvRowThatIsNotARecordIsRefused(string line) => Assert.Null(DuelRecord.FromCsv(line));
}
