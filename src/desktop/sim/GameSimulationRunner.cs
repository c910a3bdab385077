namespace BearDuel.Desktop.Sim;

/// <summary>
/// <c>--simulate</c>: the game's own headless runs (lobby, Play, a bot playing through the touch input, restart).
/// With <c>--data-dir</c> the runs play on that save and a later run continues from it; without one they play
/// on a scratch folder that is removed afterwards, so the player's own save is never touched.
/// </summary>
public sealed class GameSimulationRunner : ISimulateRunner
{
    private readonly int? seed;
    private readonly string? dataDir;

    public GameSimulationRunner(int? seed, string? dataDir)
    {
        this.seed = seed;
        this.dataDir = dataDir;
    }

    public int Run(int runs, TextWriter output)
    {
        string folder = dataDir ?? Path.Combine(Path.GetTempPath(), "BearDuel-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Simulation.Run(runs, seed, folder, output);
        }
        finally
        {
            if (dataDir == null)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }
    }
}
