using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Gives labels their texts through the localisation service, so that a language change reaches texts set by
/// code too. Without a registered service (tests that build a bare HUD) the English fallback is shown.
/// </summary>
public static class Texts
{
    /// <summary>Shows the text of <paramref name="sid"/> on the label and keeps the SID for language changes.</summary>
    public static void Set(Label? label, string sid, string fallback)
    {
        if (label == null || !label.IsAlive)
            return;
        var text = label.Owner.Get<LocaleText>() ?? label.Owner.Add<LocaleText>();
        text.Label = label;
        var locale = Locale.I;
        text.SetText(locale == null ? fallback : locale.Get(sid) ?? fallback, sid);
    }

    /// <summary>Shows the format of <paramref name="sid"/> filled with <paramref name="args"/> ("Level {0}" and the like).</summary>
    public static void Format(Label? label, string sid, string fallbackFormat, params object?[] args) =>
        FormatTextOf(label)?.SetFormat(sid, fallbackFormat, args);

    /// <summary>The format of <paramref name="sid"/> in the current language, or the fallback.</summary>
    public static string FormatOf(string sid, string fallbackFormat) => Locale.I?.Get(sid) ?? fallbackFormat;

    /// <summary>
    /// Shows <paramref name="text"/>, filled from the format of <paramref name="sid"/> with <paramref name="args"/>
    /// by a caller that keeps its filled texts, as <see cref="Format"/> would show it.
    /// </summary>
    public static void ShowFilled(Label? label, string sid, object?[] args, string text) =>
        FormatTextOf(label)?.SetFilled(sid, args, text);

    private static LocaleFormatText? FormatTextOf(Label? label)
    {
        if (label == null || !label.IsAlive)
            return null;
        var text = label.Owner.Get<LocaleFormatText>();
        if (text == null)
        {
            if (label.Owner.Get<LocaleText>() is { } plain)
                plain.Remove();
            text = label.Owner.Add<LocaleFormatText>();
        }
        text.Label = label;
        return text;
    }

    /// <summary>
    /// Puts every localised label under <paramref name="root"/> into the current language now, hidden ones included,
    /// so a label shown later never flashes its SID. Nothing happens before the service is ready: it updates the
    /// labels itself when it is.
    /// </summary>
    public static void LocaliseAll(SceneObject root)
    {
        var locale = Locale.I;
        if (locale != null && root.IsAlive)
            locale.UpdateTexts(root.FindAllInChildren<LocaleText>(includeInactive: true).ToArray());
    }

    /// <summary>Marks a label built with its SID as its text, to be shown in the current language.</summary>
    public static Label Localised(this Label label, bool newlines = false)
    {
        var text = label.Owner.Add<LocaleText>();
        text.IsCheckForNewline = newlines;
        return label;
    }
}
