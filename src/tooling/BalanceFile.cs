using System.Globalization;
using System.Text.Json;

namespace BearDuel.Tooling;

/// <summary>
/// <c>--balance FILE</c>: a JSON object of balance values for a headless what-if run. Every member is optional and
/// a value left out keeps the game's own; a member the game does not know, a value out of range or a bear the
/// catalogue lacks is refused with a message that says which.
/// <code>
/// { "hpUpgradeCost": 50, "powerUpgradeCost": 100, "hitCoins": 1, "startCoins": 200,
///   "bearPrices": { "Icebear_1": 150, "Pandabear_1": 300, "Firebear_1": 600, "Goldbear_1": 1000 },
///   "opponentHPPerLevel": 5.5, "opponentPowerPerLevel": 0.8,
///   "strongOpponentHPPerLevel": 10, "strongOpponentPowerPerLevel": 3 }
/// </code>
/// </summary>
public static class BalanceFile
{
    /// <summary>The members a file may hold, each with the game's own value.</summary>
    public static IReadOnlyList<(string Name, string Default)> Members { get; } =
    [
        ("hpUpgradeCost", Text(BalanceValues.Default.HPUpgradeCost)),
        ("powerUpgradeCost", Text(BalanceValues.Default.PowerUpgradeCost)),
        ("hitCoins", Text(BalanceValues.Default.HitCoins)),
        ("startCoins", Text(BalanceValues.Default.StartCoins)),
        ("bearPrices", "the catalogue's prices"),
        ("opponentHPPerLevel", Text(BalanceValues.Default.OpponentHPPerLevel)),
        ("opponentPowerPerLevel", Text(BalanceValues.Default.OpponentPowerPerLevel)),
        ("strongOpponentHPPerLevel", Text(BalanceValues.Default.StrongOpponentHPPerLevel)),
        ("strongOpponentPowerPerLevel", Text(BalanceValues.Default.StrongOpponentPowerPerLevel)),
    ];

    /// <summary>Reads <paramref name="path"/> and puts its values in force for this process (see <see cref="Load"/>).</summary>
    public static void Apply(string path) => Balance.Current = Load(path);

    /// <summary>Puts the game's own values back in force.</summary>
    public static void Reset() => Balance.Current = BalanceValues.Default;

    /// <summary>Reads <paramref name="path"/>; a file that cannot be read or used throws <see cref="FormatException"/> saying why.</summary>
    public static BalanceValues Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read {path}: {ex.Message}");
        }
        return Parse(json);
    }

    /// <summary>The values a file's text sets over the game's own.</summary>
    public static BalanceValues Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not JSON ({ex.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file must hold one JSON object");
            var v = BalanceValues.Default;
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                v = m.Name switch
                {
                    "hpUpgradeCost" => v with { HPUpgradeCost = Coins(m) },
                    "powerUpgradeCost" => v with { PowerUpgradeCost = Coins(m) },
                    "hitCoins" => v with { HitCoins = Coins(m) },
                    "startCoins" => v with { StartCoins = Coins(m) },
                    "bearPrices" => v with { BearPrices = Prices(m) },
                    "opponentHPPerLevel" => v with { OpponentHPPerLevel = Factor(m) },
                    "opponentPowerPerLevel" => v with { OpponentPowerPerLevel = Factor(m) },
                    "strongOpponentHPPerLevel" => v with { StrongOpponentHPPerLevel = Factor(m) },
                    "strongOpponentPowerPerLevel" => v with { StrongOpponentPowerPerLevel = Factor(m) },
                    _ => throw new FormatException($"unknown value \"{m.Name}\" (known: {string.Join(", ", Members.Select(k => k.Name))})"),
                };
            }
            return v;
        }
    }

    /// <summary>The values that differ from the game's own, "name value (default d)", for the report.</summary>
    public static IReadOnlyList<string> Differences(BalanceValues v)
    {
        var d = BalanceValues.Default;
        var list = new List<string>();
        void Add(string name, string value, string def)
        {
            if (value != def)
                list.Add($"{name} {value} (default {def})");
        }
        Add("hpUpgradeCost", Text(v.HPUpgradeCost), Text(d.HPUpgradeCost));
        Add("powerUpgradeCost", Text(v.PowerUpgradeCost), Text(d.PowerUpgradeCost));
        Add("hitCoins", Text(v.HitCoins), Text(d.HitCoins));
        Add("startCoins", Text(v.StartCoins), Text(d.StartCoins));
        foreach (var entry in Catalogue())
        {
            if (v.BearPrices.TryGetValue(entry.Uid, out int p))
                Add("bearPrices." + entry.Uid, Text(p), Text(entry.Price));
        }
        Add("opponentHPPerLevel", Text(v.OpponentHPPerLevel), Text(d.OpponentHPPerLevel));
        Add("opponentPowerPerLevel", Text(v.OpponentPowerPerLevel), Text(d.OpponentPowerPerLevel));
        Add("strongOpponentHPPerLevel", Text(v.StrongOpponentHPPerLevel), Text(d.StrongOpponentHPPerLevel));
        Add("strongOpponentPowerPerLevel", Text(v.StrongOpponentPowerPerLevel), Text(d.StrongOpponentPowerPerLevel));
        return list;
    }

    /// <summary>The game's catalogue with its own prices, whatever values are in force.</summary>
    public static IReadOnlyList<(string Uid, int Price)> Catalogue()
    {
        var saved = Balance.Current;
        Balance.Current = BalanceValues.Default;
        try
        {
            return Configs.CreateBearsList().WithCost!.Select(e => (e.Data!.UID, e.Cost!.Amount)).ToList();
        }
        finally
        {
            Balance.Current = saved;
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Text(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static int Coins(JsonProperty m)
    {
        if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetInt32(out int n) || n < 0 || n > 1_000_000)
            throw new FormatException($"\"{m.Name}\" needs a whole number from 0 to 1000000, not {m.Value.GetRawText()}");
        return n;
    }

    private static float Factor(JsonProperty m)
    {
        if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetDouble(out double f) || !double.IsFinite(f) || f < 0 || f > 1000)
            throw new FormatException($"\"{m.Name}\" needs a number from 0 to 1000, not {m.Value.GetRawText()}");
        return (float)f;
    }

    private static Dictionary<string, int> Prices(JsonProperty m)
    {
        if (m.Value.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"bearPrices\" needs an object of bear names and prices");
        var known = Catalogue().Select(e => e.Uid).ToList();
        var prices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var bear in m.Value.EnumerateObject())
        {
            if (!known.Contains(bear.Name))
                throw new FormatException($"\"bearPrices\" names \"{bear.Name}\", which is not a bear of the catalogue ({string.Join(", ", known)})");
            prices[bear.Name] = Coins(bear);
        }
        return prices;
    }
}
