using Hearth;

namespace Corvane;

/// <summary>
/// Localises the text label on its scene object: the text typed into the label is its SID, replaced by the
/// current language's text when the label first becomes active and again on every language change.
/// </summary>
public class LocaleText : Component
{
    /// <summary>The identifier shown through the label.</summary>
    public string Sid = "";

    /// <summary>The text widget on the same scene object, once found.</summary>
    public Label? Label;

    /// <summary>Set once code gave the label a text; the label then keeps it when it becomes active.</summary>
    public bool IsInitialised;

    /// <summary>Replace the two characters "\N" by a line break.</summary>
    public bool IsCheckForNewline;

    private bool sidTaken;

    /// <summary>Shows the text of <see cref="Sid"/> in <paramref name="Loc"/>'s language.</summary>
    public virtual void UpdateText(Locale Loc)
    {
        Bind();
        if (Label != null)
            Label.Text = Lines(Loc.Get(Sid) ?? "");
    }

    /// <summary>Shows a text given by code and remembers its SID.</summary>
    public virtual void SetText(string NewText, string Sid)
    {
        this.Sid = Sid ?? "";
        sidTaken = true;
        IsInitialised = true;
        Label ??= Alive(this) ? Owner.Get<Label>() : null;
        if (Label != null)
            Label.Text = Lines(NewText ?? "");
    }

    protected override void OnFirstActive()
    {
        if (IsInitialised || Locale.I == null)
            return;
        Bind();
        if (Label == null)
            return;
        Label.Text = Lines(Locale.GetText(Sid) ?? "");
    }

    /// <summary>Finds the label and, the first time, takes its typed text as the SID.</summary>
    private void Bind()
    {
        Label ??= Alive(this) ? Owner.Get<Label>() : null;
        if (Label == null || sidTaken)
            return;
        sidTaken = true;
        if (!IsInitialised)
            Sid = Label.Text ?? "";
    }

    private string Lines(string text) => IsCheckForNewline ? text.Replace("\\N", "\n", StringComparison.Ordinal) : text;
}
