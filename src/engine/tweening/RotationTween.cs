using System.Numerics;

namespace Hearth.Tweening;

/// <summary>Turns a transform (world or local) to target Euler angles in degrees.</summary>
internal sealed class RotationTween : Tween
{
    // Pooled rotations that are over, waiting to be handed out again.
    private static readonly Spares<RotationTween> free = new();

    private SceneTransform subject;
    private bool local;
    private RotateKind kind;
    private Vector3 goal;
    private Quaternion fromQ;
    private Vector3 fromEuler;
    private Vector3 toEuler;
    private Vector3 axis;
    private float angle;

    private RotationTween(SceneTransform subject, Vector3 euler, float seconds, RotateKind kind, bool local)
        : base(subject, seconds, Tweens.DefaultEase)
    {
        this.subject = subject;
        goal = euler;
        this.kind = kind;
        this.local = local;
    }

    /// <summary>A rotation: a pooled one that is over, made as good as new, or a new one.</summary>
    public static RotationTween Start(SceneTransform subject, Vector3 euler, float seconds, RotateKind kind, bool local)
    {
        if (!free.TryTake(out var t))
            return new RotationTween(subject, euler, seconds, kind, local);
        t.subject = subject;
        t.goal = euler;
        t.kind = kind;
        t.local = local;
        t.Rearm(subject, seconds, Tweens.DefaultEase);
        return t;
    }

    private protected override void Recycle()
    {
        subject = null!;
        free.Return(this);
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
