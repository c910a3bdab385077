using System.Numerics;

namespace Hearth;

/// <summary>A 2D box on the object's x/y plane (offset and size in local units) for flat collision checks.</summary>
public sealed class FlatCollider : Component
{
    public Vector2 Offset = Vector2.Zero;

    public Vector2 Size = Vector2.One;

    /// <summary>The 2D physics layer, 0 to 31.</summary>
    public int Layer;

    /// <summary>The box's world rectangle (scale applied, rotation ignored): min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) WorldBox
    {
        get
        {
            var scale = Transform.LossyScale;
            var center = Transform.TransformPoint(new Vector3(Offset, 0));
            var size = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y));
            return (new Vector2(center.X, center.Y) - (size / 2f), size);
        }
    }

    /// <summary>The two boxes overlap and no exclusion keeps them apart.</summary>
    public bool Touches(FlatCollider other)
    {
        if (!ExclusionPairs.CanCollide(this, other))
            return false;
        var (a, sa) = WorldBox;
        var (b, sb) = other.WorldBox;
        return a.X <= b.X + sb.X && b.X <= a.X + sa.X && a.Y <= b.Y + sb.Y && b.Y <= a.Y + sa.Y;
    }
}
