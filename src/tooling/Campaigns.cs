using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BearDuel.Tooling;

/// <summary>What a run of <c>--simulate N</c> with campaigns asks for.</summary>
/// <param name="Duels">Duels in each campaign.</param>
/// <param name="Count">Independent campaigns: each a fresh profile that wins, buys and levels up over its duels.</param>
/// <param name="Jobs">Child processes the campaigns are spread over; 1 plays them all in this process.</param>
/// <param name="Seed">The run's seed; campaign i plays from <see cref="Campaigns.SeedOf"/>.</param>
/// <param name="DataDir">A data folder of the run's own: campaign i keeps its save in DIR/campaign-i.</param>
/// <param name="ReportDir">Where the balance report goes, or null for none.</param>
public sealed record CampaignPlan(int Duels, int Count, int Jobs, int? Seed, string? DataDir, string? ReportDir)
{
    /// <summary>The bot that plays the player's side (<see cref="Bots"/>).</summary>
    public string Bot { get; init; } = Bots.Casual;

    /// <summary>The balance file of a what-if run (its values are in force in this process; workers read it again).</summary>
    public string? BalanceFile { get; init; }

    /// <summary>Another run's report folder to draw side by side with this one.</summary>
    public string? CompareDir { get; init; }

    /// <summary>Whether the campaigns play with power gems on (a shard of one mode never merges with the other's).</summary>
    public bool PowerGems { get; init; }

    /// <summary>Where the report's page comes from; null finds the report assembly beside the game.</summary>
    public IReportWriter? Writer { get; init; }

    /// <summary>What the report says of this run.</summary>
    public ReportParameters Parameters(int seed) => new(seed, Duels, Count)
    {
        Bot = Bot,
        Balance = BalanceFile == null ? [] : Tooling.BalanceFile.Differences(BearDuel.Balance.Current),
        Prices = ReportParameters.PricesInForce(),
        PowerGems = PowerGems,
    };
}

/// <summary>
/// Plays C campaigns of N duels and prints their lines in campaign and duel order, whatever the number of jobs:
/// every campaign starts from a fresh runtime, store and seed of its own, so where and after what it runs
/// changes nothing. One campaign prints exactly what a plain <c>--simulate N</c> prints; with more, each line
/// gains a leading "campaign" field and a last line sums them all up.
/// </summary>
public static class Campaigns
{
    /// <summary>The seed campaign <paramref name="campaign"/> (from 1) plays from: the run's seed for the first.</summary>
    public static int SeedOf(int seed, int campaign) => unchecked(seed + ((campaign - 1) * 1_000_003));

    /// <summary>The campaigns worker <paramref name="worker"/> of <paramref name="jobs"/> plays: every jobs-th from it.</summary>
    public static IEnumerable<int> ShareOf(int worker, int jobs, int count)
    {
        for (int c = worker; c <= count; c += jobs)
            yield return c;
    }

    /// <summary>
    /// Plays the plan and writes its lines to <paramref name="output"/>, a progress line to
    /// <paramref name="progress"/> when given (a terminal), and the report when asked. 0 when every campaign ended cleanly.
    /// </summary>
    public static int Run(CampaignPlan plan, TextWriter output, TextWriter? progress, Func<CampaignPlan, int, Process>? startWorker = null)
    {
        int seed = plan.Seed ?? Random.Shared.Next();
        if (plan.Seed == null)
            Hearth.Log.Info($"Campaign seed: {seed}");
        var plan2 = plan with { Seed = seed, Jobs = Math.Clamp(plan.Jobs, 1, plan.Count) };
        var results = new CampaignResult[plan2.Count + 1];
        using var meter = progress == null ? null : new ProgressLine(progress, plan2.Count * plan2.Duels);
        if (plan2.Jobs == 1 || startWorker == null)
        {
            foreach (int c in ShareOf(1, 1, plan2.Count))
                results[c] = PlayCampaign(plan2, c, meter);
        }
        else
        {
            CampaignFeed.Run(plan2, results, meter, startWorker);
        }
        meter?.Clear();
        return Finish(plan2, plan2.Parameters(seed), results, output);
    }

