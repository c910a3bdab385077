/*
 * Checks how the player's profile and inventory are created, loaded, repaired, spent and saved.
 * The first use of BearsGame.I loads or creates both records, so a test that needs stored data
 * must write it through SaveGateway before touching that property. User.SaveCount tells whether a
 * step wrote to the store, and LoadFUser reads the stored profile back apart from the one in
 * memory.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class UserLoadTests : ProgressTestBase
{
    /// <summary>
    /// A missing currency item gives −1, which keeps it apart from a balance of 0.
    /// </summary>
    private static int Soft(User user) => user.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? -1;

    [Fact]
    public void FirstRunCreatesBothRecordsAndStoresThemOnce()
    {
        var user = BearsGame.I.User!;
        Assert.Equal(FInventory.DefaultBear, user.Data.ChosenBear);
        Assert.Equal((0, 0, 0), (user.Data.HPLevel, user.Data.PowerLevel, user.Data.Wins));
        Assert.Null(user.Data.UserBears);
        Assert.Equal(200, Soft(user));
        Assert.True(user.Inv.HasBear(FInventory.DefaultBear));
        // Creating both records costs a single save, and the other tests that start from an empty
        // store count on from this 1.
        Assert.Equal(1, User.SaveCount);
        Assert.True(Logged.Has(LogLevel.Info, "Saved #1: soft=200 wins=0"));
        Assert.Equal(FInventory.DefaultBear, User.LoadFUser()!.ChosenBear);
        Assert.NotNull(FInventory.Load()!.AllItems!.Get(FInventory.Res, FInventory.SOFT));
    }

    [Fact]
    public void LaterRunsLoadWhatWasStoredAndWriteNothing()
    {
        SaveGateway.Store(User.UserDataKey, new FUser { ChosenBear = "Icebear_1", HPLevel = 2, PowerLevel = 1, Wins = 4 });
        var store = new ItemStore();
        store.Add(new Item(FInventory.Res, FInventory.SOFT, 75), true);
        store.Add(new Item(FInventory.Bear, "Icebear_1", 1), true);
        SaveGateway.Store(FInventory.InventoryKey, store);

        var user = BearsGame.I.User!;
        Assert.Equal(("Icebear_1", 2, 1, 4), (user.Data.ChosenBear, user.Data.HPLevel, user.Data.PowerLevel, user.Data.Wins));
        Assert.Equal(75, Soft(user));
        // The starting bear comes with a new inventory only; a stored one is taken as it is.
        Assert.False(user.Inv.HasBear(FInventory.DefaultBear));
        Assert.Equal(0, User.SaveCount);
    }

    [Fact]
    public void AProfileWithoutAChosenBearIsRepairedAndSavedAtOnce()
    {
        SaveGateway.Store(User.UserDataKey, new FUser { Wins = 2 });
        var user = BearsGame.I.User!;
        Assert.Equal(FInventory.DefaultBear, user.Data.ChosenBear);
        Assert.Equal(2, user.Data.Wins);
        Assert.Equal(1, User.SaveCount);
        Assert.Equal(FInventory.DefaultBear, User.LoadFUser()!.ChosenBear);
    }

    [Fact]
    public void UpgradesPayTheirPriceOrChangeNothing()
    {
        var user = BearsGame.I.User!;
        // The balance runs 200 − 80 = 120, then 70 after an HP upgrade at 50. Power costs 100, so
        // it is refused and reports the unchanged level 0 with power 5. A second HP upgrade leaves
        // 20, and the third is refused, so 110 and level 2 stand.
        Assert.True(user.Inv.PaySoft(80));
        Assert.Equal(120, Soft(user));

        user.UpgradeHP(out int hp, out int level);
        Assert.Equal((105, 1, 70), (hp, level, Soft(user)));
        Assert.Equal(1, user.Data.HPLevel);

        user.UpgradePower(out int power, out level);
        Assert.Equal((5, 0, 70), (power, level, Soft(user)));
        Assert.Equal(0, user.Data.PowerLevel);

        user.UpgradeHP(out hp, out level);
        user.UpgradeHP(out hp, out level);
        Assert.Equal((110, 2, 20), (hp, level, Soft(user)));
        // Still the save from the first run: paying and upgrading change memory only, and a later
        // save has to store them.
        Assert.Equal(1, User.SaveCount);
    }

    [Theory]
    [InlineData(100, true, 1)]
    [InlineData(99, false, 0)]
    public void PowerUpgradeAtAndBelowItsPrice(int soft, bool raised, int level)
    {
        var user = BearsGame.I.User!;
        // Paying the difference from the starting 200 leaves exactly the balance under test: 100
        // just meets the price and ends at 0, while 99 is refused and stays 99.
        user.Inv.PaySoft(200 - soft);
        user.UpgradePower(out int power, out int now);
        Assert.Equal(level, now);
        Assert.Equal(FUser.GetPowerForLevel(level), power);
        Assert.Equal(raised ? 0 : soft, Soft(user));
    }

    [Fact]
    public void OnlyAWinIsCountedRaisesTheOpponentAndSaves()
    {
        var game = BearsGame.I;
        game.OnGameOver(false);
        Assert.Equal(0, game.User!.Data.Wins);
        // A lost duel adds no save to the one made when the records were created.
        Assert.Equal(1, User.SaveCount);

        game.OnGameOver(true);
        Assert.Equal(1, game.User.Data.Wins);
        Assert.Equal((1, 106, 6), (game.AILevel, game.AIHP, game.AIPower));
        Assert.Equal(2, User.SaveCount);
        Assert.Equal(1, User.LoadFUser()!.Wins);
    }

    [Fact]
    public void SavingWithoutAGameStateDoesNothing()
    {
        // Save must not go through BearsGame.I, which would create the game state and store a new
        // profile; Exist stays false to prove it.
        BearsGame.Save();
        Assert.False(BearsGame.Exist);
        Assert.Equal(0, User.SaveCount);
    }
}
