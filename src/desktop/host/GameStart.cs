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
}
