/*
 * Turns duel records into PNG charts and the HTML page that shows them. PageWriter only forwards
 * to BalanceReport.Write, which keeps the ended duels, runs the chart methods one after another
 * and hands their results to Page. A chart method groups the records, draws on a plot from
 * NewPlot, saves it through Save and returns the file name with its caption, so the pictures exist
 * before the page that links them is written. The chart methods count on at least one ended duel,
 * which Write checks once for them. They share no changing state, only the picture size, the
 * invariant culture and a font chosen on first use.
 */
using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using BearDuel.Tooling;
using ScottPlot;

namespace BearDuel.Report;

/// <summary>The report assembly's side of a report folder: the page and its charts.</summary>
public sealed class PageWriter : IReportWriter
{
    public void Write(string dir, ReportParameters parameters, IReadOnlyList<DuelRecord> records, ReportRun? other) =>
        BalanceReport.Write(dir, parameters, records, other);
}

/// <summary>
/// DIR/report.html with its PNG charts beside it, readable offline, next to the duel table the run wrote. The page
/// opens with the run's parameters and a summary table, says how the bot plays and shops, then shows each chart
/// with a title, named axes with units and a sentence computed from the figures. Every rate carries its count and
/// a 95 % (Wilson) interval; a rate of fewer than 30 duels is drawn hollow (a point) or hatched (a bar) and its
/// figure is not used in a sentence. Given another run, a side-by-side section compares the two. The page depends
/// on the seed, the sizes and the build only, never on the number of jobs or shards or on the time the run took.
/// </summary>
public static class BalanceReport
{
    public const string PageName = ReportFolder.PageName;

    /// <summary>
    /// Only printed on the page as a pointer to the duel table; nothing in this class writes that
    /// file.
    /// </summary>
    public const string TableName = ReportFolder.TableName;

    /// <summary>
    /// Pixel size of every chart. The page's style caps images at 900px as well, so a change of
    /// width belongs in both places or the browser rescales the pictures.
    /// </summary>
    private const int Width = 900;
    private const int Height = 460;

    /// <summary>
    /// Numbers are formatted with this culture so that the same run gives the same text on a
    /// machine whose language writes decimals with a comma.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The bot's play and its shopping, as the report states them.</summary>
    public static string BotText(string bot) =>
        "The bot plays the player's side through the touch input, as a player's finger would: " + Bots.Describe(bot) + "; it presses the first gem, "
        + "slides onto its neighbour over two frames and lets go. "
        + "In the lobby before each duel it rolls a ten-sided die: on 0 to 2 it buys an HP upgrade if it can afford one; "
        + "on 3 or 4 a power upgrade if it can afford one; on 5 or 6 it steps through the bears "
        + "and buys the first one it does not own and can afford; otherwise it buys nothing. If its chosen bear is "
        + "not owned it steps on to one it owns, then presses Play. The opponent side is the game's own AI.";

    /// <summary>Writes the page and its charts (the table is the caller's).</summary>
    public static void Write(string dir, ReportParameters p, IReadOnlyList<DuelRecord> records, ReportRun? other = null)
    {
        // Has to precede the charts, which save straight into this folder; a folder that already
        // exists is left as it is.
        Directory.CreateDirectory(dir);
        // A duel whose winner is "none" did not end, so it has no result to count. It leaves the
        // rates and lengths here, but stays in records for the purse chart and for the counts of
        // duels played and purchases.
        var done = records.Where(r => r.Winner != "none").ToList();
        // The order of the Add calls below is the order of the figures on the page.
        var figures = new List<(string File, string Sentence)>();
        var compare = new List<(string File, string Sentence)>();
        // The chart methods use Max, Min, Average and the last group, which throw on an empty
        // sequence. With no ended duel no chart is made, the list stays empty, and Page says so
        // instead.
        if (done.Count > 0)
        {
            figures.Add(WinRateByDuelNumber(dir, done));
            figures.Add(LosingStreaks(dir, done));
            // Takes all the records rather than the ended ones, since the coins held at Play are
            // known whether or not the duel reached an end.
            figures.Add(CoinsAgainstPrices(dir, p, records));
            figures.Add(WinRateByOpponentLevel(dir, done));
            figures.Add(WinRateByUpgrades(dir, done));
            figures.Add(WinRateByBear(dir, done));
            figures.Add(WinRateByEnemyBear(dir, done));
            figures.Add(StarsAndHPLeft(dir, done));
            figures.Add(LengthByBear(dir, done));
            figures.Add(TurnsDistribution(dir, done));
            figures.Add(SecondsDistribution(dir, done));
            figures.Add(DamagePerMove(dir, done));
            figures.Add(CascadeShare(dir, done));
            figures.Add(CoinsPerDuel(dir, done));
            // Null only when there is no other run, which the test below checks first; that is why
            // the null-forgiving mark holds. Another run without ended duels gets no chart, but
            // Page still prints its table, with dashes.
            var otherDone = other?.Records.Where(r => r.Winner != "none").ToList();
            if (other != null && otherDone!.Count > 0)
                compare.Add(CompareByLevel(dir, Names(p, other.Parameters, dir, other.Dir), done, otherDone));
        }
        // Comes last because the page needs the file names and sentences the charts returned.
        File.WriteAllText(Path.Combine(dir, PageName), Page(p, records, done, figures, other, compare, dir));
    }

    /// <summary>The build the report came from: the game's version and configuration.</summary>
    public static string Build()
    {
        // The attributes are read from the assembly that holds ReportFolder, so the version shown
        // is that assembly's. An attribute that is absent shows as "unknown".
        var asm = typeof(ReportFolder).Assembly;
        string version = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        string config = asm.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "unknown";
        return $"{version} ({config})";
    }

    /// <summary>A sans-serif family the machine has, for every label of every chart.</summary>
    private static readonly Lazy<string> ChartFont = new(() =>
    {
        // Runs once, when the first chart asks for the font, and is then kept. The list below is
        // in order of preference: a machine with both Arial and Liberation Sans gets Arial, and
        // one with none of them gets the plotting library's default.
        var families = SkiaSharp.SKFontManager.Default.FontFamilies.ToHashSet(StringComparer.OrdinalIgnoreCase);
        return new[] { "DejaVu Sans", "Segoe UI", "Helvetica Neue", "Helvetica", "Arial", "Liberation Sans", "Noto Sans" }
            .FirstOrDefault(families.Contains) ?? Fonts.Default;
    });

    /// <summary>Ticks at the whole numbers the points stand on, none between (every k-th when there are many).</summary>
    private static void WholeTicks(Plot plt, double[] xs)
    {
        // Keeps about 20 labels at most: 20 points give a step of 1, 21 give 2, and 45 give 3,
        // which labels the points at index 0, 3, 6 and so on. The step counts points and not
        // values, so xs should come sorted. An empty array still gives a step of 1.
        int step = Math.Max(1, (int)Math.Ceiling(xs.Length / 20.0));
        var shown = xs.Where((_, i) => i % step == 0).ToArray();
        plt.Axes.Bottom.SetTicks(shown, shown.Select(x => x.ToString("0", Inv)).ToArray());
    }

    /// <summary>
    /// The 100.0 forces a floating-point division, so 1 of 3 gives 33.3 and not 0; a whole of 0
    /// gives 0 instead of NaN.
    /// </summary>
    private static double Pct(int part, int whole) => whole == 0 ? 0 : 100.0 * part / whole;

    /// <summary>
    /// The callers pass ended duels only. An unfinished one would enlarge the count without being a
    /// win and pull the rate down.
    /// </summary>
    private static Rate Wins(IEnumerable<DuelRecord> rs) => Rate.Among(rs, r => r.PlayerWon);

    /// <summary>
    /// Every chart starts here, so a change of font or background reaches them all. The axis name
    /// must be set at this point because SparseNote later appends to it.
    /// </summary>
    private static Plot NewPlot(string title, string x, string y)
    {
        var plt = new Plot();
        plt.Font.Set(ChartFont.Value);
        plt.Title(title);
        plt.XLabel(x);
        plt.YLabel(y);
        plt.FigureBackground.Color = Colors.White;
        return plt;
    }

