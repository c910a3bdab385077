using Hearth;

namespace BearDuel;

/// <summary>Shakes the virtual camera each time its object becomes active.</summary>
public class VcamShakeSource : Component
{
    /// <summary>Noise amplitude of the shake.</summary>
    public float Amp = 1f;

    /// <summary>Seconds of the shake.</summary>
    public float Time = 0.3f;

    protected override void OnEnabled() => VcamShake.Shake(Amp, Time, Transform.Position);
}
