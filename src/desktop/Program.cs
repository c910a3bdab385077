using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using BearDuel.Desktop.Sim;
using Hearth;

namespace BearDuel.Desktop;

public static class Program
{
    /// <summary>The log of the last run, kept in the data folder.</summary>
    public const string LogFileName = "BearDuel.log";

    /// <summary>The seed of a screenshot run given no --seed.</summary>
    public const int ScreenshotSeed = 1;

    public static int Main(string[] args)
    {
        if (Bench.DrawBench.TryRun(args, out int benchExit))
            return benchExit;
        if (Bench.IdleBench.TryRun(args, out int idleExit))
            return idleExit;
        Options options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"BearDuel: {ex.Message}");
            Console.Error.WriteLine("Try 'BearDuel --help'.");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }

        PointerScript? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                script = PointerScript.Load(options.ScriptFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"BearDuel: cannot use script {options.ScriptFile}: {ex.Message}");
                return CommandLine.UsageExitCode;
            }
        }

        var sink = new TextLogSink(Console.Error);
        Log.Attach(sink);
        FileLogSink? file = null;
        try
        {
            string dataDir = options.ResolveDataDir();
            try
            {
                Directory.CreateDirectory(dataDir);
                file = FileLogSink.TryOpen(Path.Combine(dataDir, LogFileName));
                if (file != null)
                    Log.Attach(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The data folder {dataDir} cannot be created: {ex.Message}");
            }
            Log.Info($"Data folder: {dataDir}");
            // A screenshot is the same picture every run: without a seed of its own it takes a fixed one.
            int? seed = options.Seed ?? (options.ScreenshotFile != null ? ScreenshotSeed : null);
            if (seed != null)
            {
                Dice.Seed(seed.Value);
                Log.Info($"Random seed: {seed.Value}");
            }

            // Headless runs keep the player's own save out of it unless a folder was named for them.
            if (options.SimulateRuns is int runs)
                return SimulateCommand.CreateRunner(options.Seed, options.DataDir != null ? dataDir : null).Run(runs, Console.Out);
            KeyValueStore.Open(dataDir);
            Corvane.UrlOpener.Current = new DesktopUrlOpener();
            return new DesktopHost(options, script).Run();
        }
        finally
        {
            Log.Detach(sink);
            if (file != null)
            {
                Log.Detach(file);
                file.Dispose();
            }
        }
    }
}
