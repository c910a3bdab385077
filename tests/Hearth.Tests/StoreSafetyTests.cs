/*
 * Puts pipes, folders, links and missing directories in the way of the static KeyValueStore and of
 * DataFolderLock, then checks that they carry on or report the right cause. Plant creates the
 * obstacle under a name the store or the lock is about to use, and the test then looks for exactly
 * one renamed entry marked ".aside-". Other tests cover how FileKinds sorts paths, how long a
 * claim on a folder lasts, and how exceptions map to SaveProblem values. xUnit builds a new
 * instance for each case, so the constructor and Dispose bracket every one.
 */
using System.Diagnostics;

namespace Hearth.Tests;

/// <summary>
/// The store opens only regular files, one program holds a data folder at a time, and a failed save says why.
/// </summary>
public sealed class StoreSafetyTests : EngineTest
{
    private readonly TempFolder folder = new("hearth-safety");

    /// <summary>
    /// The folder must exist before a test body runs, because Plant and the file writes put entries
    /// in it before any store is opened.
    /// </summary>
    public StoreSafetyTests() => Directory.CreateDirectory(folder);

    private string Store => Path.Combine(folder, "store.json");

    /// <summary>
    /// Closes the static store before its folder is deleted; left open, it would carry over into
    /// the next test.
    /// </summary>
    public override void Dispose()
    {
        KeyValueStore.Close();
        folder.Dispose();
        base.Dispose();
    }

