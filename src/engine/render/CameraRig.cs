using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// Sits on the main camera's object and makes the camera follow the live <see cref="VirtualCamera"/> (highest
/// priority). When the live one changes the camera blends from where it was to the new one over
/// <see cref="BlendTime"/> seconds, easing in and out; the first live camera is taken at once. The live camera's
/// noise shakes the view. It runs in the frame's timer step, after tweens, so tweened virtual cameras are followed
/// in the same frame.
/// </summary>
public sealed class CameraRig : Component
{
    public const float DefaultBlendTime = 2f;

    private static readonly List<CameraRig> live = new();

    private Pose from;
    private VirtualCamera? fromCam;
    private float elapsed;
    private bool blending;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float BlendTime = DefaultBlendTime;

    /// <summary>Blend on unscaled time.</summary>
    public bool UnscaledTime;

    /// <summary>The virtual camera followed now (the blend's target during a blend).</summary>
    public VirtualCamera? Live { get; private set; }

    public bool IsBlending => blending;

    /// <summary>How far the running blend is, 0 to 1 before easing; 1 when none runs.</summary>
    public float BlendProgress => blending && BlendTime > 0 ? (elapsed >= BlendTime - 1e-4f ? 1f : Math.Clamp(elapsed / BlendTime, 0f, 1f)) : 1f;

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled() => live.Remove(this);

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float OrthoSize, float FieldOfView);

    private static Pose PoseOf(VirtualCamera v) => new(v.Transform.Position, v.Transform.Rotation, v.OrthoSize, v.FieldOfView);

    /// <summary>Ease in and out: slow at both ends, half way at the middle.</summary>
    internal static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void StepAll()
    {
        for (int i = 0; i < live.Count; i++)
        {
            var rig = live[i];
            if (!rig.IsActiveAndEnabled)
                continue;
            try
            {
                rig.Step(rig.UnscaledTime ? Clock.UnscaledDelta : Clock.Delta);
            }
            catch (Exception ex)
            {
                Log.Error($"CameraRig on {rig.Owner.Name} failed: {ex}", rig.Owner);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Step(float dt)
    {
        var cam = Owner.Get<Camera>();
        var best = VirtualCamera.Best;
        if (best == null)
            return;
        if (best != Live)
        {
            if (Live == null || BlendTime <= 0)
            {
                blending = false;
            }
            else
            {
                // Start from what the camera shows now, so a blend cut short by another change does not jump.
                from = Current(cam);
                fromCam = blending ? null : Live;
                elapsed = 0;
                blending = true;
                dt = 0;
            }
            Live = best;
        }

        var target = PoseOf(best);
        Pose pose;
        Vector2 noise = best.NoiseAt(Clock.Time);
        if (blending)
        {
            elapsed += dt;
            float t = BlendProgress;
            var start = Component.Alive(fromCam) && fromCam!.IsActiveAndEnabled ? PoseOf(fromCam) : from;
            float e = EaseInOut(t);
            pose = new Pose(
                Vector3.Lerp(start.Position, target.Position, e),
                Quaternion.Slerp(start.Rotation, target.Rotation, e),
                start.OrthoSize + ((target.OrthoSize - start.OrthoSize) * e),
                start.FieldOfView + ((target.FieldOfView - start.FieldOfView) * e));
            if (Component.Alive(fromCam))
                noise = Vector2.Lerp(fromCam!.NoiseAt(Clock.Time), noise, e);
            if (t >= 1f)
            {
                blending = false;
                fromCam = null;
            }
        }
        else
        {
            pose = target;
        }

        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        var up = Vector3.Transform(Axes.Up, pose.Rotation);
        Transform.Position = pose.Position + (right * noise.X) + (up * noise.Y);
        Transform.Rotation = pose.Rotation;
        if (cam != null)
        {
            cam.OrthoSize = pose.OrthoSize;
            cam.FieldOfView = pose.FieldOfView;
        }
    }

    private Pose Current(Camera? cam) =>
        new(Transform.Position, Transform.Rotation, cam?.OrthoSize ?? 5f, cam?.FieldOfView ?? 60f);

    internal static void Reset() => live.Clear();
}
