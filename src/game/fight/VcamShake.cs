using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>Shakes a virtual camera by noise at a set intensity for a set time, then stops at once.</summary>
public class VcamShake : Component
{
    /// <summary>The most recently created instance.</summary>
    public static VcamShake? I;

    /// <summary>The virtual camera on the same object.</summary>
    public VirtualCamera? VCam;

    /// <summary>Seconds of the current shake.</summary>
    public float ShakeTime;

    /// <summary>Seconds left of the current shake; 0 at rest.</summary>
    public float ShakeRemainedTime;

    /// <summary>Noise amplitude of the current shake.</summary>
    public float StartingIntensity;

    protected override void OnCreated()
    {
        VCam = Owner.Get<VirtualCamera>();
        I = this;
    }

    /// <summary>Shakes the latest instance's camera; <paramref name="InstigatorPos"/> is not used.</summary>
    public static void Shake(float Intensity, float Time, Vector3 InstigatorPos)
    {
        _ = InstigatorPos;
        if (Alive(I))
            I!.InternalShake(Intensity, Time);
    }

    public void InternalShake(float Intensity, float Time)
    {
        if (VCam != null)
            VCam.NoiseAmplitude = Intensity;
        ShakeTime = Time;
        ShakeRemainedTime = Time;
        StartingIntensity = Intensity;
    }

    protected override void OnFrame()
    {
        if (ShakeRemainedTime <= 0)
            return;
        ShakeRemainedTime -= Clock.Delta;
        if (ShakeRemainedTime <= 0 && VCam != null)
            VCam.NoiseAmplitude = 0;
    }
}
