using System.Globalization;

namespace Hearth;

/// <summary>
/// The language the device is set to, as a lower-case two-letter code ("en", "ru", "de" …). On Linux and
/// other POSIX systems it comes from the locale variables in their usual order (LC_ALL, then LC_MESSAGES, then
/// LANG; the first one set wins); elsewhere, or when none is set, from the user-interface culture.
/// </summary>
public static class DeviceLanguage
{
    private static readonly string[] variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>Reads an environment variable; tests put their own environment here.</summary>
    public static Func<string, string?> ReadVariable { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The culture asked when no locale variable is set; tests put their own culture here.</summary>
    public static Func<CultureInfo> UiCulture { get; set; } = () => CultureInfo.CurrentUICulture;

    /// <summary>When set, the device language is this code whatever the environment says (a command-line choice).</summary>
    public static string? Override { get; set; }

    /// <summary>The device language's two-letter code; "en" when nothing tells it.</summary>
    public static string Code
    {
        get
        {
            var forced = FromLocaleName(Override);
            if (forced != null)
                return forced;
            foreach (var name in variables)
            {
                string? value;
                try
                {
                    value = ReadVariable(name);
                }
                catch (Exception)
                {
                    value = null;
                }
                if (string.IsNullOrWhiteSpace(value))
                    continue;
                // The first variable that is set decides, as the C library does; "C" and "POSIX" mean English.
                return FromLocaleName(value) ?? "en";
            }
            try
            {
                return FromLocaleName(UiCulture().Name) ?? "en";
            }
            catch (Exception)
            {
                return "en";
            }
        }
    }

    /// <summary>
    /// The two-letter code of a locale name such as "ru_RU.UTF-8", "ru-RU", "ru" or "de_DE@euro"; "en" for the
    /// POSIX names "C" and "POSIX"; null when the text names no language.
    /// </summary>
    public static string? FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return null;
        var text = locale.Trim();
        // LANGUAGE-style lists ("ru:en") name the preferred language first.
        int colon = text.IndexOf(':');
        if (colon >= 0)
            text = text[..colon];
        int cut = text.IndexOfAny(new[] { '_', '-', '.', '@' });
        var language = (cut >= 0 ? text[..cut] : text).ToLowerInvariant();
        if (language is "c" or "posix")
            return "en";
        if (language.Length is < 2 or > 3)
            return null;
        foreach (char c in language)
        {
            if (c is < 'a' or > 'z')
                return null;
        }
        return language;
    }
}