    /// <summary>
    /// Returns the bare name and not the path, because the page stands in the same folder and links
    /// its pictures relative to itself. Each chart needs a name of its own, or the later one
    /// overwrites the earlier.
    /// </summary>
    private static string Save(Plot plt, string dir, string name)
    {
        plt.SavePng(Path.Combine(dir, name), Width, Height);
        return name;
    }

    /// <summary>A second line under the horizontal axis's name saying how sparse rates are drawn (outside the data, so it hides none).</summary>
    private static void SparseNote(Plot plt, bool any, string how)
    {
        // Each call that gets past this test appends another line to the axis name, so a chart
        // calls it once, after all its series are drawn and their flags are combined.
        if (!any)
            return;
        plt.Axes.Bottom.Label.Text += $"\n{how}: fewer than {Rate.Enough} duels, little to go on";
    }

    /// <summary>
    /// Bar i is centred on x = i and so covers i - 0.5 to i + 0.5, which StarsAndHPLeft relies on
    /// to place its lines. There must be one label for each value. The zero bottom margin makes the
    /// bars stand on the axis.
    /// </summary>
    private static void Bars(Plot plt, double[] values, string[] labels, Color color)
    {
        var positions = Enumerable.Range(0, values.Length).Select(i => (double)i).ToArray();
        var bars = plt.Add.Bars(positions, values);
        bars.Color = color;
        plt.Axes.Bottom.SetTicks(positions, labels);
        plt.Axes.Margins(bottom: 0);
    }

    /// <summary>Bars of win rates with their intervals; sparse ones hatched and pale. The axis runs 0 to 100 %.</summary>
    private static bool RateBars(Plot plt, IReadOnlyList<(string Label, Rate Rate)> groups, Color color)
    {
        // Unlike RatePoints, this method writes the note on sparse bars itself, so its callers
        // ignore the result and must not add a second note.
        var bars = new List<Bar>();
        for (int i = 0; i < groups.Count; i++)
        {
            // A sparse group keeps its bar at the true height but gets a quarter of the opacity,
            // stripes and an outline, so it can be told apart without relying on colour alone.
            var r = groups[i].Rate;
            bars.Add(new Bar
            {
                Position = i,
                Value = r.Percent,
                FillColor = r.Sparse ? color.WithAlpha(0.25) : color,
                FillHatch = r.Sparse ? new ScottPlot.Hatches.Striped() : null,
                FillHatchColor = color,
                LineColor = color,
                LineWidth = r.Sparse ? 1 : 0,
            });
        }
        plt.Add.Bars(bars);
        var xs = Enumerable.Range(0, groups.Count).Select(i => (double)i).ToArray();
        // The zeros only fill the constructor's symmetric error argument; the next two lines
        // replace it. Both sides are needed because a Wilson interval is lopsided: 8 wins in 10
        // duels give 80% with an interval of about 49 to 94, so the whisker reaches 31 down and
        // only 14 up.
        var whiskers = plt.Add.ErrorBar(xs, groups.Select(g => g.Rate.Percent).ToArray(), xs.Select(_ => 0.0).ToArray());
        whiskers.YErrorPositive = groups.Select(g => g.Rate.Interval.High - g.Rate.Percent).ToArray();
        whiskers.YErrorNegative = groups.Select(g => g.Rate.Percent - g.Rate.Interval.Low).ToArray();
        whiskers.Color = Colors.Black.WithAlpha(0.7);
        whiskers.LineWidth = 1.5f;
        // The second line of each tick label is the number of duels behind the bar, with thousands
        // separated, as in "3" above "1,204".
        plt.Axes.Bottom.SetTicks(Enumerable.Range(0, groups.Count).Select(i => (double)i).ToArray(), groups.Select(g => g.Label + "\n" + g.Rate.Of.ToString("#,0", Inv)).ToArray());
        // A fixed scale lets the rate charts be compared by eye; fitted to the data, a difference
        // of two points could fill the picture.
        plt.Axes.SetLimitsY(0, 100);
        bool sparse = groups.Any(g => g.Rate.Sparse);
        SparseNote(plt, sparse, "Hatched bars");
        return sparse;
    }

    /// <summary>
    /// Win rates as points with their intervals: solid where 30 duels or more stand behind them (joined by a line
    /// only from one such point to the next), hollow where fewer do.
    /// </summary>
    private static bool RatePoints(Plot plt, IReadOnlyList<(double X, Rate Rate)> points, Color color, string? legend)
    {
        // May be called several times on one plot, once for each series. It therefore leaves the
        // note to the caller, who combines the returned flags with "or" and calls SparseNote at
        // the end.
        var xs = points.Select(p => p.X).ToArray();
        var ys = points.Select(p => p.Rate.Percent).ToArray();
        // The errors passed here are symmetric and are replaced by the separate upper and lower
        // ones set just below.
        var bars = plt.Add.ErrorBar(xs, ys, points.Select(p => p.Rate.Percent - p.Rate.Interval.Low).ToArray());
        bars.YErrorPositive = points.Select(p => p.Rate.Interval.High - p.Rate.Percent).ToArray();
        bars.YErrorNegative = points.Select(p => p.Rate.Percent - p.Rate.Interval.Low).ToArray();
        bars.Color = color.WithAlpha(0.6);
        // Sparse points are taken out before the line is drawn, so the line passes them by: if
        // duels 1, 2 and 4 are solid and 3 is not, it runs from 2 straight to 4. The legend hangs
        // on this line, so a series without a solid point has no legend entry.
        var solid = points.Where(p => !p.Rate.Sparse).ToList();
        if (solid.Count > 0)
        {
            var line = plt.Add.Scatter(solid.Select(p => p.X).ToArray(), solid.Select(p => p.Rate.Percent).ToArray(), color);
            line.LineWidth = 2;
            line.MarkerShape = MarkerShape.FilledCircle;
            line.MarkerSize = 7;
            if (legend != null)
                line.LegendText = legend;
        }
        // Drawn as separate markers with no line, in the colour of their series; their whiskers
        // were already drawn above with all the others.
        var sparse = points.Where(p => p.Rate.Sparse).ToList();
        if (sparse.Count > 0)
            plt.Add.Markers(sparse.Select(p => p.X).ToArray(), sparse.Select(p => p.Rate.Percent).ToArray(), MarkerShape.OpenCircle, 7, color);
        plt.Axes.SetLimitsY(0, 100);
        return sparse.Count > 0;
    }

    /// <summary>The last group (in order) with enough duels, or null.</summary>
    private static T? LastSolid<T>(IEnumerable<T> groups, Func<T, Rate> rate)
        where T : class => groups.LastOrDefault(g => !rate(g).Sparse);

    private static (string, string) WinRateByDuelNumber(string dir, List<DuelRecord> done)
    {
        // A group holds the same duel number from all campaigns, for example the third duel of
        // each. With one record per campaign and duel number, it takes 30 campaigns before any
        // point counts as solid.
        var groups = done.GroupBy(r => r.Duel).OrderBy(g => g.Key).Select(g => (X: (double)g.Key, Rate: Wins(g))).ToList();
        var plt = NewPlot("Win rate by the duel's number in its campaign", "Duel of the campaign", "Player wins (% of duels, 95% interval)");
        bool sparse = RatePoints(plt, groups, Colors.SteelBlue, null);
        WholeTicks(plt, groups.Select(g => g.X).ToArray());
        SparseNote(plt, sparse, "Hollow points");
        // The caption reads only solid points: none gives a hint to run more campaigns, one is
        // stated by itself, and from two on the first is set against the last, with Trend judging
        // the difference.
        var solid = groups.Where(g => !g.Rate.Sparse).ToList();
        string sentence = solid.Count == 0
            ? "No duel number has 30 duels or more: run more campaigns to read this chart."
            : solid.Count == 1
                ? string.Create(Inv, $"Only duel {solid[0].X:0} has 30 duels or more: the player's side wins {solid[0].Rate.Text()} there.")
                : string.Create(Inv, $"The player's side wins {solid[0].Rate.Text()} of its duels at duel {solid[0].X:0} and {solid[^1].Rate.Text()} at duel {solid[^1].X:0}. {Trend(solid[0].Rate, solid[^1].Rate, "A campaign gets harder as it goes: every win raises the opponent.", "A campaign gets easier as it goes: the upgrades outgrow the opponents.")}");
        return (Save(plt, dir, "win-by-duel-number.png"), sentence);
    }

