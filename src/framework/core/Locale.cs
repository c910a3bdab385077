using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Hearth;

namespace Corvane;

/// <summary>
/// Turns string identifiers (SIDs) into texts of the current language. Each language is a shipped text asset
/// "Locale_" + code (Locale_en, Locale_ru). <see cref="Init"/> picks the saved language, or on a first run the
/// device's, loads its file (falling back to English), builds the table and registers the instance as
/// <see cref="I"/>. The same table supplies the time postfixes of <see cref="TimerFormat"/>.
/// </summary>
public class Locale : Component
{
    /// <summary>The entry whose text lists the time postfixes: days, hours, minutes, seconds, comma-separated.</summary>
    public const string TimeFormatSid = "SID_TIME_FORMAT";

    /// <summary>Tag of the scene object whose labels a language change updates.</summary>
    public const string MainCanvasTag = "MainCanvas";

    private const string AssetPrefix = "Locale_";

    private static Locale? instance;

    /// <summary>Map SID → text of the current language; absent until a language file was loaded.</summary>
    public Dictionary<string, string>? CurrentLocaleDictionary;

    /// <summary>The language of the loaded table.</summary>
    public Constants.Lang CurrentLanguage;

    /// <summary>Fired at the end of initialisation: whether a language file was loaded.</summary>
    public event Action<bool>? OnInitDone;

    /// <summary>Fired after a successful language change.</summary>
    public event Action? OnLanguageChangedEvent;

    /// <summary>The registered instance (set when its initialisation finishes), or null.</summary>
    public static Locale? I => Alive(instance) ? instance : null;

    /// <summary>
    /// Finds the object under which a language change looks for labels. By default the object tagged
    /// "MainCanvas"; the panel manager, where there is one, can answer instead.
    /// </summary>
    public static Func<SceneObject?> MainCanvasFinder { get; set; } = FindTaggedMainCanvas;

    /// <summary>Same as <see cref="I"/>.</summary>
    public static Locale? Get() => I;

    /// <summary><c>I.Get(SID)</c> when an instance is registered, else the SID unchanged.</summary>
    [return: NotNullIfNotNull(nameof(SID))]
    public static string? GetText(string? SID)
    {
        var locale = I;
        return locale == null ? SID : locale.Get(SID);
    }

    /// <summary>Starts the initialisation routine. The owner of the component calls it once.</summary>
    public void Init() => RunRoutine(InitRoutine());

    /// <summary>
    /// The text of the SID trimmed of surrounding white space; the trimmed SID itself when the table has no
    /// entry or there is no table. An empty or absent SID comes back unchanged.
    /// </summary>
    [return: NotNullIfNotNull(nameof(SID))]
    public string? Get(string? SID)
    {
        if (string.IsNullOrEmpty(SID))
            return SID;
        var key = SID.Trim();
        if (CurrentLocaleDictionary != null && CurrentLocaleDictionary.TryGetValue(key, out var text))
            return text;
        return key;
    }

    /// <summary>Starts the language-change routine.</summary>
    public void ChangeLanguage(Constants.Lang NewLanguage) => RunRoutine(ChangeLanguageRoutine(NewLanguage));

    /// <summary>Installs the postfixes listed under "SID_TIME_FORMAT" when it names at least four; otherwise leaves them.</summary>
    public void SetTimePostfixes()
    {
        var text = Get(TimeFormatSid);
        var parts = text.Split(',');
        if (parts.Length >= 4)
            TimerFormat.SetTimePostfixes(parts);
    }

    /// <summary>Russian gives <c>ru</c>; English and every other language give <c>en</c>.</summary>
    /// <param name="deviceLanguage">A language code or locale name, as <see cref="DeviceLanguage.Code"/> gives it.</param>
    public static Constants.Lang SystemLanguageToStr(string? deviceLanguage) =>
        DeviceLanguage.FromLocaleName(deviceLanguage) == "ru" ? Constants.Lang.ru : Constants.Lang.en;

    /// <summary>The language of exactly that value name ("en", "ru"); English, with an error logged, for anything else.</summary>
    public static Constants.Lang StrToLang(string? LangStr)
    {
        if (TryStrToLang(LangStr, out var lang))
            return lang;
        Log.Error($"Unknown language code \"{LangStr}\"; using en.");
        return Constants.Lang.en;
    }

    /// <summary>Calls <see cref="LocaleText.UpdateText"/> on every present label.</summary>
    public void UpdateTexts(LocaleText?[]? texts)
    {
        if (texts == null)
            return;
        foreach (var text in texts)
        {
            if (text != null && text.IsAlive)
                text.UpdateText(this);
        }
    }

    /// <summary>
    /// Updates every label a language change reaches: those under the main canvas, inactive ones included, or
    /// every label of the loaded scenes when there is no main canvas. The game may call it once the service is
    /// registered, for labels that became active before that.
    /// </summary>
    public void UpdateAllTexts() => UpdateTexts(CollectTexts());

