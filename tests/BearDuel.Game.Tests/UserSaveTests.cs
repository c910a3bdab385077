/*
 * Runs the game's save code against a real store file in the test's own folder and checks what a
 * later run would read back. Tests act through BearsGame.I, then either close and reopen the store
 * or inspect the live objects and log lines. Static state outlives a call, so simulating a new run
 * takes both Reopen and Runtime.Reset.
 */
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class UserSaveTests : SaveFolderTestBase
{
    public UserSaveTests() => KeyValueStore.Open(Folder);

    /// <summary>Throws the store away and reads a new one from the same file, as the next run of the game would.</summary>
    private void Reopen()
    {
        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
    }

    /// <summary>
    /// Reads through the store instead of the live inventory; -1 means that the inventory or its
    /// SOFT entry is missing, which no real amount here can equal.
    /// </summary>
    private static int StoredSoft() =>
        Persistence.GetEncrypted<ItemStore?>(FInventory.InventoryKey, null)?.Get(FInventory.Res, FInventory.SOFT)?.Amount ?? -1;

    /// <summary>
    /// A new user has 200 SOFT and the HP upgrade takes 50, so hit 1 must leave 151 on disk and hit
    /// 7 must leave 157. Reopening after each hit means an amount held only in memory fails at
    /// once.
    /// </summary>
    [Fact]
    public void EveryHitRewardIsOnDiskAtOnce()
    {
        var user = BearsGame.I.User!;
        var mode = new SceneObject("LobbyMode").Add<LobbyMode>();
        user.UpgradeHP(out _, out _);
        for (int hit = 1; hit <= 7; hit++)
        {
            mode.AddHitRes(Vector3.Zero);
            Reopen();
            Assert.Equal(150 + hit, StoredSoft());
            Assert.Equal(1, Persistence.GetEncrypted<FUser?>(User.UserDataKey, null)!.HPLevel);
        }
        Assert.Equal(157, user.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount);
    }

    [Fact]
    public void ANewRunReadsWhatTheLastOneSaved()
    {
        var game = BearsGame.I;
        // Set directly in memory, so only the save made by OnGameOver can carry the 3 to the next
        // run.
        game.User!.Data.PowerLevel = 3;
        game.OnGameOver(true);
        Reopen();
        Runtime.Reset();

        using var capture = Log.Capture();
        var user = BearsGame.I.User!;
        Assert.Equal((3, 1, "Evilbear_1"), (user.Data.PowerLevel, user.Data.Wins, user.Data.ChosenBear));
        Assert.Equal(200, user.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount);
        // Loading an existing profile must not write it again.
        Assert.DoesNotContain(capture.Entries, e => e.Message.StartsWith("Saved #", StringComparison.Ordinal));
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void SaveLinesCarryNumbersAndNoSecrets()
    {
        var game = BearsGame.I;
        game.OnGameOver(true);
        var lines = Logged.Entries.Select(e => e.Message).Where(m => m.StartsWith("Saved #", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Saved #1: soft=200 wins=0", "Saved #2: soft=200 wins=1"], lines);
        string id = KeyValueStore.GetString(SaveSettings.InstallIdEntry, "");
        Assert.Matches("^[0-9a-f-]{36}$", id);
        Assert.All(Logged.Entries, e =>
        {
            Assert.DoesNotContain(id, e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(SaveSettings.KeySuffix, e.Message, StringComparison.Ordinal);
            Assert.DoesNotMatch("[0-9a-f]{8}-[0-9a-f]{4}-", e.Message);
        });
    }

    [Fact]
    public void AnUnreadableProfileIsReplacedByANewOne()
    {
        // Planted before BearsGame.I is first touched, because the user is loaded from there; '!'
        // is not a base64 character.
        KeyValueStore.SetString(User.UserDataKey + "_cr", "not base64 at all!");
        var user = BearsGame.I.User!;
        Assert.Equal(FInventory.DefaultBear, user.Data.ChosenBear);
        Assert.Equal(0, user.Data.Wins);
        Assert.NotEmpty(Logged.Errors);
        Reopen();
        Assert.Equal(FInventory.DefaultBear, Persistence.GetEncrypted<FUser?>(User.UserDataKey, null)!.ChosenBear);
    }

    /// <summary>
    /// Exact strings pin names, order and null handling, so renaming or moving a stored member
    /// fails here.
    /// </summary>
    [Fact]
    public void StoredLayoutsKeepTheirMemberOrder()
    {
        var user = BearsGame.I.User!;
        Assert.Equal(
            "{\"ChosenBear\":\"Evilbear_1\",\"UserBears\":null,\"HPLevel\":0,\"PowerLevel\":0,\"Wins\":0}",
            DataJson.Serialize(user.Data));
        Assert.Equal(
            "{\"Data\":{\"Resource\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":200,\"MaxAmount\":0}},\"Bear\":{\"Evilbear_1\":{\"Type\":\"Bear\",\"UID\":\"Evilbear_1\",\"Amount\":1,\"MaxAmount\":0}}}}",
            DataJson.Serialize(user.Inv.AllItems));
    }
}
