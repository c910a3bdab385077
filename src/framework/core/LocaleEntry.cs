namespace Corvane;

/// <summary>One line of a language file: an identifier and its text.</summary>
public class LocaleEntry
{
    /// <summary>The string identifier labels and code ask for.</summary>
    public string SID = "";

    /// <summary>The text; the two characters "\N" stand for a line break where the label asks for one.</summary>
    public string LString = "";

    public LocaleEntry()
    {
    }

    public LocaleEntry(string SID, string LString)
    {
        this.SID = SID;
        this.LString = LString;
    }
}
