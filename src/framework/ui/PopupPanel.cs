using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace Corvane;

/// <summary>
/// A dialog that punches in over a dimmed backdrop and shrinks away. Every tween runs on real time, so a popup
/// animates while the game's time is slowed or stopped. Its content takes touches only while fully shown.
/// </summary>
public class PopupPanel : Panel
{
    public const float BackdropInSeconds = 0.3f;
    public const float PunchSeconds = 0.5f;
    public const float ShrinkSeconds = 0.4f;
    public const float BackdropOutSeconds = 0.6f;
    public static readonly Vector3 Punch = new(0.2f, 0.2f, 0f);

    /// <summary>The dialog's content.</summary>
    public CanvasGroup? InnerCGroup;

    /// <summary>The dialog body that is punched in and shrunk out.</summary>
    public ScreenTransform? ScalableRect;

    /// <summary>The dimming backdrop behind the dialog.</summary>
    public Picture? Background;

    public Button? CloseButton;

    /// <summary>Destroy the panel's object when closing finishes (else it is deactivated).</summary>
    public bool DeleteOnClose = true;

    /// <summary>Backdrop opacity when shown.</summary>
    public float BackgroundAlpha = 0.82f;

    public override bool IsDeleteOnClose => DeleteOnClose;

    protected override void OnFirstActive()
    {
        if (CloseButton != null)
            CloseButton.Clicked += Close;
    }

    protected override void OnShowStart()
    {
        Owner.SetActive(true);
        if (InnerCGroup != null)
            InnerCGroup.TakesTouches = false;
        if (Background != null)
        {
            Background.Alpha = 0f;
            Background.FadeTo(BackgroundAlpha, BackdropInSeconds).Unscaled();
        }
        if (ScalableRect != null)
        {
            ScalableRect.LocalScale = Vector3.One;
            ScalableRect.PunchScale(Punch, PunchSeconds, vibrato: 3, elasticity: 1f).Unscaled().OnDone(OnShowFinish);
        }
        else
        {
            CallLater(nameof(OnShowFinish), PunchSeconds);
        }
    }

    protected override void OnShowFinish()
    {
        if (InnerCGroup != null)
            InnerCGroup.TakesTouches = true;
        base.OnShowFinish();
    }

    protected override void OnCloseStart()
    {
        if (InnerCGroup != null)
            InnerCGroup.TakesTouches = false;
        if (ScalableRect != null)
            Tweens.KillOf(ScalableRect);
        if (Background != null)
            Background.FadeTo(0f, BackdropOutSeconds).Unscaled().OnDone(OnCloseFinish);
        if (ScalableRect != null)
        {
            var shrink = ScalableRect.ScaleTo(new Vector3(0f, 0f, 1f), ShrinkSeconds).Eased(Ease.InBack).Unscaled();
            // Without a backdrop the close ends with the body's shrink, so the popup never hangs in its closing state.
            if (Background == null)
                shrink.OnDone(OnCloseFinish);
        }
        else if (Background == null)
        {
            CallLater(nameof(OnCloseFinish), ShrinkSeconds);
        }
        base.OnCloseStart();
    }

    protected override void OnCloseFinish()
    {
        if (!DeleteOnClose)
            Owner.SetActive(false);
        base.OnCloseFinish();
    }

    protected override void OnDestroyed()
    {
        if (CloseButton != null)
            CloseButton.Clicked -= Close;
        if (ScalableRect != null)
            Tweens.KillOf(ScalableRect);
        if (Background != null)
            Tweens.KillOf(Background);
    }
}
