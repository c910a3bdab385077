using Hearth;

namespace BearDuel.Tests;

/// <summary>Progression tests start from an empty runtime, a fixed seed and a fresh log capture.</summary>
public abstract class ProgressTestBase : IDisposable
{
    protected readonly LogCapture Logged;

    protected ProgressTestBase()
    {
        Runtime.Reset();
        KeyValueStore.Close();
        Dice.Seed(1234);
        Logged = Log.Capture();
    }

    public virtual void Dispose()
    {
        Logged.Dispose();
        Runtime.Reset();
        KeyValueStore.Close();
        GC.SuppressFinalize(this);
    }
}
