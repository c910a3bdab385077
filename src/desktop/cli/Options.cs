namespace BearDuel.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Help { get; init; }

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

    public bool Windowed => SimulateRuns == null;

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/BearDuel, else ~/.local/share/BearDuel.</summary>
    public string ResolveDataDir(Func<string, string?>? env = null)
    {
        if (!string.IsNullOrWhiteSpace(DataDir))
            return Path.GetFullPath(DataDir);
        env ??= Environment.GetEnvironmentVariable;
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "BearDuel");
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "BearDuel");
    }
}
