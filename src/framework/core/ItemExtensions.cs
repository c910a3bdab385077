namespace Corvane;

/// <summary>Item helpers.</summary>
public static partial class ExtensionMethods
{
    /// <summary>Both present with non-empty, equal types and UIDs (case-sensitive); amounts are ignored.</summary>
    public static bool TypeUIDEqual(this Item? I1, Item? I2)
    {
        if (I1 == null || I2 == null)
            return false;
        if (string.IsNullOrEmpty(I1.Type) || string.IsNullOrEmpty(I1.UID) || string.IsNullOrEmpty(I2.Type) || string.IsNullOrEmpty(I2.UID))
            return false;
        return string.Equals(I1.Type, I2.Type, StringComparison.Ordinal) && string.Equals(I1.UID, I2.UID, StringComparison.Ordinal);
    }

    /// <summary>The first element that has <paramref name="Other"/>'s type and UID, or null.</summary>
    public static Item? GetFirstWithTypeUID(this IEnumerable<Item?>? Items, Item? Other)
    {
        if (Items == null || Other == null)
            return null;
        foreach (var item in Items)
        {
            if (item.TypeUIDEqual(Other))
                return item;
        }
        return null;
    }

    /// <summary>True when the item is present and its type is exactly "LootBox".</summary>
    public static bool IsLootBox(this Item? I) => I != null && I.Type == Constants.ItemTypes.LootBox;
}
