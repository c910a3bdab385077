using Corvane;

namespace BearDuel;

/// <summary>Holds the bear catalogue: every bear the game knows, in carousel order, with its price.</summary>
public class Configs : AManager<Configs>
{
    /// <summary>The bear catalogue (authored).</summary>
    public ItemsSO? BearsList;

    /// <summary>The registered catalogue, or null when no <see cref="Configs"/> exists (never creates one).</summary>
    public static ItemsSO? GetBearsList() => Exist ? I.BearsList : null;

    /// <summary>The game's catalogue: the default bear first (owned by every new player), then rising prices.</summary>
    public static ItemsSO CreateBearsList()
    {
        var list = new ItemsSO
        {
            OverrideItemsType = FInventory.Bear,
            WithCost =
            [
                Entry(FInventory.DefaultBear, 0),
                Entry("Icebear_1", 150),
                Entry("Pandabear_1", 300),
                Entry("Firebear_1", 600),
                Entry("Goldbear_1", 1000),
            ],
        };
        list.Enable();
        return list;
    }

    private static ItemWithPrice Entry(string uid, int price) => new(FInventory.Bear, uid, 1)
    {
        Cost = new Item(FInventory.Res, FInventory.SOFT, Balance.Current.BearPrices.TryGetValue(uid, out int p) ? p : price, 0),
    };
}
