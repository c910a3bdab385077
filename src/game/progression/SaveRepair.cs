using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Checks the profile and the inventory after they are read and mends what no play could have stored: a missing
/// item table, empty or missing entries, negative amounts, an owned list without a bear the catalogue knows, a
/// chosen bear that is unknown or not owned, levels below 0 or so high that the level formulas would overflow.
/// Each repair goes back to the field's default (a profile always owns and may choose "Evilbear_1") and all of
/// them are logged in one warning. Nothing is written here: the repaired records reach the disk at the next save
/// point, like any other change.
/// </summary>
public static class SaveRepair
{
    /// <summary>The highest HP level whose hit points still fit in 32 bits.</summary>
    public const int MaxHPLevel = (int.MaxValue - 100) / 5;

    /// <summary>The highest power level whose hit power still fits in 32 bits.</summary>
    public const int MaxPowerLevel = (int.MaxValue - 5) / 2;

    private static ItemsSO? catalogue;

    /// <summary>The bear catalogue: the registered one, else the game's own (made once).</summary>
    public static ItemsSO Catalogue => Configs.GetBearsList() ?? (catalogue ??= Configs.CreateBearsList());

    /// <summary>True when the catalogue knows the bear.</summary>
    public static bool IsKnownBear(string? uid) => Catalogue.Get(uid) != null;

    /// <summary>Mends a loaded inventory in place; adds a line to <paramref name="repairs"/> for each thing mended.</summary>
    public static void Inventory(FInventory inv, List<string> repairs)
    {
        var store = inv.AllItems;
        if (store == null)
            return;
        if (store.Data == null)
        {
            // A store without its table holds nothing: the inventory's default is the starting one.
            repairs.Add("inventory had no item table: starting items given");
            store.Data = new Dictionary<string, Dictionary<string, Item>>();
            store.Data[FInventory.Res] = new Dictionary<string, Item> { [FInventory.SOFT] = new Item(FInventory.Res, FInventory.SOFT, FInventory.StartSoft, 0) };
            store.Data[FInventory.Bear] = new Dictionary<string, Item> { [FInventory.DefaultBear] = new Item(FInventory.Bear, FInventory.DefaultBear, 1, 0) };
            return;
        }

        foreach (var type in store.Data.Keys.ToList())
        {
            var byUid = store.Data[type];
            if (byUid == null || string.IsNullOrEmpty(type))
            {
                store.Data.Remove(type);
                repairs.Add($"inventory table \"{Short(type)}\" was empty: dropped");
                continue;
            }
            foreach (var uid in byUid.Keys.ToList())
            {
                var item = byUid[uid];
                if (item == null || string.IsNullOrEmpty(uid))
                {
                    byUid.Remove(uid);
                    repairs.Add($"inventory entry {Short(type)}/{Short(uid)} was empty: dropped");
                    continue;
                }
                if (item.Type != type || item.UID != uid)
                {
                    item.Type = type;
                    item.UID = uid;
                    repairs.Add($"inventory entry {Short(type)}/{Short(uid)} named another item: renamed");
                }
                if (item.Amount < 0)
                {
                    repairs.Add(string.Create(CultureInfo.InvariantCulture, $"{Short(type)}/{Short(uid)} amount {item.Amount}: set to 0"));
                    item.Amount = 0;
                }
            }
        }

        if (!inv.HasBear(FInventory.DefaultBear))
        {
            bool ownsKnown = store.Get(FInventory.Bear)?.Values.Any(b => b.Amount >= 1 && IsKnownBear(b.UID)) ?? false;
            if (!ownsKnown)
            {
                // Every player owns the default bear; one without any bear the game knows could never fight again.
                var bears = store.Data.TryGetValue(FInventory.Bear, out var owned) ? owned : store.Data[FInventory.Bear] = new Dictionary<string, Item>();
                if (bears.TryGetValue(FInventory.DefaultBear, out var existing))
                    existing.Amount = 1;
                else
                    bears[FInventory.DefaultBear] = new Item(FInventory.Bear, FInventory.DefaultBear, 1, 0);
                repairs.Add("inventory owned no bear the game knows: " + FInventory.DefaultBear + " given");
            }
        }
    }

    /// <summary>Mends a loaded profile in place against the (already mended) inventory.</summary>
    public static void Profile(FUser data, FInventory inv, List<string> repairs)
    {
        string? chosen = data.ChosenBear;
        if (!string.IsNullOrEmpty(chosen) && (!IsKnownBear(chosen) || !inv.HasBear(chosen)))
        {
            string why = IsKnownBear(chosen) ? "not owned" : "not a bear the game knows";
            repairs.Add($"chosen bear \"{Short(chosen)}\" is {why}: {FirstOwnedBear(inv)} chosen");
            data.ChosenBear = FirstOwnedBear(inv);
        }
        data.HPLevel = Level("HP level", data.HPLevel, MaxHPLevel, repairs);
        data.PowerLevel = Level("power level", data.PowerLevel, MaxPowerLevel, repairs);
        if (data.Wins < 0)
        {
            repairs.Add(string.Create(CultureInfo.InvariantCulture, $"wins {data.Wins}: set to 0"));
            data.Wins = 0;
        }
    }

    /// <summary>Logs the repairs of one start in one line; nothing when there were none.</summary>
    public static void Report(List<string> repairs)
    {
        if (repairs.Count > 0)
            Log.Warning("Save repaired on load: " + string.Join("; ", repairs) + ".");
    }

    /// <summary>The default bear when owned (it always is after <see cref="Inventory"/>), else the first known owned one.</summary>
    private static string FirstOwnedBear(FInventory inv)
    {
        if (inv.HasBear(FInventory.DefaultBear))
            return FInventory.DefaultBear;
        foreach (var entry in Catalogue.WithCost ?? [])
        {
            if (entry?.Data?.UID is { Length: > 0 } uid && inv.HasBear(uid))
                return uid;
        }
        return FInventory.DefaultBear;
    }

    private static int Level(string what, int level, int max, List<string> repairs)
    {
        if (level >= 0 && level <= max)
            return level;
        repairs.Add(string.Create(CultureInfo.InvariantCulture, $"{what} {level}: set to 0"));
        return 0;
    }

    private static string Short(string? text)
    {
        text ??= "";
        var s = text.Length <= 40 ? text : text[..40] + "…";
        return new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
