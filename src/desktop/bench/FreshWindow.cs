using Corvane;
using Hearth;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// What the window benches share: the game's window on a fresh save (seed 1) in a scratch folder of their own,
/// the log on standard error, and the folder removed when the bench ends.
/// </summary>
internal static class FreshWindow
{
    /// <summary>Runs <paramref name="bench"/> with the store open on a new scratch folder named after it, and returns its exit code.</summary>
    public static int Run(string name, Func<int> bench)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bearduel-{name}-" + Environment.ProcessId);
        var sink = new TextLogSink(Console.Error);
        Log.Attach(sink);
        try
        {
            Dice.Seed(1);
            KeyValueStore.Open(dir);
            return bench();
        }
        finally
        {
            KeyValueStore.Close();
            Log.Detach(sink);
            try
            {
                if (Directory.Exists(dir))
                    Directory.Delete(dir, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The scratch folder {dir} was left behind: {ex.Message}");
            }
        }
    }
}
