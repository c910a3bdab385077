/*
 * Buys upgrades and bears by clicking the lobby's real buttons, then checks the labels, sounds and
 * the bear's scale while game time is run forward by hand. Coins are set to an exact sum
 * beforehand, which decides whether a purchase succeeds. Played is cleared just before the clicks
 * under test, so earlier sounds do not count.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>A successful purchase has its moment; a failed one stays silent and still.</summary>
public sealed class PurchaseMomentTests : SceneTestBase
{
    /// <summary>
    /// Brings the soft currency to exactly the given amount by adding or paying the difference; a
    /// missing item counts as 0. With 40 held, asking for 500 adds 460, and an equal amount changes
    /// nothing.
    /// </summary>
    private static void SetCoins(int amount)
    {
        var inv = BearsGame.I.User!.Inv;
        int now = inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0;
        if (amount > now)
            inv.Add(new Item(FInventory.Res, FInventory.SOFT, amount - now), true);
        else if (amount < now)
            inv.PaySoft(now - amount);
    }

    [Theory]
    [InlineData(false, 0, "+5 HP", "next +5")]
    [InlineData(false, 7, "+5 HP", "next +5")]
    [InlineData(true, 0, "+2 power", "next +2")]
    [InlineData(true, 12, "+2 power", "next +2")]
    public void ABoughtUpgradeFloatsItsGainFromTheFormulasAndItsCardSaysWhatTheNextGives(bool power, int level, string gain, string next)
    {
        var parts = BootToLobby();
        var data = BearsGame.I.User!.Data;
        if (power)
            data.PowerLevel = level;
        else
            data.HPLevel = level;
        // The level is set directly on the data beforehand, so the one click below buys the step
        // from level to level + 1.
        SetCoins(500);
        var moments = parts.LobbyUI.Moments!;
        var label = power ? moments.PowerGain! : moments.HPGain!;

        ButtonOf(parts.LobbyUI.Owner, power ? "PowerButton" : "HPButton").Click();

        // Worked out from the formulas, so the gain written in the test data cannot drift from
        // them unnoticed.
        int expected = power ? FUser.GetPowerForLevel(level + 1) - FUser.GetPowerForLevel(level) : FUser.GetHPForLevel(level + 1) - FUser.GetHPForLevel(level);
        Assert.Equal(gain, label.Text);
        Assert.Contains(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), gain);
        Assert.True(label.Owner.ActiveInHierarchy);
        Assert.Equal(next, (power ? moments.PowerNext! : moments.HPNext!).Text);
        // Just past the label's time, when it must have switched itself off.
        HeadlessHost.Run(PurchaseMoments.GainTime + 0.1f);
        Assert.False(label.Owner.ActiveSelf, "the gain floats away");
    }

    [Fact]
    public void ABoughtBearStepsForwardNamedWithAFanfareInEitherLanguage()
    {
        var parts = BootToLobby();
        SetCoins(600);
        var bear = parts.PlayerBear.Transform;
        // The scale at rest, taken before the purchase, is the measure for both the step forward
        // and the return.
        float rest = bear.LocalScale.X;
        parts.LobbyUI.OnRightClick();
        Played.Clear();

        ButtonOf(parts.LobbyUI.Owner, "BuyButton").Click();
        var moments = parts.LobbyUI.Moments!;
        Assert.Equal("Ice Bear is yours!", moments.Ribbon!.Text);
        Assert.Contains("S_Purchase_01", Played);
        // Halfway through the step the bear must be more than a tenth larger than at rest.
        HeadlessHost.Run(PurchaseMoments.StepTime / 2f);
        Assert.True(bear.LocalScale.X > rest * 1.1f, "the bear steps forward");
        // By now half of StepTime plus the full RibbonTime has passed, so both the step and the
        // ribbon must be over. The scale is compared to three decimals, as it has been animated
        // back.
        HeadlessHost.Run(PurchaseMoments.RibbonTime);
        Assert.Equal(rest, bear.LocalScale.X, 3);
        Assert.False(moments.RibbonBox!.ActiveSelf);

        Locale.I!.ChangeLanguage(Constants.Lang.ru);
        // The lobby takes a moment between clicks, so the test waits up to two seconds for
        // bCanClick before and after moving on to the next bear.
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 2f);
        parts.LobbyUI.OnRightClick();
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 2f);
        ButtonOf(parts.LobbyUI.Owner, "BuyButton").Click();
        Assert.Equal("Теперь у вас: Панда!", moments.Ribbon.Text);
    }

    [Fact]
    public void AFailedPurchaseShowsAndPlaysNothingButTheButtonsClick()
    {
        var parts = BootToLobby();
        // Too little for the bear or either upgrade, so all three clicks below must be refused.
        SetCoins(40);
        var moments = parts.LobbyUI.Moments!;
        parts.LobbyUI.OnRightClick();
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 2f);
        float rest = parts.PlayerBear.Transform.LocalScale.X;
        Played.Clear();

        ButtonOf(parts.LobbyUI.Owner, "BuyButton").Click();
        ButtonOf(parts.LobbyUI.Owner, "HPButton").Click();
        ButtonOf(parts.LobbyUI.Owner, "PowerButton").Click();
        // Gives a moment that starts late the time to show itself.
        HeadlessHost.Run(0.3f);

        Assert.All(Played, p => Assert.Equal("S_Click_01", p));
        Assert.False(moments.BearShown);
        Assert.False(moments.RibbonBox!.ActiveSelf);
        Assert.False(moments.HPGain!.Owner.ActiveSelf);
        Assert.False(moments.PowerGain!.Owner.ActiveSelf);
        // Compared exactly, unlike after a purchase, because nothing may have animated the bear.
        Assert.Equal(rest, parts.PlayerBear.Transform.LocalScale.X);
        Assert.Equal("next +5", moments.HPNext!.Text);
    }
}
