/*
 * Checks how the lobby's coin counter and the reward stars share the work of showing a new
 * balance. The store holds the true amount at once; the counter follows instant changes and drops
 * itself, but leaves a slow rise to the stars, which raise it as they land. The tests therefore
 * add a reward to the store first and then start its stars with SetResVFXForItem. Build from the
 * fixture sets up the scene, and running the host for set times moves the stars along.
 */
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class LobbyCounterTests : LobbyFixture
{
    private static Item Coins(int amount) => new(FInventory.Res, FInventory.SOFT, amount);

    [Fact]
    public void TheCounterFollowsInstantChangesAndDropsButLeavesSlowRisesToTheStars()
    {
        Build(soft: 200);
        Assert.Equal(200, Counter.Soft);
        var store = BearsGame.I.User!.Inv.AllItems!;

        // The store now holds 230 while the counter stays at 200. The instant 5 that follows shows
        // the whole balance, 200 + 30 + 5 = 235, not just 205.
        store.Add(Coins(30), false);
        Assert.Equal(200, Counter.Soft);
        store.Add(Coins(5), true);
        Assert.Equal(235, Counter.Soft);
        Assert.Equal("235", Counter.SoftAmountLabel!.Text);

        // A drop shows at once even though it is not marked instant.
        store.Add(Coins(-1), false);
        Assert.Equal(234, Counter.Soft);
        BearsGame.I.User.Inv.PaySoft(100);
        Assert.Equal(134, Counter.Soft);

        // Another currency must not touch the coin counter.
        store.Add(new Item(FInventory.Res, "HARD", 3), true);
        Assert.Equal(134, Counter.Soft);
    }

    [Fact]
    public void LandingStarsRaiseTheCounterAndTheLastSetsTheTrueAmount()
    {
        Build(soft: 10);
        // Adds the star's share to the shown number, 10 + 4, and plays the landing sound; a share
        // of 0 plays none.
        Counter.SetTextOnVFX(4);
        Assert.Equal(14, Counter.Soft);
        Assert.Equal(1, Count("S_CollectSound"));
        Counter.SetTextOnVFX(0);
        Assert.Equal(1, Count("S_CollectSound"));
        // Sets the number to the item's amount instead of adding it, which corrects any difference
        // the shares left.
        Counter.OnAfterVFX(Coins(99));
        Assert.Equal(99, Counter.Soft);
        Counter.OnAfterVFX(new Item(FInventory.Res, "HARD", 5));
        Assert.Equal(99, Counter.Soft);
    }

    [Fact]
    public void WithoutAGameStateTheCounterShowsZero()
    {
        // Built by hand, because Build would create the game state. The last check shows that the
        // counter's first frame does not create one either.
        var obj = new SceneObject("Counter", null, screenSpace: true);
        var counter = obj.Add<LobbyRess>();
        counter.SoftAmountLabel = obj.Add<Label>();
        HeadlessHost.Tick();
        Assert.Equal("0", counter.SoftAmountLabel.Text);
        Assert.False(BearsGame.Exist);
    }

    /// <summary>
    /// The share is the amount divided by the star count, rounded down: 30 over 12 stars gives 2
    /// each. That covers only 24, yet the counter must still end at 130.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(13, 12, 1)]
    [InlineData(30, 12, 2)]
    public void ARewardShowsUpToTwelveStarsThatEachCarryTheirShare(int amount, int stars, int share)
    {
        Build(soft: 100);
        var item = Coins(amount);
        BearsGame.I.User!.Inv.AllItems!.Add(item, false);
        Lobby.SetResVFXForItem(new Vector3(900, 300, 0), item);
        Assert.Equal(1, Count("S_Coins_01"));
        // The template lies on the same canvas, so it has to be left out of each count of stars.
        var effects = Canvas.FindAllInChildren<UIResVFX>(includeInactive: true).Where(v => v != Lobby.ResVFXTemplate).ToList();
        Assert.Equal(stars, effects.Count);
        Assert.All(effects, v => Assert.Equal((share, stars), (v.Delta, v.VFXAmount)));
        Assert.All(effects, v => Assert.False(v.Owner.ActiveSelf));

        var seen = new List<int>();
        // Records each new value the counter shows during the flight; the list must already be
        // sorted, so the number never falls back on its way up.
        for (int frame = 0; frame < 180; frame++)
        {
            HeadlessHost.Tick();
            if (seen.Count == 0 || seen[^1] != Counter.Soft)
                seen.Add(Counter.Soft);
        }
        Assert.Equal(100 + amount, Counter.Soft);
        Assert.Equal(seen.OrderBy(s => s), seen);
        Assert.Equal(0, Canvas.FindAllInChildren<UIResVFX>(includeInactive: true).Count(v => v != Lobby.ResVFXTemplate));
        // Stars may land together, so fewer sounds than stars is accepted, but not silence.
        Assert.InRange(Count("S_CollectSound"), 1, stars);
    }

    [Fact]
    public void OneStarBurstsFliesAndLandsOnTheCounter()
    {
        Build(soft: 100);
        var item = Coins(1);
        // Added as instant, so the counter shows 101 before the star flies; the landing must not
        // raise it to 102.
        BearsGame.I.User!.Inv.AllItems!.Add(item, true);
        Assert.Equal(101, Counter.Soft);
        Lobby.SetResVFXForItem(new Vector3(900, 300, 0), item);
        var star = Canvas.FindAllInChildren<UIResVFX>(includeInactive: true).Single(v => v != Lobby.ResVFXTemplate);
        // The checks follow one flight: visible after 0.2 s, closer to the counter after 0.5 s,
        // landed after 0.85 s.
        HeadlessHost.Run(0.2f);
        Assert.True(star.Owner.ActiveSelf);
        HeadlessHost.Run(0.3f);
        Assert.True(star.IsAlive);
        var destination = Lobby.SoftDestination!.Position;
        Assert.True(Vector3.Distance(star.Transform.Position, destination) < Vector3.Distance(new Vector3(900, 300, 0), destination));
        HeadlessHost.Run(0.35f);
        // Landed, the star leaves the canvas for the lobby's pool; the next reward flies it again as good as new.
        Assert.False(star.Owner.ActiveInHierarchy);
        Assert.DoesNotContain(star, Canvas.FindAllInChildren<UIResVFX>(includeInactive: true));
        Assert.Equal(101, Counter.Soft);
        Assert.Equal(1, Count("S_CollectSound"));

        Lobby.SetResVFXForItem(new Vector3(900, 300, 0), item);
        Assert.Same(star, Canvas.FindAllInChildren<UIResVFX>(includeInactive: true).Single(v => v != Lobby.ResVFXTemplate));
        Assert.Equal(Lobby.ResVFXTemplate!.Transform.LocalScale, star.Transform.LocalScale);
        HeadlessHost.Run(0.9f);
        Assert.Equal(2, Count("S_CollectSound"));
        Assert.False(star.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void StarsLandWithoutMakingAString()
    {
        // Amounts no other test shows, so their texts are not made yet; a first reward warms the pools.
        Build(soft: 3700, withAudio: false);
        var first = Coins(30);
        BearsGame.I.User!.Inv.AllItems!.Add(first, false);
        Lobby.SetResVFXForItem(new Vector3(900, 300, 0), first);
        HeadlessHost.Run(2.5f);

        var reward = Coins(30);
        BearsGame.I.User.Inv.AllItems.Add(reward, false);
        Lobby.SetResVFXForItem(new Vector3(900, 300, 0), reward);
        // Counting starts after the stars are created, so only their flight and landing are
        // measured, and only on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        HeadlessHost.Run(2.5f);
        long landing = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3760, Counter.Soft);
        Assert.Equal("3760", Counter.SoftAmountLabel!.Text);
        Assert.Equal(0, landing);
    }

    [Fact]
    public void ARewardOfNothingShowsNoStars()
    {
        Build();
        Lobby.SetResVFXForItem(Vector3.Zero, Coins(-3));
        Assert.True(Logged.Has("Not correct"));
        HeadlessHost.Run(1f);
        // Looks for stars that carry an amount, after a second in which any delayed one would have
        // appeared.
        Assert.Equal(0, Canvas.FindAllInChildren<UIResVFX>(includeInactive: true).Count(v => v != Lobby.ResVFXTemplate && v.VFXAmount > 0));
    }

    [Fact]
    public void PriceTagTexts()
    {
        var obj = new SceneObject("Tag", null, screenSpace: true);
        var view = obj.Add<UIResView>();
        view.ResAmount = obj.Add<Label>();
        view.SetAmount(7, true);
        Assert.Equal("x7", view.ResAmount.Text);
        view.SetAmountRange(5, 10);
        Assert.Equal("5 - 10", view.ResAmount.Text);
        // An item with an empty UID leaves the earlier text in place.
        view.SetBoth(new Item(FInventory.Res, "", 3), false);
        Assert.Equal("5 - 10", view.ResAmount.Text);
        view.SetBoth(Coins(12), false);
        Assert.Equal("12", view.ResAmount.Text);
    }
}