    /// <summary>A timed routine that fills <paramref name="LocaleDReturn"/> from the language file of <paramref name="Lang"/>.</summary>
    public IEnumerator LoadLanguageData(string Lang, LocaleData LocaleDReturn)
    {
        yield return null;
        LocaleData? loaded = null;
        if (TextAssets.IsPlainName(AssetPrefix + Lang))
            loaded = SaveLoadData.LoadObjectFromJSONRes<LocaleData>(AssetPrefix + Lang);
        if (loaded != null && !TryStrToLang(loaded.LanguageCode, out _))
        {
            Log.Error($"Language file {AssetPrefix}{Lang} has the language code \"{loaded.LanguageCode}\"; it must be \"en\" or \"ru\".");
            loaded = null;
        }
        if (loaded == null)
        {
            Log.Error("[ERROR] Can't load Language Data with Lang = " + Lang);
            yield break;
        }
        LocaleDReturn.Data = loaded.Data ?? new List<LocaleEntry>();
        LocaleDReturn.LanguageCode = loaded.LanguageCode;
    }

    /// <summary>Replaces the table by the record's entries (first of a repeated SID wins); an empty record leaves it.</summary>
    protected void InitLocaleDictionary(LocaleData? data)
    {
        if (data?.Data == null || data.Data.Count == 0)
            return;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in data.Data)
        {
            if (entry == null || string.IsNullOrEmpty(entry.SID))
                continue;
            table.TryAdd(entry.SID, entry.LString ?? "");
        }
        CurrentLocaleDictionary = table;
    }

    private IEnumerator InitRoutine()
    {
        if (!Persistence.IsHasSavedLang())
            Persistence.Lang = SystemLanguageToStr(DeviceLanguage.Code);
        CurrentLanguage = Persistence.Lang;
        if (CurrentLanguage < 0 || CurrentLanguage >= Constants.Lang.NUM)
        {
            // No language of the game has that number: the device's language is taken, as on a first run, and it is
            // written at the next save, like any other change.
            var repaired = SystemLanguageToStr(DeviceLanguage.Code);
            Log.Warning($"Save repaired on load: stored language {(int)CurrentLanguage} is not a language of the game: {repaired} used.");
            KeyValueStore.SetInt(Constants.UserPrefKeys.Lang, (int)repaired);
            CurrentLanguage = repaired;
        }

        var data = new LocaleData();
        yield return LoadLanguageData(CurrentLanguage.ToString(), data);

        if (string.IsNullOrEmpty(data.LanguageCode) && CurrentLanguage != Constants.Lang.en)
        {
            Log.Error("Can't load locale " + CurrentLanguage + ". Try to load English");
            yield return LoadLanguageData(nameof(Constants.Lang.en), data);
            if (!string.IsNullOrEmpty(data.LanguageCode))
                CurrentLanguage = Constants.Lang.en;
        }

        bool success = false;
        if (!string.IsNullOrEmpty(data.LanguageCode))
        {
            InitLocaleDictionary(data);
            CurrentLanguage = StrToLang(data.LanguageCode);
            success = true;
        }

        instance = this;
        SetTimePostfixes();
        OnInitDone?.Invoke(success);
    }

    private IEnumerator ChangeLanguageRoutine(Constants.Lang NewLanguage)
    {
        var data = new LocaleData();
        yield return LoadLanguageData(NewLanguage.ToString(), data);
        if (string.IsNullOrEmpty(data.LanguageCode))
            yield break;

        InitLocaleDictionary(data);
        CurrentLanguage = StrToLang(data.LanguageCode);
        Persistence.Lang = CurrentLanguage;
        UpdateAllTexts();
        SetTimePostfixes();
        OnLanguageChangedEvent?.Invoke();
    }

    private static bool TryStrToLang(string? text, out Constants.Lang lang)
    {
        lang = Constants.Lang.en;
        if (string.IsNullOrEmpty(text) || text == nameof(Constants.Lang.NUM))
            return false;
        foreach (Constants.Lang value in Enum.GetValues<Constants.Lang>())
        {
            if (value != Constants.Lang.NUM && value.ToString() == text)
            {
                lang = value;
                return true;
            }
        }
        return false;
    }

    private static LocaleText[] CollectTexts()
    {
        SceneObject? canvas = null;
        try
        {
            canvas = MainCanvasFinder?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Finding the main canvas failed: {ex.Message}");
        }
        if (SceneObject.Alive(canvas))
            return canvas!.FindAllInChildren<LocaleText>(includeInactive: true).ToArray();
        return Runtime.Scenes.AllObjects().SelectMany(o => o.GetAll<LocaleText>()).ToArray();
    }

    private static SceneObject? FindTaggedMainCanvas() =>
        Runtime.Scenes.AllObjects().FirstOrDefault(o => o.Tag == MainCanvasTag);
}