    /// <summary>
    /// Prints the played campaigns' lines in order with the run's summary and, when asked, writes the report: the
    /// end of a run on one machine and of a merge of shards alike. 0 when every campaign ended cleanly.
    /// </summary>
    public static int Finish(CampaignPlan plan, ReportParameters parameters, CampaignResult?[] results, TextWriter output)
    {
        int code = Merge(plan, results, output);
        if (plan.ReportDir != null)
        {
            var records = results.Skip(1).SelectMany(r => r?.Records ?? []).ToList();
            code |= ReportFolder.Write(plan.ReportDir, parameters, records, plan.CompareDir, plan.Writer);
        }
        return code;
    }

    /// <summary>One campaign's printed lines and report records.</summary>
    public sealed class CampaignResult
    {
        public List<string> Lines { get; } = new();

        public List<DuelRecord> Records { get; } = new();

        public int Code { get; set; } = 1;
    }

    /// <summary>Plays campaign <paramref name="campaign"/> in this process.</summary>
    public static CampaignResult PlayCampaign(CampaignPlan plan, int campaign, ProgressLine? meter)
    {
        var result = new CampaignResult();
        string? dir = plan.DataDir == null ? null : plan.Count == 1 ? plan.DataDir : Path.Combine(plan.DataDir, "campaign-" + campaign.ToString(CultureInfo.InvariantCulture));
        var lines = new LineCollector(result.Lines, meter);
        var records = new List<DuelRecord>();
        result.Code = new GameDuelRunner(SeedOf(plan.Seed!.Value, campaign), dir, plan.Bot).Run(plan.Duels, lines, records);
        lines.Flush();
        // Kept as a worker's line carries them (seconds to the millisecond), so the report is the same for any jobs.
        foreach (var r in records)
            result.Records.Add(DuelRecord.FromCsv((r with { Campaign = campaign }).ToCsv())!);
        return result;
    }

    /// <summary>Plays <paramref name="campaigns"/> and writes each one's lines and records tagged with its campaign (see <see cref="Absorb"/>).</summary>
    public static int PlayShare(CampaignPlan plan, IEnumerable<int> campaigns, TextWriter output, ProgressLine? meter)
    {
        int code = 0;
        foreach (int c in campaigns)
        {
            var result = PlayCampaign(plan, c, meter);
            output.Write(CampaignFeed.Tagged(c, result));
            output.Flush();
            code |= result.Code;
        }
        return code;
    }

