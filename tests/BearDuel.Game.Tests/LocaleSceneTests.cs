/*
 * Checks that the texts follow the chosen language across the loading screen, the lobby and the
 * duel, and that both language files cover the same identifiers. Most checks boot the whole game
 * through the scene fixture, change or preset the language, step some frames and read labels by
 * object name. The choice is kept in Persistence.Lang, which is how it reaches a later start. One
 * test reads the language files directly, without booting.
 */
using System.Text.Json;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class LocaleSceneTests : SceneTestBase
{
    private static void Switch(Constants.Lang lang)
    {
        // The labels are read after two frames, which gives the new language time to reach them.
        Locale.I!.ChangeLanguage(lang);
        HeadlessHost.Frames(2);
        Assert.Equal(lang, Locale.I!.CurrentLanguage);
    }

    /// <summary>
    /// Gathers texts from visible and hidden objects alike, such as the turn banner of the duel, so
    /// a label skipped for being inactive shows up as a mismatch.
    /// </summary>
    private static (string Title, string Play, string Buy, string Hp, string Level, string Banner, string Settings) LobbyTexts(LevelScene.Parts parts) =>
        (LabelOf("LobbyTitle").Text, CaptionOf("PlayButton"), LabelOf("BuyCaption").Text, LabelOf("HPButtonTitle").Text,
         parts.LobbyUI.Upgrade_HPLevel!.Text, LabelOf("YourTurn").Text, LabelOf("SettingsTitle").Text);

    [Fact]
    public void ALanguageSwitchTurnsTheLobbyRussianAndBackHiddenLabelsIncluded()
    {
        var parts = BootToLobby();
        Assert.Equal(("CHOOSE YOUR BEAR", "PLAY", "BUY", "HP", "Level 0", "YOUR TURN", "Settings"), LobbyTexts(parts));

        Switch(Constants.Lang.ru);
        Assert.Equal(("ВЫБЕРИТЕ МЕДВЕДЯ", "ИГРАТЬ", "КУПИТЬ", "Здоровье", "Уровень 0", "ВАШ ХОД", "Настройки"), LobbyTexts(parts));
        Assert.Equal(Constants.Lang.ru, Persistence.Lang);
        // The timer's unit letters are static state outside any label, so they are checked
        // separately; the fixture restores them afterwards.
        Assert.Equal(["д", "ч", "м", "с"], TimerFormat.TimeIds);

        // A text set by code after the switch is in the new language, and the next switch formats it again.
        parts.LobbyUI.UpgradeHP();
        Assert.Equal("Уровень 1", parts.LobbyUI.Upgrade_HPLevel!.Text);

        Switch(Constants.Lang.en);
        Assert.Equal(("CHOOSE YOUR BEAR", "PLAY", "BUY", "HP", "Level 1", "YOUR TURN", "Settings"), LobbyTexts(parts));
        Assert.Equal(["d", "h", "m", "s"], TimerFormat.TimeIds);
        Assert.Empty(Logged.Errors.Select(e => e.Message));
    }

    [Fact]
    public void TheChosenLanguageStaysForTheNextLobbyAndTheNextStart()
    {
        BootToLobby();
        Switch(Constants.Lang.ru);
        BearsGame.I.Restart();
        Assert.True(HeadlessHost.RunUntil(LobbyReady, 3f));
        Assert.Equal("ИГРАТЬ", CaptionOf("PlayButton"));

        // Imitates a restart of the program: the runtime is cleared and the same folder reopened,
        // so the language can come only from the store. The lobby is not awaited, because the
        // loading screen itself is examined.
        Runtime.Reset();
        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
        GameScenes.Boot();
        // The loading screen's labels are active before the language file is read; they show their identifiers for
        // a frame and are put right once it has been read.
        Assert.Equal("SID_GAME_TITLE", LabelOf("Title").Text);
        HeadlessHost.Frames(3);
        Assert.Equal(("МЕДВЕЖЬЯ ДУЭЛЬ", "Загрузка..."), (LabelOf("Title").Text, LabelOf("Loading").Text));
    }

    [Theory]
    [InlineData(Constants.Lang.en)]
    [InlineData(Constants.Lang.ru)]
    public void NoLabelOfTheGameShowsAnIdentifier(Constants.Lang lang)
    {
        // Replaces the English set by the fixture, and must precede the boot so that the first
        // language read is the one under test.
        Persistence.Lang = lang;
        GameScenes.Boot();
        HeadlessHost.Frames(3);
        Assert.Empty(Identifiers());
        Assert.True(HeadlessHost.RunUntil(LobbyReady, 5f));
        var parts = LevelScene.Last!;
        Assert.Empty(Identifiers());
        PlayToPlayerTurn(parts);
        Assert.Empty(Identifiers());
        Assert.Empty(Logged.Errors.Select(e => e.Message));
    }

    [Fact]
    public void BothLanguageFilesHoldTheSameIdentifiers()
    {
        static List<string> Sids(string lang)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Content", $"Locale_{lang}.json");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("Data").EnumerateArray().Select(e => e.GetProperty("SID").GetString()!).ToList();
        }

        var en = Sids("en");
        var ru = Sids("ru");
        // English is checked for duplicates, and the sorted lists are then compared whole, so a
        // missing, extra or repeated identifier in Russian fails too. Sorting makes the order of
        // entries in the files irrelevant.
        Assert.Equal(en.Count, en.Distinct().Count());
        Assert.Equal(en.Order(), ru.Order());
    }

    /// <summary>
    /// Looks for the identifier prefix anywhere in a text, so an untranslated part inside a longer
    /// formatted label is also caught.
    /// </summary>
    private static List<string> Identifiers() =>
        Runtime.Scenes.AllObjects().SelectMany(o => o.GetAll<Label>()).Select(l => l.Text).Where(t => t.Contains("SID_", StringComparison.Ordinal)).ToList();
}
