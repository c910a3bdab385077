namespace Hearth;

/// <summary>
/// A clickable widget. A press released over the same button raises <see cref="Clicked"/> while the button is
/// interactable. It takes touches over its rectangle even without a picture.
/// </summary>
public sealed class Button : Component, IPointerPress, IPointerRelease, IPointerExit, IPointerClick, ITouchTarget
{
    /// <summary>A button that is not interactable still takes touches but raises nothing.</summary>
    public bool Interactable { get; set; } = true;

    public bool CatchesTouches => true;

    /// <summary>The pointer went down on the button and has not been released or left it.</summary>
    public bool IsHeld { get; private set; }

    public event Action? Clicked;

    /// <summary>Clicks the button from code, as a released press would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled || !Widgets.IsInteractable(Owner))
            return;
        Clicked?.Invoke();
    }

    void IPointerPress.OnPointerPress(PointerEvent e) => IsHeld = true;

    void IPointerRelease.OnPointerRelease(PointerEvent e) => IsHeld = false;

    void IPointerExit.OnPointerExit(PointerEvent e) => IsHeld = false;

    void IPointerClick.OnPointerClick(PointerEvent e)
    {
        if (Interactable)
            Clicked?.Invoke();
    }

    protected internal override void OnDisabled() => IsHeld = false;
}
