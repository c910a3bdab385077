using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>Tests that touch the engine start from an empty runtime and leave one behind.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected RuntimeTest()
    {
        Runtime.Reset();
        Dice.Seed(1234);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }
}
