/*
 * Drives the lobby's bear carousel, shop and upgrade buttons, then reads the outcome from the
 * lobby, the shown bear, the coin counter and the user's data. A click changes the index, price or
 * balance at once, while the new bear model arrives some frames later. The tests therefore step
 * the headless host between arrow clicks, because an arrow clicked during such a load is dropped.
 * Each test calls Build first, with the balance and chosen bear its case needs.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class LobbyScreenTests : LobbyFixture
{
    [Fact]
    public void TheCarouselStartsOnTheChosenBearAndWrapsBothWays()
    {
        Build(chosen: "Pandabear_1");
        Assert.Equal(2, Lobby.Index);
        var seen = new List<int>();
        // The index is read right after the click, before the model has loaded. The wait then
        // reopens the arrows; without it the next click would be ignored and the index would
        // repeat.
        for (int i = 0; i < 4; i++)
        {
            Lobby.OnRightClick();
            seen.Add(Lobby.Index);
            HeadlessHost.RunUntil(() => Lobby.bCanClick, 1f);
        }
        Assert.Equal([3, 4, 0, 1], seen);
        // The carousel stands at 1 here, so two left clicks give 0 and then wrap to 4, the last of
        // five entries.
        Lobby.OnLeftClick();
        HeadlessHost.RunUntil(() => Lobby.bCanClick, 1f);
        Lobby.OnLeftClick();
        Assert.Equal(4, Lobby.Index);
        Assert.Equal("Goldbear_1", Lobby.CurrBear);
    }

    [Fact]
    public void AnUnknownChosenBearStartsAtTheFirstEntry()
    {
        Build(chosen: "Nobody");
        Assert.Equal(0, Lobby.Index);
        Assert.Equal("Nobody", Lobby.CurrBear);
    }

    [Fact]
    public void ArrowsWaitForTheModelButBuyAndPlayDoNot()
    {
        Build();
        Lobby.OnRightClick();
        Assert.False(Lobby.bCanClick);
        // This second click falls into the load begun by the first, so the index stays at 1
        // instead of reaching 2.
        Lobby.OnRightClick();
        Assert.Equal(1, Lobby.Index);
        Assert.True(Lobby.BuyButton!.Owner.ActiveSelf);
        Assert.False(Lobby.PlayButton!.Owner.ActiveSelf);
        Assert.Equal("150", Lobby.PriceView!.ResAmount!.Text);

        // The purchase goes through while the arrows are still blocked: 200 coins less the price
        // of 150 leaves 50.
        Lobby.OnBuyClick();
        Assert.False(Lobby.BuyButton.Owner.ActiveSelf);
        Assert.True(Lobby.PlayButton.Owner.ActiveSelf);
        Assert.Equal("50", Counter.SoftAmountLabel!.Text);
        Assert.True(BearsGame.I.User!.Inv.HasBear("Icebear_1"));

        HeadlessHost.RunUntil(() => Lobby.bCanClick, 1f);
        Assert.Equal("Icebear_1", MyBear.UID);
        // Single also proves that the previous model was removed, not just covered by the new one.
        Assert.Equal("Icebear_1", Assert.Single(MyBear.Transform.Children).Owner.Name);
    }

    [Fact]
    public void PlayWhileTheCarouselLoadsStillEndsWithThatModel()
    {
        Build(soft: 500);
        // Ten frames keep the load unfinished through the buy and play clicks, so the lobby is
        // hidden while its bear is still on the way.
        AssetLoader.LoadFrames = 10;
        Lobby.OnRightClick();
        Lobby.OnBuyClick();
        Lobby.OnPlayClick();
        Assert.False(Lobby.Owner.ActiveSelf);

        HeadlessHost.Run(0.5f);
        Assert.False(MyBear.IsLoading);
        Assert.Equal("Icebear_1", Assert.Single(MyBear.Transform.Children).Owner.Name);
        Assert.Equal("Icebear_1", BearsGame.I.User!.Data.ChosenBear);
    }

    [Fact]
    public void AnArrowClickDuringTheFirstLoadLeavesOnlyTheNewerModel()
    {
        Build();
        AssetLoader.LoadFrames = 5;
        MyBear.InitWithUID("Evilbear_1");
        // One of the five load frames passes, leaving the first model half loaded when the arrow
        // asks for another. The older load must not add its model when it ends.
        HeadlessHost.Frames(1);
        Lobby.OnRightClick();

        HeadlessHost.Run(0.5f);
        Assert.False(MyBear.IsLoading);
        Assert.Equal("Icebear_1", Assert.Single(MyBear.Transform.Children).Owner.Name);
        Assert.Equal("Icebear_1", MyBear.UID);
    }

    [Fact]
    public void AnEntryWithoutAUidLoadsNothingAndCannotBeBought()
    {
        Build();
        MyBear.InitWithUID("Evilbear_1");
        HeadlessHost.RunUntil(() => !MyBear.IsLoading, 1f);
        // The entry costs 150 and the player holds 200, so a refused purchase cannot be explained
        // by lack of money.
        Lobby.BearsList.Insert(1, new ItemWithPrice(FInventory.Bear, "", 1) { Cost = new Item(FInventory.Res, FInventory.SOFT, 150) });

        Lobby.OnRightClick();
        Assert.True(Lobby.bCanClick);
        Assert.Equal("Evilbear_1", Lobby.CurrBear);
        Lobby.OnBuyClick();
        HeadlessHost.Frames(3);
        Assert.Equal(200, Soft);
        Assert.Equal("Evilbear_1", Assert.Single(MyBear.Transform.Children).Owner.Name);

        // The insertion moved Icebear_1 from position 1 to 2, so one more step reaches it.
        Lobby.OnRightClick();
        Assert.Equal("Icebear_1", Lobby.CurrBear);
    }

    [Fact]
    public void ABearTooDearStaysForSale()
    {
        // The price is 150, so 120 coins fall short; the refusal must leave the balance alone and
        // cause no save.
        Build(soft: 120);
        Lobby.OnRightClick();
        int saves = User.SaveCount;
        Lobby.OnBuyClick();
        Assert.True(Lobby.BuyButton!.Owner.ActiveSelf);
        Assert.Equal(120, Soft);
        Assert.Equal(saves, User.SaveCount);
    }

    [Fact]
    public void UpgradeButtonsShowWhetherTheNextStepIsAffordable()
    {
        Build(soft: 60);
        Assert.Equal(1f, AlphaOf(Lobby.HPButton));
        Assert.Equal(0.41f, AlphaOf(Lobby.PowerButton));
        Assert.Equal(("100", "Level 0", "5", "Level 0"), (Lobby.Upgrade_HPAmount!.Text, Lobby.Upgrade_HPLevel!.Text, Lobby.Upgrade_PowerAmount!.Text, Lobby.Upgrade_PowerLevel!.Text));

        // The HP step costs 50, so 60 coins become 10 and neither the next HP step nor the power
        // step at 100 can be paid.
        Lobby.UpgradeHP();
        Assert.Equal(0.41f, AlphaOf(Lobby.HPButton));
        Assert.Equal(0.41f, AlphaOf(Lobby.PowerButton));
        Assert.Equal(("105", "Level 1"), (Lobby.Upgrade_HPAmount.Text, Lobby.Upgrade_HPLevel.Text));
        Assert.Equal("10", Counter.SoftAmountLabel!.Text);

        Lobby.UpgradePower();
        Assert.Equal(("5", "Level 0"), (Lobby.Upgrade_PowerAmount.Text, Lobby.Upgrade_PowerLevel.Text));
    }

    /// <summary>
    /// An exact balance is enough: 50 lights the HP button and 100 lights both, while one coin less
    /// leaves the button dimmed at 0.41.
    /// </summary>
    [Theory]
    [InlineData(49, 0.41f, 0.41f)]
    [InlineData(50, 1f, 0.41f)]
    [InlineData(99, 1f, 0.41f)]
    [InlineData(100, 1f, 1f)]
    public void AffordabilityAtAndAroundThePrices(int soft, float hpAlpha, float powerAlpha)
    {
        Build(soft: soft);
        Assert.Equal((hpAlpha, powerAlpha), (AlphaOf(Lobby.HPButton), AlphaOf(Lobby.PowerButton)));
    }

    [Fact]
    public void PlayChoosesTheBearOnShowAndHidesTheLobby()
    {
        Build(soft: 500);
        Lobby.OnRightClick();
        Lobby.OnBuyClick();
        Lobby.OnPlayClick();
        Assert.Equal("Icebear_1", BearsGame.I.User!.Data.ChosenBear);
        Assert.True(Lobby.LookingGO!.ActiveSelf);
        Assert.False(Lobby.Owner.ActiveSelf);
    }
}
