/*
 * Turns the duel records of a run into a folder holding a CSV, PNG charts and an HTML page. Write
 * drives the work: it saves the table of records, keeps the duels that ended, calls the chart
 * methods one after another and writes the page last. A chart method groups the ended duels, draws
 * and saves its PNG, and hands back the file name with a sentence worked out from the same
 * records; Page lays these pairs out in the order they were added. The chart methods need at least
 * one ended duel, as several take a minimum, maximum or first group that an empty list does not
 * have. The methods share no changing state beyond the chart font, which is looked up once on
 * first use.
 */
using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using ScottPlot;

namespace BearDuel.Tooling;

/// <summary>The run a report was made from: what it printed at the top of the page.</summary>
public sealed record ReportParameters(int Seed, int Duels, int Campaigns);

/// <summary>
/// <c>--report DIR</c>: DIR/report.html with its PNG charts beside it and the duel table as CSV, readable offline.
/// The page opens with the run's parameters and a summary table, says how the bot plays and shops, then shows each
/// chart with a title, named axes with units and a sentence on what it shows. The page and the table depend on the
/// seed, the sizes and the build only, never on the number of jobs or on the time the run took.
/// </summary>
public static class BalanceReport
{
    public const string PageName = "report.html";

    /// <summary>
    /// Used both to write the file and to name it in the page's Run table, so the two cannot drift
    /// apart.
    /// </summary>
    public const string TableName = "duels.csv";

    /// <summary>
    /// Pixel size of the saved PNGs. The page's style caps images at 900px wide, so a chart at full
    /// width is shown unscaled; change the two together.
    /// </summary>
    private const int Width = 900;
    private const int Height = 460;

    /// <summary>
    /// Formats numbers the same way on machines of different locales: 12.5 stays "12.5" and does
    /// not become "12,5" under a system set to a decimal comma.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The bot's play and its shopping, as the report states them.</summary>
    public const string BotText =
        "The bot plays the player's side through the touch input, as a player's finger would: on its turn it waits "
        + "0.3 to 1.2 s, picks one of the board's possible swaps at random (no look-ahead, no preference for bigger "
        + "runs or cascades), presses the first gem, slides onto its neighbour over two frames and lets go. "
        + "In the lobby before each duel it rolls a ten-sided die: on 0 to 2 it buys an HP upgrade if it holds at "
        + "least 50 coins; on 3 or 4 a power upgrade if it holds at least 100; on 5 or 6 it steps through the bears "
        + "and buys the first one it does not own and can afford; otherwise it buys nothing. If its chosen bear is "
        + "not owned it steps on to one it owns, then presses Play. The opponent side is the game's own AI.";

    public static void Write(string dir, ReportParameters p, IReadOnlyList<DuelRecord> records)
    {
        // Must come first: the writes below do not create a missing folder. An existing folder is
        // accepted, and files of the same names in it are overwritten.
        Directory.CreateDirectory(dir);
        ReportFolder.DropLinks(dir);
        // The table takes the full list, including duels without a winner; the charts below see
        // only those that ended.
        File.WriteAllText(Path.Combine(dir, TableName), DuelRecord.ToCsv(records));
        // A Winner of "none" marks a duel that did not end. Its turns, seconds and damage would be
        // partial, so it is kept out of the rates and averages.
        var done = records.Where(r => r.Winner != "none").ToList();
        var figures = new List<(string File, string Sentence)>();
        // With no ended duel the list of figures stays empty, no PNG is written, and Page prints a
        // line saying so in place of the charts.
        if (done.Count > 0)
        {
            figures.Add(WinRateByOpponentLevel(dir, done));
            figures.Add(WinRateByUpgrades(dir, done));
            figures.Add(WinRateByBear(dir, done));
            figures.Add(LengthByBear(dir, done));
            figures.Add(TurnsDistribution(dir, done));
            figures.Add(SecondsDistribution(dir, done));
            figures.Add(DamagePerMove(dir, done));
            figures.Add(CascadeShare(dir, done));
            figures.Add(CoinsPerDuel(dir, done));
        }
        // Written last because the chart sentences go into the page, and so that the images it
        // refers to already exist.
        File.WriteAllText(Path.Combine(dir, PageName), Page(p, records, done, figures));
    }

