namespace Corvane;

/// <summary>One weighted entry of a reward box: an item template and its relative weight.</summary>
public class GachaItem
{
    /// <summary>The template: <c>Amount</c> and <c>MaxAmount</c> are the inclusive bounds of the amount to award.</summary>
    public Item? Item;

    /// <summary>Relative weight; in a built <see cref="GachaBox"/> the running total up to and including this entry.</summary>
    public int Weight;

    public GachaItem()
    {
    }

    public GachaItem(Item? Item, int Weight)
    {
        this.Item = Item;
        this.Weight = Weight;
    }
}
