using Corvane;

namespace BearDuel;

/// <summary>
/// Everything the player owns, as items in one store: soft currency and bears. Offers the game's purchases
/// and forwards every change of a currency to <see cref="EventOnResChange"/>. Only the store is saved.
/// </summary>
public class FInventory
{
    /// <summary>Item type of currencies.</summary>
    public const string Res = "Resource";

    /// <summary>UID of the soft currency.</summary>
    public const string SOFT = "SOFT";

    /// <summary>Item type of owned bears.</summary>
    public const string Bear = "Bear";

    /// <summary>The bear every new player owns.</summary>
    public const string DefaultBear = "Evilbear_1";

    /// <summary>Store key of the inventory.</summary>
    public const string InventoryKey = "FInventory";

    /// <summary>Soft currency of a new inventory.</summary>
    public const int StartSoft = 200;

    private ItemStore.OnItemChanged? resChange;

    /// <summary>The owned items by type and UID.</summary>
    public ItemStore? AllItems;

    public FInventory()
    {
    }

    public FInventory(ItemStore? store) => AllItems = store;

    /// <summary>Fired after each change of an item of type "Resource".</summary>
    public event ItemStore.OnItemChanged EventOnResChange
    {
        add
        {
            ItemStore.OnItemChanged? seen = resChange, before;
            do
            {
                before = seen;
                seen = Interlocked.CompareExchange(ref resChange, (ItemStore.OnItemChanged?)Delegate.Combine(before, value), before);
            }
            while (!ReferenceEquals(seen, before));
        }

        remove
        {
            ItemStore.OnItemChanged? seen = resChange, before;
            do
            {
                before = seen;
                seen = Interlocked.CompareExchange(ref resChange, (ItemStore.OnItemChanged?)Delegate.Remove(before, value), before);
            }
            while (!ReferenceEquals(seen, before));
        }
    }

    /// <summary>The stored inventory, or null when nothing readable is stored.</summary>
    public static FInventory? Load()
    {
        var store = SaveGateway.Load<ItemStore>(InventoryKey);
        return store == null ? null : new FInventory(store);
    }

    /// <summary>A fresh inventory: 200 soft currency and the default bear, each addition saved.</summary>
    public static FInventory New()
    {
        var inv = new FInventory(new ItemStore());
        inv.Add(new Item(Res, SOFT, Balance.Current.StartCoins, 0), true);
        inv.Add(new Item(Bear, DefaultBear, 1, 0), true);
        return inv;
    }

    public void BeginPlay()
    {
        if (AllItems != null)
            AllItems.EventOnItemChanged += OnItemChanged;
    }

    public void Dispose()
    {
        if (AllItems != null)
            AllItems.EventOnItemChanged -= OnItemChanged;
    }

    /// <summary>Writes the store under "FInventory" and puts it on disk.</summary>
    public void Save()
    {
        if (AllItems != null)
            SaveGateway.Store(InventoryKey, AllItems);
    }

    public void Add(Item Item, bool bInstant)
    {
        AllItems?.Add(Item, bInstant);
        BearsGame.Save();
    }

    public void Add(string BearUID)
    {
        AllItems?.Add(new Item(Bear, BearUID, 1, 0), true);
        BearsGame.Save();
    }

    /// <summary>Adds each item in order, saving after each one.</summary>
    public void Add(List<Item>? Items, bool bInstant)
    {
        if (Items == null)
            return;
        foreach (var item in Items)
        {
            AllItems?.Add(item, bInstant);
            BearsGame.Save();
        }
    }

    public bool HasItem(Item? ItemToCheck)
    {
        if (ItemToCheck == null || string.IsNullOrEmpty(ItemToCheck.UID) || AllItems == null)
            return false;
        return AllItems.Has(ItemToCheck.Type, ItemToCheck.UID, ItemToCheck.Amount);
    }

    public bool HasItem(int Amount, string UID, string Type) => AllItems != null && AllItems.Has(Type, UID, Amount);

    public bool HasBear(string? UID) => AllItems != null && AllItems.Has(Bear, UID, 1);

    public Item? GetUserItem(Item? Proto) => Proto == null ? null : GetUserItem(Proto.Type, Proto.UID);

    /// <summary>The stored item itself, not a copy.</summary>
    public Item? GetUserItem(string Type, string UID) => AllItems?.Get(Type, UID);

    public bool PayItem(Item? ItemToPay, out Item? Remained)
    {
        Remained = null;
        if (ItemToPay == null || AllItems == null)
            return false;
        bool ok = AllItems.Remove(ItemToPay.Type, ItemToPay.UID, ItemToPay.Amount, out var left, true, false);
        Remained = left;
        return ok;
    }

    /// <summary>Pays soft currency; succeeds when the player has at least that much. Not saved here.</summary>
    public bool PaySoft(int Amount) => AllItems != null && AllItems.Remove(Res, SOFT, Amount, out _, true, false);

    public bool BuyItem(ItemWithPrice? Item, out Item? Remained, bool bInstant)
    {
        Remained = null;
        if (Item?.Cost == null || AllItems == null)
            return false;
        // The store refuses an item without type or UID; it must not be paid for first.
        if (string.IsNullOrEmpty(Item.Data?.Type) || string.IsNullOrEmpty(Item.Data.UID))
            return false;
        bool paid = AllItems.Remove(Item.Cost.Type, Item.Cost.UID, Item.Cost.Amount, out var left, true, false);
        Remained = left;
        if (!paid)
            return false;
        AllItems.Add(Item.Data, bInstant);
        BearsGame.Save();
        return true;
    }

    /// <summary>Pays a bear's price in soft currency and adds the bear; both records are saved.</summary>
    public bool BuyBear(ItemWithPrice? BearWithPrice)
    {
        // A catalogue entry without a UID names no bear: nothing to pay for.
        if (string.IsNullOrEmpty(BearWithPrice?.Data?.UID))
            return false;
        if (!PaySoft(BearWithPrice.Cost?.Amount ?? 0))
            return false;
        Add(BearWithPrice.Data.UID);
        Save();
        return true;
    }

    private void OnItemChanged(Item Current, int Delta, bool bInstant)
    {
        if (Current != null && Current.Type == Res)
            resChange?.Invoke(Current, Delta, bInstant);
    }
}
