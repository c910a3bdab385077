namespace Corvane;

/// <summary>An item on sale and what it costs.</summary>
public class ItemWithPrice
{
    /// <summary>The thing sold.</summary>
    public Item? Data;

    /// <summary>What it costs; may be absent.</summary>
    public Item? Cost;

    public ItemWithPrice()
    {
    }

    public ItemWithPrice(string Type, string UID, int Amount)
    {
        Data = new Item(Type, UID, Amount, 0);
    }

    /// <summary>A deep copy: new data, and a new cost only when the other has one.</summary>
    public ItemWithPrice(ItemWithPrice? Other)
    {
        if (Other == null)
            return;
        Data = new Item(Other.Data);
        if (Other.Cost != null)
            Cost = new Item(Other.Cost);
    }

    public static ItemWithPrice operator +(ItemWithPrice? A, ItemWithPrice B) => Combine(A, B, 1);

    public static ItemWithPrice operator -(ItemWithPrice? A, ItemWithPrice B) => Combine(A, B, -1);

    private static ItemWithPrice Combine(ItemWithPrice? a, ItemWithPrice b, int sign)
    {
        var result = new ItemWithPrice(a);
        result.Data ??= new Item();
        if (b.Data != null)
        {
            result.Data.Amount += sign * b.Data.Amount;
            result.Data.MaxAmount += sign * b.Data.MaxAmount;
        }
        return result;
    }

    public override string ToString() => $"Item: {Data?.Type}/{Data?.UID} [{Data?.Amount}/{Data?.MaxAmount}]";
}
