using System.Runtime.InteropServices;

namespace Hearth;

/// <summary>Why the last save of the store did not reach the disk; <see cref="None"/> once a save works again.</summary>
public enum SaveProblem
{
    None,

    /// <summary>The folder or the file may not be written (permissions, a read-only disk).</summary>
    ReadOnly,

    /// <summary>No space left (or the user's quota reached).</summary>
    DiskFull,

    /// <summary>The data folder is no longer there.</summary>
    FolderGone,

    /// <summary>Any other failure of the disk.</summary>
    Other,
}

internal static class SaveProblems
{
    private const int NoSpace = 28;
    private const int ReadOnlyDisk = 30;
    private const int QuotaReached = 122;

    public static SaveProblem Of(Exception ex) => ex switch
    {
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        DirectoryNotFoundException => SaveProblem.FolderGone,
        IOException io when io.HResult is NoSpace or QuotaReached => SaveProblem.DiskFull,
        IOException io when io.HResult == ReadOnlyDisk => SaveProblem.ReadOnly,
        _ => SaveProblem.Other,
    };
}

/// <summary>Puts a rename on the disk: the folder that holds the renamed file is synced (Linux and macOS).</summary>
internal static class FolderSync
{
    private const int ReadOnlyOpen = 0;

    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        int fd;
        try
        {
            fd = open(folder, ReadOnlyOpen);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return;
        }
        if (fd < 0)
            return;
        _ = fsync(fd);
        _ = close(fd);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open(string pathname, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
