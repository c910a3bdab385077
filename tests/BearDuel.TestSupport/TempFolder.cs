namespace BearDuel.TestSupport;

/// <summary>
/// A folder of its own under the system's temporary folder for one test, removed with everything in it when the
/// test is disposed. It converts to its path, so it stands wherever a folder name is taken.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="prefix">Start of the folder's name, to tell whose folder a leftover is.</param>
    /// <param name="create">Make the folder now; without it the folder is only named, for the code under test to make.</param>
    public TempFolder(string prefix, bool create = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        if (create)
            Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public static implicit operator string(TempFolder folder) => folder.Path;

    public override string ToString() => Path;

    /// <summary>Removes the folder; a file still held open elsewhere leaves it behind rather than failing the test.</summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
