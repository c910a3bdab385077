using Hearth.Tweening;

namespace Hearth;

/// <summary>
/// Fades and gates a widget and everything below it. Alpha multiplies down the tree; a group with alpha 0 or
/// <see cref="BlocksTouches"/> off lets touches pass through its subtree; <see cref="Interactable"/> off keeps the
/// subtree taking touches (the pointer counts as over a widget) but delivers it no events.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The subtree takes touches (stops the pointer) at all.</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>The subtree receives pointer events and its buttons can be clicked.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Takes touches and events: <see cref="BlocksTouches"/> and <see cref="Interactable"/> together.</summary>
    public bool TakesTouches
    {
        get => BlocksTouches && Interactable;
        set => BlocksTouches = Interactable = value;
    }
}
