namespace Corvane;

/// <summary>Loot-box configuration: the slot layout, the box templates and the reward boxes they roll.</summary>
public class LootBoxConfigSO
{
    /// <summary>A box whose UID begins with this is a supply box.</summary>
    public const string SupplyBoxPrefix = "SUPPLY";

    /// <summary>
    /// The slot layout: one entry per slot, its UID empty for an ordinary slot or a supply box's UID for a
    /// supply slot, and the simultaneous-opening limit.
    /// </summary>
    public FLootBoxStore? StoreSettings;

    /// <summary>Box templates.</summary>
    public List<FLootBox?>? LootBoxes;

    /// <summary>The reward boxes the templates roll.</summary>
    public GachaConfigSO? GACHAData;

    /// <summary>The first template whose UID equals <paramref name="UID"/> ignoring case; null for an empty UID or no match.</summary>
    public FLootBox? GetBox(string? UID)
    {
        if (string.IsNullOrEmpty(UID) || LootBoxes == null)
            return null;
        foreach (var box in LootBoxes)
        {
            if (box != null && string.Equals(box.UID, UID, StringComparison.OrdinalIgnoreCase))
                return box;
        }
        return null;
    }
}
