namespace BearDuel.Desktop.Sim;

/// <summary>Picks the runner behind <c>--simulate</c>.</summary>
public static class SimulateCommand
{
    /// <summary>The runner for headless runs: the game's duel runner, on the given save folder or a scratch one.</summary>
    public static ISimulateRunner CreateRunner(int? seed, string? dataDir) => new GameSimulationRunner(seed, dataDir);
}
