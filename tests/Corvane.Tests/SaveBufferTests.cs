/*
 * Compares what Persistence.SaveEncrypted stores with the same record serialised and encrypted in
 * separate, simple steps by Expected. Records of varying size, a changed key and a failed write
 * follow one another, so leftovers of an earlier save would show as a difference. The inventory
 * gets its own cases because ItemStore writes its JSON itself, and a reflection check guards the
 * list of members that writer covers.
 */
using System.Text;
using Hearth;

namespace Corvane.Tests;

/// <summary>Saves reuse their buffers: the stored text must be exactly what the plain text-by-text path gives.</summary>
public sealed class SaveBufferTests : CorvaneTest
{
    public SaveBufferTests() => KeyValueStore.Close();

    public override void Dispose()
    {
        KeyValueStore.Close();
        base.Dispose();
    }

    /// <summary>
    /// Read afresh on every use, so Expected follows a test that replaces the stored id.
    /// </summary>
    private static string InstallId => KeyValueStore.GetString(Constants.UserPrefKeys.UserEKey, "");

    /// <summary>The stored form made the straightforward way: JSON text, its UTF-8 bytes XORed with the key, Base64.</summary>
    private static string Expected<T>(T value) =>
        XOREncryption.Encrypt(DataJson.Serialize(value), InstallId + SaveSettings.KeySuffix);

    /// <summary>
    /// The item count drives both size and contents: 40 gives bears B0 to B39 with amounts 0 to 39,
    /// Level 40 and 400 SOFT. The fixed UTC stamp keeps the text the same whenever it is built.
    /// </summary>
    private static SampleRecord Record(string name, int items)
    {
        var r = new SampleRecord { Name = name, Level = items, Stamp = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc) };
        for (int i = 0; i < items; i++)
            r.Items.Add(new Item("Bear", "B" + i, i, 0));
        r.Store.Add(new Item("Resource", "SOFT", 10 * items, 0), true);
        return r;
    }

    [Fact]
    public void LongerShorterAndRepeatedSavesStoreExactlyTheTextOfTheirOwnRecord()
    {
        // Long, then short (no tail of the long one may survive), a key change, then the same record twice.
        var records = new object?[]
        {
            Record("Мишка \"Grizzly\" 🐻 \u2028", 40),
            Record("B", 1),
            5,
            null,
            Record(new string('x', 3000), 3),
            Record("B", 1),
        };
        foreach (var record in records)
        {
            Persistence.SaveEncrypted("UserData", record);
            // Computed after the save, so both sides use the key then in force.
            Assert.Equal(Expected(record), KeyValueStore.GetString("UserData_cr", ""));
        }

        // The same record is saved under a new suffix and then a new install id, so a stale key
        // would show at either step. The suffix is static, hence the finally.
        SaveSettings.KeySuffix = "other-suffix";
        try
        {
            Persistence.SaveEncrypted("UserData", records[0]);
            Assert.Equal(Expected(records[0]), KeyValueStore.GetString("UserData_cr", ""));
            KeyValueStore.SetString(Constants.UserPrefKeys.UserEKey, "another-install");
            Persistence.SaveEncrypted("UserData", records[0]);
            Assert.Equal(Expected(records[0]), KeyValueStore.GetString("UserData_cr", ""));
        }
        finally
        {
            SaveSettings.KeySuffix = SaveSettings.DefaultKeySuffix;
        }
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void TheUtf8FormIsTheTextFormsBytesAndAFailedWriteLeavesTheNextOneWhole()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var record = Record("ünïcødé", 5);
        DataJson.SerializeUtf8(record, buffer);
        Assert.Equal(Encoding.UTF8.GetBytes(DataJson.Serialize(record)), buffer.WrittenSpan.ToArray());

        // A node that points to itself has no finite JSON, so the serialiser throws. It writes
        // into a buffer of its own; the comparison after it therefore tests what DataJson itself
        // keeps between calls.
        var cycle = new Node();
        cycle.Next = cycle;
        var failed = new System.Buffers.ArrayBufferWriter<byte>();
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => DataJson.SerializeUtf8(cycle, failed));

        buffer.ResetWrittenCount();
        DataJson.SerializeUtf8(record, buffer);
        Assert.Equal(Encoding.UTF8.GetBytes(DataJson.Serialize(record)), buffer.WrittenSpan.ToArray());
    }

    public sealed class Node
    {
        public Node? Next;
    }

    /// <summary>
    /// Only the names go into the theory data; StoreOf builds the store. "empty" has no case there
    /// and gets the untouched new store.
    /// </summary>
    public static TheoryData<string> Stores() => new() { "empty", "null table", "null item", "many", "odd text" };

    private static ItemStore StoreOf(string kind)
    {
        var store = new ItemStore();
        switch (kind)
        {
            case "null table":
                store.Data = new() { ["Bear"] = null! };
                break;
            case "null item":
                store.Data = new() { ["Bear"] = new() { ["B1"] = null!, ["B2"] = new Item("Bear", "B2", 1, 0) } };
                break;
            case "many":
                // The extreme values are the longest amounts an int can print: 10 digits, and 11
                // characters with the minus sign.
                store.Add(new Item("Resource", "SOFT", int.MaxValue, -1), true);
                store.Add(new Item("Resource", "HARD", int.MinValue, 7), true);
                store.Add(new Item("Bear", "B1", 1, 0), true);
                break;
            case "odd text":
                // Quotes, angle brackets, an emoji, a line separator and a zero character cover
                // text that JSON may escape or encode specially, along with a null Type.
                store.Data = new() { ["Тип \"<&>\" 🐻"] = new() { ["u\u2028\0"] = new Item { Type = null!, UID = "é\\/", Amount = -3 } } };
                break;
        }
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void TheInventoryWritesItselfAsTheSerializerWould(string kind)
    {
        var store = StoreOf(kind);
        Persistence.SaveEncrypted("FInventory", store);
        Assert.Equal(Expected(store), KeyValueStore.GetString("FInventory_cr", ""));
    }

    [Fact]
    public void TheInventorysOwnWriterKnowsEveryFieldTheSerializerWrites()
    {
        // A field added to either type must be added to ItemStore.WriteJson as well: this fails until it is.
        static string[] Members(Type t) => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name)
            .Concat(t.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(p => p.Name)).ToArray();
        Assert.Equal(["Data"], Members(typeof(ItemStore)));
        Assert.Equal(["Type", "UID", "Amount", "MaxAmount"], Members(typeof(Item)));
    }

    /// <summary>
    /// SaveEncrypted reports a refused key in the log instead of throwing, and the text stored by
    /// the earlier save must stay. The key joins install id and suffix, so both are replaced.
    /// </summary>
    [Fact]
    public void AnEmptyKeyFailsTheSaveAsBeforeAndKeepsWhatWasStored()
    {
        Persistence.SaveEncrypted("UserData", Record("kept", 1));
        var stored = KeyValueStore.GetString("UserData_cr", "");
        KeyValueStore.SetString(Constants.UserPrefKeys.UserEKey, "");
        SaveSettings.KeySuffix = "";
        try
        {
            Persistence.SaveEncrypted("UserData", Record("lost", 2));
        }
        finally
        {
            SaveSettings.KeySuffix = SaveSettings.DefaultKeySuffix;
        }
        Assert.Equal(stored, KeyValueStore.GetString("UserData_cr", ""));
        Assert.True(Logged.Has(LogLevel.Error, "Saving UserData failed: The cipher key must not be empty. (Parameter 'key')"));
    }
}
