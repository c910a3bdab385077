namespace BearDuel.Desktop.Sim;

/// <summary>Picks the runner behind <c>--simulate</c>.</summary>
public static class SimulateCommand
{
    /// <summary>
    /// The runner for headless runs. The game's duel runner (lobby, Play, a bot playing the duel through the
    /// touch request path, restart) replaces the stand-in here once the game provides one.
    /// </summary>
    public static ISimulateRunner CreateRunner() => new HeadlessSecondsRunner();
}
