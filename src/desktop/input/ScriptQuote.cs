using System.Globalization;
using System.Text;

namespace BearDuel.Desktop.Input;

/// <summary>
/// How a script error shows a bad field from the file: at most <see cref="MaxChars"/> characters (longer ones end in
/// "…"), control and formatting characters written as escapes (\t, \r, \x1B, \u202E), so a message stays one short
/// line and nothing in the file can drive the terminal.
/// </summary>
public static class ScriptQuote
{
    public const int MaxChars = 40;

    public static string Of(string? field)
    {
        field ??= "";
        var sb = new StringBuilder(Math.Min(field.Length, MaxChars) + 8);
        int shown = 0;
        foreach (char c in field)
        {
            if (shown == MaxChars)
            {
                sb.Append('…');
                break;
            }
            shown++;
            switch (c)
            {
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                default:
                    var category = char.GetUnicodeCategory(c);
                    if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate)
                        sb.Append(c <= 0xFF ? string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}") : string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"));
                    else
                        sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
