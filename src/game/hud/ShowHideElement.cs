using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>Slides and/or scales a screen element between a hidden and a shown pose.</summary>
public class ShowHideElement : Component
{
    /// <summary>What is moved and scaled; the element's own screen transform.</summary>
    public ScreenTransform? ScreenTransform;

    /// <summary>Animate the anchored position.</summary>
    public bool bMove;

    public Vector2 HiddenPosition;

    public Vector2 ShownPosition;

    /// <summary>Animate the scale.</summary>
    public bool bScale;

    public Vector2 HiddenScale;

    public Vector2 ShownScale = Vector2.One;

    /// <summary>Seconds of each move or scale.</summary>
    public float Duration = 0.3f;

    /// <summary>Seconds before each move or scale.</summary>
    public float Delay;

    public Ease Ease = Tweens.DefaultEase;

    /// <summary>Deactivate the element when a hide finishes.</summary>
    public bool DisableAfterHide = true;

    protected override void OnCreated() => ScreenTransform = Owner.Screen;

    protected override void OnDestroyed()
    {
        if (ScreenTransform != null)
            Tweens.KillOf(ScreenTransform);
    }

    /// <summary>Brings the element to its shown pose, from the hidden pose when <paramref name="bFromHidden"/>.</summary>
    public void Show(bool bFromHidden)
    {
        ScreenTransform ??= Owner.Screen;
        if (ScreenTransform == null)
            return;
        Tweens.KillOf(ScreenTransform);
        Owner.SetActive(true);
        if (bMove)
        {
            if (bFromHidden)
                ScreenTransform.AnchoredPosition = HiddenPosition;
            ScreenTransform.AnchorMoveTo(ShownPosition, Duration).Eased(Ease).Delayed(Delay).Pooled();
        }
        if (bScale)
            ScreenTransform.ScaleTo(new Vector3(ShownScale.X, ShownScale.Y, 0), Duration).Eased(Ease).Delayed(Delay).Pooled();
    }

    /// <summary>Takes the element to its hidden pose, from the shown pose when <paramref name="bFromShown"/>.</summary>
    public void Hide(bool bFromShown)
    {
        ScreenTransform ??= Owner.Screen;
        if (ScreenTransform == null)
            return;
        if (bMove)
        {
            if (bFromShown)
                ScreenTransform.AnchoredPosition = ShownPosition;
            ScreenTransform.AnchorMoveTo(HiddenPosition, Duration).Eased(Ease).Delayed(Delay).OnDone(static e => ((ShowHideElement)e).AfterHide(), this).Pooled();
        }
        if (bScale)
            ScreenTransform.ScaleTo(new Vector3(HiddenScale.X, HiddenScale.Y, 0), Duration).Eased(Ease).Delayed(Delay).OnDone(static e => ((ShowHideElement)e).AfterHide(), this).Pooled();
    }

    private void AfterHide()
    {
        if (DisableAfterHide && IsAlive)
            Owner.SetActive(false);
    }
}
