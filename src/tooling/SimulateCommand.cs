namespace BearDuel.Tooling;

/// <summary>Picks the runner behind <c>--simulate</c>.</summary>
public static class SimulateCommand
{
    public static ISimulateRunner CreateRunner(int? seed, string? dataDir) => new GameDuelRunner(seed, dataDir);
}
