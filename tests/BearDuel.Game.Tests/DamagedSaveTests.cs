/*
 * These tests start the game on save data that is broken, extreme or inconsistent and check what
 * profile and inventory come out. WriteSave puts a store file into the test's own folder through
 * KeyValueStore, a test may then overwrite that file or pass replaced records, and StartGame
 * resets the engine and loads from disk as a new run would. Seen boils the loaded user down to
 * chosen bear, wins and soft coins, which the cases compare. The store is static and shared, so
 * WriteSave closes it when done, and a second StartGame proves what really reached the disk.
 */
using System.Numerics;
using System.Text;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// Starting on a damaged save in a real data folder: the game starts, says what it found, falls back to a fresh
/// profile or inventory, keeps a damaged store file aside and saves soundly from then on.
/// </summary>
public sealed class DamagedSaveTests : SaveFolderTestBase
{
    /// <summary>
    /// The identifier the records are encrypted under. WriteSave stores this same one unless a case
    /// passes another, and then the records no longer match their key.
    /// </summary>
    private const string Id = "0f6ca738-b3fd-49c8-a44b-b9131d111ad0";
    private string StoreFile => Path.Combine(Folder, "store.json");

    /// <summary>
    /// The key is built from the fixed Id, not from the id given to WriteSave, so a save with
    /// another stored identifier holds well-formed records that the game cannot decrypt.
    /// </summary>
    private static string Encrypt(string json) => XOREncryption.Encrypt(json, Id + SaveSettings.KeySuffix);

    /// <summary>A sound save (chosen and owned bear "Icebear_1", 3 wins, 345 soft) with the given entries replaced, written to disk.</summary>
    private void WriteSave(string? profile = null, string? inventory = null, string id = Id)
    {
        var store = new ItemStore();
        store.Add(new Item(FInventory.Res, FInventory.SOFT, 345), true);
        store.Add(new Item(FInventory.Bear, FInventory.DefaultBear, 1), true);
        store.Add(new Item(FInventory.Bear, "Icebear_1", 1), true);
        // Records must be set between Open and Save, and Close lets go of the store so that a test
        // can overwrite the file or start a run that opens it anew.
        KeyValueStore.Open(Folder);
        KeyValueStore.SetString(SaveSettings.InstallIdEntry, id);
        KeyValueStore.SetString("UserData_cr", profile ?? Encrypt(DataJson.Serialize(new FUser { ChosenBear = "Icebear_1", Wins = 3 })));
        KeyValueStore.SetString("FInventory_cr", inventory ?? Encrypt(DataJson.Serialize(store)));
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Close();
    }

    /// <summary>A new run: fresh engine, the store opened on the folder, the game state started.</summary>
    private User StartGame()
    {
        // Engine state goes first, then the store is closed and opened again, so nothing kept in
        // memory by an earlier run can stand in for what the file holds.
        Runtime.Reset();
        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
        return BearsGame.I.User!;
    }

    /// <summary>
    /// A missing soft currency entry counts as -1, which keeps it apart from a real balance of 0.
    /// </summary>
    private static (string, int, int) Seen(User u) =>
        (u.Data.ChosenBear, u.Data.Wins, u.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? -1);

