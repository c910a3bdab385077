/*
 * Writes encrypted profile and inventory records into a store, starts the game on them and
 * compares what it loaded with what a mended save should hold. WriteSave closes the store when
 * done, and StartGame reopens the folder, so the values under test come from disk. Profile and
 * Inventory build sound JSON by default, and each case damages one part of it. The last two tests
 * carry the result further, into simulated duels and into the number of disk writes per save
 * point.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// Records that read as JSON but hold what no play could store (null or wrongly typed tables and fields, unknown
/// bears, values out of range) are mended field by field on load, logged once and written at the next save point;
/// a save point reaches the disk in one write.
/// </summary>
public sealed class SaveRepairTests : SaveFolderTestBase
{
    private const string Id = "0f6ca738-b3fd-49c8-a44b-b9131d111ad0";
    /// <summary>
    /// The key joins the install id and the suffix, so WriteSave must store this same Id; with
    /// another one the records would not decrypt and the repair would not be reached.
    /// </summary>
    private static string Encrypt(string json) => XOREncryption.Encrypt(json, Id + SaveSettings.KeySuffix);

    private void WriteSave(string profileJson, string inventoryJson)
    {
        KeyValueStore.Open(Folder);
        KeyValueStore.SetString(SaveSettings.InstallIdEntry, Id);
        KeyValueStore.SetString("UserData_cr", Encrypt(profileJson));
        KeyValueStore.SetString("FInventory_cr", Encrypt(inventoryJson));
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Close();
    }

    /// <summary>
    /// The old runtime is cleared before the folder is reopened, so reading BearsGame.I builds a
    /// new game and loads the user from the store.
    /// </summary>
    private User StartGame()
    {
        Runtime.Reset();
        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
        return BearsGame.I.User!;
    }

    private static string Profile(string chosen = "Icebear_1", int hp = 2, int power = 1, int wins = 3) =>
        $"{{\"ChosenBear\":\"{chosen}\",\"UserBears\":null,\"HPLevel\":{hp},\"PowerLevel\":{power},\"Wins\":{wins}}}";

    /// <summary>
    /// Doubled braces are literal JSON braces and the single pair inserts a value, so the bears
    /// argument must be the inner entries without braces around them.
    /// </summary>
    private static string Inventory(int soft = 345, string bears = "\"Evilbear_1\":{\"Type\":\"Bear\",\"UID\":\"Evilbear_1\",\"Amount\":1,\"MaxAmount\":0},\"Icebear_1\":{\"Type\":\"Bear\",\"UID\":\"Icebear_1\",\"Amount\":1,\"MaxAmount\":0}") =>
        $"{{\"Data\":{{\"Resource\":{{\"SOFT\":{{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":{soft},\"MaxAmount\":0}}}},\"Bear\":{{{bears}}}}}}}";

    /// <summary>
    /// A well-formed entry whose bear the game does not know, so the fault lies in the meaning and
    /// not in the JSON.
    /// </summary>
    private static string UnknownOnly => "\"Madebear_9\":{\"Type\":\"Bear\",\"UID\":\"Madebear_9\",\"Amount\":1,\"MaxAmount\":0}";

    /// <summary>What a start shows: chosen bear, HP level, power level, wins, soft currency, owns the default bear.</summary>
    private static (string, int, int, int, int, bool) Seen(User u) =>
        (u.Data.ChosenBear, u.Data.HPLevel, u.Data.PowerLevel, u.Data.Wins, u.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? -1, u.Inv.HasBear(FInventory.DefaultBear));

    /// <summary>
    /// Each row gives a case name, the two records and the expected result of Seen. A lost item
    /// table brings back the starting 200 coins and the default bear, whereas a negative or
    /// unreadable coin entry becomes 0. A chosen bear that is unknown or not owned falls back to
    /// Evilbear_1. Levels one above their maximum go to 0, not down to the maximum, and sound
    /// fields beside a bad one keep their values.
    /// </summary>
    public static TheoryData<string, string, string, (string, int, int, int, int, bool)> Damaged => new()
    {
        { "inventory without its table", Profile(), "{\"Data\":null}", ("Evilbear_1", 2, 1, 3, 200, true) },
        { "a null type table and a null item", Profile("Evilbear_1"), "{\"Data\":{\"Bear\":null,\"Resource\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":40,\"MaxAmount\":0},\"X\":null}}}", ("Evilbear_1", 2, 1, 3, 40, true) },
        { "only a bear the game does not know, chosen", Profile("Madebear_9"), Inventory(bears: UnknownOnly), ("Evilbear_1", 2, 1, 3, 345, true) },
        { "a known bear not owned, chosen", Profile("Goldbear_1"), Inventory(), ("Evilbear_1", 2, 1, 3, 345, true) },
        { "negative soft currency", Profile(), Inventory(soft: -50), ("Icebear_1", 2, 1, 3, 0, true) },
        { "negative levels and wins", Profile(hp: -3, power: int.MinValue, wins: -7), Inventory(), ("Icebear_1", 0, 0, 0, 345, true) },
        { "a profile field of the wrong type", "{\"ChosenBear\":\"Icebear_1\",\"HPLevel\":2,\"Wins\":[3]}", Inventory(), ("Icebear_1", 2, 0, 0, 345, true) },
        { "wins beyond 32 bits", Profile(wins: 0).Replace("\"Wins\":0", "\"Wins\":99999999999", StringComparison.Ordinal), Inventory(), ("Icebear_1", 2, 1, 0, 345, true) },
        { "an item table of the wrong type", Profile(), "{\"Data\":[1,2]}", ("Evilbear_1", 2, 1, 3, 200, true) },
        { "an item of the wrong type beside sound ones", Profile(), Inventory().Replace("{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":345,\"MaxAmount\":0}", "\"lots\"", StringComparison.Ordinal), ("Icebear_1", 2, 1, 3, 0, true) },
        { "levels where the formulas overflow", Profile(hp: SaveRepair.MaxHPLevel + 1, power: SaveRepair.MaxPowerLevel + 1), Inventory(), ("Icebear_1", 0, 0, 3, 345, true) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void WhatNoPlayCouldStoreIsRepairedLoggedOnceAndWrittenAtTheNextSavePoint(string kind, string profile, string inventory, (string, int, int, int, int, bool) expected)
    {
        WriteSave(profile, inventory);
        // Kept to show below that loading mends the data in memory and leaves the file untouched
        // until BearsGame.Save.
        string before = File.ReadAllText(Path.Combine(Folder, "store.json"));

        var user = StartGame();

        Assert.Equal(expected, Seen(user));
        Assert.Single(Logged.Warnings, w => w.Message.StartsWith("Save repaired on load: ", StringComparison.Ordinal));
        Assert.Empty(Logged.Errors);
        Assert.Equal(before, File.ReadAllText(Path.Combine(Folder, "store.json")));
        BearsGame.Save();
        // Drops the first start's warning, so the check below judges the second start alone: a
        // repair that had not reached the disk would be logged again.
        Logged.Clear();
        Assert.Equal(expected, Seen(StartGame()));
        Assert.DoesNotContain(Logged.Warnings, w => w.Message.StartsWith("Save repaired", StringComparison.Ordinal));
        // The case name takes no part in the test beyond labelling its row.
        Assert.True(kind.Length > 0);
    }

    [Fact]
    public void AProfileThatOwnsOnlyAnUnknownBearStillWinsDuels()
    {
        // The bear is both the chosen one and the only one owned, so the duel depends on the
        // repair supplying a bear that can be loaded.
        WriteSave(Profile("Madebear_9"), Inventory(bears: UnknownOnly));
        var output = new StringWriter();

        Assert.Equal(0, Simulation.Run(2, 5, Folder, output));

        Assert.DoesNotContain("is not known", string.Join("\n", Logged.Entries.Select(e => e.Message)), StringComparison.Ordinal);
        Assert.Contains("\"winner\":", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ASavePointWritesTheStoreOnceSoAKillLeavesBothRecordsOldOrBothNew()
    {
        WriteSave(Profile(), Inventory());
        var user = StartGame();
        // WriteSave has already saved once, so the writes are counted from here.
        long before = KeyValueStore.SavedCount;

        // An upgrade changes both records: the payment and the level reach the disk in the same write.
        user.UpgradeHP(out _, out _);
        BearsGame.Save();
        new SceneObject("LobbyMode").Add<LobbyMode>().AddHitRes(System.Numerics.Vector3.Zero);

        // The upgrade, the save and the hit reward together make two writes, although the upgrade
        // alone changes two records.
        Assert.Equal(before + 2, KeyValueStore.SavedCount);
        Assert.Equal(2, User.SaveCount);
        var again = StartGame();
        // The level rises from 2 to 3, and the coins go from 345 to 296: 50 paid for the upgrade,
        // 1 earned by the hit.
        Assert.Equal((3, 345 - 50 + 1), (again.Data.HPLevel, again.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount));
    }
}
