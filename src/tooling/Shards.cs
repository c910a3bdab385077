using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BearDuel.Tooling;

/// <summary>
/// Big sweeps over many machines: <c>--shard I/N</c> plays every N-th campaign from the I-th and writes their lines
/// and records to a shard file; <c>--merge DIR...</c> reads the N shard files back and prints and reports exactly
/// what the run on one machine prints and reports. Each campaign plays from its own seed and a fresh profile, so
/// where it ran changes nothing.
/// </summary>
public static class Shards
{
    /// <summary>The file shard <paramref name="index"/> of <paramref name="count"/> writes into its folder.</summary>
    public static string FileName(int index, int count) => string.Create(CultureInfo.InvariantCulture, $"shard-{index}-of-{count}.tsv");

    private const string Mark = "# BearDuel shard ";

    /// <summary>What a shard file says of the run it belongs to; every shard of one run says the same but its index.</summary>
    public sealed record Header(int Shard, int Of, string Run);

    /// <summary>Plays shard <paramref name="index"/> of <paramref name="count"/> of <paramref name="plan"/> into its report folder; 0 when every campaign ended cleanly.</summary>
    public static int RunShard(CampaignPlan plan, int index, int count, TextWriter? progress)
    {
        var p = plan.Parameters(plan.Seed!.Value);
        var share = Campaigns.ShareOf(index, count, plan.Count).ToList();
        var body = new StringWriter(CultureInfo.InvariantCulture);
        var header = new Header(index, count, p.ToJson());
        body.Write(Mark + JsonSerializer.Serialize(header) + "\n");
        int code;
        using (var meter = progress == null ? null : new ProgressLine(progress, share.Count * plan.Duels))
            code = Campaigns.PlayShare(plan, share, body, meter);
        string dir = plan.ReportDir!;
        string file = Path.Combine(dir, FileName(index, count));
        try
        {
            Directory.CreateDirectory(dir);
            string part = file + ".part";
            File.WriteAllText(part, body.ToString(), new UTF8Encoding(false));
            File.Move(part, file, overwrite: true);
            Hearth.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Shard {index}/{count}: {share.Count} campaigns written to {Path.GetFullPath(file)}"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Hearth.Log.Error($"The shard cannot be written to {dir}: {ex.Message}");
            return 1;
        }
        return code;
    }

    /// <summary>
    /// Reads every shard file in <paramref name="dirs"/> and finishes the run they make up: its lines to
    /// <paramref name="output"/>, its report to <paramref name="reportDir"/> when given. Shards of different runs,
    /// a shard missing or given twice, or a damaged file end it with a logged error (1) before anything is printed.
    /// </summary>
    public static int Merge(IReadOnlyList<string> dirs, TextWriter output, string? reportDir, string? compareDir, IReportWriter? writer = null)
    {
        var files = new List<string>();
        foreach (string dir in dirs)
        {
            if (!Directory.Exists(dir))
                return Refuse($"{dir} is not a folder");
            files.AddRange(Directory.GetFiles(dir, "shard-*-of-*.tsv").Order(StringComparer.Ordinal));
        }
        if (files.Count == 0)
            return Refuse("no shard file (shard-I-of-N.tsv) in " + string.Join(", ", dirs));

        Header? first = null;
        var seen = new Dictionary<int, string>();
        var texts = new List<string[]>();
        foreach (string file in files)
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Refuse($"{file} cannot be read: {ex.Message}");
            }
            Header? h = null;
            try
            {
                h = lines.Length > 0 && lines[0].StartsWith(Mark, StringComparison.Ordinal) ? JsonSerializer.Deserialize<Header>(lines[0][Mark.Length..]) : null;
            }
            catch (JsonException)
            {
            }
            if (h == null || h.Shard < 1 || h.Shard > h.Of || h.Run == null || ReportParameters.FromJson(h.Run) is not { Campaigns: >= 1, Duels: >= 1 })
                return Refuse($"{file} is not a shard file");
            if (first != null && (first.Of != h.Of || first.Run != h.Run))
                return Refuse($"{file} belongs to another run than {files[0]}");
            if (seen.TryGetValue(h.Shard, out string? twice))
                return Refuse($"shard {h.Shard} is given twice ({twice} and {file})");
            first ??= h;
            seen[h.Shard] = file;
            texts.Add(lines);
        }
        var missing = Enumerable.Range(1, first!.Of).Where(i => !seen.ContainsKey(i)).ToList();
        if (missing.Count > 0)
            return Refuse(string.Create(CultureInfo.InvariantCulture, $"shards {string.Join(", ", missing)} of {first.Of} are missing"));

        var parameters = ReportParameters.FromJson(first.Run)!;
        var results = new Campaigns.CampaignResult?[parameters.Campaigns + 1];
        foreach (var lines in texts)
        {
            foreach (string line in lines.Skip(1))
                Campaigns.Absorb(line, results, null);
        }
        var plan = new CampaignPlan(parameters.Duels, parameters.Campaigns, 1, parameters.Seed, null, reportDir) { Bot = parameters.Bot, PowerGems = parameters.PowerGems, CompareDir = compareDir, Writer = writer };
        return Campaigns.Finish(plan, parameters, results, output);
    }

    private static int Refuse(string why)
    {
        Hearth.Log.Error("The shards cannot be merged: " + why + ".");
        return 1;
    }
}
