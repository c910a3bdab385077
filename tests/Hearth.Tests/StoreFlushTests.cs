namespace Hearth.Tests;

/// <summary>A throw-away store may skip waiting for the disk; it still saves atomically, and closing brings the wait back.</summary>
public class StoreFlushTests : EngineTest
{
    private readonly TempFolder folder = new("hearth-flush");

    public override void Dispose()
    {
        KeyValueStore.Close();
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void SavingWithoutTheDiskWaitWritesTheSameFileAndCloseRestoresTheWait()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.FlushToDisk = false;
        KeyValueStore.SetInt("Wins", 3);

        Assert.True(KeyValueStore.Save());
        // A leftover temporary file would mean the save never finished its replace step.
        Assert.False(File.Exists(Path.Combine(folder, "store.json.tmp")));
        KeyValueStore.Close();
        Assert.True(KeyValueStore.FlushToDisk);
        KeyValueStore.Open(folder);
        Assert.Equal(3, KeyValueStore.GetInt("Wins"));
    }
}
