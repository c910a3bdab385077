using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The on-screen notice that progress is not saved: shown for the cause, in the player's language, gone when saving works.</summary>
public sealed class SaveNoticeTests : SceneTestBase
{
    /// <summary>
    /// Looked up afresh at each use; Single makes a second strip in the scene fail the test.
    /// </summary>
    private static SceneObject Strip => Runtime.Scenes.Current.AllObjects().Single(o => o.Name == "SaveNoticeStrip");

    private static string Shown => LabelOf("SaveNoticeText").Text;

    [Fact]
    public void AFailingSaveShowsItsCauseInTheLobbyAndTheDuelUntilSavingWorksAgain()
    {
        var parts = BootToLobby();
        Assert.False(Strip.ActiveSelf);

        Directory.Delete(Folder, recursive: true);
        Logged.Clear();
        BearsGame.Save();
        HeadlessHost.Frames(1);
        Assert.DoesNotContain(Logged.Entries, e => e.Message.StartsWith("Saved #", StringComparison.Ordinal));
        Assert.True(Strip.ActiveInHierarchy);
        Assert.Equal("Progress is not saved: the save folder is gone", Shown);
        Assert.Equal(SaveNotice.LobbyPosition, Strip.Screen!.AnchoredPosition);

        Locale.I!.ChangeLanguage(Constants.Lang.ru);
        HeadlessHost.Frames(2);
        Assert.Equal("Прогресс не сохраняется: папки сохранений больше нет", Shown);
        parts.HudRoot.SetActive(true);
        HeadlessHost.Frames(1);
        Assert.Equal(SaveNotice.DuelPosition, Strip.Screen!.AnchoredPosition);

        Directory.CreateDirectory(Folder);
        BearsGame.Save();
        HeadlessHost.Frames(1);
        Assert.False(Strip.ActiveSelf);
    }

    [Fact]
    public void AStoreThatCouldNotUseItsFolderShowsTheNoticeFromTheStartAndReportsNoSave()
    {
        // The folder asked for is a path under a file: the store plays in memory, and no save can reach a disk.
        string blocker = Path.Combine(Folder, "file");
        File.WriteAllText(blocker, "");
        KeyValueStore.Open(Path.Combine(blocker, "data"));
        using var capture = Log.Capture();
        BootToLobby();
        BearsGame.Save();
        HeadlessHost.Frames(1);

        Assert.True(Strip.ActiveInHierarchy);
        Assert.DoesNotContain(capture.Entries, e => e.Message.StartsWith("Saved #", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryCauseHasItsTextInBothLanguages()
    {
        var en = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Locale_en.json")));
        var ru = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Locale_ru.json")));
        // The causes are listed by hand, so a new SaveProblem value is not covered until it is
        // added here.
        foreach (var cause in new[] { SaveProblem.ReadOnly, SaveProblem.DiskFull, SaveProblem.FolderGone, SaveProblem.Other })
        {
            string sid = SaveNotice.SidOf(cause);
            Assert.Contains(en.RootElement.GetProperty("Data").EnumerateArray(), e => e.GetProperty("SID").GetString() == sid);
            Assert.Contains(ru.RootElement.GetProperty("Data").EnumerateArray(), e => e.GetProperty("SID").GetString() == sid);
        }
    }
}
