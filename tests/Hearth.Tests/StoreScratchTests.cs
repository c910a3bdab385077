/*
 * Checks scratch saves against ordinary ones by comparing whole files byte for byte. AtomicBytesOf
 * first makes the reference bytes in a sibling folder, then the first test overwrites one file
 * from long to short to long to short. The second test closes a scratch store and uses the
 * BeforeReplace hook to see the temporary file return. The store is static, so one is closed
 * before the next folder is opened.
 */
namespace Hearth.Tests;

/// <summary>A scratch store rewrites its file in place: after every save the file reads back as that save, nothing stale.</summary>
public class StoreScratchTests : EngineTest
{
    private readonly TempFolder folder = new("hearth-scratch");

    private string StorePath => Path.Combine(folder, "store.json");

    public override void Dispose()
    {
        KeyValueStore.Close();
        folder.Dispose();
        base.Dispose();
    }

    private byte[] AtomicBytesOf(Action fill)
    {
        string other = folder + "-atomic";
        try
        {
            KeyValueStore.Open(other);
            fill();
            Assert.True(KeyValueStore.Save());
            return File.ReadAllBytes(Path.Combine(other, "store.json"));
        }
        finally
        {
            KeyValueStore.Close();
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void EverySaveLeavesExactlyWhatAnAtomicSaveWouldAndShrinkingLeavesNoTail()
    {
        void Long()
        {
            KeyValueStore.SetString("Name", new string('x', 500));
            KeyValueStore.SetInt("Wins", 3);
        }
        // Sets only Wins and leaves any Name in place, so it gives the short bytes only when Name
        // is gone; hence the DeleteAll and Delete before the short saves.
        void Short() => KeyValueStore.SetInt("Wins", 4);
        byte[] longBytes = AtomicBytesOf(Long);
        byte[] shortBytes = AtomicBytesOf(Short);

        // A longer file from an earlier run is there before the first scratch save.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(StorePath, longBytes);
        KeyValueStore.Open(folder);
        KeyValueStore.DeleteAll();
        KeyValueStore.Scratch = true;
        // The counter is static, so the three saves are measured from here rather than from zero.
        long before = KeyValueStore.SavedCount;
        Short();
        Assert.True(KeyValueStore.Save());
        Assert.Equal(shortBytes, File.ReadAllBytes(StorePath));

        Long();
        Assert.True(KeyValueStore.Save());
        Assert.Equal(longBytes, File.ReadAllBytes(StorePath));

        KeyValueStore.Delete("Name");
        KeyValueStore.SetInt("Wins", 4);
        Assert.True(KeyValueStore.Save());
        Assert.Equal(shortBytes, File.ReadAllBytes(StorePath));
        Assert.Equal(before + 3, KeyValueStore.SavedCount);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void CloseEndsScratchModeAndTheNextStoreSavesAtomicallyAgain()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.Scratch = true;
        KeyValueStore.SetInt("Wins", 1);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Close();
        Assert.False(KeyValueStore.Scratch);

        KeyValueStore.Open(folder);
        Assert.Equal(1, KeyValueStore.GetInt("Wins"));
        // Stays null unless a save goes through the temporary file.
        string? replaced = null;
        KeyValueStore.BeforeReplace = temp => replaced = temp;
        try
        {
            KeyValueStore.SetInt("Wins", 2);
            Assert.True(KeyValueStore.Save());
        }
        finally
        {
            // The hook is static, so it is cleared even when an assertion fails; otherwise later
            // saves would still call this lambda.
            KeyValueStore.BeforeReplace = null;
        }
        Assert.Equal(StorePath + ".tmp", replaced);
    }
}
