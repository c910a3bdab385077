using System.Runtime.InteropServices;

namespace Hearth;

/// <summary>What a name in the data folder is, without opening it (a named pipe would block an open for good).</summary>
public enum FileKind
{
    /// <summary>Nothing by that name.</summary>
    Absent,

    /// <summary>A regular file, or a link that leads to one.</summary>
    Regular,

    Directory,

    /// <summary>Anything else: a named pipe, a device, a socket, or a link that leads nowhere or to one of those.</summary>
    Special,
}

/// <summary>Tells regular files from everything else before the store or the log opens a name.</summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularBits = 0x8000;
    private const int DirectoryBits = 0x4000;
    private const int NoSuchFile = 2;
    private const int TooManyLinks = 40;

    private static bool statxMissing;

    /// <summary>The kind of <paramref name="path"/>, following links.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !statxMissing && TryStatx(path, out var kind))
            return kind;
        return Portable(path);
    }

    /// <summary>True when the name is absent or a regular file (or a link to one): the only things the store opens.</summary>
    public static bool IsOpenable(string path) => Of(path) is FileKind.Absent or FileKind.Regular;

    /// <summary>
    /// True when the name is absent or a regular file that is not a link: what a file opened in place (the log, which
    /// is truncated, and the lock) may be, so that a link never makes the game write to a file outside its folder.
    /// </summary>
    public static bool IsOwnRegularFile(string path) => IsOpenable(path) && !IsLink(path);

    /// <summary>
    /// Renames a name that is not a regular file out of the way ("NAME.aside-&lt;UTC time&gt;"); the new name, or null
    /// when it cannot be moved (the reason is in <paramref name="error"/>).
    /// </summary>
    public static string? SetAside(string path, out string? error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.aside-{stamp}";
        for (int n = 1; Of(aside) != FileKind.Absent || IsLink(aside); n++)
            aside = $"{path}.aside-{stamp}-{n}";
        try
        {
            if (IsLink(path))
                return MoveLink(path, aside, out error) ? aside : null;
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Renames a link itself, whatever it leads to (a folder, itself, nowhere): the file and folder moves look
    /// through the link first and refuse a link to a folder.
    /// </summary>
    private static bool MoveLink(string path, string aside, out string? error)
    {
        error = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            File.Move(path, aside);
            return true;
        }
        if (rename(path, aside) == 0)
            return true;
        error = new System.ComponentModel.Win32Exception(Marshal.GetLastPInvokeError()).Message;
        return false;
    }

    /// <summary>
    /// True when both names lead to one file on the disk (the same device and inode, through links or hard links);
    /// false when either is absent or the system cannot tell.
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        if (!OperatingSystem.IsLinux() || statxMissing)
            return false;
        return TryIdentity(a, out var ia) && TryIdentity(b, out var ib) && ia == ib;
    }

    private static bool TryIdentity(string path, out (ulong Inode, uint Major, uint Minor) id)
    {
        id = default;
        var buffer = new byte[256];
        try
        {
            // stx_ino at byte 32, stx_dev_major and stx_dev_minor at bytes 136 and 140 (mask: STATX_INO).
            if (statx(AtFdCwd, path, 0, 0x100, buffer) != 0)
                return false;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        id = (BitConverter.ToUInt64(buffer, 32), BitConverter.ToUInt32(buffer, 136), BitConverter.ToUInt32(buffer, 140));
        return true;
    }

    /// <summary>True when the name itself is a symbolic link (whatever it leads to).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileKind Portable(string path)
    {
        if (Directory.Exists(path))
            return FileKind.Directory;
        if (File.Exists(path))
            return FileKind.Regular;
        return IsLink(path) ? FileKind.Special : FileKind.Absent;
    }

    private static bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Absent;
        // The statx record has the same layout on every Linux architecture: the 16-bit mode sits at byte 28.
        var buffer = new byte[256];
        int result;
        try
        {
            result = statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A link that leads to itself (or round a loop) is no file at all.
            if (errno == TooManyLinks)
            {
                kind = FileKind.Special;
                return true;
            }
            if (errno != NoSuchFile)
                return false;
            // Nothing to follow: absent, or a link that leads nowhere.
            kind = IsLink(path) ? FileKind.Special : FileKind.Absent;
            return true;
        }
        int mode = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        kind = mode switch
        {
            RegularBits => FileKind.Regular,
            DirectoryBits => FileKind.Directory,
            _ => FileKind.Special,
        };
        return true;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int rename(string oldpath, string newpath);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);
}
