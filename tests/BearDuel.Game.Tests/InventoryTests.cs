/*
 * Checks the player's inventory: paying, buying bears, adding items, saving, the forwarding of
 * currency changes, and the bear catalogue that supplies the prices. Inventory() takes the current
 * user's inventory and subscribes resChanges to its event, so a test can compare the exact run of
 * changes. The user starts with 200 coins, and the expected balances follow from that. Refused
 * purchases are checked as closely as successful ones: balance, save count and events must stay as
 * they were.
 */
using Corvane;

namespace BearDuel.Tests;

public sealed class InventoryTests : ProgressTestBase
{
    /// <summary>
    /// Filled by the handler that Inventory() attaches, in order of arrival. xUnit builds a new
    /// instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<(int Delta, bool Instant)> resChanges = new();

    /// <summary>
    /// Subscribes on each call, so a test calls it once; a second call would record every change
    /// twice.
    /// </summary>
    private FInventory Inventory()
    {
        var inv = BearsGame.I.User!.Inv;
        inv.EventOnResChange += (_, delta, instant) => resChanges.Add((delta, instant));
        return inv;
    }

    /// <summary>
    /// Gives -1 when there is no coin entry, which keeps a missing entry apart from a balance of 0.
    /// </summary>
    private static int Soft(FInventory inv) => inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? -1;

    private static ItemWithPrice Priced(string uid, int price) => new(FInventory.Bear, uid, 1)
    {
        Cost = new Item(FInventory.Res, FInventory.SOFT, price),
    };

    [Fact]
    public void ANewInventoryOwnsTheDefaultBearAndTwoHundredCoins()
    {
        var inv = Inventory();
        Assert.True(inv.HasBear("Evilbear_1"));
        Assert.True(inv.HasItem(200, "SOFT", "Resource"));
        Assert.False(inv.HasItem(201, "SOFT", "Resource"));
        // An item with an empty UID is not owned even at amount 0, whereas 0 of a currency that
        // has been spent still counts as owned below.
        Assert.False(inv.HasItem(new Item("Resource", "", 0)));

        Assert.True(inv.PaySoft(200));
        Assert.True(inv.HasItem(0, "SOFT", "Resource"));
        Assert.False(inv.PaySoft(1));
        // The refused payment of 1 coin leaves no event, so only the payment of 200 is listed.
        Assert.Equal([(-200, true)], resChanges);
    }

    [Theory]
    [InlineData(120, false, 120)]
    [InlineData(149, false, 149)]
    [InlineData(150, true, 0)]
    [InlineData(200, true, 50)]
    public void BuyingABearAtAndAroundItsPrice(int soft, bool bought, int left)
    {
        var inv = Inventory();
        // Spends the start balance down to the case's amount: for 149 it pays 51. The save count
        // is read afterwards, so this payment is not counted.
        inv.PaySoft(200 - soft);
        int saves = User.SaveCount;

        Assert.Equal(bought, inv.BuyBear(Priced("Icebear_1", 150)));
        Assert.Equal(left, Soft(inv));
        Assert.Equal(bought, inv.HasBear("Icebear_1"));
        // Payment and new bear together cost one save; a refusal costs none.
        Assert.Equal(saves + (bought ? 1 : 0), User.SaveCount);
        if (bought)
        {
            Assert.Equal(1, inv.GetUserItem(FInventory.Bear, "Icebear_1")!.Amount);
            // Load() reads the stored state back, which proves the purchase was saved and not only
            // changed in memory.
            Assert.True(FInventory.Load()!.AllItems!.Has(FInventory.Bear, "Icebear_1", 1));
        }
    }

    public static TheoryData<string, ItemWithPrice> NothingToBuy => new()
    {
        { "no UID", new ItemWithPrice(FInventory.Bear, "", 1) { Cost = new Item(FInventory.Res, FInventory.SOFT, 150) } },
        { "no type", new ItemWithPrice("", "Icebear_1", 1) { Cost = new Item(FInventory.Res, FInventory.SOFT, 150) } },
        { "no item", new ItemWithPrice { Cost = new Item(FInventory.Res, FInventory.SOFT, 150) } },
    };

