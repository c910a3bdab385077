using System.Numerics;

namespace Hearth.Tweening;

/// <summary>Turns a transform (world or local) to target Euler angles in degrees.</summary>
internal sealed class RotationTween : Tween
{
    private readonly SceneTransform subject;
    private readonly bool local;
    private readonly RotateKind kind;
    private readonly Vector3 goal;
    private Quaternion fromQ;
    private Vector3 fromEuler;
    private Vector3 toEuler;
    private Vector3 axis;
    private float angle;

    public RotationTween(SceneTransform subject, Vector3 euler, float seconds, RotateKind kind, bool local)
        : base(subject, seconds, Tweens.DefaultEase)
    {
        this.subject = subject;
        goal = euler;
        this.kind = kind;
        this.local = local;
    }

    private Quaternion Current => local ? subject.LocalRotation : subject.Rotation;

    protected override void Begin()
    {
        fromQ = Current;
        fromEuler = Angles.ToEuler(fromQ);
        toEuler = IsRelative ? fromEuler + goal : goal;
        if (kind == RotateKind.AxisWise)
        {
            toEuler = fromEuler + new Vector3(
                Angles.DeltaAngle(fromEuler.X, toEuler.X),
                Angles.DeltaAngle(fromEuler.Y, toEuler.Y),
                Angles.DeltaAngle(fromEuler.Z, toEuler.Z));
        }

        // The turn that takes the start to the end, as an axis and an angle of at most half a turn.
        var delta = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(fromQ), Angles.FromEuler(toEuler)));
        if (delta.W < 0)
            delta = Quaternion.Negate(delta);
        float w = Math.Clamp(delta.W, -1f, 1f);
        angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(Math.Max(0f, 1f - (w * w)));
        axis = s < 1e-6f ? Axes.Up : new Vector3(delta.X, delta.Y, delta.Z) / s;
    }

    protected override void Apply(float eased)
    {
        Quaternion q;
        if (kind == RotateKind.Shortest)
            q = Quaternion.Concatenate(fromQ, Quaternion.CreateFromAxisAngle(axis, angle * eased));
        else
            q = Angles.FromEuler(Vector3.Lerp(fromEuler, toEuler, eased));
        if (local)
            subject.LocalRotation = q;
        else
            subject.Rotation = q;
    }
}
