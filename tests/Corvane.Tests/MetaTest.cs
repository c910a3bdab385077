using Hearth;

namespace Corvane.Tests;

/// <summary>
/// Base of the meta-service tests: an empty in-memory store and a clock that only moves when a test turns it.
/// </summary>
public abstract class MetaTest : CorvaneTest
{
    protected DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    protected MetaTest()
    {
        KeyValueStore.Close();
        MetaClock.UtcNow = () => Now;
    }

    public override void Dispose()
    {
        MetaClock.Reset();
        KeyValueStore.Close();
        base.Dispose();
    }

    /// <summary>The ways a saved record can fail to read back.</summary>
    public static TheoryData<string> UnreadableForms => new() { "damaged", "other shape", "plain broken", "null" };

    /// <summary>Puts a record under <paramref name="key"/> that cannot be read as the service's record.</summary>
    protected static void StoreUnreadable(string key, string form)
    {
        switch (form)
        {
            case "damaged":
                KeyValueStore.SetString(key + "_cr", "not base64 at all");
                break;
            case "other shape":
                Persistence.SaveEncrypted(key, new[] { "a", "list" });
                break;
            case "plain broken":
                KeyValueStore.SetString(key, "{\"Slots\":[{\"UID\":");
                break;
            case "null":
                Persistence.SaveEncrypted<object>(key, null);
                break;
        }
    }

    protected static Item Coins(int min, int max) => new("Resource", "COINS", min, max);

    protected static Item Gems(int min, int max) => new("Resource", "GEMS", min, max);
}