    private static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    /// <summary>Puts something that is not a regular file where a name of the store belongs.</summary>
    private static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "link to a folder":
                Directory.CreateDirectory(path + ".target");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "link to itself":
                // A relative target resolves against the link's own folder, so store.json points
                // to store.json and following it never ends.
                File.CreateSymbolicLink(path, Path.GetFileName(path));
                break;
        }
    }

    /// <summary>
    /// The .tmp rows cover the name a save writes to before it replaces store.json: a blocked
    /// temporary name must not stop saving either.
    /// </summary>
    [Theory]
    [InlineData("named pipe", "store.json")]
    [InlineData("folder", "store.json")]
    [InlineData("dangling link", "store.json")]
    [InlineData("link to a device", "store.json")]
    [InlineData("link to a folder", "store.json")]
    [InlineData("link to itself", "store.json")]
    [InlineData("named pipe", "store.json.tmp")]
    [InlineData("folder", "store.json.tmp")]
    [InlineData("link to a folder", "store.json.tmp")]
    public async Task ANameThatIsNotARegularFileIsMovedAsideAndTheStoreSaves(string kind, string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = Path.Combine(folder, name);
        Plant(kind, path);
        Assert.NotEqual(FileKind.Regular, FileKinds.Of(path));

        // A named pipe opened for reading would wait for a writer for good: the open must come back at once.
        var open = Task.Run(() => KeyValueStore.TryOpen(folder, out _));
        // WhenAny hands back whichever task ends first, so getting the open itself means it ended
        // within ten seconds; awaiting it directly could hang the run instead of failing.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.True(await open);
        KeyValueStore.SetInt("Wins", 4);

        Assert.True(KeyValueStore.Save());
        Assert.Equal(FileKind.Regular, FileKinds.Of(Store));
        // The pattern leaves out the ".target" folder that Plant may also have made.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, name + ".aside-*"));
        // A link target on the moved entry shows that the link itself was renamed, not what it
        // pointed to.
        if (kind.StartsWith("link", StringComparison.Ordinal))
            Assert.NotNull(new FileInfo(aside).LinkTarget);
        Assert.Contains(Logged.Errors, e => e.Message.Contains("is not a regular file", StringComparison.Ordinal));
        KeyValueStore.Close();
        KeyValueStore.Open(folder);
        Assert.Equal(4, KeyValueStore.GetInt("Wins"));
    }

    [Fact]
    public void FileKindsTellRegularFilesFromTheRest()
    {
        File.WriteAllText(Store, "{}");
        File.CreateSymbolicLink(Path.Combine(folder, "link"), Store);

        Assert.Equal(FileKind.Regular, FileKinds.Of(Store));
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(folder, "link")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(folder));
        Assert.Equal(FileKind.Absent, FileKinds.Of(Path.Combine(folder, "absent")));
        if (OperatingSystem.IsLinux())
            Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
    }

    [Fact]
    public void OneProgramHoldsAFolderAtATimeAndLetsGoWhenDone()
    {
        Assert.Equal(FolderClaim.Locked, DataFolderLock.Claim(folder, out var first, out _));

        // The claim is refused even inside the same process while the first is held, and yields no
        // lock object; disposing the first frees the folder for the third.
        Assert.Equal(FolderClaim.InUse, DataFolderLock.Claim(folder, out var second, out _));
        Assert.Null(second);
        first!.Dispose();
        Assert.Equal(FolderClaim.Locked, DataFolderLock.Claim(folder, out var third, out _));
        third!.Dispose();
    }

    [Theory]
    [InlineData("link to a folder")]
    [InlineData("link to itself")]
    [InlineData("folder")]
    public void ALockNameThatIsNotAFileIsMovedAsideAndTheFolderIsHeld(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Plant(kind, Path.Combine(folder, DataFolderLock.FileName));

        Assert.Equal(FolderClaim.Locked, DataFolderLock.Claim(folder, out var held, out string detail));
        held!.Dispose();
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, DataFolderLock.FileName + ".aside-*"));
        // For the plain folder both sides are false, as it has no link target; for the two links
        // both are true.
        Assert.Equal(kind != "folder", new FileInfo(aside).LinkTarget != null);
    }

    [Fact]
    public void AFileOrADeviceIsNoDataFolder()
    {
        File.WriteAllText(Store, "{}");

        Assert.Equal(FolderClaim.Unusable, DataFolderLock.Claim(Store, out _, out string detail));
        Assert.Equal("it is not a folder", detail);
        Assert.Equal(FolderClaim.Unusable, DataFolderLock.Claim(Path.Combine(Store, "sub"), out _, out _));
        if (OperatingSystem.IsLinux())
            Assert.Equal(FolderClaim.Unusable, DataFolderLock.Claim("/dev/null", out _, out _));
    }

    [Fact]
    public void AFailedSaveSaysWhyOnceAndTheCauseClearsWhenSavingWorksAgain()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.SetInt("Wins", 1);
        Assert.True(KeyValueStore.Save());
        // With no entry changed since the good save, the next Save must still reach for the folder
        // and fail; the second failure has the same cause and adds no error.
        Directory.Delete(folder, recursive: true);

        Assert.False(KeyValueStore.Save());
        Assert.False(KeyValueStore.Save());
        Assert.Equal(SaveProblem.FolderGone, KeyValueStore.SaveProblem);
        Assert.Single(Logged.Errors, e => e.Message.Contains("saving", StringComparison.Ordinal));
        Directory.CreateDirectory(folder);
        Assert.True(KeyValueStore.Save());
        Assert.Equal(SaveProblem.None, KeyValueStore.SaveProblem);
    }

    [Fact]
    public void AFullDiskIsToldApartFromOtherFailures()
    {
        // The second argument becomes the exception's HResult, which on Unix carries the system's
        // error number; missing rights and missing folders come as exception types of their own.
        Assert.Equal(SaveProblem.DiskFull, SaveProblems.Of(new IOException("No space left on device", 28)));
        Assert.Equal(SaveProblem.ReadOnly, SaveProblems.Of(new IOException("Read-only file system", 30)));
        Assert.Equal(SaveProblem.ReadOnly, SaveProblems.Of(new UnauthorizedAccessException()));
        Assert.Equal(SaveProblem.FolderGone, SaveProblems.Of(new DirectoryNotFoundException()));
        Assert.Equal(SaveProblem.Other, SaveProblems.Of(new IOException("Input/output error", 5)));
    }
}
