using Hearth;
using Hearth.Tweening;

namespace Corvane;

/// <summary>A full panel that fades in and out as a whole, on the game's scaled time. It stays in the scene when closed.</summary>
public class BigPanel : Panel
{
    public const float FadeSeconds = 0.4f;

    /// <summary>The whole panel: faded, and made touchable once shown.</summary>
    public CanvasGroup? CGroup;

    /// <summary>Not used by any operation.</summary>
    public Picture? Background;

    public Button? CloseButton;

    /// <summary>Destroy the panel's object when closing finishes.</summary>
    public bool DeleteOnClose;

    public override bool IsDeleteOnClose => DeleteOnClose;

    protected override void OnFirstActive()
    {
        if (CloseButton != null)
            CloseButton.Clicked += Close;
    }

    protected override void OnShowStart()
    {
        Owner.SetActive(true);
        if (CGroup == null)
        {
            CallLater(nameof(OnShowFinish), FadeSeconds);
            return;
        }
        CGroup.TakesTouches = false;
        CGroup.Alpha = 0f;
        CGroup.FadeTo(1f, FadeSeconds).OnDone(OnShowFinish);
    }

    protected override void OnShowFinish()
    {
        if (CGroup != null)
            CGroup.TakesTouches = true;
        base.OnShowFinish();
    }

    protected override void OnCloseStart()
    {
        if (CGroup == null)
        {
            CallLater(nameof(OnCloseFinish), FadeSeconds);
        }
        else
        {
            CGroup.TakesTouches = false;
            CGroup.FadeTo(0f, FadeSeconds).OnDone(OnCloseFinish);
        }
        base.OnCloseStart();
    }

    protected override void OnDestroyed()
    {
        if (CloseButton != null)
            CloseButton.Clicked -= Close;
        if (CGroup != null)
            Tweens.KillOf(CGroup);
    }
}
