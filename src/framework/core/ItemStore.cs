using System.Text.Json;

namespace Corvane;

/// <summary>Items by type and UID. Every successful change is reported through <see cref="EventOnItemChanged"/>.</summary>
public class ItemStore
{
    /// <summary>Signature of <see cref="EventOnItemChanged"/>: the stored item after the change, the change, and whether to show it at once.</summary>
    public delegate void OnItemChanged(Item Current, int Delta, bool bInstant);

    private OnItemChanged? itemChanged;

    /// <summary>The stored items: type, then UID. Created on the first addition.</summary>
    public Dictionary<string, Dictionary<string, Item>>? Data;

    public event OnItemChanged EventOnItemChanged
    {
        add
        {
            OnItemChanged? seen = itemChanged, before;
            do
            {
                before = seen;
                seen = Interlocked.CompareExchange(ref itemChanged, (OnItemChanged?)Delegate.Combine(before, value), before);
            }
            while (!ReferenceEquals(seen, before));
        }

        remove
        {
            OnItemChanged? seen = itemChanged, before;
            do
            {
                before = seen;
                seen = Interlocked.CompareExchange(ref itemChanged, (OnItemChanged?)Delegate.Remove(before, value), before);
            }
            while (!ReferenceEquals(seen, before));
        }
    }

    /// <summary>Adds a copy of the item (or its amount to the stored one). An item without type or UID is refused.</summary>
    public void Add(Item? ItemToAdd, bool bInstant)
    {
        if (ItemToAdd == null || string.IsNullOrEmpty(ItemToAdd.Type) || string.IsNullOrEmpty(ItemToAdd.UID))
            return;
        Data ??= new Dictionary<string, Dictionary<string, Item>>();
        Item stored;
        int delta = ItemToAdd.Amount;
        // A loaded store may hold empty entries (null tables or items); they count as absent.
        if (Data.TryGetValue(ItemToAdd.Type, out var byUid) && byUid != null)
        {
            if (byUid.TryGetValue(ItemToAdd.UID, out var existing) && existing != null)
            {
                // An amount stops at the ends of its range rather than wrapping round to the other sign.
                int before = existing.Amount;
                existing.Amount = Saturated((long)before + ItemToAdd.Amount);
                delta = existing.Amount - before;
                stored = existing;
            }
            else
            {
                // A new entry keeps a copy, so the caller's item stays its own.
                var copy = new Item(ItemToAdd);
                byUid[copy.UID] = copy;
                stored = copy;
            }
        }
        else
        {
            var copy = new Item(ItemToAdd);
            Data[copy.Type] = new Dictionary<string, Item> { [copy.UID] = copy };
            stored = copy;
        }
        itemChanged?.Invoke(stored, delta, bInstant);
    }

    private static int Saturated(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    public void Add(IEnumerable<Item?>? Items, bool bInstant)
    {
        if (Items == null)
            return;
        foreach (var item in Items)
            Add(item, bInstant);
    }

    /// <summary>The stored item itself, or null.</summary>
    public Item? Get(string? Type, string? UID)
    {
        if (string.IsNullOrEmpty(Type) || string.IsNullOrEmpty(UID) || Data == null)
            return null;
        return Data.TryGetValue(Type, out var byUid) && byUid != null && byUid.TryGetValue(UID, out var item) ? item : null;
    }

    public Item? Get(Item? I) => I == null ? null : Get(I.Type, I.UID);

    /// <summary>The whole UID table of a type, or null.</summary>
    public Dictionary<string, Item>? Get(string? Type)
    {
        if (string.IsNullOrEmpty(Type) || Data == null)
            return null;
        return Data.TryGetValue(Type, out var byUid) ? byUid : null;
    }

    /// <summary>Whether the item is stored with at least <paramref name="Amount"/> (0 tests for presence).</summary>
    public bool Has(string? Type, string? UID, int Amount)
    {
        var stored = Get(Type, UID);
        return stored != null && stored.Amount >= Amount;
    }

    public bool Has(Item? I) => I != null && Has(I.Type, I.UID, I.Amount);

    /// <summary>
    /// Takes <paramref name="Amount"/> away. <paramref name="Remained"/> tells the amount still missing after a
    /// failed removal, or the amount left in the store after a successful one.
    /// </summary>
    public bool Remove(string? Type, string? UID, int Amount, out Item Remained, bool bInstant, bool bRemoveIfZero)
    {
        Remained = new Item(Type ?? "", UID ?? "", Amount, 0);
        var stored = Get(Type, UID);
        if (stored == null)
            return false;
        if (stored.Amount < Amount)
        {
            Remained.Amount = Saturated((long)Amount - stored.Amount);
            return false;
        }
        stored.Amount -= Amount;
        Remained.Amount = stored.Amount;
        itemChanged?.Invoke(stored, -Amount, bInstant);
        if (bRemoveIfZero && stored.Amount == 0 && Data!.TryGetValue(Type!, out var byUid) && byUid != null)
        {
            byUid.Remove(UID!);
            if (byUid.Count == 0)
                Data.Remove(Type!);
        }
        return true;
    }

    public bool Remove(Item? I, out Item? Remained, bool bInstant, bool bRemoveIfZero)
    {
        if (I == null)
        {
            Remained = null;
            return false;
        }
        bool ok = Remove(I.Type, I.UID, I.Amount, out var left, bInstant, bRemoveIfZero);
        Remained = left;
        return ok;
    }

    /// <summary>Empties the type table, if there is one. No event.</summary>
    public void Clear() => Data?.Clear();

    /// <summary>
    /// Writes the store exactly as <see cref="Hearth.DataJson"/> does (its one field, <see cref="Data"/>, with each item's
    /// four fields in declaration order), without the serializer's work per call: the inventory is saved after every
    /// hit. Only for an <see cref="ItemStore"/> itself, not a derived type, which may have fields of its own.
    /// </summary>
    internal void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WritePropertyName(nameof(Data));
        if (Data == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartObject();
            foreach (var (type, byUid) in Data)
            {
                w.WritePropertyName(type);
                if (byUid == null)
                {
                    w.WriteNullValue();
                    continue;
                }
                w.WriteStartObject();
                foreach (var (uid, item) in byUid)
                {
                    w.WritePropertyName(uid);
                    if (item == null)
                    {
                        w.WriteNullValue();
                        continue;
                    }
                    w.WriteStartObject();
                    WriteText(w, nameof(Item.Type), item.Type);
                    WriteText(w, nameof(Item.UID), item.UID);
                    w.WriteNumber(nameof(Item.Amount), item.Amount);
                    w.WriteNumber(nameof(Item.MaxAmount), item.MaxAmount);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null)
            w.WriteNull(name);
        else
            w.WriteString(name, value);
    }
}
