/*
 * Writes amounts as culture-invariant text into an optional label; each setter overwrites what the
 * previous one showed and does nothing while the label is null.
 */
using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>A small view of an item's amount, such as the price tag of a bear.</summary>
public class UIResView : Component
{
    public Picture? ResImage;

    public Label? ResAmount;

    public Item? Item;

    public Item? GetItem() => Item;

    /// <summary>
    /// With 5, shows "x5" when bUseX is true, else "5".
    /// </summary>
    public void SetAmount(int Amount, bool bUseX)
    {
        if (ResAmount != null)
            ResAmount.Text = (bUseX ? "x" : string.Empty) + Amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A null item or empty UID leaves the old text standing; the parameter hides the field, which
    /// stays unchanged.
    /// </summary>
    public void SetBoth(Item? Item, bool bUseX)
    {
        if (Item != null && !string.IsNullOrEmpty(Item.UID))
            SetAmount(Item.Amount, bUseX);
    }

    public void SetAmountRange(int Min, int Max)
    {
        if (ResAmount != null)
            ResAmount.Text = string.Create(CultureInfo.InvariantCulture, $"{Min} - {Max}");
    }

    public void SetTextColor(Rgba Color)
    {
        if (ResAmount != null)
            ResAmount.Color = Color;
    }
}
