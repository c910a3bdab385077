/*
 * Checks that an encrypted record is accepted only when it fits the check value stored beside it,
 * and that save points gather several writes into one. The tests save through Persistence, then
 * exchange, delete or rewrite single entries through KeyValueStore, and read again. Two forms of
 * check value occur: the bound one, tied to the record's name, and an older one over the JSON
 * alone, which still loads until the next save replaces it. Both are keyed with the install
 * identifier.
 */
using Hearth;

namespace Corvane.Tests;

/// <summary>Check values beside the encrypted records, and save points that reach the disk in one write.</summary>
public sealed class SaveCheckTests : CorvaneTest
{
    // Opened in the constructor, after the base class has reset the store.
    private readonly TempStore store;

    /// <summary>
    /// The log is emptied last, so that the counts of errors below start from zero.
    /// </summary>
    public SaveCheckTests()
    {
        store = new("corvane-check");
        Logged.Clear();
    }

    public override void Dispose()
    {
        store.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The name of the entry that holds the install identifier, not the identifier itself.
    /// </summary>
    private static string Key => Constants.UserPrefKeys.UserEKey;

    [Fact]
    public void ARecordThatIsValidButNotTheOneSavedIsTreatedAsDamaged()
    {
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 250, 0));
        // Keeps the check value for amount 250 and puts it back beside the record for 9250. That
        // record still deciphers and parses, so only the comparison can refuse it.
        string check = KeyValueStore.GetString("Rec" + Persistence.BoundCheckSuffix);
        // Another sound record under the same key, as a flipped bit that still reads as JSON would leave it.
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 9250, 0));
        KeyValueStore.SetString("Rec" + Persistence.BoundCheckSuffix, check);
        string stored = KeyValueStore.GetString("Rec_cr");

        var read = Persistence.GetEncrypted<Item?>("Rec", null);

        Assert.Null(read);
        Assert.Single(Logged.Errors, e => e.Message == "The stored record Rec does not match its check value; it is treated as damaged.");
        // Refusing a record must not alter it: the stored text is still there after the read.
        Assert.Equal(stored, KeyValueStore.GetString("Rec_cr"));
    }

    [Fact]
    public void ARecordSavedWithoutACheckValueLoadsAsBeforeAndGainsOneAtItsNextSave()
    {
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 250, 0));
        // Without any check value there is nothing to compare, and the record loads without an
        // error.
        KeyValueStore.Delete("Rec" + Persistence.BoundCheckSuffix);

        Assert.Equal(250, Persistence.GetEncrypted<Item?>("Rec", null)!.Amount);
        Assert.Empty(Logged.Errors);
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 251, 0));
        // 64 characters are 32 bytes written as hexadecimal digits.
        Assert.Equal(64, KeyValueStore.GetString("Rec" + Persistence.BoundCheckSuffix).Length);
        Assert.Equal(251, Persistence.GetEncrypted<Item?>("Rec", null)!.Amount);
    }

    /// <summary>The check value of the older form, over the JSON alone, as builds before names were bound wrote it.</summary>
    private static string OlderCheck(string json)
    {
        // The same key text as for the cipher, identifier plus suffix, so the result depends on
        // the identifier stored at the time of the call. Call it only after a save has created
        // one.
        var key = System.Text.Encoding.UTF8.GetBytes(KeyValueStore.GetString(Key) + SaveSettings.KeySuffix);
        return Convert.ToHexString(System.Security.Cryptography.HMACSHA256.HashData(key, System.Text.Encoding.UTF8.GetBytes(json)));
    }

    private static void Swap(string a, string b, params string[] suffixes)
    {
        foreach (var s in suffixes)
        {
            // Both values are read before either is written; otherwise the second write would copy
            // back what the first had just stored.
            string va = KeyValueStore.GetString(a + s), vb = KeyValueStore.GetString(b + s);
            KeyValueStore.SetString(a + s, vb);
            KeyValueStore.SetString(b + s, va);
        }
    }

    /// <summary>
    /// Each record moves together with its own check value, so content and value still agree. The
    /// refusal rests on the record's name being part of the bound value: what was computed for A
    /// does not fit under B.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoRecordsSwappedWithTheirCheckValuesAreRefused(bool olderFormBeforeTheSave)
    {
        var a = new Item("Resource", "SOFT", 250, 0);
        var b = new Item("Resource", "SOFT", 9250, 0);
        Persistence.SaveEncrypted("A", a);
        Persistence.SaveEncrypted("B", b);
        if (olderFormBeforeTheSave)
        {
            // Both records as an older build left them; the next save of each writes the bound form and drops the older.
            foreach (var (name, item) in new[] { ("A", a), ("B", b) })
            {
                KeyValueStore.Delete(name + Persistence.BoundCheckSuffix);
                KeyValueStore.SetString(name + Persistence.CheckSuffix, OlderCheck(DataJson.Serialize(item)));
            }
            Assert.Equal(250, Persistence.GetEncrypted<Item?>("A", null)!.Amount);
            Persistence.SaveEncrypted("A", a);
            Persistence.SaveEncrypted("B", b);
            // The save must drop the older value, which carries no name and would therefore still
            // fit its record after a move to another name.
            Assert.False(KeyValueStore.Has("A" + Persistence.CheckSuffix));
        }

        Swap("A", "B", Persistence.EncryptedSuffix, Persistence.BoundCheckSuffix);

        Assert.Null(Persistence.GetEncrypted<Item?>("A", null));
        Assert.Null(Persistence.GetEncrypted<Item?>("B", null));
        Assert.Equal(2, Logged.Errors.Count(e => e.Message.Contains("does not match its check value", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARecordWithAnOlderCheckValueLoadsUntilItsNextSave()
    {
        var item = new Item("Resource", "SOFT", 250, 0);
        Persistence.SaveEncrypted("Rec", item);
        KeyValueStore.Delete("Rec" + Persistence.BoundCheckSuffix);
        KeyValueStore.SetString("Rec" + Persistence.CheckSuffix, OlderCheck(DataJson.Serialize(item)));

        Assert.Equal(250, Persistence.GetEncrypted<Item?>("Rec", null)!.Amount);
        Assert.Empty(Logged.Errors);

        // A wrong check value of the older form is refused like any other.
        KeyValueStore.SetString("Rec" + Persistence.CheckSuffix, OlderCheck("{}"));
        Assert.Null(Persistence.GetEncrypted<Item?>("Rec", null));
    }

    /// <summary>
    /// Reading a refused record makes no copy; the save that overwrites it does. Copies before and
    /// after the save run 0 and 1, 1 and 2, 2 and 3, then 3 and 3: in the fourth round the new copy
    /// is present, so an earlier one has gone.
    /// </summary>
    [Fact]
    public void ARefusedRecordIsKeptBesideTheStoreBeforeTheSaveThatReplacesItAndTheLastThreeStay()
    {
        for (int round = 1; round <= 4; round++)
        {
            Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 250 + round, 0));
            // Changing the first character leaves the check value as it was for the saved record.
            // The amount differs from round to round, so this text identifies the copy made in
            // this round.
            string refused = "X" + KeyValueStore.GetString("Rec_cr")[1..];
            KeyValueStore.SetString("Rec_cr", refused);
            Assert.Null(Persistence.GetEncrypted<Item?>("Rec", null));
            Assert.Equal(Math.Min(round - 1, 3), KeyValueStore.RefusedCopiesOf("Rec").Length);

            Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 1, 0));

            var copies = KeyValueStore.RefusedCopiesOf("Rec");
            Assert.Equal(Math.Min(round, 3), copies.Length);
            Assert.Contains(copies, c => File.ReadAllText(c).Contains(refused, StringComparison.Ordinal));
            Assert.Contains(Logged.Warnings, w => w.Message.Contains("refused record Rec is kept as", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A new identifier changes the key for both the cipher and the check value. Which of the two
    /// fails first is left open, so the test asks only for null and at least one error.
    /// </summary>
    [Fact]
    public void AChangedInstallIdentifierFailsTheCheckOrTheReadButNeverGivesAValue()
    {
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 250, 0));
        KeyValueStore.SetString(Key, "5d7e0c1a-0000-4000-8000-000000000000");

        Assert.Null(Persistence.GetEncrypted<Item?>("Rec", null));
        Assert.NotEmpty(Logged.Errors);
    }

    [Fact]
    public void WritesInsideASavePointReachTheDiskInOneWrite()
    {
        long before = KeyValueStore.SavedCount;
        using (Persistence.SavePoint())
        {
            Persistence.SaveEncrypted("A", new Item("Resource", "SOFT", 1, 0));
            // Save points nest: closing the inner one writes nothing, and the count must still be
            // unchanged after it.
            using (Persistence.SavePoint())
                Persistence.SaveEncrypted("B", new Item("Resource", "SOFT", 2, 0));
            Assert.Equal(before, KeyValueStore.SavedCount);
        }

        // Closing the outer point writes A and B together, which adds one. The save after it lies
        // outside any point and adds one of its own.
        Assert.Equal(before + 1, KeyValueStore.SavedCount);
        Persistence.SaveEncrypted("A", new Item("Resource", "SOFT", 3, 0));
        Assert.Equal(before + 2, KeyValueStore.SavedCount);
    }
}
