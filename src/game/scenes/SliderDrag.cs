using Hearth;

namespace BearDuel;

/// <summary>
/// Lets the player set a slider on its own object by pressing and dragging along it. The value follows the pointer
/// (the slider's own change event tells listeners); <see cref="Committed"/> fires once when the press is released.
/// </summary>
public class SliderDrag : Component, IPointerPress, IPointerDrag, IPointerRelease
{
    /// <summary>The slider moved, found when first needed.</summary>
    public Slider? Slider;

    /// <summary>The press that moved the slider was released, with the value it left.</summary>
    public event Action<float>? Committed;

    private bool held;

    public void OnPointerPress(PointerEvent e)
    {
        held = true;
        Follow(e.Position.X);
    }

    public void OnPointerDrag(PointerEvent e) => Follow(e.Position.X);

    public void OnPointerRelease(PointerEvent e)
    {
        if (!held)
            return;
        held = false;
        Follow(e.Position.X);
        if (Slider != null)
            Committed?.Invoke(Slider.Value);
    }

    /// <summary>Puts the slider's value where the canvas x falls along its bar.</summary>
    public void Follow(float canvasX)
    {
        Slider ??= Owner.Get<Slider>();
        var screen = Slider?.Owner.Screen;
        if (Slider == null || screen == null)
            return;
        var rect = screen.Rect;
        if (rect.Width <= 0f)
            return;
        float share = (canvasX - rect.X) / rect.Width;
        if (Slider.Direction == SliderDirection.RightToLeft)
            share = 1f - share;
        Slider.Normalized = share;
    }

    /// <summary>Moves the slider by a share of its bar from the keyboard and keeps the value, as a release would.</summary>
    public void Nudge(float share)
    {
        Slider ??= Owner.Get<Slider>();
        if (Slider == null)
            return;
        Slider.Normalized = Math.Clamp(Slider.Normalized + share, 0f, 1f);
        Committed?.Invoke(Slider.Value);
    }

    protected override void OnDisabled() => held = false;
}
