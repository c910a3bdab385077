using System.Collections;
using Hearth;
using Hearth.Tweening;

namespace Corvane;

/// <summary>
/// A full-screen overlay for transitions: it fades in over the screen, lets the caller work while the screen is
/// covered and fades out again, showing either its normal or its hint content. Fades and waits run on the game's
/// scaled time; <see cref="Show"/> and <see cref="Hide"/> do not stop one another.
/// </summary>
public class UILoaderBetween : Component
{
    /// <summary>The length <see cref="timeToShowHide"/> takes when it is left unset (-1).</summary>
    public const float DefaultTimeToShowHide = 0.5f;

    /// <summary>Length of each fade and wait in seconds; -1 means unset (0.5 from the first fade on).</summary>
    public float timeToShowHide = -1f;

    /// <summary>Background images faded in and out.</summary>
    public List<Picture>? LoaderBcgrImages;

    /// <summary>Faded together with the images, if set.</summary>
    public CanvasGroup? FadeGroup;

    /// <summary>Extra text revealed by <see cref="EnableFakeText"/>.</summary>
    public SceneObject? UIWaitForPlayersText;

    /// <summary>Content shown when no hint is wanted.</summary>
    public SceneObject? NormalObject;

    /// <summary>Content shown when a hint is wanted.</summary>
    public SceneObject? HintObject;

    protected override void OnCreated() => Transform.SetAsLastSibling();

    /// <summary>Fades in; <paramref name="FinishCallback"/> runs when the screen is covered.</summary>
    public void Show(Action? FinishCallback, bool bHint)
    {
        Begin(bHint);
        RunRoutine(FadeIn(FinishCallback));
    }

    /// <summary>Fades out; <paramref name="FinishCallback"/> runs after the overlay has been deactivated.</summary>
    public void Hide(Action? FinishCallback, bool bHint)
    {
        Begin(bHint);
        RunRoutine(FadeOut(FinishCallback));
    }

    /// <summary>Fades in, runs <paramref name="ActionBetween"/> while the screen is covered, fades out.</summary>
    public void ShowHideOverlay(Action? ActionBetween, bool bHint)
    {
        Begin(bHint);
        RunRoutine(ShowThenHide(ActionBetween));
    }

    public void EnableFakeText() => UIWaitForPlayersText?.SetActive(true);

    public void SetTimeToShowHide()
    {
        if (timeToShowHide == -1f)
            timeToShowHide = DefaultTimeToShowHide;
    }

    private void Begin(bool bHint)
    {
        NormalObject?.SetActive(!bHint);
        HintObject?.SetActive(bHint);
        Owner.SetActive(true);
    }

    private IEnumerator FadeIn(Action? FinishCallback)
    {
        SetTimeToShowHide();
        float t = timeToShowHide;
        if (LoaderBcgrImages != null)
        {
            foreach (var image in LoaderBcgrImages)
            {
                if (!Alive(image) || !image.Owner.ActiveInHierarchy)
                    continue;
                image.Alpha = 0f;
                Transform.SetAsLastSibling();
                image.FadeTo(1f, t).Pooled();
            }
        }
        FadeGroup?.FadeTo(1f, t).Pooled();
        yield return Wait.Seconds(t);
        Call(FinishCallback);
    }

    private IEnumerator FadeOut(Action? FinishCallback)
    {
        SetTimeToShowHide();
        float t = timeToShowHide;
        if (LoaderBcgrImages != null)
        {
            foreach (var image in LoaderBcgrImages)
            {
                if (!Alive(image))
                    continue;
                image.Alpha = 1f;
                image.FadeTo(0f, t).Pooled();
            }
        }
        FadeGroup?.FadeTo(0f, t).Pooled();
        yield return Wait.Seconds(t);
        Owner.SetActive(false);
        Call(FinishCallback);
    }

    private IEnumerator ShowThenHide(Action? ActionBetween)
    {
        yield return FadeIn(null);
        Call(ActionBetween);
        yield return FadeOut(null);
    }

    /// <summary>A failing callback is logged; the fade goes on, so the overlay never stays stuck over the screen.</summary>
    private void Call(Action? callback)
    {
        if (callback == null)
            return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"UILoaderBetween: a transition callback failed: {ex}", Owner);
        }
    }
}
