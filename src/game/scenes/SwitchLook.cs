using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Makes an on/off button read at a glance: a green track with the knob on the right for on, a dark track with the
/// knob on the left for off, the word beside the knob. It follows the button's caption ("SID_ON" / "SID_OFF"), so
/// whatever sets the caption sets the look; <see cref="DressAll"/> gives it to every such button of a scene that
/// has no knob of its own.
/// </summary>
public class SwitchLook : Component
{
    public const string OnSid = "SID_ON";
    public const string OffSid = "SID_OFF";

    public static readonly Rgba OnColor = Rgba.Hex("#43A047");
    public static readonly Rgba OffColor = Rgba.Hex("#3A4070");
    public static readonly Rgba KnobColor = Rgba.Hex("#F5F5F5");

    /// <summary>Seconds the knob takes to cross, on real time (the settings panel stops the game's).</summary>
    public const float SlideTime = 0.12f;

    /// <summary>The knob's inset from the track's ends, in canvas pixels.</summary>
    public const float Inset = 12f;

    public Picture? Track;
    public Label? Caption;
    public SceneObject? Knob;

    /// <summary>The switch shows on (the knob's target).</summary>
    public bool IsOn { get; private set; }

    /// <summary>Where the knob is, 0 off to 1 on.</summary>
    public float KnobAt { get; private set; } = -1f;

    /// <summary>The caption names the on state (its SID, or its text before the language is read).</summary>
    public static bool? StateOf(Label? caption)
    {
        if (caption == null)
            return null;
        var sid = caption.Owner.Get<LocaleText>()?.Sid;
        string key = string.IsNullOrEmpty(sid) ? caption.Text : sid;
        return key == OnSid ? true : key == OffSid ? false : null;
    }

    /// <summary>Gives every button under <paramref name="root"/> whose caption says on or off the switch's look.</summary>
    public static int DressAll(SceneObject root)
    {
        int dressed = 0;
        foreach (var button in root.FindAllInChildren<Button>(includeInactive: true))
        {
            var obj = button.Owner;
            if (obj.Get<SwitchLook>() != null)
                continue;
            var caption = obj.FindInChildren<Label>(includeInactive: true);
            if (StateOf(caption) == null || obj.Screen == null || HasKnob(obj))
                continue;
            Dress(obj, caption!);
            dressed++;
        }
        return dressed;
    }

    // A switch built with a knob of its own already reads on or off: it keeps its look.
    private static bool HasKnob(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.Name == "Knob" || HasKnob(children[i].Owner))
                return true;
        }
        return false;
    }

    private static void Dress(SceneObject obj, Label caption)
    {
        var look = obj.Add<SwitchLook>();
        look.Track = obj.Get<Picture>();
        if (look.Track != null)
            look.Track.Sprite = "pill";
        look.Caption = caption;
        var size = obj.Screen!.Size;
        float d = size.Y - (2 * Inset);
        var knob = Ui.Centered("Knob", obj, Inset + (d / 2), size.Y / 2, d, d);
        Ui.Picture(knob, "circle", "#F5F5F5");
        look.Knob = knob;
        look.Show(StateOf(caption) == true, atOnce: true);
    }

    protected override void OnAfterFrame()
    {
        bool on = StateOf(Caption) == true;
        if (on != IsOn)
            Show(on, atOnce: false);
        else if (KnobAt != (IsOn ? 1f : 0f))
            Slide(Clock.UnscaledDelta);
    }

    private void Show(bool on, bool atOnce)
    {
        IsOn = on;
        if (Track != null)
            Track.Color = on ? OnColor : OffColor;
        if (Caption?.Owner.Screen is { } text && Owner.Screen is { } box)
        {
            // The word sits in the part of the track the knob leaves free.
            float knobSpace = box.Size.Y;
            text.Size = new Vector2(box.Size.X - knobSpace, box.Size.Y);
            text.AnchoredPosition = new Vector2(on ? 0f : knobSpace, 0f);
        }
        if (atOnce)
            KnobAt = on ? 1f : 0f;
        Slide(0f);
    }

    private void Slide(float dt)
    {
        float target = IsOn ? 1f : 0f;
        float step = SlideTime > 0 ? dt / SlideTime : 1f;
        KnobAt = KnobAt < target ? Math.Min(target, KnobAt + step) : Math.Max(target, KnobAt - step);
        if (Knob?.Screen is { } knob && Owner.Screen is { } box)
        {
            float d = box.Size.Y - (2 * Inset);
            float left = Inset + (d / 2);
            float right = box.Size.X - Inset - (d / 2);
            knob.AnchoredPosition = new Vector2(left + ((right - left) * KnobAt), box.Size.Y / 2);
        }
    }
}
