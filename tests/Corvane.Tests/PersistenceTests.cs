/*
 * Checks how Persistence keeps records, times, visit statistics and settings in the key-value
 * store. The constructor opens a temporary store and points the static Persistence.Now at a field,
 * so a test moves time by assigning that field. Most record tests save through SaveEncrypted, then
 * inspect or damage the raw entries through KeyValueStore, and read back through GetEncrypted.
 * Reopening the store on the same folder stands for a restart. Log messages are part of what is
 * checked, so the log is emptied before each test body runs.
 */
using System.Globalization;
using System.Text;
using Hearth;

namespace Corvane.Tests;

/// <summary>
/// A record mixing text, a number, a list, a nested store and a date, so one round trip covers
/// several kinds of value. The initialisers keep the reference fields from being null in a fresh
/// instance.
/// </summary>
public class SampleRecord
{
    public string Name = "";
    public int Level;
    public List<Item> Items = new();
    public ItemStore Store = new();
    public DateTime Stamp;
}

public sealed class PersistenceTests : CorvaneTest
{
    // Opened in the constructor, after the base class has reset the store.
    private readonly TempStore dir;
    /// <summary>
    /// Read through the lambda given to Persistence.Now, so assigning it takes effect at once. The
    /// 30 seconds show that stored times are cut to the minute, and hour 13 is the slot in which a
    /// visit is counted.
    /// </summary>
    private DateTime now = new(2024, 5, 1, 13, 45, 30, DateTimeKind.Local);

    public PersistenceTests()
    {
        dir = new("corvane-tests");
        Persistence.Now = () => now;
        Logged.Clear();
    }

    /// <summary>
    /// Persistence.Now is static and would otherwise keep reading this instance's field in later
    /// tests. The temporary store goes before the base class does its own clean-up.
    /// </summary>
    public override void Dispose()
    {
        Persistence.Now = () => DateTime.Now;
        dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Read from the store at each use, so it follows a reopened store or a replaced identifier. It
    /// is empty until a first save has created one.
    /// </summary>
    private static string InstallId => KeyValueStore.GetString(Constants.UserPrefKeys.UserEKey, "");

    /// <summary>
    /// The name mixes Cyrillic letters and quotes, so both multi-byte text and JSON escaping take
    /// part in the round trip. The bears argument only sets the length of the list, and with it the
    /// size of the JSON.
    /// </summary>
    private static SampleRecord Sample(int bears = 1)
    {
        var r = new SampleRecord { Name = "Мишка \"Grizzly\"", Level = 7, Stamp = new DateTime(2024, 2, 29, 23, 59, 1, DateTimeKind.Local) };
        for (int i = 1; i <= bears; i++)
            r.Items.Add(new Item("Bear", "B" + i, 1, 0));
        r.Store.Add(new Item("Resource", "SOFT", 250, 0), true);
        return r;
    }

    /// <summary>
    /// Items are compared by their text form, not by reference, because reading back builds new
    /// objects. The amount 250 is the one Sample puts in, so this helper fits only records made
    /// there.
    /// </summary>
    private static void AssertSame(SampleRecord expected, SampleRecord? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Name, actual!.Name);
        Assert.Equal(expected.Level, actual.Level);
        Assert.Equal(expected.Stamp, actual.Stamp);
        Assert.Equal(expected.Items.Select(i => i.ToString()), actual.Items.Select(i => i.ToString()));
        Assert.Equal(250, actual.Store.Get("Resource", "SOFT")!.Amount);
    }

    [Fact]
    public void AFirstRunHasDefaultsAndTheFirstSaveCreatesTheInstallId()
    {
        Assert.True(Persistence.IsFirstTimePlaying());
        var fallback = new SampleRecord { Name = "default" };

        // With nothing stored, the very object passed as default comes back, not a copy. An absent
        // record logs a warning and no error, unlike an unreadable one.
        Assert.Same(fallback, Persistence.GetEncrypted("UserData", fallback));
        Assert.False(Persistence.TryGetEncryptedJson("UserData", out _));
        Assert.True(Logged.Has(LogLevel.Warning, "Found No Data"));
        Assert.Empty(Logged.Errors);
        Assert.Equal((Constants.Lang.en, 1, 1, false), (Persistence.Lang, Persistence.Vibration, Persistence.Sounds, Persistence.IsHasSavedLang()));

        Persistence.SaveEncrypted("UserData", Sample());

        Assert.True(Guid.TryParseExact(InstallId, "D", out _));
        Assert.Equal(36, InstallId.Length);
        Assert.Equal(InstallId.ToLowerInvariant(), InstallId);
        // The cipher key is the identifier followed by the suffix: 36 + 11 = 47 characters.
        Assert.Equal(47, (InstallId + SaveSettings.KeySuffix).Length);
    }

