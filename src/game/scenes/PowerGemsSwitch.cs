using Hearth;

namespace BearDuel;

/// <summary>
/// The lobby's "Power gems" switch under Play: a bomb badge, the caption and a sliding knob in a track that turns
/// green when the mode is on, in the colours every on/off switch of the game uses. It flips the stored setting, which the next duel reads when it starts.
/// </summary>
public class PowerGemsSwitch : Component
{
    public static readonly Rgba OnTrack = SwitchLook.OnColor;
    public static readonly Rgba OffTrack = SwitchLook.OffColor;

    public Picture? Track;
    public SceneObject? Knob;
    public Label? State;

    /// <summary>Knob centres (x on the track) for off and on.</summary>
    public float KnobOffX;
    public float KnobOnX;

    private static PowerGemsSwitch? current;

    /// <summary>The switch of the lobby on show, if any.</summary>
    public static PowerGemsSwitch? Current => Alive(current) ? current : null;

    protected override void OnCreated() => current = this;

    protected override void OnEnabled() => Refresh();

    /// <summary>Flips the setting and shows it.</summary>
    public void OnClick()
    {
        GameSettings.PowerGems = !GameSettings.PowerGems;
        Refresh();
    }

    /// <summary>Shows the stored setting on the lobby's switch (after the settings panel changed it).</summary>
    public static void RefreshAll() => Current?.Refresh();

    public void Refresh()
    {
        bool on = GameSettings.PowerGems;
        if (Track != null)
            Track.Color = on ? OnTrack : OffTrack;
        if (Knob?.Screen is { } knob)
            knob.AnchoredPosition = new System.Numerics.Vector2(on ? KnobOnX : KnobOffX, knob.AnchoredPosition.Y);
        Texts.Set(State, on ? "SID_ON" : "SID_OFF", on ? "On" : "Off");
        if (State?.Owner.Screen is { } label)
            label.AnchoredPosition = new System.Numerics.Vector2(on ? 6f : 62f, label.AnchoredPosition.Y);
    }
}
