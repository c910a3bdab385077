using Hearth;

namespace BearDuel.Reliability;

/// <summary>The game's headless duels, and the small host the kill mode runs them in as a child process.</summary>
public static class GameParts
{
    /// <summary>Plays <paramref name="duels"/> duels through the game's <see cref="Simulation"/>; returns its exit code.</summary>
    public static int RunSimulation(int duels, int seed, string dataDir, TextWriter output) => Simulation.Run(duels, seed, dataDir, output);

    /// <summary>
    /// <c>simulate-host</c>: <see cref="Simulation.Run"/> in this process with every log line written to standard
    /// error at once, the way the executable's <c>--simulate</c> runs it.
    /// </summary>
    public static int Host(RunOptions options)
    {
        if (options.DataDir == null)
        {
            Console.Error.WriteLine("simulate-host needs --data-dir");
            return Program.Usage;
        }
        var sink = new StderrSink();
        Log.Attach(sink);
        try
        {
            return Simulation.Run(options.CountOr(1000), options.Seed, options.DataDir, Console.Out);
        }
        finally
        {
            Log.Detach(sink);
        }
    }

    private sealed class StderrSink : ILogSink
    {
        public void Write(LogEntry entry)
        {
            Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
            Console.Error.Flush();
        }
    }
}
