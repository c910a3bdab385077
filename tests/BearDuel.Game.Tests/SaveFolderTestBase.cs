namespace BearDuel.Tests;

/// <summary>Progression tests that keep a store on disk: each test gets a folder of its own, removed afterwards.</summary>
public abstract class SaveFolderTestBase : ProgressTestBase
{
    protected readonly TempFolder Folder;

    protected SaveFolderTestBase() =>
        Folder = new("bearduel-" + GetType().Name);

    public override void Dispose()
    {
        base.Dispose();
        Folder.Dispose();
    }
}
