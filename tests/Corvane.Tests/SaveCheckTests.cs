using Hearth;

namespace Corvane.Tests;

/// <summary>Check values beside the encrypted records, and save points that reach the disk in one write.</summary>
public sealed class SaveCheckTests : CorvaneTest
{
    // Opened in the constructor, after the base class has reset the store.
    private readonly TempStore store;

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

    private static string Key => Constants.UserPrefKeys.UserEKey;

    [Fact]
    public void ARecordThatIsValidButNotTheOneSavedIsTreatedAsDamaged()
    {
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 250, 0));
        string check = KeyValueStore.GetString("Rec" + Persistence.CheckSuffix);
        // Another sound record under the same key, as a flipped bit that still reads as JSON would leave it.
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 9250, 0));
        KeyValueStore.SetString("Rec" + Persistence.CheckSuffix, check);
        string stored = KeyValueStore.GetString("Rec_cr");

        var read = Persistence.GetEncrypted<Item?>("Rec", null);

        Assert.Null(read);
        Assert.Single(Logged.Errors, e => e.Message == "The stored record Rec does not match its check value; it is treated as damaged.");
        Assert.Equal(stored, KeyValueStore.GetString("Rec_cr"));
    }

    [Fact]
    public void ARecordSavedWithoutACheckValueLoadsAsBeforeAndGainsOneAtItsNextSave()
    {
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 250, 0));
        KeyValueStore.Delete("Rec" + Persistence.CheckSuffix);

        Assert.Equal(250, Persistence.GetEncrypted<Item?>("Rec", null)!.Amount);
        Assert.Empty(Logged.Errors);
        Persistence.SaveEncrypted("Rec", new Item("Resource", "SOFT", 251, 0));
        Assert.Equal(64, KeyValueStore.GetString("Rec" + Persistence.CheckSuffix).Length);
        Assert.Equal(251, Persistence.GetEncrypted<Item?>("Rec", null)!.Amount);
    }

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
            using (Persistence.SavePoint())
                Persistence.SaveEncrypted("B", new Item("Resource", "SOFT", 2, 0));
            Assert.Equal(before, KeyValueStore.SavedCount);
        }

        Assert.Equal(before + 1, KeyValueStore.SavedCount);
        Persistence.SaveEncrypted("A", new Item("Resource", "SOFT", 3, 0));
        Assert.Equal(before + 2, KeyValueStore.SavedCount);
    }
}