    /// <summary>Says which way two rates differ only when their intervals do not overlap.</summary>
    private static string Trend(Rate first, Rate last, string falls, string rises)
    {
        // Worked example: a first interval of 60 to 70 and a last of 40 to 55 give the falling
        // text, since 55 is below 60. With a last of 50 to 62 the two overlap and no direction is
        // claimed. Ends that just touch count as overlapping.
        var (a, b) = (first.Interval, last.Interval);
        return b.High < a.Low ? falls : b.Low > a.High ? rises : "The two intervals overlap: no clear change.";
    }

    /// <summary>The longest run of lost duels in each campaign.</summary>
    internal static List<int> LongestLosingStreaks(IEnumerable<DuelRecord> done) =>
        done.GroupBy(r => r.Campaign).OrderBy(g => g.Key).Select(g =>
        {
            // A win resets the run and a loss extends it: win, loss, loss, win, loss gives 0, 1,
            // 2, 0, 1, so the longest is 2. A campaign without a loss gives 0 and still has its
            // place in the list.
            int run = 0, longest = 0;
            // The sort is needed because a streak depends on the order of play, which the input is
            // not required to have.
            foreach (var r in g.OrderBy(r => r.Duel))
            {
                run = r.PlayerWon ? 0 : run + 1;
                longest = Math.Max(longest, run);
            }
            return longest;
        }).ToList();

    private static (string, string) LosingStreaks(string dir, List<DuelRecord> done)
    {
        var streaks = LongestLosingStreaks(done);
        // Needs at least one campaign; Write's check for ended duels guarantees it.
        int max = streaks.Max();
        // Counts the campaigns for each length from 0 to the maximum, gaps included, so that a
        // bar's index is the streak length. Streaks of 0, 2, 2 and 5 give the bars 1, 0, 2, 0, 0,
        // 1.
        var counts = Enumerable.Range(0, max + 1).Select(k => (double)streaks.Count(s => s == k)).ToArray();
        var plt = NewPlot("Longest losing streak in each campaign", "Longest run of lost duels in a row", "Campaigns");
        Bars(plt, counts, Enumerable.Range(0, max + 1).Select(k => k.ToString(Inv)).ToArray(), Colors.IndianRed);
        // With more than 20 bars only the even lengths are labelled. This replaces the ticks that
        // Bars has set, so it must come after that call.
        if (max + 1 > 20)
        {
            var ticks = Enumerable.Range(0, max + 1).Where(k => k % 2 == 0).ToArray();
            plt.Axes.Bottom.SetTicks(ticks.Select(k => (double)k).ToArray(), ticks.Select(k => k.ToString(Inv)).ToArray());
        }
        int five = streaks.Count(s => s >= 5);
        return (Save(plt, dir, "losing-streaks.png"), string.Create(Inv,
            $"Over {streaks.Count} campaigns the longest losing streak has a median of {Median(streaks.Select(s => (double)s)):0.#} duels and a maximum of {max}; {five} campaigns ({Pct(five, streaks.Count):0}%) lose 5 or more in a row at some point, where a player may give up."));
    }

    private static (string, string) CoinsAgainstPrices(string dir, ReportParameters p, IReadOnlyList<DuelRecord> all)
    {
        var groups = all.GroupBy(r => r.Duel).OrderBy(g => g.Key).ToList();
        var xs = groups.Select(g => (double)g.Key).ToArray();
        // Picks the nearest actual purse and does not interpolate: of 10 sorted values, 0.25 gives
        // 0.25 * 9 = 2.25, rounded to index 2, the third smallest. For an even count the 0.5
        // quantile can therefore differ from Median, which averages the two middle values.
        double Quantile(IEnumerable<DuelRecord> g, double q)
        {
            var v = g.Select(r => (double)r.CoinsBefore).Order().ToArray();
            return v[(int)Math.Round(q * (v.Length - 1))];
        }
        var plt = NewPlot("Coins held at Play against the prices", "Duel of the campaign", "Coins (soft currency)");
        var band = plt.Add.FillY(xs, groups.Select(g => Quantile(g, 0.25)).ToArray(), groups.Select(g => Quantile(g, 0.75)).ToArray());
        band.FillColor = Colors.DarkOrange.WithAlpha(0.2);
        band.LineColor = Colors.Transparent;
        band.LegendText = "middle half of the campaigns";
        var median = plt.Add.Scatter(xs, groups.Select(g => Quantile(g, 0.5)).ToArray(), Colors.DarkOrange);
        median.LineWidth = 2;
        median.MarkerSize = 0;
        median.LegendText = "median coins held at Play";
        // The prices carried by the run's parameters take precedence, so that purses are set
        // against what that run charged; the fallback serves parameters that list none.
        var prices = p.Prices.Count > 0 ? p.Prices : ReportParameters.PricesInForce();
        var next = NextBearPrices(all, prices);
        // OfType drops the nulls of campaigns that own every bear, so the median speaks only for
        // those still lacking one. A duel number at which nobody lacks a bear is left out, and the
        // step line skips it.
        var nextByDuel = groups.Select(g => (X: (double)g.Key, Prices: g.Select(r => next[r]).OfType<int>().Select(v => (double)v).ToList()))
            .Where(g => g.Prices.Count > 0).ToList();
        if (nextByDuel.Count > 0)
        {
            var step = plt.Add.Scatter(nextByDuel.Select(g => g.X).ToArray(), nextByDuel.Select(g => Median(g.Prices)).ToArray(), Colors.MediumPurple);
            step.LineWidth = 2.5f;
            step.MarkerSize = 0;
            step.ConnectStyle = ConnectStyle.StepHorizontal;
            step.LegendText = "median price of the next bear not owned";
        }
        // Makes room for both the band's upper edge and the dearest price, plus 8%: with 1000 and
        // 1500 the axis ends at 1620. The price list must not be empty, or Max throws.
        double top = Math.Max(groups.Max(g => Quantile(g, 0.75)), prices.Max(x => x.Coins)) * 1.08;
        foreach (var price in prices)
        {
            // An item that is neither "hp" nor "power" is taken to be a bear. The same test stands
            // below and in NextBearPrices, so a new kind of item has to be added in all three
            // places.
            bool upgrade = price.Item is "hp" or "power";
            var color = upgrade ? Colors.SeaGreen : Colors.MediumPurple;
            plt.Add.HorizontalLine(price.Coins, 1, color, upgrade ? LinePattern.Dotted : LinePattern.Dashed);
            // Named at the right end, just above its line, where the purse rarely is.
            var label = plt.Add.Text(PriceName(price.Item) + " " + price.Coins.ToString(Inv), xs.Max() + 0.4, price.Coins);
            // With its lower right corner as the anchor, the text ends 0.4 past the last duel and
            // so stays inside the limit of 0.5 set below.
            label.LabelFontSize = 11;
            label.LabelFontColor = color;
            label.LabelAlignment = Alignment.LowerRight;
        }
        WholeTicks(plt, xs);
        // Half a duel of space on each side keeps the range from shrinking to zero width when the
        // run has a single duel number.
        plt.Axes.SetLimits(xs.Min() - 0.5, xs.Max() + 0.5, 0, top);
        plt.ShowLegend(Alignment.UpperLeft);
        // The sentence describes the later part of a campaign: from duel 10 on, or only the last
        // duel number when campaigns are shorter. With 6 duels it starts at 6. The groups are
        // sorted, so the last key is the largest.
        int from = Math.Min(10, groups[^1].Key);
        var late = all.Where(r => r.Duel >= from).ToList();
        var bears = prices.Where(x => x.Item is not ("hp" or "power")).ToList();
        // Counts the bears played in any duel, ended or not. The sentence sets this against the
        // priced bears plus one, the extra one being the default bear, which is owned from the
        // start.
        int played = all.Select(r => r.Bear).Distinct().Count();
        var lateNext = late.Select(r => next[r]).OfType<int>().Select(v => (double)v).ToList();
        string nextText = lateNext.Count == 0 ? "; by then every campaign owns every bear" : string.Create(Inv, $" while the next bear it does not own costs {Median(lateNext):0} at the median");
        return (Save(plt, dir, "coins-and-prices.png"), string.Create(Inv,
            $"From duel {from} on the median purse at Play holds {Median(late.Select(r => (double)r.CoinsBefore)):0} coins{nextText}. The shaded band holds the middle half of the campaigns; {played} of the {bears.Count + 1} bears were ever played."));
    }