    /// <summary>A record of a few kilobytes outgrows the buffers a save starts with, which must grow with it.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(120)]
    public void ASavedRecordReadsBackEqualEvenAfterReopeningTheStore(int bears)
    {
        var record = Sample(bears);
        Persistence.SaveEncrypted("UserData", record);
        var id = InstallId;

        KeyValueStore.Open(dir); // what a restart sees: only what reached the disk

        Assert.Equal(id, InstallId);
        AssertSame(record, Persistence.GetEncrypted<SampleRecord>("UserData", null));
        // The record lives under the name with the _cr ending; nothing may remain under the bare
        // name, since a bare entry would be read first.
        Assert.False(KeyValueStore.Has("UserData"));
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// Undoes the stored form by hand instead of calling Decrypt, so a change made to both Encrypt
    /// and Decrypt would still be noticed. Such a change would make existing saves unreadable.
    /// </summary>
    [Fact]
    public void TheStoredFormIsBase64OfTheJsonXoredWithTheSaveKey()
    {
        var record = Sample();
        Persistence.SaveEncrypted("FInventory", record.Store);
        var stored = KeyValueStore.GetString("FInventory_cr", "");

        var bytes = Convert.FromBase64String(stored);
        var key = Encoding.UTF8.GetBytes(InstallId + SaveSettings.KeySuffix);
        // The key repeats along the data: once its last byte is used, the next data byte meets
        // key[0] again. Applying the same XOR twice restores the JSON.
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];

        Assert.Equal(DataJson.Serialize(record.Store), Encoding.UTF8.GetString(bytes));
        Assert.Equal("{\"Data\":{\"Resource\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":250,\"MaxAmount\":0}}}}", DataJson.Serialize(record.Store));
    }

    [Fact]
    public void NumbersAndAbsentRecordsAreStoredAsJsonToo()
    {
        Persistence.SaveEncrypted("Track_Level", 5);
        Persistence.SaveEncrypted<SampleRecord>("UserData", null);

        Assert.Equal("5", XOREncryption.Decrypt(KeyValueStore.GetString("Track_Level_cr", ""), InstallId + SaveSettings.KeySuffix));
        Assert.Equal(5, Persistence.GetEncrypted("Track_Level", 0));
        // A saved null is a record in its own right: it reads back as null, not as the default,
        // and logs nothing. Only a missing or unreadable record gives the default.
        Assert.Null(Persistence.GetEncrypted("UserData", new SampleRecord()));
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void APlainEntryIsReadFirstAndDroppedByTheNextSave()
    {
        Persistence.SaveEncrypted("UserData", new SampleRecord { Name = "encrypted" });
        // Written past Persistence, so both forms exist at once under the same record name. The
        // plain one wins on reading until a save removes it.
        KeyValueStore.SetString("UserData", DataJson.Serialize(new SampleRecord { Name = "plain" }));

        Assert.Equal("plain", Persistence.GetEncrypted<SampleRecord>("UserData", null)!.Name);

        Persistence.SaveEncrypted("UserData", new SampleRecord { Name = "next" });

        Assert.False(KeyValueStore.Has("UserData"));
        Assert.Equal("next", Persistence.GetEncrypted<SampleRecord>("UserData", null)!.Name);
    }

    /// <summary>
    /// Each case spoils a different step: the key derived from the identifier, the base64 text, or
    /// the plain JSON that is read ahead of the encrypted form. All three must end in one error and
    /// the default object.
    /// </summary>
    [Theory]
    [InlineData("install id changed")]
    [InlineData("damaged base64")]
    [InlineData("damaged plain entry")]
    public void UnreadableRecordsLogAnErrorAndGiveTheDefault(string damage)
    {
        Persistence.SaveEncrypted("UserData", Sample());
        switch (damage)
        {
            case "install id changed":
                KeyValueStore.SetString(Constants.UserPrefKeys.UserEKey, Guid.NewGuid().ToString());
                break;
            case "damaged base64":
                KeyValueStore.SetString("UserData_cr", "%%not base64%%");
                break;
            default:
                KeyValueStore.SetString("UserData", "{\"Name\":");
                break;
        }
        // Taken after the damage, so the last assertion shows that a failed read leaves the
        // encrypted entry as it found it.
        var stored = KeyValueStore.GetString("UserData_cr", "");
        var fallback = new SampleRecord { Name = "default" };

        Assert.Same(fallback, Persistence.GetEncrypted("UserData", fallback));

        Assert.Single(Logged.Errors);
        Assert.Equal(stored, KeyValueStore.GetString("UserData_cr", ""));
    }

    [Fact]
    public void CipherEdges()
    {
        Assert.Equal("", XOREncryption.Encrypt("", "key"));
        Assert.Equal("", XOREncryption.Decrypt("", "key"));
        // The key is shorter than the text, so the third letter wraps round to the first key
        // letter: c is combined with k again.
        Assert.Equal(Convert.ToBase64String(new byte[] { 'a' ^ 'k', 'b' ^ 'e', 'c' ^ 'k' }), XOREncryption.Encrypt("abc", "ke"));
        Assert.Equal("Привет, медведь", XOREncryption.Decrypt(XOREncryption.Encrypt("Привет, медведь", "k"), "k"));
        Assert.Throws<ArgumentException>(() => XOREncryption.Encrypt("abc", ""));
    }

    [Fact]
    public void TimesAreKeptToTheMinuteInTheInvariantFormat()
    {
        Persistence.SaveTimeToPersist("Stamp", now);

        // 13:45:30 is stored as 13:45, month before day. The time read back therefore has zero
        // seconds and differs from the one saved.
        Assert.Equal("05/01/2024 13:45", KeyValueStore.GetString("Stamp", ""));
        Assert.Equal(new DateTime(2024, 5, 1, 13, 45, 0), Persistence.GetTimeFromPersistByKey("Stamp"));
        Assert.Equal(DateTime.MinValue, Persistence.GetTimeFromPersistByKey("Missing"));
        Assert.Empty(Logged.Entries);

        // A time in another layout is not guessed at: it gives DateTime.MinValue, the same result
        // as a missing entry, but leaves an information message.
        Assert.Equal(DateTime.MinValue, Persistence.GetTimeFromPersist("2024-05-01 13:45"));
        Assert.True(Logged.Has(LogLevel.Info, "Error parsing Time!"));
    }

    [Fact]
    public void TheTimeFormatIgnoresTheCurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so formatting with the current
            // culture would write a different year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Persistence.SetLastActiveTime();
            Assert.Equal("05/01/2024 13:45", KeyValueStore.GetString("LastActiveTime", ""));
            Assert.False(Persistence.IsFirstTimePlaying());
            Assert.Equal(new DateTime(2024, 5, 1, 13, 45, 0), Persistence.GetLastActiveTime());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The limit itself counts: 29 minutes apart gives one visit, 30 gives two.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(180, 2)]
    public void VisitsCloserThanHalfAnHourCountOnce(int minutesApart, int counted)
    {
        var first = now;
        Persistence.AddVisitedTime(now);
        now = now.AddMinutes(minutesApart);
        Persistence.AddVisitedTime(now);
        // A visit that is too close does not move the last active time either; it stays at the
        // first visit.
        var lastCounted = counted == 2 ? now : first;

        var stats = PlainJson.FromJson<VisitedTimesWrapper>(KeyValueStore.GetString("VisitedTime", ""));
        // Summed over the hours because the second visit can fall in another slot: 13:45 plus 30
        // minutes is counted at 14.
        Assert.Equal(counted, stats!.visitedTimes.Sum());
        Assert.StartsWith("{\"visitedTimes\":[0,0,", KeyValueStore.GetString("VisitedTime", ""));
        Assert.Equal(Persistence.GetTimeFromPersist(lastCounted.ToString(Persistence.DTFormat, CultureInfo.InvariantCulture)), Persistence.GetLastActiveTime());
    }

