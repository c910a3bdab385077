using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

/// <summary>A save earlier builds left at the old place is brought to the system's place, and nothing is lost on the way.</summary>
public sealed class DataFolderMoveTests : IDisposable
{
    private readonly TempFolder root = new("bearduel-move", create: true);

    private string Old => Path.Combine(root, "home", ".local", "share", "BearDuel");

    private string New => Path.Combine(root, "home", "Library", "Application Support", "BearDuel");

    public void Dispose() => root.Dispose();

    private static void Put(string dir, string name, string text)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name), text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an empty folder at the new place (made by hand, or by a start that found nothing) is no save
    public void ASaveAtTheOldPlaceMovesToTheNewOneWithALogLine(bool emptyNewFolder)
    {
        Put(Old, "store.json", "saved");
        if (emptyNewFolder)
            Directory.CreateDirectory(New);

        string used = DataFolders.Settle(New, Old, out string? note, out bool moved);

        Assert.Equal(New, used);
        Assert.True(moved);
        Assert.Equal($"Moved the save from {Old} to {New}.", note);
        Assert.Equal("saved", File.ReadAllText(Path.Combine(New, "store.json")));
        Assert.False(Directory.Exists(Old));
    }

    [Fact]
    public void ASaveAlreadyAtTheNewPlaceWinsAndTheOldOneIsLeftAlone()
    {
        Put(Old, "store.json", "old");
        Put(New, "store.json", "new");

        string used = DataFolders.Settle(New, Old, out string? note, out bool moved);

        Assert.Equal(New, used);
        Assert.False(moved);
        Assert.Contains($"An older save folder {Old} is left as it is", note, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(Path.Combine(Old, "store.json")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(New, "store.json")));
    }

    [Theory]
    [InlineData(false)] // no old folder
    [InlineData(true)] // an empty one
    public void NothingAtTheOldPlaceMeansNothingToSay(bool emptyOldFolder)
    {
        if (emptyOldFolder)
            Directory.CreateDirectory(Old);

        Assert.Equal(New, DataFolders.Settle(New, Old, out string? note, out bool moved));
        Assert.Null(note);
        Assert.False(moved);
        Assert.Equal(New, DataFolders.Settle(New, null, out note, out _));
        Assert.Null(note);
    }

    [Fact]
    public void ASaveThatCannotMoveIsUsedWhereItIs()
    {
        Put(Old, "store.json", "saved");
        // The new place's parent is a file, so the folder cannot be made there.
        File.WriteAllText(Path.Combine(root, "blocked"), "");
        string blocked = Path.Combine(root, "blocked", "BearDuel");

        string used = DataFolders.Settle(blocked, Old, out string? note, out bool moved);

        Assert.Equal(Old, used);
        Assert.False(moved);
        Assert.StartsWith($"Cannot move the save from {Old} to {blocked} (", note, StringComparison.Ordinal);
        Assert.EndsWith($"the game keeps using {Old}.", note, StringComparison.Ordinal);
        Assert.Equal("saved", File.ReadAllText(Path.Combine(Old, "store.json")));
    }

    [Theory]
    [InlineData(HostSystem.Linux, null)]
    [InlineData(HostSystem.Windows, "/users/u/.local/share/BearDuel")]
    [InlineData(HostSystem.MacOS, "/xdg/BearDuel")]
    public void TheOldPlaceIsWhereEarlierBuildsKeptTheSave(HostSystem system, string? expected)
    {
        // Windows has no HOME of its own: earlier builds took the user's profile folder.
        string? Env(string name) => name == "XDG_DATA_HOME" && system == HostSystem.MacOS ? "/xdg" : null;
        Assert.Equal(expected, DataFolders.OldPlace(system, Env, _ => "/users/u"));
    }
}
