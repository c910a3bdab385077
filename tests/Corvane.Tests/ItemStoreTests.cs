/*
 * Covers the item store and the types around it: item arithmetic, priced items, list helpers and
 * the catalogue. The store keeps items by type and then UID, and raises an event after each
 * change, which the constructor records for the tests. Most tests add items, act on the store, and
 * compare both the stored state and the recorded events. Removal carries the most rules, since its
 * out value means different things on success and failure.
 */
namespace Corvane.Tests;

public sealed class ItemStoreTests : CorvaneTest
{
    private readonly ItemStore store = new();
    private readonly List<(Item Current, int Amount, int Delta, bool Instant)> events = new();

    public ItemStoreTests()
    {
        // The event hands over the live stored item, so its amount is copied now; later changes
        // would otherwise show in earlier records.
        store.EventOnItemChanged += (current, delta, instant) => events.Add((current, current.Amount, delta, instant));
    }

    [Fact]
    public void AddingCreatesBothLevelsThenSumsIntoTheStoredItem()
    {
        var given = new Item("Resource", "SOFT", 10, 99);
        store.Add(given, false);
        store.Add(new Item("Resource", "SOFT", 5, 1), true);
        // The store made its own copy on the first Add, so changing the caller's item must not
        // reach it.
        given.Amount = 1000;

        var stored = store.Get("Resource", "SOFT")!;
        Assert.Equal(15, stored.Amount);
        // The first item's maximum stays; the second one's maximum of 1 is neither added nor taken
        // over.
        Assert.Equal(99, stored.MaxAmount);
        Assert.NotSame(given, stored);
        Assert.Equal(new[] { (10, 10, false), (15, 5, true) }, events.Select(e => (e.Amount, e.Delta, e.Instant)));
        Assert.All(events, e => Assert.Same(stored, e.Current));
    }

    [Fact]
    public void NothingIsClampedAndBadItemsAreRefused()
    {
        store.Add(new Item("Bear", "B1", 7, 3), false);
        store.Add(new Item("Bear", "", 7, 3), false);
        // Add has overloads for one item and for a list, so the casts choose which one receives
        // the null.
        store.Add((Item?)null, false);
        store.Add((List<Item?>?)null, false);

        // The amount of 7 stays above the maximum of 3, since the store does not enforce it.
        Assert.Equal(7, store.Get("Bear", "B1")!.Amount);
        Assert.Single(store.Get("Bear")!);
        Assert.Single(events);
    }

    [Theory]
    [InlineData(20, false, false, 15, 5)]
    [InlineData(15, false, true, 0, 0)]
    [InlineData(4, true, true, 11, 11)]
    public void RemoveTellsWhatRemained(int amount, bool removeIfZero, bool ok, int left, int remained)
    {
        store.Add(new Item("Resource", "SOFT", 15, 0), false);
        events.Clear();

        Assert.Equal(ok, store.Remove("Resource", "SOFT", amount, out var rest, true, removeIfZero));

        // On failure rest is the shortfall, 20 - 15 = 5, and the stock is untouched. On success it
        // is what is left, such as 15 - 4 = 11.
        Assert.Equal(remained, rest.Amount);
        Assert.Equal(("Resource", "SOFT"), (rest.Type, rest.UID));
        Assert.Equal(left, store.Get("Resource", "SOFT")!.Amount);
        // A refused removal raises no event; a successful one reports the amount as a negative
        // delta.
        Assert.Equal(ok ? new[] { -amount } : Array.Empty<int>(), events.Select(e => e.Delta));
    }

    [Fact]
    public void RemovingToZeroCanDropTheUidAndItsTypeAfterTheEvent()
    {
        store.Add(new Item("Resource", "SOFT", 15, 0), false);
        store.Add(new Item("Bear", "B1", 1, 0), false);

        Assert.True(store.Remove(new Item("Resource", "SOFT", 15), out var rest, false, true));

        Assert.Equal(0, rest!.Amount);
        // The event still shows the item with amount 0, although its entry is dropped by the time
        // Remove returns.
        Assert.Equal((0, -15), (events[^1].Amount, events[^1].Delta));
        // SOFT was the only UID of its type, so the type's own table goes too.
        Assert.Null(store.Get("Resource"));
        Assert.False(store.Has("Resource", "SOFT", 0));
        Assert.True(store.Has("Bear", "B1", 1));
        Assert.False(store.Remove(null, out var none, false, true));
        Assert.Null(none);
    }

