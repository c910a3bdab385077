using Hearth;

namespace BearDuel.Desktop.Cli;

/// <summary>
/// Keeps the files a run writes besides its save (a recording, screenshots, a report, icons) off the data folder's
/// own files: the store, its temporary file, the lock and the log, through links and hard links too.
/// </summary>
public static class OutputPaths
{
    /// <summary>The names the game keeps in a data folder.</summary>
    public static readonly string[] OwnNames = ["store.json", "store.json.tmp", DataFolderLock.FileName, Program.LogFileName];

    /// <summary>
    /// What is wrong with writing <paramref name="path"/> (given to <paramref name="option"/>) beside the data folders
    /// <paramref name="folders"/>: a line to print, or null when it is safe.
    /// </summary>
    public static string? ClashOfFile(string option, string path, IEnumerable<string> folders)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        return OwnFileAt(full, folders) is string own ? $"{option} {path} would write over {own}, a file the game keeps in its data folder; give another path." : null;
    }

    private static string? OwnFileAt(string full, IEnumerable<string> folders)
    {
        foreach (string folder in folders)
        {
            foreach (string name in OwnNames)
            {
                string own = Path.Combine(folder, name);
                if (Same(full, own))
                    return own;
            }
        }
        return null;
    }

    /// <summary>As <see cref="ClashOfFile"/> for a folder the run writes files into: none of its entries may lead to a data folder's file.</summary>
    public static string? ClashOfFolder(string option, string dir, IEnumerable<string> folders)
    {
        if (!Directory.Exists(dir))
            return null;
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var list = folders.ToList();
        foreach (string entry in entries)
        {
            if (OwnFileAt(Path.GetFullPath(entry), list) is string own)
                return $"{option} {dir} holds {Path.GetFileName(entry)}, which leads to {own}, a file the game keeps in its data folder; give another folder.";
        }
        return null;
    }

    private static bool Same(string full, string own)
    {
        if (string.Equals(full, own, StringComparison.Ordinal))
            return true;
        return FileKinds.SameFile(full, own) || string.Equals(Real(full), Real(own), StringComparison.Ordinal);
    }

    /// <summary>The path with every link resolved as far as it exists (the name itself when it does not).</summary>
    private static string Real(string full)
    {
        try
        {
            string? dir = Path.GetDirectoryName(full);
            string name = Path.GetFileName(full);
            if (new FileInfo(full).LinkTarget != null)
            {
                var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
                if (target != null)
                    return Real(target.FullName);
            }
            if (string.IsNullOrEmpty(dir))
                return full;
            string realDir = Directory.Exists(dir) ? RealFolder(dir) : Real(dir);
            return Path.Combine(realDir, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return full;
        }
    }

    private static string RealFolder(string dir)
    {
        var target = Directory.ResolveLinkTarget(dir, returnFinalTarget: true);
        if (target != null)
            return RealFolder(target.FullName);
        string? parent = Path.GetDirectoryName(dir);
        return string.IsNullOrEmpty(parent) ? dir : Path.Combine(RealFolder(parent), Path.GetFileName(dir));
    }
}