    /// <summary>
    /// For each duel, the price of the first bear of the catalogue its campaign did not own at Play (null when it
    /// owned them all): the default bear is owned from the start, and a bear bought in the lobby is the one the
    /// duel was fought with.
    /// </summary>
    internal static Dictionary<DuelRecord, int?> NextBearPrices(IEnumerable<DuelRecord> all, IReadOnlyList<Price> prices)
    {
        // The order of the price list is kept and decides which bear is "next"; it is not
        // necessarily the cheapest.
        var bears = prices.Where(x => x.Item is not ("hp" or "power")).ToList();
        // Keyed by object identity, so two duels with equal figures keep separate entries.
        // Look-ups must use the same record objects that were passed in, as CoinsAgainstPrices
        // does.
        var next = new Dictionary<DuelRecord, int?>(ReferenceEqualityComparer.Instance);
        foreach (var campaign in all.GroupBy(r => r.Campaign))
        {
            // Starts afresh for each campaign, since no purchase carries over from one to another.
            var owned = new HashSet<string>(StringComparer.Ordinal) { FInventory.DefaultBear };
            foreach (var r in campaign.OrderBy(r => r.Duel))
            {
                // The purchase is added before the price is looked up, so the figure is the one
                // after shopping. With bears at 100 and 250, a campaign that has bought neither
                // gets 100, from the duel where it buys the first it gets 250, and once it owns
                // both it gets null. This needs the duels in order.
                if (r.Bought == "bear")
                    owned.Add(r.Bear);
                next[r] = bears.FirstOrDefault(b => !owned.Contains(b.Item))?.Coins;
            }
        }
        return next;
    }

    private static string PriceName(string item) => item switch
    {
        "hp" => "HP upgrade",
        "power" => "Power upgrade",
        _ => BearTitle(item),
    };

