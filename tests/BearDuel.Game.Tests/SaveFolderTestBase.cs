namespace BearDuel.Tests;

/// <summary>Progression tests that keep a store on disk: each test gets a folder of its own, removed afterwards.</summary>
public abstract class SaveFolderTestBase : ProgressTestBase
{
    protected readonly string Folder;

    protected SaveFolderTestBase() =>
        Folder = Path.Combine(Path.GetTempPath(), "bearduel-" + GetType().Name + "-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
