using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Prepares a fresh runtime for a run: registers the scenes and names the first one. Both the window and the
/// headless runs start here, so they run the same game.
/// </summary>
public static class GameStart
{
    /// <summary>Resets the runtime, registers every scene and returns the name of the scene a run opens with.</summary>
    public static string Prepare()
    {
        Runtime.Reset();
        return GameScenes.Register();
    }

    /// <summary>Prepares the runtime and loads the first scene now.</summary>
    public static void Boot()
    {
        // Prepare() replaces the scene director: ask for it only afterwards.
        string first = Prepare();
        Runtime.Scenes.LoadNow(first);
    }
}
