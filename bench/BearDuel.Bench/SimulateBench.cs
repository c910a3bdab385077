using System.Diagnostics;
using Hearth;

namespace BearDuel.Bench;

/// <summary>
/// The game's own headless runs (what <c>--simulate N</c> plays), timed in this process: game seconds simulated per
/// wall-clock second, once with the store waiting for the disk on every save (as the game does), once without (a
/// throw-away scratch folder needs no wait), and once as a scratch store that rewrites its file in place (what
/// <c>--simulate</c> does without a data folder), in that order, in the same run, after a warm-up pass.
/// </summary>
public static class SimulateBench
{
    public static void Run(int duels, int seed)
    {
        // A first, shorter pass only warms up (the runtime compiles the hot code optimised after a while).
        foreach (var (flush, scratch, warm) in new[] { (false, true, true), (true, false, false), (false, false, false), (false, true, false) })
        {
            int count = warm ? Math.Max(1, duels / 4) : duels;
            string dir = Path.Combine(Path.GetTempPath(), "bearduel-simbench-" + Environment.ProcessId + (flush ? "-flush" : "-noflush"));
            Directory.CreateDirectory(dir);
            var output = new StringWriter();
            long saves0 = KeyValueStore.SavedCount;
            var clock = Stopwatch.StartNew();
            int exit;
            try
            {
                KeyValueStore.FlushToDisk = flush;
                KeyValueStore.Scratch = scratch;
                exit = RunOnce(count, seed, dir, output, flush);
            }
            finally
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (IOException)
                {
                }
            }
            double wall = clock.Elapsed.TotalSeconds;
            var summary = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            double game = GameSeconds(summary);
            if (warm)
                continue;
            Console.WriteLine($"simulate {count} duels, seed {seed}, store {(scratch ? "rewritten in place" : flush ? "waits for the disk" : "atomic, no disk wait")}: " +
                $"{game:0} game s in {wall:0.00} s wall = {game / wall:0}x real time (exit {exit}, saves {KeyValueStore.SavedCount - saves0})");
        }
    }

    private static int RunOnce(int duels, int seed, string dir, TextWriter output, bool flush)
    {
        // Simulation.Run opens the store itself; the setting survives Open and is put back by its closing Close.
        _ = flush;
        return Simulation.Run(duels, seed, dir, output);
    }

    private static double GameSeconds(string summary)
    {
        const string key = "\"gameSeconds\":";
        int at = summary.IndexOf(key, StringComparison.Ordinal);
        if (at < 0)
            return double.NaN;
        int end = at + key.Length;
        while (end < summary.Length && (char.IsDigit(summary[end]) || summary[end] == '.'))
            end++;
        return double.Parse(summary.AsSpan(at + key.Length, end - at - key.Length), System.Globalization.CultureInfo.InvariantCulture);
    }
}
