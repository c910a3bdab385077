namespace Corvane;

/// <summary>A language file as a record: its language code and its entries in file order.</summary>
public class LocaleData
{
    /// <summary>Exactly the name of a <see cref="Constants.Lang"/> value ("en", "ru"); empty marks a failed load.</summary>
    public string LanguageCode = "";

    public List<LocaleEntry> Data = new();

    /// <summary>"Locale_" + the language code + ".json", or + ".bytes": the names the language files are produced under.</summary>
    public string GetFileName(bool json) => "Locale_" + LanguageCode + (json ? ".json" : ".bytes");
}
