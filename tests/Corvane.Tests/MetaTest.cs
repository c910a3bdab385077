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

    protected static Item Coins(int min, int max) => new("Resource", "COINS", min, max);

    protected static Item Gems(int min, int max) => new("Resource", "GEMS", min, max);
}