    /// <summary>
    /// A missing or unreadable statistic gives 11. A tie goes to the earlier hour: 5 visits at both
    /// 9 and 20 give 9, while 6 at 20 give 20. A one-entry array is searched as it is and gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 11)]
    [InlineData("not json", 11)]
    [InlineData("{\"visitedTimes\":[7]}", 0)]
    [InlineData("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,5,1,1,0,0,0,0,0,0,0,0,5,0,0,0]}", 9)]
    [InlineData("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,5,1,1,0,0,0,0,0,0,0,0,6,0,0,0]}", 20)]
    public void MostVisitedHour(string? stored, int hour)
    {
        if (stored != null)
            KeyValueStore.SetString("VisitedTime", stored);
        Assert.Equal(hour, Persistence.GetMostVisitedTime());
    }

    /// <summary>
    /// The array grows to 24 slots and keeps its old count: 3 stays at hour 0, and the visit at
    /// 13:45 adds 1 at hour 13.
    /// </summary>
    [Fact]
    public void AShortStatisticIsMendedWhenCounting()
    {
        KeyValueStore.SetString("VisitedTime", "{\"visitedTimes\":[3]}");
        Persistence.AddVisitedTime(now);

        var stats = PlainJson.FromJson<VisitedTimesWrapper>(KeyValueStore.GetString("VisitedTime", ""))!;
        Assert.Equal(24, stats.visitedTimes.Length);
        Assert.Equal((3, 1), (stats.visitedTimes[0], stats.visitedTimes[13]));
    }

    [Fact]
    public void SettingsAreWrittenThrough()
    {
        Persistence.Lang = Constants.Lang.ru;
        Persistence.Vibration = 0;
        Persistence.Sounds = 0;
        // Reopened with no explicit save in between, so each setter must have reached the disk by
        // itself.
        KeyValueStore.Open(dir);

        Assert.True(Persistence.IsHasSavedLang());
        Assert.Equal((Constants.Lang.ru, 0, 0), (Persistence.Lang, Persistence.Vibration, Persistence.Sounds));
    }

    /// <summary>
    /// These values decide where the identifier is found and what key the records are ciphered
    /// with, so changing them cuts existing saves off.
    /// </summary>
    [Fact]
    public void FixedSaveValuesHaveTheirForms()
    {
        Assert.Matches("^[A-Z0-9]{9}$", SaveSettings.DefaultInstallIdEntry);
        Assert.Matches("^[a-z0-9\\p{P}\\p{S}]{11}$", SaveSettings.DefaultKeySuffix);
        Assert.Equal(SaveSettings.DefaultInstallIdEntry, Constants.UserPrefKeys.UserEKey);
    }
}
