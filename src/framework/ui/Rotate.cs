using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>The axes <see cref="Rotate"/> turns about.</summary>
public enum RotationSpace
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The world's axes.</summary>
    World,
}

/// <summary>Turns the object at a constant speed on the game's scaled time; a zero speed switches it off.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 RotateSpeed;

    public RotationSpace Space = RotationSpace.Self;

    protected override void OnFirstActive()
    {
        if (RotateSpeed == Vector3.Zero)
            Enabled = false;
    }

    protected override void OnFrame()
    {
        var step = Angles.FromEuler(RotateSpeed * Clock.Delta);
        Transform.Rotation = Space == RotationSpace.Self
            ? Quaternion.Normalize(Transform.Rotation * step)
            : Quaternion.Normalize(step * Transform.Rotation);
    }
}
