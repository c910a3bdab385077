using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>Sways the fight camera along local x once each time it is enabled, then disables itself.</summary>
public class CamShake : Component
{
    /// <summary>Sway distance along local x.</summary>
    public float Offset = 0.12f;

    /// <summary>Seconds of one sway.</summary>
    public float ShakeTime = 0.3f;

    /// <summary>Easing of the sway; one that ends where it starts brings the camera back.</summary>
    public EaseCurve? Curve = DefaultCurve();

    /// <summary>The camera's rest position on local x.</summary>
    public float PosX = 2.98f;

    /// <summary>Out and back with a smaller swing the other way.</summary>
    public static EaseCurve DefaultCurve() =>
        EaseCurve.Smooth(new CurveKey(0f, 0f), new CurveKey(0.2f, 1f), new CurveKey(0.5f, -0.6f), new CurveKey(0.8f, 0.25f), new CurveKey(1f, 0f));

    protected override void OnEnabled() => Shake();

    public void Shake()
    {
        Tweens.KillOf(Transform);
        Transform.LocalPosition = Transform.LocalPosition with { X = PosX };
        var sway = Transform.LocalMoveXTo(PosX + Offset, ShakeTime).OnDone(static c => ((CamShake)c).Disable(), this);
        if (Curve != null)
            sway.Eased(Curve);
        sway.Pooled();
    }


    public void Disable() => Enabled = false;
}
