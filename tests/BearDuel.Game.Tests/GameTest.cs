using Hearth;

namespace BearDuel.Tests;

/// <summary>Game tests start from an empty runtime, a fixed seed, an unlocked board input and a fresh log capture.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly LogCapture Logged;

    protected GameTest()
    {
        Runtime.Reset();
        Dice.Seed(1234);
        InputController.InputLocked = false;
        Logged = Log.Capture();
    }

    public virtual void Dispose()
    {
        Logged.Dispose();
        Runtime.Reset();
        InputController.InputLocked = false;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    protected static void Run(float seconds) => HeadlessHost.Run(seconds);
}
