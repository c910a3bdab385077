using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>Keeps the object parallel to the camera's view plane, always showing the camera the same face.</summary>
public class FaceToCamera : Component
{
    /// <summary>The camera to face; the scene's main camera, taken whenever the component is enabled.</summary>
    public Camera? FaceToMe;

    protected override void OnEnabled() => FaceToMe = Camera.Main;

    protected override void OnAfterFrame()
    {
        if (!Alive(FaceToMe))
            return;
        var cam = FaceToMe!.Transform;
        Transform.Rotation = LookRotation(cam.Forward, cam.Up);
    }

    /// <summary>The rotation that turns +z onto <paramref name="forward"/> with +y as close to <paramref name="up"/> as it gets.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.999f ? Axes.Up : Axes.Forward, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
