namespace BearDuel.Reliability;

/// <summary>A fresh folder under the system's temporary folder, removed on dispose unless kept.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly bool keep;

    public TempFolder(string prefix, bool keep = false)
    {
        this.keep = keep;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"bearduel-{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A new sub-folder (not created).</summary>
    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (keep)
        {
            Console.WriteLine($"kept {Path}");
            return;
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
