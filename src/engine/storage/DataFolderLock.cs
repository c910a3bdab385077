namespace Hearth;

/// <summary>What came of asking for a data folder.</summary>
public enum FolderClaim
{
    /// <summary>The folder is this program's until the lock is disposed (or the process ends, however it ends).</summary>
    Locked,

    /// <summary>The folder may be read but not written: the game plays without a lock and cannot save.</summary>
    ReadOnly,

    /// <summary>Another running game holds the folder.</summary>
    InUse,

    /// <summary>The name is not a folder, or a folder cannot be made there.</summary>
    Unusable,
}

/// <summary>
/// One game per data folder: a lock file ("store.lock") held open without sharing. The kernel lets go of it when the
/// process ends, killed or not, so a stale lock file never keeps the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "store.lock";

    private const int WouldBlock = 11;
    private const int ReadOnlyDisk = 30;

    private FileStream? file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// Claims <paramref name="folder"/> (made if need be). On <see cref="FolderClaim.Locked"/> the lock is in
    /// <paramref name="held"/>; otherwise <paramref name="detail"/> says what stood in the way.
    /// </summary>
    public static FolderClaim Claim(string folder, out DataFolderLock? held, out string detail)
    {
        held = null;
        detail = "";
        switch (FileKinds.Of(folder))
        {
            case FileKind.Regular:
            case FileKind.Special:
                detail = "it is not a folder";
                return FolderClaim.Unusable;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (UnauthorizedAccessException ex)
        {
            detail = ex.Message;
            return FolderClaim.Unusable;
        }
        catch (IOException ex)
        {
            detail = ex.Message;
            return FolderClaim.Unusable;
        }

        string path = Path.Combine(folder, FileName);
        if (!FileKinds.IsOwnRegularFile(path) && FileKinds.SetAside(path, out string? why) == null)
        {
            detail = $"{path} is not a regular file and cannot be moved aside ({why})";
            return FolderClaim.Unusable;
        }
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
            return FolderClaim.Locked;
        }
        catch (UnauthorizedAccessException ex)
        {
            detail = ex.Message;
            return FolderClaim.ReadOnly;
        }
        catch (IOException ex) when (ex.HResult == WouldBlock)
        {
            detail = "another game is using it";
            return FolderClaim.InUse;
        }
        catch (IOException ex) when (ex.HResult == ReadOnlyDisk)
        {
            detail = ex.Message;
            return FolderClaim.ReadOnly;
        }
        catch (IOException ex)
        {
            detail = ex.Message;
            return FolderClaim.Unusable;
        }
    }

    public void Dispose()
    {
        var f = file;
        file = null;
        f?.Dispose();
    }
}
