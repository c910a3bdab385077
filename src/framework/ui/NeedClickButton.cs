using System.Collections;
using Hearth;

namespace Corvane;

/// <summary>Switches a button's attention animation off while the button is held, and back on after its release animation.</summary>
public class NeedClickButton : Component, IPointerPress, IPointerRelease
{
    /// <summary>The button's attention animator.</summary>
    public Animator? ButtonAnimator;

    /// <summary>The button's press animation, whose release length the wait uses.</summary>
    public ButtonAnimation? ButtonAnimation;

    public bool bIsOn = true;

    public void TurnOn()
    {
        if (ButtonAnimator != null)
            ButtonAnimator.Enabled = true;
        bIsOn = true;
    }

    public void TurnOffForever()
    {
        bIsOn = false;
        StopAllRoutines();
        if (ButtonAnimator != null)
            ButtonAnimator.Enabled = false;
    }

    public void OnButtonDown(PointerEvent e)
    {
        if (bIsOn && ButtonAnimator != null)
            ButtonAnimator.Enabled = false;
    }

    public void OnButtonUp(PointerEvent e)
    {
        if (bIsOn && IsActiveAndEnabled)
            RunRoutine(EnableAfterRelease());
    }

    private IEnumerator EnableAfterRelease()
    {
        yield return Wait.Seconds(ButtonAnimation?.releaseDurationSec ?? 0f);
        if (ButtonAnimator != null)
            ButtonAnimator.Enabled = true;
    }

    void IPointerPress.OnPointerPress(PointerEvent e) => OnButtonDown(e);

    void IPointerRelease.OnPointerRelease(PointerEvent e) => OnButtonUp(e);
}
