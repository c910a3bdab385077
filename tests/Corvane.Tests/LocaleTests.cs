/*
 * Checks the Locale service from start to language change: choosing a language, loading its table,
 * falling back when a file is missing or broken, and passing texts to labels and time postfixes to
 * TimerFormat. Tests register language files as text assets, set a saved or device language, and
 * then call StartLocale, which returns once Locale.I is set. TextAssets, DeviceLanguage,
 * TimerFormat and the key-value store are static, so the constructor points them at test values
 * and Dispose puts them back. The last tests also read the shipped language files and repair a
 * stored language number.
 */
using System.Runtime.CompilerServices;
using Hearth;

namespace Corvane.Tests;

public sealed class LocaleTests : CorvaneTest
{
    /// <summary>
    /// In a raw string the JSON holds an escaped backslash, so the parsed text has the two
    /// characters \N, which a label turns into a line break only when its newline check is on.
    /// </summary>
    private const string En = """{"LanguageCode":"en","Data":[{"SID":"SID_PLAY","LString":"Play"},{"SID":"SID_TWO","LString":"one\\Ntwo"},{"SID":"SID_TIME_FORMAT","LString":"d,h,m,s"}]}""";
    private const string Ru = """{"LanguageCode":"ru","Data":[{"SID":"SID_PLAY","LString":"Играть"},{"SID":"SID_TWO","LString":"раз\\Nдва"},{"SID":"SID_TIME_FORMAT","LString":"д,ч,м,с"}]}""";

    private readonly TempFolder emptyFolder = new("corvane-locale");
    /// <summary>
    /// Taken when the test object is created, before a language file can replace the postfixes, so
    /// that Dispose can restore them.
    /// </summary>
    private readonly string[] postfixes = TimerFormat.TimeIds;
    private Dictionary<string, string> environment = new();

    public LocaleTests()
    {
        // The store starts closed; a test that needs real saving opens it on the folder itself.
        KeyValueStore.Close();
        Directory.CreateDirectory(emptyFolder);
        // With an empty folder only registered assets can be found, so leaving out a Register call
        // stands for a missing language file.
        TextAssets.Folder = emptyFolder;
        // The lambda reads the field at each call, so a test may replace the whole dictionary
        // after this point.
        DeviceLanguage.ReadVariable = name => environment.GetValueOrDefault(name);
    }