    [Fact]
    public void MissingThingsNeverFailLoudly()
    {
        Assert.Null(store.Get("Resource", "SOFT"));
        Assert.False(store.Has("Resource", "SOFT", 0));
        Assert.False(store.Remove("Resource", "SOFT", 3, out var rest, false, false));
        // With nothing stored, the whole requested amount is the shortfall.
        Assert.Equal(3, rest.Amount);

        store.Add(new Item("Resource", "SOFT", 0), false);
        // An item stored with amount 0 counts as present, while above a missing one failed even
        // when 0 was asked for.
        Assert.True(store.Has("Resource", "SOFT", 0));
        Assert.False(store.Has("Resource", "SOFT", 1));
        Assert.False(store.Has(null));
        Assert.Null(store.Get(""));

        store.Clear();
        // Clear empties the table but leaves it in place, so Data can be used straight afterwards.
        Assert.NotNull(store.Data);
        Assert.Empty(store.Data!);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void ALoadedStoreWithEmptyEntriesTreatsThemAsAbsent()
    {
        // Readable JSON that a damaged or hand-edited save can hold: a type without a table, a null item,
        // and an item whose own type and UID disagree with the keys it is stored under.
        var loaded = Hearth.DataJson.Deserialize<ItemStore>(
            "{\"Data\":{\"Resource\":null,\"Bear\":{\"B1\":null},\"LootBox\":{\"L1\":{\"Type\":\"X\",\"UID\":\"Y\",\"Amount\":2,\"MaxAmount\":0}}}}")!;

        Assert.False(loaded.Has("Resource", "SOFT", 0));
        Assert.Null(loaded.Get("Bear", "B1"));
        Assert.False(loaded.Remove("Bear", "B1", 1, out var missing, true, false));
        Assert.Equal(1, missing.Amount);

        // Add has to replace the null table and the null item, not only fill in missing keys.
        loaded.Add(new Item("Resource", "SOFT", 10), true);
        loaded.Add(new Item("Bear", "B1", 1), true);
        Assert.Equal((10, 1), (loaded.Get("Resource", "SOFT")!.Amount, loaded.Get("Bear", "B1")!.Amount));

        // The item calls itself X and Y, so the entry can only be dropped by the keys given in the
        // call.
        Assert.True(loaded.Remove("LootBox", "L1", 2, out _, true, true));
        Assert.Null(loaded.Get("LootBox"));
    }

    [Fact]
    public void ItemArithmeticAndText()
    {
        var a = new Item("Resource", "SOFT", 10, 2);
        var sum = a + new Item("Bear", "X", 3, 1);
        var diff = a - new Item("Bear", "X", 3, 1);

        // The left operand gives the type and UID even when the right one differs, and both the
        // amount and the maximum are added.
        Assert.Equal("Item: Resource/SOFT [13/3]", sum.ToString());
        Assert.Equal("Item: Resource/SOFT [7/1]", diff.ToString());
        // A null left operand counts as a blank item, so the amounts survive but the right
        // operand's type and UID do not.
        Assert.Equal("Item: / [3/1]", ((Item?)null + new Item("Bear", "X", 3, 1)).ToString());
        Assert.Equal(10, a.Amount);
    }

    [Fact]
    public void PricedItemsCopyDeeply()
    {
        var bear = new ItemWithPrice("Bear", "B1", 1) { Cost = new Item("Resource", "SOFT", 100) };
        var copy = new ItemWithPrice(bear);
        // Both nested items are changed on the copy, so a constructor that shared either one would
        // show in the original below.
        copy.Cost!.Amount = 5;
        copy.Data!.Amount = 9;

        var sum = bear + new ItemWithPrice("X", "Y", 2);

        Assert.Equal(100, bear.Cost.Amount);
        Assert.Equal(1, bear.Data!.Amount);
        Assert.Equal("Item: Bear/B1 [3/0]", sum.ToString());
        Assert.NotSame(bear.Cost, sum.Cost);
        // A missing cost stays null when copied and is not replaced by a blank item.
        Assert.Null(new ItemWithPrice(new ItemWithPrice("A", "B", 1)).Cost);
        Assert.Equal("Item: / [/]", new ItemWithPrice().ToString());
    }

    [Theory]
    [InlineData("Bear", "B1", "Bear", "B1", true)]
    [InlineData("Bear", "B1", "Bear", "b1", false)]
    [InlineData("Bear", "", "Bear", "", false)]
    [InlineData("", "B1", "", "B1", false)]
    [InlineData("Bear", "B1", "Resource", "B1", false)]
    public void TypeUIDEqualIgnoresAmountsOnly(string t1, string u1, string t2, string u2, bool equal)
    {
        // Case matters, and an empty type or UID never matches, not even the same empty value on
        // the other side.
        Assert.Equal(equal, new Item(t1, u1, 1).TypeUIDEqual(new Item(t2, u2, 50)));
    }

    [Fact]
    public void ItemListHelpers()
    {
        var list = new List<Item?> { null, new("Bear", "B1", 1), new("Bear", "B1", 2) };
        // The null entry is skipped and the amount ignored, so the first of the two B1 items is
        // returned.
        Assert.Same(list[1], list.GetFirstWithTypeUID(new Item("Bear", "B1", 0)));
        Assert.Null(list.GetFirstWithTypeUID(new Item("Bear", "B2", 0)));
        // The helpers are extension methods, so they can be called on null and answer with null or
        // false.
        Assert.Null(((List<Item?>?)null).GetFirstWithTypeUID(list[1]));
        Assert.True(new Item("LootBox", "L", 1).IsLootBox());
        Assert.False(new Item("lootbox", "L", 1).IsLootBox());
        Assert.False(((Item?)null).IsLootBox());
    }

    [Fact]
    public void CatalogueOverridesTypesAndReportsAuthoringFaults()
    {
        var so = new ItemsSO
        {
            OverrideItemsType = "Bear",
            WithCost = new List<ItemWithPrice> { new("Whatever", "B1", 1), new("Resource", "B2", 1), new("X", "B1", 1), new("X", "B3", 1) },
        };
        so.Enable();

        // The override replaces the type written in each entry, and lookups use the UID alone.
        Assert.Equal("Bear", so.Get("B1")!.Data!.Type);
        Assert.Equal("Bear", so.Get("B2")!.Data!.Type);
        Assert.Null(so.Get("B3")); // building stopped at the repeated UID
        Assert.Null(so.Get(""));
        Assert.Single(Logged.Errors);

        // The error from the first catalogue is removed so that the next check sees only messages
        // from the empty one.
        Logged.Clear();
        var empty = new ItemsSO();
        empty.Enable();
        Assert.True(Logged.Has(Hearth.LogLevel.Error, "Empty item list!"));
        Assert.Null(empty.Get("B1"));
    }
}
