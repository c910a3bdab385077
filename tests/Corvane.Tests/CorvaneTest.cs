using Hearth;

namespace Corvane.Tests;

/// <summary>Every framework test starts from an empty runtime, a fixed seed and a fresh log capture.</summary>
public abstract class CorvaneTest : IDisposable
{
    protected readonly LogCapture Logged;

    protected CorvaneTest()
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
