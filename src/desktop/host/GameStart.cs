using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Prepares a fresh runtime for a run: registers the game's scenes and names the first one (the loading scene).
/// </summary>
public static class GameStart
{
    /// <summary>The game this executable runs, found by its assembly's name.</summary>
    private static readonly IGameEntry Game = GameEntryAttribute.Of("BearDuel.Game");

    /// <summary>Resets the runtime, registers every scene and returns the name of the scene a run opens with.</summary>
    public static string Prepare()
    {
        Runtime.Reset();
        return Game.Prepare();
    }

    /// <summary>Prepares the runtime and loads the first scene now.</summary>
    public static void Boot()
    {
        // Prepare() replaces the scene director: ask for it only afterwards.
        string first = Prepare();
        Runtime.Scenes.LoadNow(first);
    }

    /// <summary>
    /// Starts <see cref="Boot"/> on a worker thread, so building the first scene overlaps opening the window and
    /// baking the fonts (neither touches the game). Nothing else may use the runtime until <see cref="Finish"/>
    /// has returned; the sound device must already be chosen, since the scene's channels reach it as they are made.
    /// </summary>
    public static Task BootAside() => Task.Factory.StartNew(Boot, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Waits for a boot started by <see cref="BootAside"/>; a failure in it is thrown here, as it was raised.</summary>
    public static void Finish(Task boot) => boot.GetAwaiter().GetResult();

    /// <summary>Waits for a boot whose scene will not be used (the window did not open), keeping its failure out of the way.</summary>
    public static void Abandon(Task boot)
    {
        try
        {
            boot.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Error($"The first scene could not be built: {ex.Message}");
        }
    }
}
