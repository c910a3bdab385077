using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// "Cascade ×N" over the board for every resolution pass after the first of a move: it springs up, holds and
/// fades, with a chime that climbs with N. A display of its own, apart from the critical-hit banner.
/// </summary>
public class CascadePop : Component
{
    /// <summary>The localised caption, a format with the pass number.</summary>
    public const string Sid = "SID_CASCADE";

    public const string Fallback = "Cascade ×{0}";

    /// <summary>Sound type of the pop; its clips climb in pitch, one per pass from the second on.</summary>
    public const string Sound = "Cascade";

    /// <summary>How many chimes the sound type has, lowest first.</summary>
    public const int SoundSteps = 5;

    /// <summary>Seconds of the spring-in, of the whole pop, and of its fade at the end.</summary>
    public const float GrowTime = 0.18f;

    public const float Lifetime = 0.8f;

    public const float FadeTime = 0.25f;

    /// <summary>Scale the caption springs in from.</summary>
    public const float StartScale = 0.6f;

    /// <summary>The caption (its object is what springs and fades).</summary>
    public Label? Label;

    /// <summary>Fades the caption and its backing.</summary>
    public CanvasGroup? Group;

    /// <summary>Pass number on show (0 when hidden).</summary>
    public int Shown { get; private set; }

    private float age;

    /// <summary>Pops "Cascade ×<paramref name="pass"/>" afresh, restarting a pop still on show.</summary>
    public void Show(int pass)
    {
        Shown = pass;
        age = 0f;
        Owner.SetActive(true);
        ShowCaption(pass);
        Apply();
        // The chime climbs a step per pass and stays on the highest from the sixth pass on.
        Audio.Get()?.PlaySound(Sound, Math.Clamp(pass - 2, 0, SoundSteps - 1));
    }

    /// <summary>Passes whose caption is kept once filled, so a cascade shows its number without making a new text.</summary>
    public const int KeptPasses = 24;

    // The pass numbers as the format's values, boxed once; the captions filled from the format they were filled from.
    private static readonly object?[][] PassValues = MakePassValues();
    private static readonly string?[] Captions = new string?[KeptPasses + 1];
    private static string? captionsFormat;

    private static object?[][] MakePassValues()
    {
        var values = new object?[KeptPasses + 1][];
        for (int pass = 0; pass <= KeptPasses; pass++)
            values[pass] = [pass];
        return values;
    }

    private void ShowCaption(int pass)
    {
        if (pass < 0 || pass > KeptPasses)
        {
            Texts.Format(Label, Sid, Fallback, pass);
            return;
        }
        KeepCaptionsFor(Texts.FormatOf(Sid, Fallback));
        Texts.ShowFilled(Label, Sid, PassValues[pass], Captions[pass]!);
    }

    /// <summary>Fills every kept caption from <paramref name="format"/>, all at once, unless they were filled from it.</summary>
    private static void KeepCaptionsFor(string format)
    {
        if (ReferenceEquals(format, captionsFormat))
            return;
        captionsFormat = format;
        for (int n = 0; n <= KeptPasses; n++)
            Captions[n] = LocaleFormatText.Fill(format, PassValues[n]);
    }

    /// <summary>
    /// Readies the hidden caption as the HUD is built (its localised format text and the kept captions), so the
    /// first cascade of a duel makes nothing new (unless the language has changed since).
    /// </summary>
    public void Prepare()
    {
        KeepCaptionsFor(Texts.FormatOf(Sid, Fallback));
        Texts.ShowFilled(Label, Sid, PassValues[0], Captions[0]!);
    }

    protected override void OnFrame()
    {
        if (Shown == 0)
            return;
        age += Clock.Delta;
        if (age >= Lifetime)
        {
            Shown = 0;
            Owner.SetActive(false);
            return;
        }
        Apply();
    }

    /// <summary>Scale and alpha at the current age: a spring past full size and back, then a fade.</summary>
    private void Apply()
    {
        float scale;
        if (age < GrowTime)
        {
            float t = age / GrowTime;
            scale = StartScale + ((1.12f - StartScale) * t);
        }
        else
        {
            float t = Math.Min(1f, (age - GrowTime) / 0.1f);
            scale = 1.12f - (0.12f * t);
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (Group != null)
            Group.Alpha = Math.Clamp((Lifetime - age) / FadeTime, 0f, 1f);
    }
}