    private static (string, string) WinRateByOpponentLevel(string dir, List<DuelRecord> done)
    {
        // Bars stand side by side by rank and not by value, so levels 0, 1 and 3 take positions 0,
        // 1 and 2 and the label alone names the level.
        var groups = done.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).Select(g => (Label: g.Key.ToString(Inv), Rate: Wins(g))).ToList();
        var plt = NewPlot("Win rate by opponent level", "Opponent level (the player's wins so far), duels fought", "Player wins (% of duels, 95% interval)");
        RateBars(plt, groups, Colors.SteelBlue);
        var solid = groups.Where(g => !g.Rate.Sparse).ToList();
        string sentence = solid.Count < 2
            ? "Fewer than two opponent levels have 30 duels or more: run more campaigns to read this chart."
            : $"The player's side wins {solid[0].Rate.Text()} at opponent level {solid[0].Label} and {solid[^1].Rate.Text()} at level {solid[^1].Label}, the highest level with {Rate.Enough} duels or more; the number under each level is how many duels were played there.";
        return (Save(plt, dir, "win-by-opponent-level.png"), sentence);
    }

    private static (string, string) WinRateByUpgrades(string dir, List<DuelRecord> done)
    {
        var plt = NewPlot("Win rate by the player's upgrade levels", "Upgrade level", "Player wins (% of duels, 95% interval)");
        string sentence = "";
        // Collects the levels of both series, sorted and without repeats, so that the ticks fall
        // on whole levels and not on the shifted points.
        var levels = new SortedSet<int>();
        bool sparse = false;
        foreach (var (name, key, color, shift) in new (string, Func<DuelRecord, int>, Color, double)[] { ("HP", r => r.HPLevel, Colors.SeaGreen, -0.1), ("Power", r => r.PowerLevel, Colors.OrangeRed, 0.1) })
        {
            // Each duel counts once in each series, under its HP level and under its power level.
            // The shift of 0.1 to either side keeps whiskers at the same level from covering each
            // other; Level keeps the true number for the ticks and the sentence.
            var groups = done.GroupBy(key).OrderBy(g => g.Key).Select(g => (X: g.Key + shift, Level: g.Key, Rate: Wins(g))).ToList();
            sparse |= RatePoints(plt, groups.Select(g => (g.X, g.Rate)).ToList(), color, name + " level");
            levels.UnionWith(groups.Select(g => g.Level));
            var solid = groups.Where(g => !g.Rate.Sparse).ToList();
            sentence += solid.Count < 2
                ? $"Fewer than two {name} levels have {Rate.Enough} duels or more. "
                : string.Create(Inv, $"At {name} level {solid[0].Level} the player wins {solid[0].Rate.Text()}, at {solid[^1].Level} {solid[^1].Rate.Text()}. ");
        }
        WholeTicks(plt, levels.Select(l => (double)l).ToArray());
        plt.ShowLegend(Alignment.UpperRight);
        SparseNote(plt, sparse, "Hollow points");
        return (Save(plt, dir, "win-by-upgrades.png"), sentence + "Each point is every duel fought at that level, whatever the other upgrade. Upgrades are bought with the coins of wins, and wins raise the opponent's level: a falling line means the opponents grow faster than the upgrades.");
    }

    private static (string, string) WinRateByBear(string dir, List<DuelRecord> done)
    {
        // Grouped and sorted by the item key, with ordinal comparison, so the order of the bars
        // does not depend on the machine's language or on the titles shown.
        var groups = done.GroupBy(r => r.Bear).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => (Label: BearTitle(g.Key), Rate: Wins(g))).ToList();
        var plt = NewPlot("Win rate by the player's bear", "The player's bear, duels fought", "Player wins (% of duels, 95% interval)");
        RateBars(plt, groups, Colors.MediumPurple);
        var solid = groups.Where(g => !g.Rate.Sparse).ToList();
        // Only the two best solid bears are compared. A best interval of 60 to 68 beside a second
        // of 50 to 59 names a winner; if the second reached 61, the caption would say that neither
        // stands out.
        var ranked = solid.OrderByDescending(g => g.Rate.Percent).ToList();
        string sentence = ranked.Count == 0
            ? "No bear fought 30 duels or more."
            : ranked.Count == 1
                ? $"Only {ranked[0].Label} fought 30 duels or more: it wins {ranked[0].Rate.Text()}."
                : ranked[1].Rate.Interval.High < ranked[0].Rate.Interval.Low
                    ? $"{ranked[0].Label} wins most often, {ranked[0].Rate.Text()}; next comes {ranked[1].Label}, {ranked[1].Rate.Text()}."
                    : $"{ranked[0].Label} ({ranked[0].Rate.Text()}) and {ranked[1].Label} ({ranked[1].Rate.Text()}) have overlapping intervals: neither bear stands out.";
        return (Save(plt, dir, "win-by-bear.png"), sentence + " Bears are bought as coins allow, so later bears fight later, stronger opponents: compare with the chart by opponent level.");
    }

    private static (string, string) WinRateByEnemyBear(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.EnemyBear).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => (Label: BearTitle(g.Key), Rate: Wins(g))).ToList();
        var plt = NewPlot("Results by the opponent's bear", "The opponent's bear, duels fought", "Player wins (% of duels, 95% interval)");
        RateBars(plt, groups, Colors.Crimson);
        var solid = groups.Where(g => !g.Rate.Sparse).ToList();
        string sentence;
        if (solid.Count < 2)
        {
            sentence = "Fewer than two opponent bears fought 30 duels or more.";
        }
        else
        {
            var hardest = solid.MinBy(g => g.Rate.Percent);
            var easiest = solid.MaxBy(g => g.Rate.Percent);
            // The lowest and the highest rate are set against each other, and the caption ranks
            // them only if the upper end of the lowest lies below the lower end of the highest.
            bool apart = hardest.Rate.Interval.High < easiest.Rate.Interval.Low;
            sentence = apart
                ? $"The player beats {easiest.Label} most often, {easiest.Rate.Text()}, and {hardest.Label} least, {hardest.Rate.Text()}."
                : $"The intervals of every opponent bear overlap, from {hardest.Label} at {hardest.Rate.Text()} to {easiest.Label} at {easiest.Rate.Text()}: the opponent's bear changes nothing that this many duels can show.";
        }
        return (Save(plt, dir, "win-by-enemy-bear.png"), sentence + " The opponent's bear is a look only; its strength comes from the player's wins.");
    }

    private static (string, string) StarsAndHPLeft(string dir, List<DuelRecord> done)
    {
        // Lost duels are left out. If none was won, the empty plot is still saved, because the
        // page links a picture for each figure it is given.
        var wins = done.Where(r => r.PlayerWon).ToList();
        var plt = NewPlot("Hit points kept in won duels, and the stars they earn", "Hit points the player's bear kept (% of its maximum, bins of 10)", "Won duels");
        string sentence;
        if (wins.Count == 0)
        {
            sentence = "No duel was won, so no stars were earned.";
        }
        else
        {
            // Measured against the maximum for the HP level recorded with the duel, so wins at
            // different levels can share one scale: 60 points left of 120 is 50%.
            var kept = wins.Select(r => 100.0 * r.HPLeft / FUser.GetHPForLevel(r.HPLevel)).ToList();
            var counts = new double[10];
            // Ten bins of 10%: 37% falls in bin 3. A bear at full health would give index 10, so
            // the clamp puts it in the last bin, 90 to 100.
            foreach (double k in kept)
                counts[Math.Clamp((int)(k / 10), 0, 9)]++;
            Bars(plt, counts, Enumerable.Range(0, 10).Select(i => (i * 10).ToString(Inv) + "–" + ((i + 1) * 10).ToString(Inv)).ToArray(), Colors.DarkGoldenRod);
            // The 12% above the tallest bar is where the star labels stand.
            double top = counts.Max() * 1.12;
            foreach (var (share, label) in new[] { (UIGameEndPanel.TwoStarShare, " 2 stars from here"), (UIGameEndPanel.ThreeStarShare, " 3 stars from here") })
            {
                // Turns a share into the chart's x: bin i is centred on i, so its lower edge is at
                // i - 0.5. A share of 0.5 gives 4.5, exactly between the bars for 40–50 and 50–60.
                plt.Add.VerticalLine((share * 10) - 0.5, 1.5f, Colors.DimGray, LinePattern.Dashed);
                var text = plt.Add.Text(label, (share * 10) - 0.5, top);
                text.LabelFontSize = 11;
                text.LabelFontColor = Colors.DimGray;
                text.LabelAlignment = Alignment.UpperLeft;
            }
            plt.Axes.SetLimitsY(0, top);
            // Indexed from zero, so stars[0] is the share with one star; the shares are of won
            // duels only.
            var stars = Enumerable.Range(1, 3).Select(s => Rate.Among(wins, r => r.Stars == s)).ToArray();
            sentence = string.Create(Inv,
                $"Of {wins.Count:#,0} won duels {stars[0].Percent:0}% earn one star, {stars[1].Percent:0}% two and {stars[2].Percent:0}% three; the player's bear keeps {Median(kept):0}% of its hit points at the median. A lost duel shows one star and keeps none (the duel table has both columns).");
        }
        return (Save(plt, dir, "stars-hp-left.png"), sentence);
    }

    /// <summary>A bear as the lobby names it in English, its item key where the catalogue does not know it.</summary>
    private static string BearTitle(string uid) => BearLooks.Of(uid)?.Title ?? uid;

    private static (string, string) LengthByBear(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.Bear).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        var plt = NewPlot("Duel length by the player's bear", "The player's bear, duels fought", "Mean duel length (turns)");
        // These are means and not rates, so they carry no interval and no hatching; the count
        // under each name shows how much stands behind a bar.
        Bars(plt, groups.Select(g => g.Average(r => (double)r.Turns)).ToArray(), groups.Select(g => $"{BearTitle(g.Key)}\n{g.Count():#,0}").ToArray(), Colors.Teal);
        var solid = groups.Where(g => g.Count() >= Rate.Enough).ToList();
        string sentence;
        if (solid.Count < 2)
        {
            sentence = string.Create(Inv, $"Duels last {done.Average(r => r.Turns):0.#} turns on average; fewer than two bears fought {Rate.Enough} duels or more, so the bears are not compared.");
        }
        else
        {
            var longest = solid.MaxBy(g => g.Average(r => r.Turns))!;
            var shortest = solid.MinBy(g => g.Average(r => r.Turns))!;
            // Rounded before they are compared, so that the choice agrees with the figures
            // printed. Means of 20.46 and 19.98 differ by 0.48 but show as 20.5 and 20.0, a
            // difference of 0.5, and are reported as longest and shortest.
            double l = Math.Round(longest.Average(r => r.Turns), 1), s = Math.Round(shortest.Average(r => r.Turns), 1);
            sentence = l - s < 0.5
                ? string.Create(Inv, $"Every bear with {Rate.Enough} duels or more fights duels of about the same length, {s:0.#} to {l:0.#} turns on average.")
                : string.Create(Inv, $"Duels with {BearTitle(longest.Key)} last longest, {l:0.#} turns on average; with {BearTitle(shortest.Key)} shortest, {s:0.#}.");
        }
        return (Save(plt, dir, "length-by-bear.png"), sentence);
    }

    /// <summary>
    /// Needs at least one value and a bin above zero. The first edge is the multiple of the bin at
    /// or below the smallest value: 7, 12 and 23 in bins of 5 start at 5 and give four bins,
    /// labelled 5, 10, 15 and 20, with counts 1, 1, 0 and 1.
    /// </summary>
    private static (double[] Counts, string[] Labels) Histogram(IEnumerable<double> values, double bin)
    {
        var v = values.ToArray();
        double lo = Math.Floor(v.Min() / bin) * bin;
        int n = Math.Max(1, (int)Math.Floor((v.Max() - lo) / bin) + 1);
        var counts = new double[n];
        // The cap on the index keeps the largest value in the last bin should floating-point
        // division round it up past the end.
        foreach (double x in v)
            counts[Math.Min(n - 1, (int)((x - lo) / bin))]++;
        var labels = Enumerable.Range(0, n).Select(i => (lo + (i * bin)).ToString("0.#", Inv)).ToArray();
        return (counts, labels);
    }

    /// <summary>
    /// Rounds the width up to 1, 2, 5 or 10 times a power of ten. A range of 47 in 20 bins gives
    /// 2.35, so 5; a range of 3 gives 0.15, so 0.2. A range under 1 counts as 1, which keeps the
    /// logarithm defined when all values are equal.
    /// </summary>
    private static double NiceBin(double range, int bins)
    {
        double raw = Math.Max(range, 1) / bins;
        double mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (double m in new[] { 1.0, 2.0, 5.0, 10.0 })
        {
            if (raw <= m * mag)
                return m * mag;
        }
        return 10 * mag;
    }

    /// <summary>
    /// Sorts a copy, so the input may come in any order. An even count gives the mean of the two
    /// middle values: 3, 9, 4, 10 gives 6.5. An empty input gives 0 rather than an exception.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static (string, string) TurnsDistribution(string dir, List<DuelRecord> done)
    {
        var turns = done.Select(r => (double)r.Turns).ToList();
        // Turns are whole numbers, so a bin narrower than 1 would only add bars that must stay
        // empty: a range of 3 would otherwise give bins of 0.2.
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
        // Seconds may have fractions, so here a bin below 1 is allowed, unlike for turns.
        double bin = NiceBin(secs.Max() - secs.Min(), 20);
        var (counts, labels) = Histogram(secs, bin);
        var plt = NewPlot("Duel length in seconds", $"Game seconds from lobby to end panel (bins of {bin:0.#} s)", "Duels");
        Bars(plt, counts, labels, Colors.DarkCyan);
        return (Save(plt, dir, "length-seconds.png"), string.Create(Inv,
            $"A duel, lobby and end panel included, takes {Median(secs):0} s of game time at the median ({secs.Min():0} to {secs.Max():0} s); a person also spends the time they think."));
    }

    private static double Per(IEnumerable<DuelRecord> g, Func<DuelRecord, int> dmg, Func<DuelRecord, int> moves)
    {
        // The duels are summed twice, so a lazy sequence is turned into a list first and not
        // evaluated again.
        var list = g as IList<DuelRecord> ?? g.ToList();
        int m = list.Sum(moves);
        // Divides total by total, which weights long duels by their moves: 100 damage in 10 moves
        // and 10 in 5 give 110 / 15 = 7.3, not the 6 that averaging the two duels' own ratios
        // would give. No moves at all gives 0.
        return m == 0 ? 0 : (double)list.Sum(dmg) / m;
    }

    private static (string, string) DamagePerMove(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).ToList();
        var plt = NewPlot("Damage per move by opponent level", "Opponent level", "Damage per move (HP)");
        bool sparse = false;
        foreach (var (name, dmg, moves, color) in new (string, Func<DuelRecord, int>, Func<DuelRecord, int>, Color)[]
        {
            ("Player's moves", r => r.PlayerDamage, r => r.PlayerMoves, Colors.SteelBlue),
            ("Opponent's moves", r => r.EnemyDamage, r => r.EnemyMoves, Colors.Crimson),
        })
        {
            // Damage per move is not a Rate, so sparseness is judged here by the number of duels
            // at the level, against the same threshold.
            var solid = groups.Where(g => g.Count() >= Rate.Enough).ToList();
            var line = plt.Add.Scatter(solid.Select(g => (double)g.Key).ToArray(), solid.Select(g => Per(g, dmg, moves)).ToArray(), color);
            line.LegendText = name;
            line.LineWidth = 2;
            var few = groups.Where(g => g.Count() < Rate.Enough).ToList();
            if (few.Count > 0)
            {
                plt.Add.Markers(few.Select(g => (double)g.Key).ToArray(), few.Select(g => Per(g, dmg, moves)).ToArray(), MarkerShape.OpenCircle, 7, color);
                sparse = true;
            }
        }
        WholeTicks(plt, groups.Select(g => (double)g.Key).ToArray());
        plt.Axes.AutoScale();
        // AutoScale must run first, since the top limit read here is the one it has fitted to the
        // data. The axis is then made to start at 0, with 5% more room above.
        plt.Axes.SetLimitsY(0, plt.Axes.GetLimits().Top * 1.05);
        plt.ShowLegend(Alignment.UpperRight);
        SparseNote(plt, sparse, "Hollow points");
        // Totals over all ended duels, sparse levels included, so the sentence does not depend on
        // which points were drawn solid.
        double pAll = Per(done, r => r.PlayerDamage, r => r.PlayerMoves), eAll = Per(done, r => r.EnemyDamage, r => r.EnemyMoves);
        return (Save(plt, dir, "damage-per-move.png"), string.Create(Inv,
            $"Over all duels a move of the player's takes {pAll:0.#} HP off the opponent and a move of the opponent's {eAll:0.#} HP off the player; the opponent's hits grow with its level, the player's with the power upgrade."));
    }

    private static (string, string) CascadeShare(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).ToList();
        var plt = NewPlot("Share of moves that cascade", "Opponent level", "Moves that cascade (% of moves)");
        bool sparse = false;
        foreach (var (name, cascades, moves, color, shift) in new (string, Func<DuelRecord, int>, Func<DuelRecord, int>, Color, double)[]
        {
            ("Player's moves", r => r.PlayerCascades, r => r.PlayerMoves, Colors.SteelBlue, -0.1),
            ("Opponent's moves", r => r.EnemyCascades, r => r.EnemyMoves, Colors.Crimson, 0.1),
        })
        {
            // A move is the unit of the rate; a level is sparse by its duels, as everywhere else.
            var points = groups.Select(g => (X: g.Key + shift, Rate: new Rate(g.Sum(cascades), g.Sum(moves)))).ToList();
            // The counts of duels are taken from the same groups in the same order as the points,
            // because RatePointsByDuels matches the two lists by index.
            sparse |= RatePointsByDuels(plt, points, groups.Select(g => g.Count()).ToList(), color, name);
        }
        WholeTicks(plt, groups.Select(g => (double)g.Key).ToArray());
        plt.ShowLegend(Alignment.UpperRight);
        SparseNote(plt, sparse, "Hollow points");
        return (Save(plt, dir, "cascade-share.png"), string.Create(Inv,
            $"A move cascades when falling gems make new runs after its own: {new Rate(done.Sum(r => r.PlayerCascades), done.Sum(r => r.PlayerMoves)).Text("moves")} of the player's moves and {new Rate(done.Sum(r => r.EnemyCascades), done.Sum(r => r.EnemyMoves)).Text("moves")} of the opponent's do."));
    }

    /// <summary>As <see cref="RatePoints"/>, with each point's sparseness judged by the duels behind it rather than by its count.</summary>
    private static bool RatePointsByDuels(Plot plt, List<(double X, Rate Rate)> points, List<int> duels, Color color, string legend)
    {
        // The rate's own count is of moves here and would hide thin data: 5 duels of 20 moves make
        // 100 moves, well over the threshold, yet are only 5 duels. Hence the separate list, which
        // must be as long as points.
        var solid = points.Where((_, i) => duels[i] >= Rate.Enough).ToList();
        var few = points.Where((_, i) => duels[i] < Rate.Enough).ToList();
        if (points.Count > 0)
        {
            // As in the other rate charts, the zeros are placeholders and the two lines below set
            // the real, uneven errors.
            var bars = plt.Add.ErrorBar(points.Select(p => p.X).ToArray(), points.Select(p => p.Rate.Percent).ToArray(), points.Select(_ => 0.0).ToArray());
            bars.YErrorPositive = points.Select(p => p.Rate.Interval.High - p.Rate.Percent).ToArray();
            bars.YErrorNegative = points.Select(p => p.Rate.Percent - p.Rate.Interval.Low).ToArray();
            bars.Color = color.WithAlpha(0.6);
        }
        if (solid.Count > 0)
        {
            var line = plt.Add.Scatter(solid.Select(p => p.X).ToArray(), solid.Select(p => p.Rate.Percent).ToArray(), color);
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.LegendText = legend;
        }
        if (few.Count > 0)
            plt.Add.Markers(few.Select(p => p.X).ToArray(), few.Select(p => p.Rate.Percent).ToArray(), MarkerShape.OpenCircle, 7, color);
        plt.Axes.SetLimitsY(0, 100);
        return few.Count > 0;
    }

    private static (string, string) CoinsPerDuel(string dir, List<DuelRecord> done)
    {
        var groups = done.GroupBy(r => r.Duel).OrderBy(g => g.Key).ToList();
        var plt = NewPlot("Coins per duel along a campaign", "Duel of the campaign", "Coins won (mean over campaigns)");
        var won = plt.Add.Scatter(groups.Select(g => (double)g.Key).ToArray(), groups.Select(g => g.Average(r => (double)r.CoinsWon)).ToArray());
        won.Color = Colors.DarkOrange;
        won.LineWidth = 2;
        WholeTicks(plt, groups.Select(g => (double)g.Key).ToArray());
        // Fitted to the data before the limits are read, as for the damage chart; in the other
        // order the fit would undo the zero baseline.
        plt.Axes.AutoScale();
        plt.Axes.SetLimitsY(0, plt.Axes.GetLimits().Top * 1.05);
        // DefaultIfEmpty supplies a single 0 when no duel was won, because Average throws on an
        // empty sequence; the line below does the same for losses.
        double winAvg = done.Where(r => r.PlayerWon).Select(r => (double)r.CoinsWon).DefaultIfEmpty().Average();
        double lossAvg = done.Where(r => !r.PlayerWon).Select(r => (double)r.CoinsWon).DefaultIfEmpty().Average();
        return (Save(plt, dir, "coins-per-duel.png"), string.Create(Inv,
            $"A duel pays {done.Average(r => (double)r.CoinsWon):0.#} coins on average: {winAvg:0.#} for a win, {lossAvg:0.#} for a loss (coins held at the end panel less coins held at Play, so purchases do not count against it)."));
    }

    /// <summary>How the page names the two runs of a side-by-side: by what sets them apart.</summary>
    internal static (string This, string Other) Names(ReportParameters a, ReportParameters b, string aDir, string bDir)
    {
        // The same function names both runs with the arguments swapped, so each name gives that
        // run's own value wherever the two differ.
        return (Name(a, b, aDir), Name(b, a, bDir));

        static string Name(ReportParameters p, ReportParameters q, string dir)
        {
            // Only what differs goes into the name. Two runs alike but for their seeds, with 40
            // campaigns of 25 duels, come out as "seed 7, 40×25" and "seed 8, 40×25".
            var parts = new List<string>();
            if (p.Bot != q.Bot)
                parts.Add(p.Bot + " bot");
            // The comparison respects order, so the same entries listed differently count as a
            // difference. Only the first two space-separated words of an entry are shown, so an
            // entry must have at least two.
            if (!p.Balance.SequenceEqual(q.Balance))
                parts.Add(p.Balance.Count == 0 ? "own balance" : "balance " + string.Join("; ", p.Balance.Select(x => x.Split(' ')[0] + " " + x.Split(' ')[1])));
            if (p.Seed != q.Seed || p.Duels != q.Duels || p.Campaigns != q.Campaigns)
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"seed {p.Seed}, {p.Campaigns}×{p.Duels}"));
            // For runs with equal parameters the folder name tells them apart. The full path
            // resolves a folder given as ".", and without the trim a trailing separator would
            // leave an empty name.
            return parts.Count == 0 ? Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir))) : string.Join(", ", parts);
        }
    }

    /// <summary>The two runs' names, power gems first when the runs differ by them.</summary>
    private static (string This, string Other) ModeNames((string This, string Other) names, List<DuelRecord> a, List<DuelRecord> b)
    {
        // A run counts as having power gems if any of its ended duels did. When the two runs
        // differ in this, these names replace the given ones altogether; otherwise the given ones
        // are returned.
        bool gemsA = a.Any(r => r.PowerGems), gemsB = b.Any(r => r.PowerGems);
        if (gemsA == gemsB)
            return names;
        return (gemsA ? "power gems on" : "power gems off", gemsB ? "power gems on" : "power gems off");
    }

    private static (string, string) CompareByLevel(string dir, (string This, string Other) names, List<DuelRecord> a, List<DuelRecord> b)
    {
        names = ModeNames(names, a, b);
        var plt = NewPlot("Win rate by opponent level, the two runs side by side", "Opponent level", "Player wins (% of duels, 95% interval)");
        // The union of both runs' levels, so a level that only one of them reached still gets a
        // tick.
        var levels = a.Select(r => r.OpponentLevel).Concat(b.Select(r => r.OpponentLevel)).Distinct().Order().ToList();
        // The runs are moved 0.12 to either side of the level so that their whiskers stand next to
        // each other and not on top of each other.
        bool sparse = RatePoints(plt, a.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).Select(g => (g.Key - 0.12, Wins(g))).ToList(), Colors.SteelBlue, names.This);
        sparse |= RatePoints(plt, b.GroupBy(r => r.OpponentLevel).OrderBy(g => g.Key).Select(g => (g.Key + 0.12, Wins(g))).ToList(), Colors.DarkOrange, names.Other);
        WholeTicks(plt, levels.Select(l => (double)l).ToArray());
        plt.ShowLegend(Alignment.UpperRight);
        SparseNote(plt, sparse, "Hollow points");
        var (ra, rb) = (Wins(a), Wins(b));
        // Judged on the whole of each run and not level by level. One run wins more only if its
        // interval lies entirely above the other's: 52 to 58 beside 45 to 51 is a difference, 52
        // to 58 beside 47 to 53 is not.
        string verdict = ra.Interval.High < rb.Interval.Low ? $"{names.Other} wins more" : rb.Interval.High < ra.Interval.Low ? $"{names.This} wins more" : "the two intervals overlap, so this many duels show no difference in wins";
        return (Save(plt, dir, "compare-win-by-level.png"), $"Over all duels {names.This} wins {ra.Text()} and {names.Other} {rb.Text()}: {verdict}.");
    }

    /// <summary>The side-by-side table's rows: a name, then the figure for each run.</summary>
    internal static List<(string Row, string A, string B)> CompareRows(List<DuelRecord> a, List<DuelRecord> b)
    {
        var rows = new List<(string, string, string)>();
        // Puts a dash for a run without ended duels before the figure is computed, so the
        // functions passed in below may use Average without checking for an empty list.
        void Row(string name, Func<List<DuelRecord>, string> figure) => rows.Add((name, a.Count == 0 ? "–" : figure(a), b.Count == 0 ? "–" : figure(b)));
        Row("Duels that ended", d => d.Count.ToString("#,0", Inv));
        Row("Player's side wins (95% interval)", d => Wins(d).Text());
        Row("Moves per duel, player / opponent (mean)", d => string.Create(Inv, $"{d.Average(r => r.PlayerMoves):0.0} / {d.Average(r => r.EnemyMoves):0.0}"));
        Row("Duel length in moves, both sides (median)", d => string.Create(Inv, $"{Median(d.Select(r => (double)(r.PlayerMoves + r.EnemyMoves))):0}"));
        Row("Duel length in game seconds (median)", d => string.Create(Inv, $"{Median(d.Select(r => r.Seconds)):0} s"));
        Row("Damage per move, player / opponent", d => string.Create(Inv, $"{Per(d, r => r.PlayerDamage, r => r.PlayerMoves):0.0} / {Per(d, r => r.EnemyDamage, r => r.EnemyMoves):0.0} HP"));
        Row("Moves that cascade, player / opponent", d => string.Create(Inv, $"{Pct(d.Sum(r => r.PlayerCascades), d.Sum(r => r.PlayerMoves)):0}% / {Pct(d.Sum(r => r.EnemyCascades), d.Sum(r => r.EnemyMoves)):0}%"));
        Row("Power gems made / set off per duel (mean)", d => string.Create(Inv, $"{d.Average(r => r.PowerGemsMade):0.00} / {d.Average(r => r.PowerGemsFired):0.00}"));
        Row("Coins per duel (mean)", d => string.Create(Inv, $"{d.Average(r => (double)r.CoinsWon):0.0}"));
        // Needs a check of its own, since a run can have ended duels and still no win to average.
        Row("Stars of won duels (mean)", d => d.Any(r => r.PlayerWon) ? string.Create(Inv, $"{d.Where(r => r.PlayerWon).Average(r => r.Stars):0.00}") : "–");
        // One row for each level met in either run, lowest first and at most 12, which keeps the
        // table short for long campaigns. A run that never reached the level gets a dash and not
        // 0%.
        foreach (int level in a.Concat(b).Select(r => r.OpponentLevel).Distinct().Order().Take(12))
            Row(string.Create(Inv, $"Wins at opponent level {level}"), d => d.Any(r => r.OpponentLevel == level) ? Wins(d.Where(r => r.OpponentLevel == level)).Text() : "–");
        return rows;
    }

    private static string Page(ReportParameters p, IReadOnlyList<DuelRecord> all, List<DuelRecord> done, List<(string File, string Sentence)> figures, ReportRun? other, List<(string File, string Sentence)> compare, string dir)
    {
        // Text that comes from parameters, folder names and captions goes through this before it
        // enters the page. It also encodes double quotes, which the alt attributes need because
        // they are delimited by them.
        string H(string s) => WebUtility.HtmlEncode(s);
        var sb = new StringBuilder();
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
        // Encodes both cells itself, so callers pass plain text; text encoded beforehand would
        // show its entities on the page. Num below does the same for right-aligned figures.
        void Row(string k, string v) => sb.Append("<tr><th>").Append(H(k)).Append("</th><td>").Append(H(v)).Append("</td></tr>\n");
        Row("Seed", p.Seed.ToString(Inv));
        Row("Duels per campaign (N)", p.Duels.ToString(Inv));
        Row("Campaigns", p.Campaigns.ToString(Inv));
        // Any bot other than the careful one is described as the random-swap bot, so a further bot
        // needs its own text here.
        Row("Bot", p.Bot + (p.Bot == Bots.Careful ? ": plays the swap that clears the most" : ": random-swap touch bot") + ", with the lobby shopping below");
        Row("Power gems", p.PowerGems ? "on" : "off");
        Row("Balance", p.Balance.Count == 0 ? "the game's own values" : string.Join("; ", p.Balance));
        Row("Build", Build());
        Row("Table of every duel", TableName);
        sb.Append("</table>\n");

        sb.Append("<h2>Summary</h2>\n<table>\n");
        void Num(string k, string v) => sb.Append("<tr><th>").Append(H(k)).Append("</th><td class=\"n\">").Append(H(v)).Append("</td></tr>\n");
        // Counts unfinished duels too; the gap between this row and the next is the number that
        // did not end.
        Num("Duels played", all.Count.ToString(Inv));
        Num("Duels that ended", done.Count.ToString(Inv));
        // Shields the averages and maxima below from an empty list; without an ended duel the
        // summary has only the two counts above.
        if (done.Count > 0)
        {
            Num("Player's side wins", string.Create(Inv, $"{Wins(done).Percent:0.0}% (95% interval {Wins(done).Interval.Low:0.0}–{Wins(done).Interval.High:0.0}%)"));
            Num("Median duel length", string.Create(Inv, $"{Median(done.Select(r => (double)r.Turns)):0} turns, {Median(done.Select(r => r.Seconds)):0} s"));
            Num("Damage per move, player / opponent", string.Create(Inv, $"{Per(done, r => r.PlayerDamage, r => r.PlayerMoves):0.0} / {Per(done, r => r.EnemyDamage, r => r.EnemyMoves):0.0} HP"));
            Num("Moves that cascade, player / opponent", string.Create(Inv, $"{Pct(done.Sum(r => r.PlayerCascades), done.Sum(r => r.PlayerMoves)):0}% / {Pct(done.Sum(r => r.EnemyCascades), done.Sum(r => r.EnemyMoves)):0}%"));
            Num("Coins per duel", string.Create(Inv, $"{done.Average(r => (double)r.CoinsWon):0.0}"));
            // The duel with the highest number in each campaign stands for how far it got,
            // whatever order the records come in. Each campaign weighs the same in the means
            // below, however many duels it has.
            var lasts = done.GroupBy(r => r.Campaign).Select(g => g.MaxBy(r => r.Duel)!).ToList();
            Num("Opponent level reached (mean over campaigns)", string.Create(Inv, $"{lasts.Average(r => (double)r.OpponentLevel):0.0}"));
            Num("HP / power level reached (mean)", string.Create(Inv, $"{lasts.Average(r => (double)r.HPLevel):0.0} / {lasts.Average(r => (double)r.PowerLevel):0.0}"));
            Num("Longest losing streak, median / maximum", string.Create(Inv, $"{Median(LongestLosingStreaks(done).Select(s => (double)s)):0.#} / {LongestLosingStreaks(done).Max()}"));
            Num("Bears ever played", string.Join(", ", done.Select(r => r.Bear).Distinct().Order(StringComparer.Ordinal).Select(BearTitle)));
            // Counted over all the records, because a purchase is made in the lobby before the
            // duel and stands even if the duel did not end.
            Num("Purchases clicked: HP / power / bear", string.Create(Inv, $"{all.Count(r => r.Bought == "hp")} / {all.Count(r => r.Bought == "power")} / {all.Count(r => r.Bought == "bear")}"));
        }
        sb.Append("</table>\n");

        sb.Append("<h2>How the bot plays and shops</h2>\n<p>").Append(H(BotText(p.Bot))).Append("</p>\n");
        sb.Append("<p class=\"note\">The charts below follow from this strategy: a player who looks for cascades, or saves for a bear, will see other numbers. ")
            .Append("Rates carry their 95% (Wilson) interval; a point drawn hollow or a bar drawn hatched stands on fewer than ").Append(Rate.Enough).Append(" duels.</p>\n");

        if (figures.Count == 0)
            sb.Append("<p>No duel ended, so there is nothing to chart.</p>\n");
        // The caption is repeated as the picture's alternative text, so the finding can be read
        // where the image is not shown.
        foreach (var (file, sentence) in figures)
            sb.Append("<figure><img src=\"").Append(H(file)).Append("\" alt=\"").Append(H(sentence)).Append("\"><figcaption>").Append(H(sentence)).Append("</figcaption></figure>\n");

        if (other != null)
        {
            // The same filter that Write applies, so the table and the comparison chart describe
            // the same duels.
            var otherDone = other.Records.Where(r => r.Winner != "none").ToList();
            // Built from the same names and lists as in CompareByLevel, which makes the table
            // headings match the chart's legend.
            var names = ModeNames(Names(p, other.Parameters, dir, other.Dir), done, otherDone);
            sb.Append("<h2>Side by side</h2>\n<p>This run (").Append(H(names.This)).Append(") beside the run of ").Append(H(Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(other.Dir)))))
                .Append(" (").Append(H(names.Other)).Append(string.Create(Inv, $"; seed {other.Parameters.Seed}, {other.Parameters.Campaigns} campaigns of {other.Parameters.Duels} duels, {other.Parameters.Bot} bot")).Append(").</p>\n");
            sb.Append("<table>\n<tr><th></th><th>").Append(H(names.This)).Append("</th><th>").Append(H(names.Other)).Append("</th></tr>\n");
            // This run is passed first and fills the first column, in line with the headings just
            // written; swapping the arguments would exchange the runs without any error.
            foreach (var (row, a, b) in CompareRows(done, otherDone))
                sb.Append("<tr><th>").Append(H(row)).Append("</th><td class=\"n\">").Append(H(a)).Append("</td><td class=\"n\">").Append(H(b)).Append("</td></tr>\n");
            sb.Append("</table>\n");
            // Empty when the other run has no ended duel; the section then ends with its table.
            foreach (var (file, sentence) in compare)
                sb.Append("<figure><img src=\"").Append(H(file)).Append("\" alt=\"").Append(H(sentence)).Append("\"><figcaption>").Append(H(sentence)).Append("</figcaption></figure>\n");
        }
        sb.Append("</body>\n</html>\n");
        return sb.ToString();
    }
}