    public override void Dispose()
    {
        // These names are unregistered whether or not the test registered them.
        TextAssets.Unregister("Locale_en");
        TextAssets.Unregister("Locale_ru");
        TextAssets.Folder = null!;
        DeviceLanguage.ReadVariable = Environment.GetEnvironmentVariable;
        Locale.MainCanvasFinder = () => Runtime.Scenes.AllObjects().FirstOrDefault(o => o.Tag == Locale.MainCanvasTag);
        TimerFormat.SetTimePostfixes(postfixes);
        // The store closes before its folder goes, since a file still held open could leave the
        // folder behind.
        KeyValueStore.Close();
        emptyFolder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Starts the service as a scene would and waits up to a second for it to register. The
    /// listener is added before Init, so the report of how loading ended cannot be missed.
    /// </summary>
    private static Locale StartLocale(List<bool>? reports = null)
    {
        var locale = new SceneObject("Locale").Add<Locale>();
        if (reports != null)
            locale.OnInitDone += reports.Add;
        HeadlessHost.Tick();
        locale.Init();
        Assert.True(HeadlessHost.RunUntil(() => Locale.I != null, 1f));
        return locale;
    }

    /// <summary>
    /// LC_ALL outranks LC_MESSAGES, which outranks LANG: Russian LANG with LC_ALL=C gives English,
    /// and British LANG with LC_MESSAGES=ru_UA gives Russian. A language the game lacks, such as
    /// German, also gives English.
    /// </summary>
    [Theory]
    [InlineData("LANG=ru_RU.UTF-8", Constants.Lang.ru, "Играть")]
    [InlineData("LANG=de_DE.UTF-8", Constants.Lang.en, "Play")]
    [InlineData("LANG=ru_RU.UTF-8 LC_ALL=C", Constants.Lang.en, "Play")]
    [InlineData("LANG=en_GB.UTF-8 LC_MESSAGES=ru_UA", Constants.Lang.ru, "Играть")]
    public void FirstRunTakesTheDeviceLanguageAndSavesIt(string variables, Constants.Lang expected, string play)
    {
        // Turns "LANG=a LC_ALL=b" into one entry per variable: split at spaces, then at the equals
        // sign.
        environment = variables.Split(' ').Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        TextAssets.Register("Locale_en", En);
        TextAssets.Register("Locale_ru", Ru);
        var reports = new List<bool>();

        var locale = StartLocale(reports);

        // The default of −1 matches neither language, so this fails if the choice was not written.
        Assert.Equal((int)expected, KeyValueStore.GetInt(Constants.UserPrefKeys.Lang, -1));
        Assert.Equal(expected, locale.CurrentLanguage);
        Assert.Equal(play, Locale.GetText("SID_PLAY"));
        Assert.Equal(new[] { true }, reports);
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// Four ways for the Russian file to fail: not there, cut off in the middle, a language code in
    /// the wrong case, and an empty code although the entries are readable.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"LanguageCode\":\"ru\",\"Data\":[{\"SID\":")]
    [InlineData("{\"LanguageCode\":\"RU\",\"Data\":[]}")]
    [InlineData("{\"LanguageCode\":\"\",\"Data\":[{\"SID\":\"SID_PLAY\",\"LString\":\"?\"}]}")]
    public void AMissingOrBrokenLanguageFileFallsBackToEnglish(string? russian)
    {
        Persistence.Lang = Constants.Lang.ru;
        TextAssets.Register("Locale_en", En);
        if (russian != null)
            TextAssets.Register("Locale_ru", russian);
        var reports = new List<bool>();

        var locale = StartLocale(reports);

        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Can't load Language Data with Lang = ru"));
        Assert.True(Logged.Has(LogLevel.Error, "Can't load locale ru. Try to load English"));
        Assert.Equal(Constants.Lang.en, locale.CurrentLanguage);
        // Only the running language falls back. The saved choice stays Russian, so a later start
        // with a good file can use it again.
        Assert.Equal(Constants.Lang.ru, Persistence.Lang);
        Assert.Equal("Play", locale.Get("SID_PLAY"));
        Assert.Equal(new[] { true }, reports);
    }

    [Fact]
    public void WithoutAnyLanguageFileTheServiceRegistersAndAnswersWithSIDs()
    {
        Persistence.Lang = Constants.Lang.ru;
        var reports = new List<bool>();

        var locale = StartLocale(reports);

        // The service registers even with no table, so callers still get an answer: the trimmed
        // SID itself. The report is false because English failed as well.
        Assert.Same(locale, Locale.I);
        Assert.Null(locale.CurrentLocaleDictionary);
        Assert.Equal("SID_PLAY", Locale.GetText("  SID_PLAY "));
        Assert.Equal(new[] { false }, reports);
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Can't load Language Data with Lang = en"));
        Assert.Equal(postfixes, TimerFormat.TimeIds);
    }

    [Fact]
    public void LookupsTrimTheSIDAndTheFirstOfARepeatedSIDWins()
    {
        TextAssets.Register("Locale_en", """
            {"LanguageCode":"en","Data":[
              {"SID":"SID_A","LString":"first"},{"SID":"","LString":"skipped"},{"SID":"SID_A","LString":"second"},
              {"SID":"SID_B","LString":"bee"}]}
            """);
        Persistence.Lang = Constants.Lang.en;
        // Asked before the service exists, so the static lookup has to hand back the SID.
        Assert.Equal("SID_A", Locale.GetText("SID_A"));

        var locale = StartLocale();

        Assert.Equal("first", locale.Get("SID_A"));
        Assert.Equal("bee", locale.Get(" \tSID_B  "));
        Assert.Equal("SID_NONE", locale.Get("  SID_NONE "));
        Assert.Equal("", locale.Get(""));
        Assert.Null(locale.Get(null));
        // Four entries make two: the one with an empty SID is skipped and the repeated SID_A
        // counts once.
        Assert.Equal(2, locale.CurrentLocaleDictionary!.Count);
    }

    /// <summary>
    /// 90061 seconds are 1 day, 1 hour, 1 minute and 1 second, and the short form shows the two
    /// largest units. Four postfixes or more are taken, with a fifth ignored; three are too few, so
    /// x and y stay in place.
    /// </summary>
    [Theory]
    [InlineData("д,ч,м,с", "01д 01ч")]
    [InlineData("д,ч,м,с,extra", "01д 01ч")]
    [InlineData("d,h,m", "01x 01y")]
    [InlineData(null, "01x 01y")]
    public void TheTimeFormatEntryInstallsFourOrMorePostfixes(string? format, string shortTime)
    {
        // Marker postfixes that no language file here contains, so the result shows whether the
        // entry was installed.
        TimerFormat.SetTimePostfixes(new[] { "x", "y", "z", "w" });
        var entries = format == null ? "" : $$"""{"SID":"SID_TIME_FORMAT","LString":"{{format}}"}""";
        // The comma is written only when an entry follows, which keeps the JSON valid in the case
        // without a time format.
        TextAssets.Register("Locale_en", $$"""{"LanguageCode":"en","Data":[{"SID":"SID_PLAY","LString":"Play"}{{(format == null ? "" : ",")}}{{entries}}]}""");
        Persistence.Lang = Constants.Lang.en;

        StartLocale();

        Assert.Equal(shortTime, TimerFormat.ShortTime(90061));
    }

    [Fact]
    public void LabelsFollowTheLanguageAndKeepTextsGivenByCode()
    {
        TextAssets.Register("Locale_en", En);
        TextAssets.Register("Locale_ru", Ru);
        Persistence.Lang = Constants.Lang.en;
        var locale = StartLocale();
        // The tag, not the name, makes this the main canvas that a language change looks for.
        var canvas = new SceneObject("Canvas") { Tag = Locale.MainCanvasTag };
        var play = Label(canvas, "SID_PLAY");
        var lines = Label(canvas, "SID_TWO", newline: true);
        var byCode = Label(canvas, "SID_PLAY");
        // The text given by code is shown until the language changes. Then the label is looked up
        // by SID_COINS, which no table here holds, so the SID itself appears.
        byCode.SetText("12 coins", "SID_COINS");
        var hidden = Label(canvas, "SID_PLAY");
        // Switched off before its first tick, this label has not been translated yet and still
        // shows its raw SID. The language change below reaches it all the same.
        hidden.Owner.SetActive(false);
        var outside = Label(new SceneObject("Elsewhere"), "SID_PLAY");
        HeadlessHost.Tick();

        Assert.Equal("Play", play.Label!.Text);
        Assert.Equal("one\ntwo", lines.Label!.Text);
        Assert.Equal("12 coins", byCode.Label!.Text);
        Assert.Equal("SID_PLAY", hidden.Owner.Get<Label>()!.Text);

        int changed = 0;
        locale.OnLanguageChangedEvent += () => changed++;
        locale.ChangeLanguage(Constants.Lang.ru);
        HeadlessHost.Frames(2);

        Assert.Equal(1, changed);
        Assert.Equal(Constants.Lang.ru, locale.CurrentLanguage);
        Assert.Equal(Constants.Lang.ru, Persistence.Lang);
        Assert.Equal("Играть", play.Label.Text);
        Assert.Equal("раз\nдва", lines.Label.Text);
        Assert.Equal("SID_COINS", byCode.Label.Text);
        Assert.Equal("Играть", hidden.Owner.Get<Label>()!.Text);
        // This label is not under the tagged canvas, so the change passes it by and it keeps the
        // English text from its start.
        Assert.Equal("Play", outside.Label!.Text);
        Assert.Equal("01д 01ч", TimerFormat.ShortTime(90061));

        // Shown again later, the hidden label keeps its SID and not the text it shows.
        hidden.Owner.SetActive(true);
        HeadlessHost.Tick();
        Assert.Equal("Играть", hidden.Label!.Text);
        Assert.Equal("SID_PLAY", hidden.Sid);
    }

    [Fact]
    public void AFailedLanguageChangeKeepsTableLanguageAndSavedChoice()
    {
        TextAssets.Register("Locale_en", En);
        Persistence.Lang = Constants.Lang.en;
        var locale = StartLocale();
        int changed = 0;
        locale.OnLanguageChangedEvent += () => changed++;

        locale.ChangeLanguage(Constants.Lang.ru);
        HeadlessHost.Frames(2);

        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Can't load Language Data with Lang = ru"));
        // A language whose file cannot be loaded raises no change event, so listeners do not
        // redraw for nothing, and neither the table nor the saved choice moves.
        Assert.Equal(0, changed);
        Assert.Equal(Constants.Lang.en, locale.CurrentLanguage);
        Assert.Equal(Constants.Lang.en, Persistence.Lang);
        Assert.Equal("Play", locale.Get("SID_PLAY"));
    }

    [Fact]
    public void LabelsActiveBeforeTheServiceRegistersKeepTheirSID()
    {
        TextAssets.Register("Locale_en", En);
        Persistence.Lang = Constants.Lang.en;
        // This label starts while there is no service to translate it, so it has to hold on to its
        // SID for later.
        var early = Label(new SceneObject("Canvas"), "SID_PLAY");
        HeadlessHost.Tick();

        var locale = StartLocale();
        Assert.Equal("SID_PLAY", early.Owner.Get<Label>()!.Text);

        // Starting the service does not translate labels already on screen; this call does, even
        // though no canvas here carries the main tag.
        locale.UpdateAllTexts();
        Assert.Equal("Play", early.Owner.Get<Label>()!.Text);
    }

    /// <summary>
    /// An empty name is the invariant culture, which is read as English.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "ru")]
    [InlineData("de-DE", "de")]
    [InlineData("", "en")]
    public void WithoutLocaleVariablesTheDeviceLanguageComesFromTheCulture(string culture, string code)
    {
        DeviceLanguage.UiCulture = () => new System.Globalization.CultureInfo(culture);
        try
        {
            Assert.Equal(code, DeviceLanguage.Code);
            // Once a locale variable is set it decides alone: C means English even where the
            // culture is Russian or German.
            environment["LANG"] = "C.UTF-8";
            Assert.Equal("en", DeviceLanguage.Code);
        }
        finally
        {
            // Restored here because Dispose does not reset this hook, and a leftover culture would
            // reach later tests.
            DeviceLanguage.UiCulture = () => System.Globalization.CultureInfo.CurrentUICulture;
        }
    }

    /// <summary>
    /// Only Russian maps to Russian, with or without region and encoding; another language, an
    /// empty code or null gives English.
    /// </summary>
    [Theory]
    [InlineData("ru", Constants.Lang.ru)]
    [InlineData("ru_RU.UTF-8", Constants.Lang.ru)]
    [InlineData("en", Constants.Lang.en)]
    [InlineData("de", Constants.Lang.en)]
    [InlineData("uk_UA", Constants.Lang.en)]
    [InlineData("", Constants.Lang.en)]
    [InlineData(null, Constants.Lang.en)]
    public void DeviceLanguagesMapToRussianOrEnglish(string? device, Constants.Lang expected) =>
        Assert.Equal(expected, Locale.SystemLanguageToStr(device));

    [Fact]
    public void LanguageNamesAreReadExactly()
    {
        Assert.Equal(Constants.Lang.ru, Locale.StrToLang("ru"));
        Assert.Equal(Constants.Lang.en, Locale.StrToLang("en"));
        // Names are case-sensitive. "RU" and "NUM" both fall back to English and log an error
        // each, which gives the two errors counted below.
        Assert.Equal(Constants.Lang.en, Locale.StrToLang("RU"));
        Assert.Equal(Constants.Lang.en, Locale.StrToLang("NUM"));
        Assert.Equal(2, Logged.Errors.Count());
        Assert.Equal("Locale_ru.json", new LocaleData { LanguageCode = "ru" }.GetFileName(true));
        Assert.Equal("Locale_en.bytes", new LocaleData { LanguageCode = "en" }.GetFileName(false));
    }

    [Fact]
    public void TheShippedLanguageFilesLoadAndHoldTheSameSIDs()
    {
        var tables = new Dictionary<string, Dictionary<string, string>>();
        foreach (var code in new[] { "en", "ru" })
        {
            var text = File.ReadAllText(Path.Combine(GameContentFolder(), $"Locale_{code}.json"));
            var data = DataJson.Deserialize<LocaleData>(text)!;
            Assert.Equal(code, data.LanguageCode);
            var sids = data.Data.Select(e => e.SID).ToList();
            // A repeated SID would be dropped silently at load, since the first one wins, so the
            // shipped files must not hold any.
            Assert.Equal(sids.Count, sids.Distinct().Count());
            Assert.All(data.Data, e => Assert.False(string.IsNullOrWhiteSpace(e.LString), e.SID));
            Assert.All(sids, s => Assert.Equal(s.Trim(), s));
            tables[code] = data.Data.ToDictionary(e => e.SID, e => e.LString);
        }
        // Comparing the sorted keys shows a SID missing from either language, whatever the order
        // in the files.
        Assert.Equal(tables["en"].Keys.Order(), tables["ru"].Keys.Order());
        foreach (var table in tables.Values)
        {
            // Fewer than four postfixes would be ignored at load, and a level text without {0}
            // would have no place for its number.
            Assert.True(table["SID_TIME_FORMAT"].Split(',').Length >= 4);
            Assert.Contains("{0}", table["SID_LEVEL"]);
        }
        Assert.Equal("YOU WIN!", tables["en"]["SID_YOU_WIN"]);
        Assert.Equal("YOU LOST!", tables["en"]["SID_YOU_LOSE"]);
    }

    /// <summary>
    /// The SID is set as the label's plain text before LocaleText is added, since that text is what
    /// the component takes as its SID. The caller has to tick before a translation shows.
    /// </summary>
    private static LocaleText Label(SceneObject parent, string text, bool newline = false)
    {
        var obj = new SceneObject("Label", parent.Transform);
        obj.Add<Label>().Text = text;
        var localised = obj.Add<LocaleText>();
        localised.IsCheckForNewline = newline;
        return localised;
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the content folder is found whatever the
    /// working directory, as long as the sources are still where they were built.
    /// </summary>
    private static string GameContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "game", "content"));
    /// <summary>
    /// Neither 99 nor −1 is a language of the game, so the device decides as on a first run:
    /// Russian in the first case, English for German in the second.
    /// </summary>
    [Theory]
    [InlineData(99, "LANG=ru_RU.UTF-8", Constants.Lang.ru)]
    [InlineData(-1, "LANG=de_DE.UTF-8", Constants.Lang.en)]
    public void AStoredLanguageTheGameDoesNotHaveIsRepairedOnceAndWrittenAtTheNextSave(int stored, string variables, Constants.Lang repaired)
    {
        environment = variables.Split(' ').Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        TextAssets.Register("Locale_en", En);
        TextAssets.Register("Locale_ru", Ru);
        KeyValueStore.Open(emptyFolder);
        KeyValueStore.SetInt(Constants.UserPrefKeys.Lang, stored);
        Assert.True(KeyValueStore.Save());
        // Counted after the bad value is on disk. The same count after the start shows that the
        // repair changes memory only and leaves writing to the next save.
        long saves = KeyValueStore.SavedCount;

        var locale = StartLocale();

        Assert.Equal(repaired, locale.CurrentLanguage);
        Assert.Empty(Logged.Errors);
        // Single also fails on a second matching warning, so the repair has to be reported exactly
        // once.
        Assert.Single(Logged.Warnings, w => w.Message.StartsWith($"Save repaired on load: stored language {stored} ", StringComparison.Ordinal));
        Assert.Equal(saves, KeyValueStore.SavedCount);
        Assert.Equal(repaired, Persistence.Lang);
    }
}