    /// <summary>The build the report came from: the game's version and configuration.</summary>
    public static string Build()
    {
        // Reads the attributes of the assembly this class is compiled into; one that is missing
        // shows as "unknown" and does not stop the report.
        var asm = typeof(BalanceReport).Assembly;
        string version = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        string config = asm.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "unknown";
        return $"{version} ({config})";
    }

    /// <summary>A sans-serif family the machine has, for every label of every chart.</summary>
    private static readonly Lazy<string> ChartFont = new(() =>
    {
        // Family names are compared without regard to case, so an installed "dejavu sans" matches
        // the first candidate below.
        var families = SkiaSharp.SKFontManager.Default.FontFamilies.ToHashSet(StringComparer.OrdinalIgnoreCase);
        // Takes the first candidate in this order that is installed, so the order is the
        // preference; with none installed it falls back on the plotting library's default font.
        return new[] { "DejaVu Sans", "Segoe UI", "Helvetica Neue", "Helvetica", "Arial", "Liberation Sans", "Noto Sans" }
            .FirstOrDefault(families.Contains) ?? Fonts.Default;
    });

    /// <summary>Ticks at the whole numbers the points stand on, none between.</summary>
    private static void WholeTicks(Plot plt, double[] xs) =>
        plt.Axes.Bottom.SetTicks(xs, xs.Select(x => x.ToString("0", Inv)).ToArray());

    /// <summary>
    /// An empty whole gives 0 instead of NaN. The 100.0 makes the division a floating-point one: 1
    /// of 3 gives 33.3, where integers would drop the fraction.
    /// </summary>
    private static double Pct(int part, int whole) => whole == 0 ? 0 : 100.0 * part / whole;

    private static double WinPct(IEnumerable<DuelRecord> rs)
    {
        // The records are counted twice below, so a lazy sequence is first copied to a list; one
        // that is already a list is used as it is.
        var list = rs as IList<DuelRecord> ?? rs.ToList();
        return Pct(list.Count(r => r.PlayerWon), list.Count);
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plt = new Plot();
        // The first chart of the process triggers the font lookup; later ones reuse its result.
        plt.Font.Set(ChartFont.Value);
        plt.Title(title);
        plt.XLabel(x);
        plt.YLabel(y);
        plt.FigureBackground.Color = Colors.White;
        return plt;
    }

    /// <summary>
    /// Returns the bare name, not the path: the page sits in the same folder and uses it as a
    /// relative link, so the folder can be moved as a whole.
    /// </summary>
    private static string Save(Plot plt, string dir, string name)
    {
        plt.SavePng(Path.Combine(dir, name), Width, Height);
        return name;
    }

    /// <summary>
    /// Bars stand at 0, 1, 2 and so on, whatever they represent: groups at levels 0, 1 and 4 are
    /// drawn side by side at 0, 1 and 2, and only the labels tell the levels. Values and labels are
    /// paired by index, so both arrays must have the same length and order.
    /// </summary>
    private static void Bars(Plot plt, double[] values, string[] labels, Color color)
    {
        var positions = Enumerable.Range(0, values.Length).Select(i => (double)i).ToArray();
        var bars = plt.Add.Bars(positions, values);
        bars.Color = color;
        plt.Axes.Bottom.SetTicks(positions, labels);
        // Without a bottom margin the bars stand directly on the axis rather than floating above
        // it.
        plt.Axes.Margins(bottom: 0);
    }

