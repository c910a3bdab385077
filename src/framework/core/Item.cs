namespace Corvane;

/// <summary>Anything countable the player can own, earn, pay or be rewarded with.</summary>
public class Item
{
    /// <summary>Item family, for example "Resource", "Bear", "LootBox".</summary>
    public string Type = "";

    /// <summary>Identity within the family, for example "SOFT".</summary>
    public string UID = "";

    public int Amount;

    /// <summary>A second quantity whose meaning belongs to the record's user; the store never enforces it.</summary>
    public int MaxAmount;

    public Item()
    {
    }

    public Item(string Type, string UID, int Amount, int MaxAmount = 0)
    {
        this.Type = Type;
        this.UID = UID;
        this.Amount = Amount;
        this.MaxAmount = MaxAmount;
    }

    /// <summary>A copy of all four fields; a copy of an absent item is empty.</summary>
    public Item(Item? Other)
    {
        if (Other == null)
            return;
        Type = Other.Type;
        UID = Other.UID;
        Amount = Other.Amount;
        MaxAmount = Other.MaxAmount;
    }

    /// <summary>A copy of the first operand with both amounts of the second added; types are not compared.</summary>
    public static Item operator +(Item? A, Item B)
    {
        var result = new Item(A);
        result.Amount += B.Amount;
        result.MaxAmount += B.MaxAmount;
        return result;
    }

    public static Item operator -(Item? A, Item B)
    {
        var result = new Item(A);
        result.Amount -= B.Amount;
        result.MaxAmount -= B.MaxAmount;
        return result;
    }

    public override string ToString() => $"Item: {Type}/{UID} [{Amount}/{MaxAmount}]";
}
