namespace Corvane;

/// <summary>A sales offer: what it contains, its store product and price, how long and to whom it is shown.</summary>
public class FSaleData
{
    public string UID = "";

    public List<Item> SalesContent = new();

    /// <summary>The store's product identifier.</summary>
    public string SKU = "";

    public Item Cost = new();

    /// <summary>How long the offer lasts, in seconds.</summary>
    public double Duration;

    public int Priority;

    public int Profit;

    public int MinCombats;

    public int MaxCombats;
}
