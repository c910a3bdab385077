using Hearth;

namespace Corvane;

/// <summary>
/// A reward box ready to roll: its entries keep the configured templates (not copies) with cumulative weights,
/// so one draw below <see cref="TotalWeight"/> picks the first entry whose running total is above it.
/// </summary>
public class GachaBox
{
    public string UID = "";

    /// <summary>Sum of all weights.</summary>
    public int TotalWeight;

    private List<GachaItem>? items;

    public void InitBoxWithData(BoxData? Data)
    {
        UID = Data?.BoxUID ?? "";
        TotalWeight = 0;
        items = new List<GachaItem>();
        if (Data?.RewardsList == null)
            return;
        foreach (var entry in Data.RewardsList)
        {
            if (entry == null)
                continue;
            items.Add(new GachaItem(entry.Item, TotalWeight + entry.Weight));
            TotalWeight += entry.Weight;
        }
    }

    /// <summary>Rolls <paramref name="Amount"/> times; equal items are not merged.</summary>
    public List<Item> OpenBox(int Amount)
    {
        var result = new List<Item>();
        for (int i = 0; i < Amount; i++)
        {
            var reward = GenerateReward();
            if (reward != null)
                result.Add(reward);
        }
        return result;
    }

    /// <summary>One roll: an entry by weight, its amount drawn uniformly between the template's bounds.</summary>
    public Item? GenerateReward()
    {
        if (items == null || items.Count == 0)
        {
            Log.Error("Rewards are null!");
            return null;
        }

        int r = Dice.Range(0, TotalWeight);
        foreach (var entry in items)
        {
            if (entry.Weight <= r)
                continue;
            var template = entry.Item;
            if (template == null)
                return null;
            int amount = template.MaxAmount == int.MaxValue
                ? Dice.Range(template.Amount, template.MaxAmount)
                : Dice.Range(template.Amount, template.MaxAmount + 1);
            return new Item(template.Type, template.UID, amount, 0);
        }

        Log.Error("Couldn't generate reward by weight!");
        var fallback = items[Dice.Range(0, items.Count)].Item;
        return fallback == null ? null : new Item(fallback);
    }

    /// <summary>What the box may give: one item per type and UID, in order of first appearance, over the widest range.</summary>
    public List<Item>? GetPossibleRewards()
    {
        if (items == null || items.Count == 0)
            return null;
        var result = new List<Item>();
        foreach (var entry in items)
        {
            if (entry.Item == null)
                continue;
            var known = result.GetFirstWithTypeUID(entry.Item);
            if (known == null)
            {
                result.Add(new Item(entry.Item));
                continue;
            }
            if (entry.Item.Amount < known.Amount)
                known.Amount = entry.Item.Amount;
            if (entry.Item.MaxAmount > known.MaxAmount)
                known.MaxAmount = entry.Item.MaxAmount;
        }
        return result;
    }
}
