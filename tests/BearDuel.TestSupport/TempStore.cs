using Hearth;

namespace BearDuel.TestSupport;

/// <summary>
/// The key-value store opened on a <see cref="TempFolder"/> of its own, closed and removed when the test is disposed,
/// so a test that saves starts from an empty store and leaves nothing behind.
/// </summary>
public sealed class TempStore : IDisposable
{
    public TempStore(string prefix)
    {
        Folder = new TempFolder(prefix);
        KeyValueStore.Open(Folder);
    }

    public TempFolder Folder { get; }

    public string Path => Folder.Path;

    public static implicit operator string(TempStore store) => store.Path;

    public override string ToString() => Path;

    public void Dispose()
    {
        KeyValueStore.Close();
        Folder.Dispose();
    }
}