    [Theory]
    [MemberData(nameof(NothingToBuy))]
    public void AnEntryThatNamesNothingTakesNoPayment(string why, ItemWithPrice entry)
    {
        var inv = Inventory();
        int saves = User.SaveCount;
        // The entry without a type goes through BuyItem only, so nothing is claimed here about how
        // BuyBear treats it.
        if (why != "no type")
            Assert.False(inv.BuyBear(entry), why);
        Assert.False(inv.BuyItem(entry, out var remained, true), why);
        Assert.Null(remained);
        Assert.Equal(200, Soft(inv));
        Assert.Empty(resChanges);
        Assert.Equal(saves, User.SaveCount);
    }

    [Fact]
    public void OnlyCurrencyChangesAreForwarded()
    {
        var inv = Inventory();
        BearsGame.I.User!.Inv.AllItems!.Add(new Item(FInventory.Res, FInventory.SOFT, 1), true);
        inv.PaySoft(50);
        inv.Add("Pandabear_1");
        // The added bear leaves no entry, although it went into the same inventory.
        Assert.Equal([(1, true), (-50, true)], resChanges);

        // Disposing ends the forwarding: the payment after it must not become a third entry.
        inv.Dispose();
        inv.PaySoft(1);
        Assert.Equal(2, resChanges.Count);
    }

    [Fact]
    public void AdditionsSaveOncePerItem()
    {
        var inv = Inventory();
        int saves = User.SaveCount;
        // Two items of the same kind are saved and reported one by one, not merged into a single
        // change of 12.
        inv.Add([new Item(FInventory.Res, FInventory.SOFT, 5), new Item(FInventory.Res, FInventory.SOFT, 7)], false);
        Assert.Equal(saves + 2, User.SaveCount);
        Assert.Equal([(5, false), (7, false)], resChanges);
        Assert.Equal(212, FInventory.Load()!.AllItems!.Get(FInventory.Res, FInventory.SOFT)!.Amount);
    }

    [Fact]
    public void BuyingAnItemPaysItsCostFirst()
    {
        var inv = Inventory();
        // An entry without a Cost is refused rather than given away.
        Assert.False(inv.BuyItem(new ItemWithPrice(FInventory.Bear, "Goldbear_1", 1), out var remained, true));
        Assert.Null(remained);
        Assert.False(inv.BuyItem(Priced("Goldbear_1", 1000), out remained, true));
        // On refusal the remainder is the shortfall, 1000 - 200 = 800; on success below it is the
        // balance left, 200 - 150 = 50.
        Assert.Equal(800, remained!.Amount);
        Assert.True(inv.BuyItem(Priced("Firebear_1", 150), out remained, true));
        Assert.Equal(50, remained!.Amount);
        Assert.True(inv.HasBear("Firebear_1"));

        Assert.False(inv.PayItem(null, out remained));
        Assert.Null(remained);
        Assert.True(inv.PayItem(new Item(FInventory.Res, FInventory.SOFT, 20), out remained));
        Assert.Equal(30, remained!.Amount);
    }

    [Fact]
    public void TheCatalogueStartsWithTheDefaultBearAndIsOnlyReadFromARegisteredConfigs()
    {
        // CreateBearsList works without an instance, but GetBearsList gives null until a Configs
        // component exists in the scene.
        Assert.Null(Configs.GetBearsList());
        Assert.False(Configs.Exist);

        var configs = new Hearth.SceneObject("Configs").Add<Configs>();
        configs.BearsList = Configs.CreateBearsList();
        var list = Configs.GetBearsList()!;
        Assert.Equal(
            [("Evilbear_1", 0), ("Icebear_1", 150), ("Pandabear_1", 300), ("Firebear_1", 600), ("Goldbear_1", 1000)],
            list.WithCost!.Select(e => (e.Data!.UID, e.Cost!.Amount)));
        Assert.All(list.WithCost!, e => Assert.Equal(FInventory.Bear, e.Data!.Type));
        Assert.Same(list.WithCost![2], list.Get("Pandabear_1"));
    }
}
