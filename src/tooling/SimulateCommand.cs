/*
 * Hands callers a GameDuelRunner typed only as ISimulateRunner.
 */
namespace BearDuel.Tooling;

/// <summary>Picks the runner behind <c>--simulate</c>.</summary>
public static class SimulateCommand
{
    /// <summary>
    /// Null seed or dataDir passes through unchanged.
    /// </summary>
    public static ISimulateRunner CreateRunner(int? seed, string? dataDir, string bot = Bots.Casual) => new GameDuelRunner(seed, dataDir, bot);
}
