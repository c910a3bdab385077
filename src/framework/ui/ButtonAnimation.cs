using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace Corvane;

/// <summary>
/// Squashes a button while it is held and springs it back, with a small overshoot, when it is released.
/// Leaving the button while held (without dragging) returns it to rest.
/// </summary>
public class ButtonAnimation : Component, IPointerPress, IPointerRelease, IPointerExit
{
    /// <summary>Factor applied to the rest scale while pressed.</summary>
    public float pressScalePerc = 0.95f;

    public float pressDurationSec = 0.2f;

    /// <summary>Factor of the overshoot on release.</summary>
    public float releaseScalePerc = 1.03f;

    public float releaseDurationSec = 0.3f;

    /// <summary>Take <see cref="startScale"/> as the rest scale instead of the object's own.</summary>
    public bool bSetStartScale;

    public Vector3 startScale = Vector3.One;

    /// <summary>What is scaled; the own transform when not set.</summary>
    public SceneTransform? transformToScale;

    /// <summary>Play the overshoot on release.</summary>
    public bool isScaleUp = true;

    public Vector3 _startScale;

    public Tween? _currentTween;

    public bool _isDown;

    public bool _isTweeningInProgress;

    protected override void OnCreated()
    {
        transformToScale ??= Transform;
        _startScale = bSetStartScale ? startScale : transformToScale.LocalScale;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        _isDown = true;
        PointerDown();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (!_isDown)
            return;
        _isDown = false;
        PointerUp();
    }

    public virtual void PointerDown() => RunDownAnimation(_startScale * pressScalePerc);

    public virtual void PointerUp() => RunUpAnimation(isScaleUp, _startScale);

    public void OnPointerExit(PointerEvent e)
    {
        if (e.IsDragging || !_isDown)
            return;
        var target = transformToScale ?? Transform;
        var now = new Vector2(target.LocalScale.X, target.LocalScale.Y);
        var rest = new Vector2(_startScale.X, _startScale.Y);
        if (Vector2.DistanceSquared(now, rest) < 1e-10f)
            return;
        _isDown = false;
        KillTween();
        _isTweeningInProgress = true;
        _currentTween = target.ScaleTo(_startScale, 0.1f).OnDone(() => OnTweenerComplete(false, false));
    }

    public void SetStartScale(Vector3 scale) => _startScale = scale;

    public void RunDownAnimation(Vector3 scale)
    {
        KillTween();
        var target = transformToScale ?? Transform;
        _isTweeningInProgress = true;
        _currentTween = target.ScaleTo(scale, pressDurationSec).Unscaled().OnDone(() => OnTweenerComplete(false, true));
    }

    public void RunUpAnimation(bool isScaleUpParam, Vector3 scale)
    {
        KillTween();
        if (!isScaleUpParam)
            return;
        var target = transformToScale ?? Transform;
        _isTweeningInProgress = true;
        _currentTween = Tweens.Sequence()
            .Append(target.ScaleTo(scale * releaseScalePerc, releaseDurationSec * 0.6f))
            .Append(target.ScaleTo(scale, releaseDurationSec * 0.4f))
            .Unscaled()
            .OnDone(() => OnTweenerComplete(true, false));
    }

    /// <summary>Stops the running animation where it is.</summary>
    public void KillTween()
    {
        _currentTween?.Kill(false);
        _currentTween = null;
        _isTweeningInProgress = false;
    }

    public void OnTweenerComplete(bool isUp, bool isDown)
    {
        _ = isUp;
        _ = isDown;
        _currentTween = null;
        _isTweeningInProgress = false;
    }

    protected override void OnDestroyed() => KillTween();

    void IPointerPress.OnPointerPress(PointerEvent e) => OnPointerDown(e);

    void IPointerRelease.OnPointerRelease(PointerEvent e) => OnPointerUp(e);
}
