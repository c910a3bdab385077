using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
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
        ParentConsole.Attach(args);
        Options options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"BearDuel: {ex.Message} Try 'BearDuel --help'.");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }
        if (options.IconsDir != null)
            return WindowIcon.Write(options.IconsDir);
        if (options.BenchDrawFrames is int frames)
            return Bench.DrawBench.Run(frames, options.Seed ?? 1, options.WindowShotFile == null ? null : Path.GetFullPath(options.WindowShotFile));
        if (options.BenchIdle)
            return Bench.IdleBench.Run();
        if (options.BenchSound)
            return Bench.SoundBench.Run();

        if (options.CampaignWorker != null && !CampaignWorkers.IsWorker())
        {
            Console.Error.WriteLine("BearDuel: option --campaign-worker is given by the game to its own worker processes; use --jobs K. Try 'BearDuel --help'.");
            return CommandLine.UsageExitCode;
        }
        if (OutputClash(options) is string clash)
        {
            Console.Error.WriteLine($"BearDuel: {clash}");
            return CommandLine.UsageExitCode;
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
                Console.Error.WriteLine($"BearDuel: cannot use script {options.ScriptFile}: {InputFiles.Why(options.ScriptFile, ex)}");
                return CommandLine.UsageExitCode;
            }
        }
        if (options.RecordFile != null && FileKinds.Of(options.RecordFile) == FileKind.Directory)
        {
            Console.Error.WriteLine($"BearDuel: cannot record to {options.RecordFile}: it is a folder, not a file.");
            return CommandLine.UsageExitCode;
        }

        ILogSink sink = options.Quiet ? new WarningsOnlySink(new TextLogSink(Console.Error)) : new TextLogSink(Console.Error);
        Log.Attach(sink);
        if (DesignerTools.TryRun(options, out int toolExit))
        {
            Log.Detach(sink);
            return toolExit;
        }
        FileLogSink? file = null;
        DataFolderLock? folderLock = null;
        Tooling.ScratchFolder? scratchFolder = null;
        try
        {
            return Start(options, script, ref file, ref folderLock, ref scratchFolder);
        }
        catch (Exception ex)
        {
            // Nothing may end the program with a stack trace: one line says what stopped it.
            Console.Error.WriteLine($"BearDuel: stopped by an unexpected fault ({ex.GetType().Name}: {FirstLine(ex.Message)}).");
            return 1;
        }
        finally
        {
            Log.Detach(sink);
            if (file != null)
            {
                Log.Detach(file);
                file.Dispose();
            }
            folderLock?.Dispose();
            if (scratchFolder != null)
            {
                KeyValueStore.Close();
                scratchFolder.Dispose();
            }
            // A what-if run's values end with it (a test may run the entry point again in the same process).
            Tooling.BalanceFile.Reset();
        }
    }

    /// <summary>A line refusing a file the run would write over one of a data folder's own (the one in use, and the player's), or null.</summary>
    private static string? OutputClash(Options options)
    {
        string[] folders = [options.ResolveDataDir(), new Options().ResolveDataDir()];
        return (options.RecordFile == null ? null : OutputPaths.ClashOfFile("--record", options.RecordFile, folders))
            ?? (options.ScreenshotFile == null ? null : OutputPaths.ClashOfFile("--screenshot", options.ScreenshotFile, folders))
            ?? (options.WindowShotFile == null ? null : OutputPaths.ClashOfFile("--window-shot", options.WindowShotFile, folders))
            ?? (options.ReportDir == null ? null : OutputPaths.ClashOfFolder("--report", options.ReportDir, folders));
    }

    private static int Start(Options options, PointerScript? script, ref FileLogSink? file, ref DataFolderLock? folderLock, ref Tooling.ScratchFolder? scratchFolder)
    {
        // Tool runs (headless, a screenshot, a script) keep the player's own folder out of it, log included, unless a
        // folder was named for them: only real play uses it. A window tool run plays in a scratch folder of its own.
        bool scratch = options.IsToolRun && options.DataDir == null;
        string dataDir = options.ResolveDataDir();
        if (scratch && options.Windowed)
        {
            scratchFolder = Tooling.ScratchFolder.Create();
            dataDir = scratchFolder.Path;
        }
        string? moveNote = null;
        if (!scratch && options.DataDir == null)
            dataDir = SettleDefaultFolder(dataDir, out moveNote);
        bool readOnly = false;
        // A campaign worker plays in folders under the one its parent holds (the parent keeps the lock and the log).
        if (!scratch && options.CampaignWorker == null)
        {
            switch (DataFolderLock.Claim(dataDir, out folderLock, out string detail))
            {
                case FolderClaim.InUse:
                    Console.Error.WriteLine($"BearDuel: the data folder {dataDir} is in use by another running game.");
                    return CommandLine.FolderInUseExitCode;
                case FolderClaim.Unusable:
                    Console.Error.WriteLine($"BearDuel: cannot use the data folder {dataDir}: {detail.TrimEnd('.')}.");
                    return CommandLine.FolderUnusableExitCode;
                case FolderClaim.ReadOnly:
                    readOnly = true;
                    break;
            }
        }
        // Without a display the window library would die without a word: say so before anything else is logged.
        if (options.Windowed && DisplayCheck.Missing() is string noDisplay)
        {
            Console.Error.WriteLine($"BearDuel: {noDisplay}");
            return 1;
        }
        if (!scratch && options.CampaignWorker == null)
        {
            if (!readOnly)
            {
                file = FileLogSink.TryOpen(Path.Combine(dataDir, LogFileName));
                if (file != null)
                    Log.Attach(file);
            }
            if (moveNote != null)
                Log.Info(moveNote);
            Log.Info($"Data folder: {dataDir}");
            if (readOnly)
                Log.Warning($"The data folder {dataDir} cannot be written; the game plays without saving.");
        }
        // A recording made with --power-gems says so, and plays back in the mode.
        Tooling.PowerGemsRun.On = options.PowerGems || script?.PowerGems == true;
        // A screenshot is the same picture every run: without a seed of its own it takes a fixed one.
        // A recording's seed replays with it, unless --seed says otherwise.
        int? seed = options.Seed ?? script?.Seed ?? (options.ScreenshotFile != null ? ScreenshotSeed : null);
        // A recording must name its seed to replay, so an unseeded one picks a seed of its own.
        if (seed == null && options.RecordFile != null)
            seed = Random.Shared.Next();
        if (seed != null)
        {
            Dice.Seed(seed.Value);
            Log.Info($"Random seed: {seed.Value}");
        }

        // A headless run opens the store itself: here its folder is only made ready, so the file is read once.
        if ((!scratch || scratchFolder != null) && options.CampaignWorker == null
            && !(options.SimulateRuns != null ? KeyValueStore.TryPrepare(dataDir, out string? refusal) : KeyValueStore.TryOpen(dataDir, out refusal)))
        {
            Console.Error.WriteLine($"BearDuel: cannot use the data folder {dataDir}: {refusal!.TrimEnd('.')}.");
            return CommandLine.FolderUnusableExitCode;
        }
        if (readOnly)
            KeyValueStore.NoteReadOnly();
        if (scratchFolder != null)
            KeyValueStore.FlushToDisk = false;
        if (options.SimulateRuns is int runs)
        {
            // The run opens the store itself (now free of anything that is not a regular file).
            KeyValueStore.Close();
            if (options.Campaigning)
                return SimulateCampaignsCommand.Run(runs, options, scratch ? null : dataDir);
            return SimulateCommand.CreateRunner(options.Seed, scratch ? null : dataDir, options.Bot).Run(runs, Console.Out);
        }
        Corvane.UrlOpener.Current = new DesktopUrlOpener();
        using var recorder = options.RecordFile != null ? RunRecorder.Open(options.RecordFile, seed ?? 0, Tooling.PowerGemsRun.On) : null;
        // Asked to record and cannot: say so and stop, rather than play a run nobody can replay.
        if (options.RecordFile != null && recorder == null)
            return CommandLine.UsageExitCode;
        return new DesktopHost(options, script, recorder).Run();
    }

    /// <summary>The default folder, with a save that earlier builds left at the old place on this system brought over.</summary>
    private static string SettleDefaultFolder(string dataDir, out string? note)
    {
        string? old = DataFolders.OldPlace(DataFolders.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath);
        return DataFolders.Settle(dataDir, old, out note, out _);
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOfAny(['\r', '\n']);
        return nl < 0 ? text : text[..nl];
    }
}
