/*
 * Tests KeyValueStore, a static store of int, float and string entries kept in memory and written
 * as JSON to store.json in the opened folder. Most tests open a temporary folder, set entries,
 * save, then open it again so that the values read come from disk. Others plant a broken file
 * first and check what is set aside, what is logged and which entries remain. Because the store is
 * shared by the whole process, the constructor closes it before each test and Dispose clears its
 * hook and closes it again.
 */
using System.Text;
using Hearth;

namespace Hearth.Tests;

public class KeyValueStoreTests : EngineTest
{
    private readonly TempFolder folder = new("hearth-store");

    /// <summary>
    /// Runs after the base constructor and leaves the store empty and without a folder, which the
    /// tests that never call Open rely on.
    /// </summary>
    public KeyValueStoreTests() => KeyValueStore.Close();

    private string StorePath => Path.Combine(folder, "store.json");

    public override void Dispose()
    {
        // A hook left in place would run in the saves of later tests. The store is closed before
        // its folder is deleted, so it no longer points there.
        KeyValueStore.BeforeReplace = null;
        KeyValueStore.Close();
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void EntriesSurviveSavingAndReopeningTheFolder()
    {
        KeyValueStore.Open(folder);
        Assert.True(Directory.Exists(folder));
        KeyValueStore.SetInt("Lang", 1);
        KeyValueStore.SetInt("min", int.MinValue);
        KeyValueStore.SetFloat("volume", 0.3f);
        // JSON has no number for NaN or infinity, so these two need a form of their own in the
        // file.
        KeyValueStore.SetFloat("nan", float.NaN);
        KeyValueStore.SetFloat("inf", float.NegativeInfinity);
        KeyValueStore.SetString("UserData_cr", "Zm9v+/=");
        // Quotes, a line break, a control character and letters outside ASCII must all come back
        // unchanged from the JSON escaping.
        KeyValueStore.SetString("ru", "Медведь \"в\" лесу\n\u0001");
        KeyValueStore.SetString("", "empty key");
        Assert.True(KeyValueStore.Save());

        KeyValueStore.Close();
        // Closing forgets the entries in memory, so what is read after the next Open can only come
        // from the file.
        Assert.False(KeyValueStore.Has("Lang"));
        KeyValueStore.Open(folder);

        Assert.Equal(1, KeyValueStore.GetInt("Lang"));
        Assert.Equal(int.MinValue, KeyValueStore.GetInt("min"));
        Assert.Equal(0.3f, KeyValueStore.GetFloat("volume"));
        Assert.True(float.IsNaN(KeyValueStore.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, KeyValueStore.GetFloat("inf"));
        Assert.Equal("Zm9v+/=", KeyValueStore.GetString("UserData_cr"));
        Assert.Equal("Медведь \"в\" лесу\n\u0001", KeyValueStore.GetString("ru"));
        Assert.Equal("empty key", KeyValueStore.GetString(""));
        // Two ints, three floats and three strings; the empty key counts as an entry like the
        // others.
        Assert.Equal(8, KeyValueStore.Count);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void AnEntryKeepsItsKindAndOtherKindsReadAsTheDefault()
    {
        KeyValueStore.SetInt("n", 5);
        Assert.Equal("", KeyValueStore.GetString("n"));
        Assert.Equal("fallback", KeyValueStore.GetString("n", "fallback"));
        Assert.Equal(-1f, KeyValueStore.GetFloat("n", -1f));
        Assert.Equal(5, KeyValueStore.GetInt("n"));

        KeyValueStore.SetString("n", "now text");
        // One key holds one kind at a time: setting text replaced the int 5, so the int read falls
        // back to the given 7.
        Assert.Equal(7, KeyValueStore.GetInt("n", 7));
        Assert.Equal(0, KeyValueStore.GetInt("missing"));
        Assert.Equal(9, KeyValueStore.GetInt("missing", 9));
    }

    [Fact]
    public void DeleteHasAndDeleteAll()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.SetString("b", "x");
        Assert.True(KeyValueStore.Has("a"));
        KeyValueStore.Delete("a");
        // Deleting a key that does not exist is allowed and does nothing.
        KeyValueStore.Delete("never there");
        Assert.False(KeyValueStore.Has("a"));
        Assert.True(KeyValueStore.Has("b"));
        KeyValueStore.DeleteAll();
        Assert.False(KeyValueStore.Has("b"));
        Assert.Equal(0, KeyValueStore.Count);
    }

    [Fact]
    public void WithoutAFolderSaveWritesNothingAndSaysSoOnce()
    {
        KeyValueStore.SetInt("a", 1);
        Assert.False(KeyValueStore.Save());
        Assert.False(KeyValueStore.Save());
        // Both saves return false, but only the first may warn, so a game that saves often does
        // not fill the log.
        Assert.Single(Logged.Warnings);
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        Assert.Null(KeyValueStore.FilePath);
    }

    [Fact]
    public void EachCompletedSaveIsCountedAndAnnounced()
    {
        KeyValueStore.Open(folder);
        var seen = new List<long>();
        void OnSaved(long n) => seen.Add(n);
        KeyValueStore.Saved += OnSaved;
        try
        {
            // The count is static and carries over from earlier tests, so it is compared with its
            // value here and not with zero.
            long before = KeyValueStore.SavedCount;
            KeyValueStore.Save();
            KeyValueStore.Save();
            Assert.Equal(before + 2, KeyValueStore.SavedCount);
            // The event passes the count with the new save included: starting from 4, the listener
            // sees 5 and then 6.
            Assert.Equal(new[] { before + 1, before + 2 }, seen);
        }
        finally
        {
            KeyValueStore.Saved -= OnSaved;
        }
    }

    [Fact]
    public void SavingLeavesOnlyTheStoreFile()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.SetString("k", "v");
        KeyValueStore.Save();
        KeyValueStore.SetString("k", "w");
        KeyValueStore.Save();
        Assert.Equal(new[] { "store.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        // The exact text pins the file format: the version comes first, and sections without
        // entries are still written as empty objects.
        Assert.Equal("{\"format\":1,\"int\":{},\"float\":{},\"string\":{\"k\":\"w\"}}", File.ReadAllText(StorePath));
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndRemovesTheTemporaryOne()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.SetInt("coins", 10);
        Assert.True(KeyValueStore.Save());
        string before = File.ReadAllText(StorePath);
        long count = KeyValueStore.SavedCount;

        KeyValueStore.SetInt("coins", 48213);
        // Throwing from the hook makes the save fail just before the new file would take the place
        // of the old one.
        KeyValueStore.BeforeReplace = _ => throw new IOException("disk full");
        Assert.False(KeyValueStore.Save());

        Assert.Equal(before, File.ReadAllText(StorePath));
        Assert.Equal(new[] { "store.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(count, KeyValueStore.SavedCount);
        var error = Assert.Single(Logged.Errors);
        // The value itself never reaches the log (the folder name is random, so test a value it cannot hold).
        Assert.DoesNotContain("48213", error.Message);

        KeyValueStore.BeforeReplace = null;
        // The failed save did not lose the new value from memory, so saving again without the hook
        // is enough to get it to disk.
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Open(folder);
        Assert.Equal(48213, KeyValueStore.GetInt("coins"));
    }

    [Fact]
    public void AStaleTemporaryFileFromAKilledRunIsIgnored()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.SetInt("wins", 3);
        KeyValueStore.Save();
        // A half-written temporary file beside a sound store must be neither read nor reported,
        // and Open clears it away.
        File.WriteAllText(StorePath + ".tmp", "{\"format\":1,\"int\":{\"wi");

        KeyValueStore.Open(folder);
        Assert.Equal(3, KeyValueStore.GetInt("wins"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(Logged.Errors);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var random = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not json", Encoding.UTF8.GetBytes("hello") },
            { "cut short", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"Lang\":1},\"string\":{\"UserData_cr\":\"abc") },
            { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "no format", Encoding.UTF8.GetBytes("{\"int\":{\"a\":1}}") },
            { "newer format", Encoding.UTF8.GetBytes("{\"format\":2,\"int\":{}}") },
            { "section not object", Encoding.UTF8.GetBytes("{\"format\":1,\"string\":[]}") },
            { "too deep", Encoding.UTF8.GetBytes("{\"format\":1,\"string\":{\"a\":[[[[[[1]]]]]]}}") },
            { "random bytes", random },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string what, byte[] content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(StorePath, content);

        KeyValueStore.Open(folder);

        Assert.Equal(0, KeyValueStore.Count);
        // The damaged file is moved, not copied, so its bytes survive under the new name while the
        // store's own name is free for the next save.
        Assert.False(File.Exists(StorePath));
        var aside = Assert.Single(Directory.GetFiles(folder, "store.json.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(Logged.Errors);
        Assert.Contains("damaged", error.Message);
        // The "cut short" case contains this key; neither it nor its value may be quoted in the
        // log.
        Assert.DoesNotContain("UserData", error.Message);

        // The next save writes a fresh file and leaves the damaged one alone.
        KeyValueStore.SetInt("Lang", 1);
        Assert.True(KeyValueStore.Save(), what);
        Assert.True(File.Exists(aside));
        KeyValueStore.Open(folder);
        Assert.Equal(1, KeyValueStore.GetInt("Lang"));
    }

    /// <summary>
    /// Besides plain type mismatches, two values are out of range: 99999999999 is above int's
    /// 2147483647, and 1e39 is above float's limit of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("int", "\"1\"")]
    [InlineData("int", "99999999999")]
    [InlineData("int", "1.5")]
    [InlineData("int", "{}")]
    [InlineData("float", "1e39")]
    [InlineData("float", "\"many\"")]
    [InlineData("string", "12")]
    public void AnEntryOfTheWrongKindIsDroppedAloneAndTheFileAsItWasIsKept(string section, string bad)
    {
        Directory.CreateDirectory(folder);
        // Puts the bad entry ahead of the sound one in the chosen section only, so reading must
        // carry on past it. For "int" and 1.5 this gives {"bad":1.5,"Lang":1}, while the float
        // section stays {"Volume":0.5}.
        string Section(string name, string sound) => name == section ? $$"""{"bad":{{bad}},{{sound}}}""" : "{" + sound + "}";
        string text = $$"""{"format":1,"int":{{Section("int", "\"Lang\":1")}},"float":{{Section("float", "\"Volume\":0.5")}},"string":{{Section("string", "\"UserData_cr\":\"abc\"")}}}""";
        File.WriteAllText(StorePath, text);

        KeyValueStore.Open(folder);

        Assert.Equal(1, KeyValueStore.GetInt("Lang"));
        Assert.Equal(0.5f, KeyValueStore.GetFloat("Volume"));
        Assert.Equal("abc", KeyValueStore.GetString("UserData_cr"));
        Assert.False(KeyValueStore.Has("bad"));
        Assert.Empty(Logged.Errors);
        // The warning must name both the key and its section, so that the dropped entry can be
        // found in the kept copy.
        Assert.Contains(Logged.Warnings, w => w.Message.Contains("\"bad\"", StringComparison.Ordinal) && w.Message.Contains(section, StringComparison.Ordinal));
        // A file with some sound entries is kept as "salvaged", a name apart from "damaged", which
        // is for files rejected whole.
        var kept = Assert.Single(Directory.GetFiles(folder, "store.json.salvaged-*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Empty(Directory.GetFiles(folder, "store.json.damaged-*"));

        // The next save writes the sound entries and leaves the copy alone.
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Open(folder);
        Assert.Equal(1, KeyValueStore.GetInt("Lang"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void ASecondDamagedFileIsSetAsideBesideTheFirstNotOverIt()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(StorePath, "first");
        KeyValueStore.Open(folder);
        File.WriteAllText(StorePath, "second");
        KeyValueStore.Open(folder);

        // The two files are set aside moments apart and still need different names. The contents
        // are sorted because the order in which the files are listed does not matter.
        var aside = Directory.GetFiles(folder, "store.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], aside);
    }

    [Fact]
    public void AStoreFileSavedWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(folder);
        // The three leading bytes are the UTF-8 byte order mark, which is not part of JSON and has
        // to be skipped. The float and string sections are left out, which is accepted too.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"Lang\":1}}")]);

        KeyValueStore.Open(folder);

        Assert.Equal(1, KeyValueStore.GetInt("Lang"));
        Assert.Empty(Directory.GetFiles(folder, "store.json.damaged-*"));
    }

    [Fact]
    public void ABigFileIsReadAndAnOversizedOneIsSetAside()
    {
        KeyValueStore.Open(folder);
        // About 21 million characters of one byte each, which still fits under
        // StoreFile.MaxFileBytes.
        string big = new('x', 20 * 1024 * 1024);
        KeyValueStore.SetString("big", big);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Open(folder);
        Assert.Equal(big.Length, KeyValueStore.GetString("big").Length);

        // SetLength makes the file one byte longer than the limit without writing that much, and
        // the using closes it before Open needs it.
        using (var stream = new FileStream(StorePath, FileMode.Create))
            stream.SetLength(StoreFile.MaxFileBytes + 1);
        KeyValueStore.Open(folder);
        Assert.Equal(0, KeyValueStore.Count);
        Assert.Single(Directory.GetFiles(folder, "store.json.damaged-*"));
        Assert.Single(Logged.Errors);
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheStoreInMemoryAndEverySaveFails()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where a folder is needed, so the path below it cannot be created.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        // Having no folder yet does not count as stranded; only the failed Open below changes
        // this.
        Assert.False(KeyValueStore.IsStranded);
        Assert.Equal(SaveProblem.None, KeyValueStore.SaveProblem);

        KeyValueStore.Open(Path.Combine(blocker, "data"));

        Assert.Null(KeyValueStore.FilePath);
        Assert.Single(Logged.Errors);
        KeyValueStore.SetInt("a", 1);
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        // The player's progress reaches no disk: the store says so, so the notice shows and no save is reported.
        Assert.True(KeyValueStore.IsStranded);
        Assert.NotEqual(SaveProblem.None, KeyValueStore.SaveProblem);
        Assert.False(KeyValueStore.Save());
    }

}
