using Hearth;

namespace Corvane;

/// <summary>Configured reward boxes, looked up by box UID.</summary>
public class GachaConfigSO
{
    /// <summary>The reward boxes (authored).</summary>
    public List<BoxData?>? Boxes;

    /// <summary>Built by <see cref="Enable"/>: box UID to box, the first of a repeated UID kept.</summary>
    public Dictionary<string, BoxData>? Table;

    /// <summary>Builds the table; call when the asset comes into use (after authoring it).</summary>
    public void Enable()
    {
        if (Boxes == null || Boxes.Count == 0)
        {
            Log.Error("GACHA boxes config is empty!");
            return;
        }
        Table = new Dictionary<string, BoxData>();
        foreach (var box in Boxes)
        {
            if (box != null)
                Table.TryAdd(box.BoxUID ?? "", box);
        }
    }

    /// <summary>The box with that UID, or null.</summary>
    public BoxData? Get(string? BoxUID)
    {
        if (BoxUID == null || Table == null)
            return null;
        return Table.TryGetValue(BoxUID, out var box) ? box : null;
    }
}
