using Hearth;

namespace Hearth.Tests;

/// <summary>Every engine test starts from an empty runtime with a fixed seed.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly LogCapture Logged;

    protected EngineTest()
    {
        Runtime.Reset();
        Dice.Seed(1234);
        Logged = Log.Capture();
    }

    public virtual void Dispose()
    {
        Logged.Dispose();
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }
}
