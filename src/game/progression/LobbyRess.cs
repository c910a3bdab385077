using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The soft-currency counter. It follows the inventory's currency changes, except a non-instant rise, which
/// the reward stars add as they land.
/// </summary>
public class LobbyRess : Component
{
    /// <summary>Sound played when a reward star lands and the counter rises.</summary>
    public const string CollectSound = "CollectSound";

    public Label? SoftAmountLabel;

    /// <summary>The amount the label shows.</summary>
    public int Soft;

    protected override void OnFirstActive()
    {
        SubsUnsubsToInv(true);
        Soft = Inventory()?.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0;
        UpdateLabel(Soft, SoftAmountLabel);
    }

    protected override void OnDestroyed() => SubsUnsubsToInv(false);

    public void SubsUnsubsToInv(bool bSub)
    {
        var inv = Inventory();
        if (inv == null)
            return;
        if (bSub)
            inv.EventOnResChange += Inventory_EventOnResChange;
        else
            inv.EventOnResChange -= Inventory_EventOnResChange;
    }

    public void Inventory_EventOnResChange(Item Current, int Delta, bool bInstant)
    {
        if (Current == null || Current.UID != FInventory.SOFT)
            return;
        if (bInstant || Current.Amount < Soft)
        {
            Soft = Current.Amount;
            UpdateLabel(Soft, SoftAmountLabel);
        }
    }

    // What the stars still in flight will add, to know which amounts the counter passes through.
    private int inFlight;

    /// <summary>
    /// A reward of <paramref name="stars"/> stars of <paramref name="delta"/> each starts its flight. The texts of the
    /// amounts the counter will pass through, and of the true amount it ends on, are made now, in the reward's own
    /// frame, so the frames in which the stars land make no string.
    /// </summary>
    public void Expect(int delta, int stars)
    {
        for (int k = 1; k <= stars; k++)
            _ = NumberTexts.Of(Soft + inFlight + (k * delta));
        inFlight += delta * stars;
        if (Inventory()?.GetUserItem(FInventory.Res, FInventory.SOFT) is { } soft)
            _ = NumberTexts.Of(soft.Amount);
    }

    /// <summary>A reward star has landed with <paramref name="Delta"/>.</summary>
    public void SetTextOnVFX(int Delta)
    {
        inFlight = Math.Max(0, inFlight - Delta);
        Soft += Delta;
        UpdateLabel(Soft, SoftAmountLabel);
        if (Delta > 0)
            Audio.Get()?.PlaySound(CollectSound, -1);
    }

    /// <summary>The last star has landed: show the true amount.</summary>
    public void OnAfterVFX(Item? Current)
    {
        if (Current == null || Current.UID != FInventory.SOFT)
            return;
        Soft = Current.Amount;
        UpdateLabel(Soft, SoftAmountLabel);
    }

    /// <summary>Shows an amount of soft currency without asking the inventory.</summary>
    public void Fake(Item? FakeItem)
    {
        if (FakeItem == null || FakeItem.UID != FInventory.SOFT)
            return;
        UpdateLabel(FakeItem.Amount, SoftAmountLabel);
    }

    public void UpdateLabel(int Current, Label? Label)
    {
        // The counter goes back and forth between two amounts at each reward: their texts are shared, not made anew.
        if (Label != null)
            Label.Text = NumberTexts.Of(Current);
    }

    public void SetText()
    {
    }

    private static FInventory? Inventory() => BearsGame.Exist ? BearsGame.I.User?.Inv : null;
}
