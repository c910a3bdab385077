using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// A localised label whose text is a format with values, such as "Level {0}": the format comes from its SID in the
/// current language, the values from code, and a language change formats the same values again.
/// </summary>
public class LocaleFormatText : LocaleText
{
    private object?[] values = [];

    /// <summary>The values put into the format, in order.</summary>
    public IReadOnlyList<object?> Values => values;

    /// <summary>Shows the format of <paramref name="sid"/> in the current language filled with <paramref name="args"/>.</summary>
    public void SetFormat(string sid, string fallbackFormat, params object?[] args)
    {
        values = args ?? [];
        var locale = Locale.I;
        string format = locale == null ? fallbackFormat : locale.Get(sid) ?? fallbackFormat;
        SetText(Fill(format, values), sid);
    }

    /// <summary>
    /// Shows <paramref name="text"/>, already filled from the format of <paramref name="sid"/> with
    /// <paramref name="args"/>, and keeps both for a language change: for callers that keep their filled texts.
    /// </summary>
    public void SetFilled(string sid, object?[] args, string text)
    {
        values = args;
        SetText(text, sid);
    }

    public override void UpdateText(Locale Loc)
    {
        if (Loc == null)
            return;
        Label ??= Alive(this) ? Owner.Get<Label>() : null;
        if (Label == null)
            return;
        if (!IsInitialised)
        {
            base.UpdateText(Loc);
            return;
        }
        Label.Text = Fill(Loc.Get(Sid) ?? "", values);
    }

    /// <summary>The format filled with the values; a format the values do not fit is shown as it stands.</summary>
    public static string Fill(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
