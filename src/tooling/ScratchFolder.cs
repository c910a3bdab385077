using Hearth;

namespace BearDuel.Tooling;

/// <summary>
/// A throw-away data folder for a run that must not touch the player's save (a headless run, a screenshot, a
/// scripted window run without <c>--data-dir</c>): "BearDuel-sim-…" in the system's temporary folder, held by its
/// lock for as long as the run lives and removed when it ends. A folder left by a run that was killed (its lock
/// free again) is removed by the next run that makes one.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    public const string Prefix = "BearDuel-sim-";

    /// <summary>A folder is made and locked under this name first, then renamed, so a sweep never sees one unlocked.</summary>
    private const string MakingPrefix = "BearDuel-making-";

    private static int swept;
    private DataFolderLock? held;

    private ScratchFolder(string path, DataFolderLock? held)
    {
        Path = path;
        this.held = held;
    }

    public string Path { get; }

    /// <summary>Makes and claims a new scratch folder, sweeping away those of runs that are gone (once per process).</summary>
    public static ScratchFolder Create()
    {
        if (Interlocked.Exchange(ref swept, 1) == 0)
            SweepStale(System.IO.Path.GetTempPath());
        string name = Guid.NewGuid().ToString("N");
        string making = System.IO.Path.Combine(System.IO.Path.GetTempPath(), MakingPrefix + name);
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), Prefix + name);
        Directory.CreateDirectory(making);
        // The lock stays held across the rename: it is the open file, not its name.
        DataFolderLock.Claim(making, out var held, out _);
        Directory.Move(making, path);
        return new ScratchFolder(path, held);
    }

    /// <summary>
    /// Removes the scratch folders under <paramref name="temp"/> whose run is gone (their lock file is there and can be
    /// taken). Returns how many were removed.
    /// </summary>
    public static int SweepStale(string temp)
    {
        int removed = 0;
        string[] found;
        try
        {
            found = Directory.GetDirectories(temp, Prefix + "*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string dir in found)
        {
            try
            {
                // Only a folder made with its lock is judged by it: one without a lock file is not known to be dead.
                if (FileKinds.IsLink(dir) || !File.Exists(System.IO.Path.Combine(dir, DataFolderLock.FileName)))
                    continue;
                if (DataFolderLock.Claim(dir, out var held, out _) != FolderClaim.Locked)
                    continue;
                held!.Dispose();
                Directory.Delete(dir, recursive: true);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another sweep got there first, or the folder is not ours to remove: leave it.
            }
        }
        return removed;
    }

    public void Dispose()
    {
        var h = held;
        held = null;
        h?.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind harms nothing; the next run's sweep removes it.
        }
    }
}
