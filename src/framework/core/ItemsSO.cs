using Hearth;

namespace Corvane;

/// <summary>A catalogue of items with their prices, looked up by UID.</summary>
public class ItemsSO
{
    /// <summary>The catalogue (authored).</summary>
    public List<ItemWithPrice>? WithCost;

    /// <summary>When not empty, replaces the type of every catalogue entry's data when the table is built.</summary>
    public string OverrideItemsType = "";

    /// <summary>Built by <see cref="Enable"/>.</summary>
    public Dictionary<string, ItemWithPrice>? Table;

    /// <summary>Builds the table; call when the asset comes into use (after authoring it).</summary>
    public void Enable()
    {
        if (WithCost == null || WithCost.Count == 0)
        {
            Log.Error("Empty item list!");
            return;
        }
        Table = new Dictionary<string, ItemWithPrice>();
        foreach (var entry in WithCost)
        {
            if (entry?.Data == null)
            {
                Log.Error("Item list entry without data!");
                return;
            }
            if (!string.IsNullOrEmpty(OverrideItemsType))
                entry.Data.Type = OverrideItemsType;
            if (!Table.TryAdd(entry.Data.UID ?? "", entry))
            {
                Log.Error($"Item UID {entry.Data.UID} is listed twice!");
                return;
            }
        }
    }

    /// <summary>The catalogue entry with that UID, or null.</summary>
    public ItemWithPrice? Get(string? UID)
    {
        if (string.IsNullOrEmpty(UID) || Table == null)
            return null;
        return Table.TryGetValue(UID, out var entry) ? entry : null;
    }
}