    /// <summary>Files one line a worker wrote (<see cref="CampaignFeed.Tagged"/>) under its campaign; anything else is ignored.</summary>
    public static void Absorb(string line, CampaignResult?[] results, ProgressLine? meter)
    {
        var f = line.Split('\t', 3);
        if (f.Length != 3 || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int c) || c < 1 || c >= results.Length)
            return;
        var r = results[c] ??= new CampaignResult();
        switch (f[1])
        {
            case "L":
                r.Lines.Add(f[2]);
                if (f[2].StartsWith("{\"duel\"", StringComparison.Ordinal))
                    meter?.Done(1);
                break;
            case "R":
                if (DuelRecord.FromCsv(f[2]) is { } rec)
                    r.Records.Add(rec);
                break;
            case "E":
                r.Code = f[2] == "0" ? 0 : 1;
                break;
        }
    }

    private static int Merge(CampaignPlan plan, CampaignResult?[] results, TextWriter output)
    {
        if (plan.Count == 1)
        {
            var only = results[1];
            foreach (var line in only?.Lines ?? [])
                output.WriteLine(line);
            output.Flush();
            return only?.Code ?? 1;
        }
        long duels = 0, finished = 0, playerWins = 0, enemyWins = 0, errors = 0, unexpected = 0;
        bool ok = true;
        for (int c = 1; c <= plan.Count; c++)
        {
            var r = results[c];
            bool summed = false;
            foreach (var line in r?.Lines ?? [])
            {
                output.WriteLine(Tagged(c, line));
                if (!line.StartsWith("{\"summary\":true", StringComparison.Ordinal))
                    continue;
                using var doc = JsonDocument.Parse(line);
                var s = doc.RootElement;
                duels += s.GetProperty("duels").GetInt64();
                finished += s.GetProperty("finished").GetInt64();
                playerWins += s.GetProperty("playerWins").GetInt64();
                enemyWins += s.GetProperty("enemyWins").GetInt64();
                errors += s.GetProperty("errors").GetInt64();
                unexpected += s.GetProperty("unexpectedErrors").GetInt64();
                ok &= s.GetProperty("ok").GetBoolean();
                summed = true;
            }
            if (!summed)
            {
                output.WriteLine(Tagged(c, "{\"error\":\"the campaign did not finish\"}"));
                ok = false;
            }
            ok &= r?.Code == 0;
        }
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"summary\":true,\"campaigns\":{plan.Count},\"duels\":{duels},\"finished\":{finished},\"playerWins\":{playerWins},\"enemyWins\":{enemyWins},\"errors\":{errors},\"unexpectedErrors\":{unexpected},\"ok\":{(ok ? "true" : "false")}}}"));
        output.Flush();
        return ok ? 0 : 1;
    }

    private static string Tagged(int campaign, string line) =>
        line.StartsWith('{') ? "{\"campaign\":" + campaign.ToString(CultureInfo.InvariantCulture) + "," + line[1..] : line;

    /// <summary>Keeps a campaign's lines and ticks the progress line at each duel.</summary>
    private sealed class LineCollector : TextWriter
    {
        private readonly List<string> lines;
        private readonly ProgressLine? meter;
        private readonly StringBuilder pending = new();

        public LineCollector(List<string> lines, ProgressLine? meter)
        {
            this.lines = lines;
            this.meter = meter;
        }

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n')
            {
                string line = pending.ToString().TrimEnd('\r');
                pending.Clear();
                lines.Add(line);
                if (line.StartsWith("{\"duel\"", StringComparison.Ordinal) && meter != null)
                {
                    meter.Done(1);
                    meter.Draw();
                }
            }
            else
            {
                pending.Append(value);
            }
        }

        public override void Flush()
        {
            if (pending.Length > 0)
                Write('\n');
        }
    }
}

/// <summary>
/// "duels 120/2000, 35 a second, 0:53 left" on one line of a terminal, redrawn in place and wiped at the end.
/// </summary>
public sealed class ProgressLine : IDisposable
{
    private readonly TextWriter terminal;
    private readonly int total;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int done;
    private long lastDraw = -1000;
    private bool shown;

    public ProgressLine(TextWriter terminal, int total)
    {
        this.terminal = terminal;
        this.total = total;
    }

    public void Done(int duels) => Interlocked.Add(ref done, duels);

    /// <summary>Redraws the line, at most four times a second.</summary>
    public void Draw()
    {
        long now = clock.ElapsedMilliseconds;
        if (now - lastDraw < 250)
            return;
        lastDraw = now;
        terminal.Write("\r\u001b[K" + Text(Volatile.Read(ref done), total, clock.Elapsed) + "\r");
        terminal.Flush();
        shown = true;
    }

    /// <summary>The line's text for <paramref name="done"/> of <paramref name="total"/> duels after <paramref name="spent"/>.</summary>
    public static string Text(int done, int total, TimeSpan spent)
    {
        double rate = spent.TotalSeconds > 0 ? done / spent.TotalSeconds : 0;
        string left = rate > 0 && done < total ? TimeSpan.FromSeconds(Math.Ceiling((total - done) / rate)).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : "-";
        return string.Create(CultureInfo.InvariantCulture, $"duels {done}/{total}, {rate:0.#} a second, {left} left");
    }

    public void Clear()
    {
        if (!shown)
            return;
        terminal.Write("\r\u001b[K");
        terminal.Flush();
        shown = false;
    }

    public void Dispose() => Clear();
}
