using System.Reflection;
using System.Text.Json;

namespace BearDuel.Tooling;

/// <summary>The run a report was made from: what it prints at the top of the page.</summary>
public sealed record ReportParameters(int Seed, int Duels, int Campaigns)
{
    /// <summary>The bot that played the player's side.</summary>
    public string Bot { get; init; } = Bots.Casual;

    /// <summary>The balance values that differ from the game's own, "name value (default d)"; empty for none.</summary>
    public IReadOnlyList<string> Balance { get; init; } = [];

    /// <summary>Whether the run played with power gems on.</summary>
    public bool PowerGems { get; init; }

    /// <summary>What the run's purchases cost: "hp", "power", then each bear of the catalogue but the first by its UID.</summary>
    public IReadOnlyList<Price> Prices { get; init; } = [];

    /// <summary>The prices in force in this process, as <see cref="Prices"/> lists them.</summary>
    public static IReadOnlyList<Price> PricesInForce()
    {
        var list = new List<Price> { new("hp", BearDuel.Balance.Current.HPUpgradeCost), new("power", BearDuel.Balance.Current.PowerUpgradeCost) };
        list.AddRange(Configs.CreateBearsList().WithCost!.Skip(1).Select(e => new Price(e.Data!.UID, e.Cost!.Amount)));
        return list;
    }

    public string ToJson() => JsonSerializer.Serialize(new Stored(Seed, Duels, Campaigns, Bot, Balance.ToArray(), Prices.ToArray(), PowerGems));

    /// <summary>Reads <see cref="ToJson"/>'s text; null for anything else.</summary>
    public static ReportParameters? FromJson(string json)
    {
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(json);
            return s == null || !Bots.Names.Contains(s.Bot) ? null : new ReportParameters(s.Seed, s.Duels, s.Campaigns) { Bot = s.Bot, Balance = s.Balance ?? [], Prices = s.Prices ?? [], PowerGems = s.PowerGems };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record Stored(int Seed, int Duels, int Campaigns, string Bot, string[]? Balance, Price[]? Prices, bool PowerGems = false);
}

/// <summary>What one purchase costs.</summary>
public sealed record Price(string Item, int Coins);

/// <summary>A finished run as its report folder keeps it: its parameters and every duel.</summary>
public sealed record ReportRun(string Dir, ReportParameters Parameters, IReadOnlyList<DuelRecord> Records)
{
    /// <summary>Reads the run in report folder <paramref name="dir"/>; throws <see cref="FormatException"/> saying what is missing or unreadable.</summary>
    public static ReportRun Load(string dir)
    {
        string table = Path.Combine(dir, ReportFolder.TableName), run = Path.Combine(dir, ReportFolder.RunName);
        try
        {
            var p = ReportParameters.FromJson(File.ReadAllText(run)) ?? throw new FormatException($"{run} is not a run's description");
            var lines = File.ReadAllLines(table);
            if (lines.Length == 0 || (lines[0] != DuelRecord.CsvHeader && lines[0] != DuelRecord.OldCsvHeader))
                throw new FormatException($"{table} is not a duel table");
            var records = new List<DuelRecord>();
            for (int i = 1; i < lines.Length; i++)
                records.Add(DuelRecord.FromCsv(lines[i]) ?? throw new FormatException($"{table}, line {i + 1}, is not a duel"));
            return new ReportRun(dir, p, records);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{dir} holds no report to read ({ex.Message})");
        }
    }
}

/// <summary>Draws a report's page and charts from a run's duels (the report assembly's part).</summary>
public interface IReportWriter
{
    /// <summary>Writes the page and its charts into <paramref name="dir"/> (which already holds the table), with <paramref name="other"/> side by side when given.</summary>
    void Write(string dir, ReportParameters parameters, IReadOnlyList<DuelRecord> records, ReportRun? other);
}

/// <summary>
/// A report folder: the duel table and the run's description, written here, and the page with its charts, drawn by
/// the report assembly (BearDuel.Report, with its charting library), which a player's release does not carry.
/// </summary>
public static class ReportFolder
{
    public const string PageName = "report.html";

    public const string TableName = "duels.csv";

    /// <summary>The run's parameters, read again by a later <c>--compare</c> or redraw.</summary>
    public const string RunName = "run.json";

    public const string ReportAssembly = "BearDuel.Report";

    /// <summary>What a build without the report assembly says when asked for a report.</summary>
    public const string MissingText = "the balance report comes with the designer archive (BearDuel-designer-VERSION-RID); this release plays and simulates only.";

    /// <summary>The report assembly's writer, or null when this build does not carry it.</summary>
    public static IReportWriter? FindWriter()
    {
        try
        {
            var asm = Assembly.Load(new AssemblyName(ReportAssembly));
            return asm.GetType("BearDuel.Report.PageWriter") is { } t ? Activator.CreateInstance(t) as IReportWriter : null;
        }
        catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the whole report folder; 0 when it was written, 1 (logged) when not.</summary>
    public static int Write(string dir, ReportParameters parameters, IReadOnlyList<DuelRecord> records, string? compareDir, IReportWriter? writer)
    {
        try
        {
            writer ??= FindWriter() ?? throw new FileNotFoundException(MissingText);
            var other = compareDir == null ? null : ReportRun.Load(compareDir);
            Directory.CreateDirectory(dir);
            DropLinks(dir);
            File.WriteAllText(Path.Combine(dir, TableName), DuelRecord.ToCsv(records));
            File.WriteAllText(Path.Combine(dir, RunName), parameters.ToJson() + "\n");
            writer.Write(dir, parameters, records, other);
            Hearth.Log.Info($"Balance report: {Path.Combine(Path.GetFullPath(dir), PageName)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Hearth.Log.Error($"The balance report cannot be written to {dir}: {ex.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Removes the links in <paramref name="dir"/> that carry a name the report writes (the page, the table, the run,
    /// the charts): a link there would make the report write wherever it leads. Each file is then made anew inside the
    /// folder; what the links led to is left alone. Returns how many were removed.
    /// </summary>
    public static int DropLinks(string dir)
    {
        if (!Directory.Exists(dir))
            return 0;
        int dropped = 0;
        foreach (string entry in Directory.GetFileSystemEntries(dir))
        {
            string name = Path.GetFileName(entry);
            bool ours = name is PageName or TableName or RunName || name.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            if (!ours || !Hearth.FileKinds.IsLink(entry))
                continue;
            string target = new FileInfo(entry).LinkTarget ?? "elsewhere";
            File.Delete(entry);
            Hearth.Log.Warning($"The report folder held {name} as a link to {target}; the link was removed and the file is written in the folder.");
            dropped++;
        }
        return dropped;
    }
}
