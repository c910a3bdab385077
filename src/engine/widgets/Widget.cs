using Hearth.Tweening;

namespace Hearth;

/// <summary>A widget that can be hit by the pointer: the input step tests its rectangle when it takes touches.</summary>
public interface ITouchTarget
{
    bool CatchesTouches { get; }
}

/// <summary>Base of the drawn widgets (labels, pictures): a colour with alpha, and whether it takes touches.</summary>
public abstract class Widget : Component, IColorable, IFadable, ITouchTarget
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The colour's alpha; fades drive it.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The pointer stops at this widget (and it can receive pointer events).</summary>
    public bool CatchesTouches { get; set; }

    /// <summary>The colour to draw with: <see cref="Color"/> with the alpha of every canvas group above applied.</summary>
    public Rgba DrawColor => Color.WithAlpha(Color.A * Widgets.EffectiveAlpha(Owner));
}
