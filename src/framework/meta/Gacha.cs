using Hearth;

namespace Corvane;

/// <summary>The reward roller: turns a reward-box UID into concrete items.</summary>
public class Gacha : Component
{
    /// <summary>The runtime boxes, in configured order.</summary>
    public List<GachaBox> GachaBoxes = new();

    /// <summary>One runtime box per configured box, in order; an absent list gives an empty roller.</summary>
    public void Init(List<BoxData?>? AllBoxDatas)
    {
        var boxes = new List<GachaBox>();
        if (AllBoxDatas != null)
        {
            foreach (var data in AllBoxDatas)
            {
                if (data == null)
                    continue;
                var box = new GachaBox();
                box.InitBoxWithData(data);
                boxes.Add(box);
            }
        }
        GachaBoxes = boxes;
    }

    /// <summary>Rolls <paramref name="Amount"/> rewards from the first box with that exact UID; null when there is none.</summary>
    public List<Item>? OpenBox(string? BoxUID, int Amount) => Find(BoxUID)?.OpenBox(Amount);

    /// <summary>The merged contents of the first box with that exact UID; null when there is none.</summary>
    public List<Item>? GetPossibleReward(string? BoxUID) => Find(BoxUID)?.GetPossibleRewards();

    private GachaBox? Find(string? uid)
    {
        if (uid == null)
            return null;
        foreach (var box in GachaBoxes)
        {
            if (string.Equals(box.UID, uid, StringComparison.Ordinal))
                return box;
        }
        return null;
    }
}
