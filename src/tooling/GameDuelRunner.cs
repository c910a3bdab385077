namespace BearDuel.Tooling;

/// <summary>
/// <c>--simulate N</c>: the game's own headless duels (lobby, Play, a bot playing through the touch path, restart).
/// Without a data folder of their own the duels keep their save in a temporary folder, removed afterwards, so a
/// headless run never touches the player's save.
/// </summary>
public sealed class GameDuelRunner : ISimulateRunner
{
    private readonly int? seed;
    private readonly string? dataDir;
    private readonly string bot;

    public GameDuelRunner(int? seed, string? dataDir, string bot = Bots.Casual)
    {
        this.seed = seed;
        this.dataDir = dataDir;
        this.bot = bot;
    }

    /// <summary>The temporary folder the last run played in, when it had no data folder of its own.</summary>
    public string? LastScratchFolder { get; private set; }

    public int Run(int runs, TextWriter output) => Run(runs, output, null);

    /// <summary>As <see cref="Run(int, TextWriter)"/>, adding each duel's report record to <paramref name="records"/> when given.</summary>
    public int Run(int runs, TextWriter output, ICollection<DuelRecord>? records)
    {
        using var scratch = dataDir == null ? ScratchFolder.Create() : null;
        string dir = scratch?.Path ?? dataDir!;
        LastScratchFolder = scratch?.Path;
        Directory.CreateDirectory(dir);
        // A scratch folder is thrown away: its saves need neither wait for the disk nor be atomic (Simulation.Run's
        // Close restores both).
        Hearth.KeyValueStore.FlushToDisk = dataDir != null;
        Hearth.KeyValueStore.Scratch = dataDir == null;
        return Simulation.Run(runs, seed, dir, output, records, bot);
    }
}