    private static (string, string) WinRateByOpponentLevel(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).ToList();
        var plt = NewPlot("Win rate by opponent level", "Opponent level (the player's wins so far)", "Player wins (% of duels)");
        // The label's second line is the group's number of duels, which the closing sentence of
        // the caption refers to.
        Bars(plt, groups.Select(g => WinPct(g)).ToArray(), groups.Select(g => g.Key.ToString(Inv) + $"\n({g.Count()})").ToArray(), Colors.SteelBlue);
        // Fixes the axis to the full percentage range, so a bar's height can be compared across
        // the win-rate charts.
        plt.Axes.SetLimitsY(0, 100);
        // The sentence compares the ends that have enough duels to say something.
        int enough = Math.Min(20, groups.Max(g => g.Count()));
        // The threshold is never above the largest group, so First and Last always find one. With
        // 50, 30 and 8 duels at levels 0 to 2 it is 20, and levels 0 and 1 are compared; with 6, 4
        // and 2 it is 6, and both ends are level 0.
        var first = groups.First(g => g.Count() >= enough);
        var last = groups.Last(g => g.Count() >= enough);
        return (Save(plt, dir, "win-by-opponent-level.png"), string.Create(Inv,
            $"The player's side wins {WinPct(first):0}% of its duels at opponent level {first.Key} and {WinPct(last):0}% at level {last.Key} (the highest level with {enough} duels or more); the number under each level is how many duels were played there, and levels with few duels say little."));
    }

    private static (string, string) WinRateByUpgrades(string dir, List<DuelRecord> done)
    {
        var plt = NewPlot("Win rate by the player's upgrade levels", "Upgrade level", "Player wins (% of duels)");
        string sentence = "";
        // Collects the levels found on either line, sorted and without repeats, so that the shared
        // axis gets a tick under each point of both.
        var levels = new SortedSet<int>();
        // One pass per upgrade: the key function picks the level to group by, and the pass adds
        // one line to the plot and one sentence to the caption.
        foreach (var (name, key, color) in new (string, Func<DuelRecord, int>, Color)[] { ("HP level", r => r.HPLevel, Colors.SeaGreen), ("Power level", r => r.PowerLevel, Colors.OrangeRed) })
        {
            var groups = done.GroupBy(key).OrderBy(g => g.Key).ToList();
            var line = plt.Add.Scatter(groups.Select(g => (double)g.Key).ToArray(), groups.Select(g => WinPct(g)).ToArray());
            line.LegendText = name;
            line.Color = color;
            line.LineWidth = 2;
            line.MarkerSize = 8;
            levels.UnionWith(groups.Select(g => g.Key));
            // Compares the lowest and highest level seen. "HP level" is cut to "HP" here, giving
            // for instance "At HP level 0 the player wins 60%, at 3 45%."; the trailing space
            // separates it from the text that follows.
            sentence += string.Create(Inv, $"At {name.Replace("level", "", StringComparison.Ordinal).Trim()} level {groups[0].Key} the player wins {WinPct(groups[0]):0}%, at {groups[^1].Key} {WinPct(groups[^1]):0}%. ");
        }
        // Has to wait until after the loop, when the levels of both lines are known.
        WholeTicks(plt, levels.Select(l => (double)l).ToArray());
        plt.Axes.SetLimitsY(0, 100);
        plt.ShowLegend(Alignment.UpperRight);
        return (Save(plt, dir, "win-by-upgrades.png"), sentence + "Each point is every duel fought at that level, whatever the other upgrade. Upgrades are bought with the coins of wins, and wins raise the opponent's level: a falling line means the opponents grow faster than the upgrades.");
    }

    private static (string, string) WinRateByBear(string dir, List<DuelRecord> done)
    {
        // Sorted by item key, not by the title shown, and ordinally, so the order of the bars does
        // not depend on the machine's culture.
        var groups = done.GroupBy(r => r.Bear).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        var plt = NewPlot("Win rate by the player's bear", "Bear (duels fought)", "Player wins (% of duels)");
        Bars(plt, groups.Select(g => WinPct(g)).ToArray(), groups.Select(g => $"{BearTitle(g.Key)}\n({g.Count()})").ToArray(), Colors.MediumPurple);
        plt.Axes.SetLimitsY(0, 100);
        // On equal rates the first in key order wins. The rate alone decides, whatever the number
        // of duels, which is why the sentence also gives the count.
        var best = groups.MaxBy(g => WinPct(g))!;
        return (Save(plt, dir, "win-by-bear.png"), string.Create(Inv,
            $"{BearTitle(best.Key)} wins most often ({WinPct(best):0}% of {best.Count()} duels). Bears are bought as coins allow, so later bears fight later, stronger opponents: compare with the chart by opponent level."));
    }

    /// <summary>A bear as the lobby names it in English, its item key where the catalogue does not know it.</summary>
    private static string BearTitle(string uid) => BearLooks.Of(uid)?.Title ?? uid;

    private static (string, string) LengthByBear(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.Bear).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        var plt = NewPlot("Duel length by the player's bear", "Bear", "Mean duel length (turns)");
        Bars(plt, groups.Select(g => g.Average(r => (double)r.Turns)).ToArray(), groups.Select(g => BearTitle(g.Key)).ToArray(), Colors.Teal);
        // Ties go to the first bear in key order. If only one bear was played, it is named as both
        // longest and shortest.
        var longest = groups.MaxBy(g => g.Average(r => r.Turns))!;
        var shortest = groups.MinBy(g => g.Average(r => r.Turns))!;
        return (Save(plt, dir, "length-by-bear.png"), string.Create(Inv,
            $"Duels with {BearTitle(longest.Key)} last longest, {longest.Average(r => r.Turns):0.#} turns on average; with {BearTitle(shortest.Key)} shortest, {shortest.Average(r => r.Turns):0.#}."));
    }

    /// <summary>
    /// Counts values in bins of equal width, each labelled by its lower edge. For 7, 12 and 23 with
    /// a width of 5, the bins start at 5 and there are floor(18 / 5) + 1 = 4 of them: counts 1, 1,
    /// 0, 1 under labels 5, 10, 15, 20. Needs at least one value and a width above zero.
    /// </summary>
    private static (double[] Counts, string[] Labels) Histogram(IEnumerable<double> values, double bin)
    {
        var v = values.ToArray();
        // Starts at a multiple of the width, not at the smallest value, so that the edges are
        // round numbers.
        double lo = Math.Floor(v.Min() / bin) * bin;
        int n = Math.Max(1, (int)Math.Floor((v.Max() - lo) / bin) + 1);
        var counts = new double[n];
        // A value on an edge belongs to the bin it opens: in the example above, 10 would count
        // under 10, not 5. The cap at the last index keeps a rounding error from running past the
        // array.
        foreach (double x in v)
            counts[Math.Min(n - 1, (int)((x - lo) / bin))]++;
        var labels = Enumerable.Range(0, n).Select(i => (lo + (i * bin)).ToString("0.#", Inv)).ToArray();
        return (counts, labels);
    }

    /// <summary>
    /// Rounds range / bins up to 1, 2, 5 or 10 times a power of ten. A range of 130 in 20 bins
    /// gives 6.5, which becomes 10; a range of 50 gives 2.5, which becomes 5. Rounding up means the
    /// bars stay near the number asked for or below it.
    /// </summary>
    private static double NiceBin(double range, int bins)
    {
        // A range under 1, such as 0 when the values are all equal, counts as 1: the logarithm
        // below needs a number above zero.
        double raw = Math.Max(range, 1) / bins;
        double mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (double m in new[] { 1.0, 2.0, 5.0, 10.0 })
        {
            if (raw <= m * mag)
                return m * mag;
        }
        // The factor 10 in the loop already covers the decade, so this is reached only if the
        // logarithm is rounded off at a power of ten.
        return 10 * mag;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        // An odd count takes the middle value, an even one the mean of the two in the middle: 4,
        // 6, 9, 10 gives 7.5. No values give 0.
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static (string, string) TurnsDistribution(string dir, List<DuelRecord> done)
    {
        var turns = done.Select(r => (double)r.Turns).ToList();
        // Turns are whole numbers, so a bin narrower than 1 would leave empty bars between them: a
        // range of 8 would give 0.5, which is raised to 1.
        double bin = Math.Max(1, NiceBin(turns.Max() - turns.Min(), 20));
        var (counts, labels) = Histogram(turns, bin);
        var plt = NewPlot("Duel length in turns", $"Turns (bins of {bin:0.#}, lower edge shown)", "Duels");
        Bars(plt, counts, labels, Colors.SlateGray);
        return (Save(plt, dir, "length-turns.png"), string.Create(Inv,
            $"Half of the duels take {Median(turns):0} turns or fewer (both sides' turns counted); the shortest took {turns.Min():0} and the longest {turns.Max():0}."));
    }

    private static (string, string) SecondsDistribution(string dir, List<DuelRecord> done)
    {
        var secs = done.Select(r => r.Seconds).ToList();
        // Seconds can be fractional, so unlike the turns the bin may be narrower than 1: a range
        // of 8 s gives bins of 0.5 s.
        double bin = NiceBin(secs.Max() - secs.Min(), 20);
        var (counts, labels) = Histogram(secs, bin);
        var plt = NewPlot("Duel length in seconds", $"Game seconds from lobby to end panel (bins of {bin:0.#} s)", "Duels");
        Bars(plt, counts, labels, Colors.DarkCyan);
        return (Save(plt, dir, "length-seconds.png"), string.Create(Inv,
            $"A duel, lobby and end panel included, takes {Median(secs):0} s of game time at the median ({secs.Min():0} to {secs.Max():0} s); a person also spends the time they think."));
    }

    private static (string, string) DamagePerMove(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).ToList();
        var xs = groups.Select(g => (double)g.Key).ToArray();
        // Divides total damage by total moves, so long duels weigh more than short ones. Two duels
        // with 10 damage in 1 move and 20 in 9 give 30 / 10 = 3, not the mean of their own
        // averages. A group without moves gives 0.
        double Per(IEnumerable<DuelRecord> g, Func<DuelRecord, int> dmg, Func<DuelRecord, int> moves)
        {
            int m = g.Sum(moves);
            return m == 0 ? 0 : (double)g.Sum(dmg) / m;
        }
        var plt = NewPlot("Damage per move by opponent level", "Opponent level", "Damage per move (HP)");
        WholeTicks(plt, xs);
        var player = plt.Add.Scatter(xs, groups.Select(g => Per(g, r => r.PlayerDamage, r => r.PlayerMoves)).ToArray());
        player.LegendText = "Player's moves";
        player.Color = Colors.SteelBlue;
        player.LineWidth = 2;
        var enemy = plt.Add.Scatter(xs, groups.Select(g => Per(g, r => r.EnemyDamage, r => r.EnemyMoves)).ToArray());
        enemy.LegendText = "Opponent's moves";
        enemy.Color = Colors.Crimson;
        enemy.LineWidth = 2;
        // The axis has to be fitted to the points before its top can be read on the next line,
        // which then pins the bottom to 0 and adds 5% of headroom.
        plt.Axes.AutoScale();
        plt.Axes.SetLimitsY(0, plt.Axes.GetLimits().Top * 1.05);
        plt.ShowLegend(Alignment.UpperLeft);
        // Computed from the duels as a whole, not by averaging the points of the chart, so levels
        // with many moves count for more.
        double pAll = Per(done, r => r.PlayerDamage, r => r.PlayerMoves), eAll = Per(done, r => r.EnemyDamage, r => r.EnemyMoves);
        return (Save(plt, dir, "damage-per-move.png"), string.Create(Inv,
            $"Over all duels a move of the player's takes {pAll:0.#} HP off the opponent and a move of the opponent's {eAll:0.#} HP off the player; the opponent's hits grow with its level, the player's with the power upgrade."));
    }

    private static (string, string) CascadeShare(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).ToList();
        var xs = groups.Select(g => (double)g.Key).ToArray();
        var plt = NewPlot("Share of moves that cascade", "Opponent level", "Moves that cascade (% of moves)");
        WholeTicks(plt, xs);
        // Sums cascades and moves over the level before dividing, so the share is per move and not
        // per duel; a level without moves shows 0.
        var player = plt.Add.Scatter(xs, groups.Select(g => Pct(g.Sum(r => r.PlayerCascades), g.Sum(r => r.PlayerMoves))).ToArray());
        player.LegendText = "Player's moves";
        player.Color = Colors.SteelBlue;
        player.LineWidth = 2;
        var enemy = plt.Add.Scatter(xs, groups.Select(g => Pct(g.Sum(r => r.EnemyCascades), g.Sum(r => r.EnemyMoves))).ToArray());
        enemy.LegendText = "Opponent's moves";
        enemy.Color = Colors.Crimson;
        enemy.LineWidth = 2;
        plt.Axes.SetLimitsY(0, 100);
        plt.ShowLegend(Alignment.UpperRight);
        return (Save(plt, dir, "cascade-share.png"), string.Create(Inv,
            $"A move cascades when falling gems make new runs after its own: {Pct(done.Sum(r => r.PlayerCascades), done.Sum(r => r.PlayerMoves)):0}% of the player's moves and {Pct(done.Sum(r => r.EnemyCascades), done.Sum(r => r.EnemyMoves)):0}% of the opponent's do."));
    }

    private static (string, string) CoinsPerDuel(string dir, List<DuelRecord> done)
    {
        // Groups by the duel's number within its campaign, so a point averages the campaigns whose
        // duel of that number ended; one that did not end is left out, not counted as 0.
        var groups = done.GroupBy(r => r.Duel).OrderBy(g => g.Key).ToList();
        var plt = NewPlot("Coins per duel along a campaign", "Duel of the campaign", "Coins won (mean over campaigns)");
        var won = plt.Add.Scatter(groups.Select(g => (double)g.Key).ToArray(), groups.Select(g => g.Average(r => (double)r.CoinsWon)).ToArray());
        won.Color = Colors.DarkOrange;
        won.LineWidth = 2;
        // Same order as in the damage chart: fit first, then read the top and start the axis at 0.
        plt.Axes.AutoScale();
        plt.Axes.SetLimitsY(0, plt.Axes.GetLimits().Top * 1.05);
        // Average throws on an empty sequence, so DefaultIfEmpty supplies a single 0: a run
        // without a win reports 0 coins for a win. The losses below are handled alike.
        double winAvg = done.Where(r => r.PlayerWon).Select(r => (double)r.CoinsWon).DefaultIfEmpty().Average();
        double lossAvg = done.Where(r => !r.PlayerWon).Select(r => (double)r.CoinsWon).DefaultIfEmpty().Average();
        return (Save(plt, dir, "coins-per-duel.png"), string.Create(Inv,
            $"A duel pays {done.Average(r => (double)r.CoinsWon):0.#} coins on average: {winAvg:0.#} for a win, {lossAvg:0.#} for a loss (coins held at the end panel less coins held at Play, so purchases do not count against it)."));
    }

    /// <summary>
    /// Takes both lists because they answer different questions: the full one gives the duels
    /// played and the purchases, the ended ones give rates, lengths and averages.
    /// </summary>
    private static string Page(ReportParameters p, IReadOnlyList<DuelRecord> all, List<DuelRecord> done, List<(string File, string Sentence)> figures)
    {
        // Text put into the page goes through this, in cells and in quoted attributes alike; the
        // apostrophe in "player's" comes out as an entity, and a double quote would not end the
        // alt text early.
        string H(string s) => WebUtility.HtmlEncode(s);
        var sb = new StringBuilder();
        // Not an interpolated string, so the braces of the style rules are literal. The blank line
        // before the closing quotes leaves a line break after the heading.
        sb.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <title>Bear Duel balance report</title>
            <style>
            body { font-family: "DejaVu Sans", Verdana, sans-serif; margin: 2em auto; max-width: 960px; color: #222; line-height: 1.45; }
            h1 { margin-bottom: 0.2em; }
            table { border-collapse: collapse; margin: 0.6em 0 1.4em; }
            th, td { border: 1px solid #ccc; padding: 0.25em 0.7em; text-align: left; }
            td.n { text-align: right; font-variant-numeric: tabular-nums; }
            th { background: #f2f2f2; }
            figure { margin: 1.8em 0; }
            figure img { width: 100%; max-width: 900px; border: 1px solid #ddd; }
            figcaption { margin-top: 0.4em; }
            .note { color: #555; }
            </style>
            </head>
            <body>
            <h1>Bear Duel balance report</h1>

            """);
        sb.Append("<p class=\"note\">Headless bot campaigns: each campaign is a fresh profile that wins coins, buys and levels up over its duels.</p>\n");
        sb.Append("<h2>Run</h2>\n<table>\n");
        void Row(string k, string v) => sb.Append("<tr><th>").Append(H(k)).Append("</th><td>").Append(H(v)).Append("</td></tr>\n");
        Row("Seed", p.Seed.ToString(Inv));
        Row("Duels per campaign (N)", p.Duels.ToString(Inv));
        Row("Campaigns", p.Campaigns.ToString(Inv));
        // Fixed text, like the longer description below: a change in how the bot plays or shops
        // has to be made here and in BotText by hand.
        Row("Bot", "random-swap touch bot with the lobby shopping below");
        Row("Build", Build());
        Row("Table of every duel", TableName);
        sb.Append("</table>\n");

        sb.Append("<h2>Summary</h2>\n<table>\n");
        // Like Row, but with class "n", which right-aligns the cell and gives the digits equal
        // widths so that the figures line up.
        void Num(string k, string v) => sb.Append("<tr><th>").Append(H(k)).Append("</th><td class=\"n\">").Append(H(v)).Append("</td></tr>\n");
        Num("Duels played", all.Count.ToString(Inv));
        Num("Duels that ended", done.Count.ToString(Inv));
        // The averages below throw on an empty list, so a run without an ended duel shows just the
        // two counts above.
        if (done.Count > 0)
        {
            Num("Player's side wins", string.Create(Inv, $"{WinPct(done):0.0}%"));
            Num("Median duel length", string.Create(Inv, $"{Median(done.Select(r => (double)r.Turns)):0} turns, {Median(done.Select(r => r.Seconds)):0} s"));
            // The cast applies to the damage sum before the division, which keeps the fraction.
            // Using at least 1 move prints 0.0 for a side that made none, where 0 / 0 would give
            // NaN.
            Num("Damage per move, player / opponent", string.Create(Inv, $"{(double)done.Sum(r => r.PlayerDamage) / Math.Max(1, done.Sum(r => r.PlayerMoves)):0.0} / {(double)done.Sum(r => r.EnemyDamage) / Math.Max(1, done.Sum(r => r.EnemyMoves)):0.0} HP"));
            Num("Moves that cascade, player / opponent", string.Create(Inv, $"{Pct(done.Sum(r => r.PlayerCascades), done.Sum(r => r.PlayerMoves)):0}% / {Pct(done.Sum(r => r.EnemyCascades), done.Sum(r => r.EnemyMoves)):0}%"));
            Num("Coins per duel", string.Create(Inv, $"{done.Average(r => (double)r.CoinsWon):0.0}"));
            // Picks each campaign's highest-numbered duel that ended: if duel 10 did not end, duel
            // 9 stands for the campaign. The levels reached are those recorded for that duel.
            var lasts = done.GroupBy(r => r.Campaign).Select(g => g.MaxBy(r => r.Duel)!).ToList();
            Num("Opponent level reached (mean over campaigns)", string.Create(Inv, $"{lasts.Average(r => (double)r.OpponentLevel):0.0}"));
            Num("HP / power level reached (mean)", string.Create(Inv, $"{lasts.Average(r => (double)r.HPLevel):0.0} / {lasts.Average(r => (double)r.PowerLevel):0.0}"));
            // Counted over the full list, since a purchase made before a duel that did not end was
            // still clicked.
            Num("Purchases clicked: HP / power / bear", string.Create(Inv, $"{all.Count(r => r.Bought == "hp")} / {all.Count(r => r.Bought == "power")} / {all.Count(r => r.Bought == "bear")}"));
        }
        sb.Append("</table>\n");

        sb.Append("<h2>How the bot plays and shops</h2>\n<p>").Append(H(BotText)).Append("</p>\n");
        sb.Append("<p class=\"note\">The charts below follow from this strategy: a player who looks for cascades, or saves for a bear, will see other numbers.</p>\n");

        if (figures.Count == 0)
            sb.Append("<p>No duel ended, so there is nothing to chart.</p>\n");
        // The sentence serves twice, as the visible caption and as the image's alternative text,
        // so the finding can be read without the picture.
        foreach (var (file, sentence) in figures)
            sb.Append("<figure><img src=\"").Append(H(file)).Append("\" alt=\"").Append(H(sentence)).Append("\"><figcaption>").Append(H(sentence)).Append("</figcaption></figure>\n");
        sb.Append("</body>\n</html>\n");
        return sb.ToString();
    }
}