    /// <summary>
    /// Each row replaces the whole store file, so neither record survives. The rows fail at
    /// different stages: not text, no content, JSON that stops inside a string, and JSON that is
    /// complete but 5000 lists deep.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "random bytes", [0x8B, 0x00, 0xFF, 0x13, 0x7A, 0xC4, 0x22] },
        { "empty", [] },
        { "cut off", Encoding.UTF8.GetBytes("{\"format\":1,\"string\":{\"UserData_cr\":\"QUJD") },
        { "nested deeper than a store goes", Encoding.UTF8.GetBytes("{\"format\":1,\"string\":{\"x\":" + new string('[', 5000) + new string(']', 5000) + "}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedStoreFileIsSetAsideAndTheGameStartsFresh(string kind, byte[] bytes)
    {
        // A sound save comes first, with 3 wins and 345 coins, so the fresh values 0 and 200 below
        // can't be mistaken for values read from it.
        WriteSave();
        File.WriteAllBytes(StoreFile, bytes);

        var user = StartGame();

        Assert.Equal((FInventory.DefaultBear, 0, 200), Seen(user));
        Assert.Contains(Logged.Errors, e => e.Message.Contains("is damaged", StringComparison.Ordinal));
        Assert.True(Logged.Has(LogLevel.Warning, "Found No Data"), kind);
        // Exactly one copy is set aside and it holds the damaged bytes unchanged, so the player's
        // data could still be looked into later.
        var aside = Assert.Single(Directory.GetFiles(Folder, "store.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The first run's save wrote a sound file over the damaged one's place; the next run reads it quietly.
        Logged.Clear();
        user = StartGame();
        Assert.Equal((FInventory.DefaultBear, 0, 200), Seen(user));
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// Here the store file itself is sound and one record in it is not. A lost profile resets bear
    /// and wins but keeps the 345 coins; a lost inventory keeps the 3 wins but gives 200 coins, and
    /// the chosen bear falls back too, since Icebear_1 is no longer owned. With a changed
    /// identifier both records are lost, hence the default bear, 0 and 200.
    /// </summary>
    public static TheoryData<string, string?, string?, string, (string, int, int)> UnreadableRecords => new()
    {
        { "profile not Base64", "@@not base64!!", null, Id, (FInventory.DefaultBear, 0, 345) },
        { "profile cut off", Encrypt("{\"ChosenBear\":\"Icebear_1\",\"Wi")[..20], null, Id, (FInventory.DefaultBear, 0, 345) },
        { "profile text not JSON", Encrypt("hello bear"), null, Id, (FInventory.DefaultBear, 0, 345) },
        { "profile that is a list", Encrypt("[{\"ChosenBear\":\"Icebear_1\",\"Wins\":3}]"), null, Id, (FInventory.DefaultBear, 0, 345) },
        { "inventory that is a text", null, Encrypt("\"SOFT\""), Id, (FInventory.DefaultBear, 3, 200) },
        { "inventory nested very deep", null, Encrypt(new string('[', 100_000) + new string(']', 100_000)), Id, (FInventory.DefaultBear, 3, 200) },
        { "changed install identifier", null, null, "5d7e0c1a-0000-4000-8000-000000000000", (FInventory.DefaultBear, 0, 200) },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void AnUnreadableRecordIsLoggedAndReplacedWhileTheOtherIsKept(string kind, string? profile, string? inventory, string id, (string, int, int) expected)
    {
        WriteSave(profile, inventory, id);

        var user = StartGame();

        Assert.Equal(expected, Seen(user));
        Assert.True(Logged.Errors.Any(), kind);
        // A bad record must not condemn the file around it, because the other record is still read
        // from there.
        Assert.Empty(Directory.GetFiles(Folder, "store.json.damaged-*"));
    }

    [Fact]
    public void TheLargestAmountsStayLargestAfterAHitRewardAndAWin()
    {
        var store = new ItemStore();
        store.Add(new Item(FInventory.Res, FInventory.SOFT, int.MaxValue), true);
        store.Add(new Item(FInventory.Bear, "Icebear_1", 1), true);
        WriteSave(Encrypt(DataJson.Serialize(new FUser { ChosenBear = "Icebear_1", Wins = int.MaxValue })), Encrypt(DataJson.Serialize(store)));
        var user = StartGame();
        var deltas = new List<int>();
        // Subscribed after the start, so the list holds just the changes made by the hit reward
        // below.
        user.Inv.EventOnResChange += (_, delta, _) => deltas.Add(delta);

        new SceneObject("LobbyMode").Add<LobbyMode>().AddHitRes(Vector3.Zero);
        BearsGame.I.OnGameOver(true);

        Assert.Equal(("Icebear_1", int.MaxValue, int.MaxValue), Seen(user));
        // The reward still raises its event once, with a delta of 0, because the balance was
        // already at the largest int. Plain addition would have wrapped to a negative amount.
        Assert.Equal([0], deltas);
        // The second start reads the file again, which shows that the capped values are also what
        // was saved.
        user = StartGame();
        Assert.Equal(("Icebear_1", int.MaxValue, int.MaxValue), Seen(user));
    }

    /// <summary>
    /// The rows go near the top of the range, below zero, and to the very bottom, for levels and
    /// wins separately and together. The duel must still reach a winner with such hit points,
    /// powers and opponent strength.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue - 1)]
    [InlineData(-1000, -1000, 3)]
    [InlineData(0, 0, -1000)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    public void ADuelOnAProfileWithLevelsNoPlayReachesStillEnds(int hpLevel, int powerLevel, int wins)
    {
        WriteSave(Encrypt(DataJson.Serialize(new FUser { ChosenBear = FInventory.DefaultBear, HPLevel = hpLevel, PowerLevel = powerLevel, Wins = wins })));
        var output = new StringWriter();

        Assert.Equal(0, Simulation.Run(1, 5, Folder, output));

        Assert.Contains("\"winner\":", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("\"problem\"", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row is ordinary arithmetic below zero and fits 100 + 5 × level and 5 + 2 × level:
    /// -21 gives 100 - 105 = -5 and 5 - 42 = -37. The other two rows would overflow an int and must
    /// stop at its ends instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(-21, -5, -37)]
    public void LevelFormulasStopAtTheEndsOfTheRange(int level, int hp, int power)
    {
        Assert.Equal(hp, FUser.GetHPForLevel(level));
        Assert.Equal(power, FUser.GetPowerForLevel(level));
    }

    /// <summary>
    /// Both rows choose a bear missing from the inventory: one names a bear that no entry matches,
    /// the other names Icebear_1 while that entry is left out. Wins and coins must survive the
    /// repair.
    /// </summary>
    [Theory]
    [InlineData("Icubear_1", true)]
    [InlineData("Icebear_1", false)]
    public void AChosenBearThePlayerDoesNotOwnIsRepairedToTheDefaultBear(string chosen, bool ownsIcebear)
    {
        var store = new ItemStore();
        store.Add(new Item(FInventory.Res, FInventory.SOFT, 345), true);
        store.Add(new Item(FInventory.Bear, FInventory.DefaultBear, 1), true);
        if (ownsIcebear)
            store.Add(new Item(FInventory.Bear, "Icebear_1", 1), true);
        WriteSave(Encrypt(DataJson.Serialize(new FUser { ChosenBear = chosen, Wins = 3 })), Encrypt(DataJson.Serialize(store)));

        var user = StartGame();

        Assert.Equal((FInventory.DefaultBear, 3, 345), Seen(user));
        // Mended in memory, written at the next save point.
        Assert.Equal(chosen, User.LoadFUser()!.ChosenBear);
        // LoadFUser reads the stored record, so it shows the old choice until this call and the
        // repaired one after it.
        BearsGame.Save();
        Assert.Equal(FInventory.DefaultBear, User.LoadFUser()!.ChosenBear);
        KeyValueStore.Close();
        Assert.Equal(0, Simulation.Run(1, 5, Folder, TextWriter.Null));
    }
}
