using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Help { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Where the key-value store lives; null means the user's data folder.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Save a PNG of the frame at <see cref="ScreenshotAt"/> seconds of game time, then exit.</summary>
    public string? ScreenshotFile { get; init; }

    public float? ScreenshotAt { get; init; }

    /// <summary>With a screenshot: the window's own picture of the same frame, at the window's size.</summary>
    public string? WindowShotFile { get; init; }

    /// <summary>Run this many headless runs instead of opening a window.</summary>
    public int? SimulateRuns { get; init; }

    /// <summary>A file of timed pointer events fed in place of the mouse.</summary>
    public string? ScriptFile { get; init; }

    /// <summary>Write the run, as a script that replays it, to this file.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Independent campaigns of <see cref="SimulateRuns"/> duels each (default 1).</summary>
    public int Campaigns { get; init; } = 1;

    /// <summary>Child processes the campaigns are spread over (default 1).</summary>
    public int Jobs { get; init; } = 1;

    /// <summary>Folder for the balance report of a headless run.</summary>
    public string? ReportDir { get; init; }

    /// <summary>Set in a child process of a run with several jobs: which share of the campaigns it plays.</summary>
    public int? CampaignWorker { get; init; }

    /// <summary>The bot that plays the player's side of a headless run (<c>--bot NAME</c>).</summary>
    public string Bot { get; init; } = Tooling.Bots.Casual;

    /// <summary>A JSON file of balance values for a headless what-if run.</summary>
    public string? BalanceFile { get; init; }

    /// <summary>Another run's report folder, drawn side by side with this run in the report.</summary>
    public string? CompareDir { get; init; }

    /// <summary>Play only shard I of N of the campaigns (<c>--shard I/N</c>), written to the report folder for a merge.</summary>
    public (int Index, int Count)? Shard { get; init; }

    /// <summary>Shard folders whose campaigns are put together into one run's output and report.</summary>
    public IReadOnlyList<string>? MergeDirs { get; init; }

    /// <summary>A report folder to draw again from its table (<c>--redraw DIR</c>).</summary>
    public string? RedrawDir { get; init; }

    /// <summary>Only warnings and errors on the terminal (the log file keeps every line).</summary>
    public bool Quiet { get; init; }

    /// <summary>A headless run that goes through the campaign runner rather than printing one campaign straight out.</summary>
    public bool Campaigning => Campaigns > 1 || Jobs > 1 || ReportDir != null || CampaignWorker != null || Shard != null;

    /// <summary>Measure drawing over this many frames per phase, then exit.</summary>
    public int? BenchDrawFrames { get; init; }

    /// <summary>Measure what the window costs when nothing happens, then exit.</summary>
    public bool BenchIdle { get; init; }

    /// <summary>Play every sound clip in turn over the music, then exit.</summary>
    public bool BenchSound { get; init; }

    /// <summary>Write the game's icon files to this folder, then exit.</summary>
    public string? IconsDir { get; init; }

    public bool Windowed => SimulateRuns == null;

    /// <summary>A run for a tool rather than a person's play: headless, a screenshot or a script (a recording alone is real play).</summary>
    public bool IsToolRun => SimulateRuns != null || ScreenshotFile != null || ScriptFile != null;

    /// <summary>Play every duel of this run with power gems, whatever the stored setting says (it stays as it is).</summary>
    public bool PowerGems { get; init; }

    /// <summary>Never let the window rest: every turn of its loop runs and draws a frame (for comparison).</summary>
    public bool NoRest { get; init; }

    /// <summary>A person plays: no screenshot is being taken and no script feeds the pointer.</summary>
    public bool Interactive => ScreenshotFile == null && ScriptFile == null;

    /// <summary>The window may rest when paused or minimised: only when a person plays, and not with --no-rest.</summary>
    public bool Rests => Interactive && !NoRest;

    /// <summary>The data folder: the option, else where this system keeps a program's data (<see cref="DataFolders"/>).</summary>
    public string ResolveDataDir(Func<string, string?>? env = null, HostSystem? system = null, Func<Environment.SpecialFolder, string>? folders = null)
    {
        if (!string.IsNullOrWhiteSpace(DataDir))
            return Path.GetFullPath(DataDir);
        return DataFolders.Default(system ?? DataFolders.Current, env ?? Environment.GetEnvironmentVariable, folders ?? Environment.GetFolderPath);
    }
}
