namespace BearDuel.Desktop.Host;

/// <summary>The systems whose custom decides where a program keeps its data.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the save lives when no <c>--data-dir</c> names a folder: where each system keeps a program's data. Linux
/// (and any other Unix): <c>$XDG_DATA_HOME/BearDuel</c>, else <c>~/.local/share/BearDuel</c>; Windows: the local
/// application-data folder (<c>%LOCALAPPDATA%\BearDuel</c>); macOS: <c>~/Library/Application Support/BearDuel</c>.
/// Earlier builds used the Linux place on every system; a save found there on Windows or macOS is moved over.
/// </summary>
public static class DataFolders
{
    public const string FolderName = "BearDuel";

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>The default data folder on <paramref name="system"/>, from its environment and its known folders.</summary>
    public static string Default(HostSystem system, Func<string, string?> env, Func<Environment.SpecialFolder, string> folders) =>
        system switch
        {
            HostSystem.Windows => Path.Combine(folders(Environment.SpecialFolder.LocalApplicationData), FolderName),
            HostSystem.MacOS => Path.Combine(Home(env, folders), "Library", "Application Support", FolderName),
            _ => XdgPlace(env, folders),
        };

    /// <summary>Where earlier builds kept the save on <paramref name="system"/> when it differs from today's place; else null.</summary>
    public static string? OldPlace(HostSystem system, Func<string, string?> env, Func<Environment.SpecialFolder, string> folders) =>
        system == HostSystem.Linux ? null : XdgPlace(env, folders);

    /// <summary>
    /// Brings a save left at <paramref name="oldDir"/> to <paramref name="newDir"/>: moved when the new folder is
    /// absent or empty; left alone when the new folder already holds data; used where it is when it cannot be
    /// moved. Returns the folder to play in; <paramref name="note"/> is the log line to write, or null when there
    /// was nothing to move. <paramref name="moved"/> says whether the folder moved.
    /// </summary>
    public static string Settle(string newDir, string? oldDir, out string? note, out bool moved)
    {
        note = null;
        moved = false;
        if (oldDir == null || SamePlace(oldDir, newDir) || !HoldsAnything(oldDir))
            return newDir;
        if (HoldsAnything(newDir))
        {
            note = $"An older save folder {oldDir} is left as it is; the game keeps its data in {newDir}.";
            return newDir;
        }
        try
        {
            if (Directory.Exists(newDir))
                Directory.Delete(newDir);
            string? parent = Path.GetDirectoryName(newDir);
            if (!string.IsNullOrEmpty(parent))
                Directory.CreateDirectory(parent);
            Directory.Move(oldDir, newDir);
            note = $"Moved the save from {oldDir} to {newDir}.";
            moved = true;
            return newDir;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            note = $"Cannot move the save from {oldDir} to {newDir} ({ex.Message.TrimEnd('.')}); the game keeps using {oldDir}.";
            return oldDir;
        }
    }

    private static string XdgPlace(Func<string, string?> env, Func<Environment.SpecialFolder, string> folders)
    {
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, FolderName);
        return Path.Combine(Home(env, folders), ".local", "share", FolderName);
    }

    private static string Home(Func<string, string?> env, Func<Environment.SpecialFolder, string> folders) =>
        env("HOME") is { Length: > 0 } h ? h : folders(Environment.SpecialFolder.UserProfile);

    private static bool HoldsAnything(string dir)
    {
        try
        {
            return Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool SamePlace(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
