using System.Numerics;
using Hearth.Tweening;

namespace Hearth;

public enum SolidKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
}

/// <summary>
/// A simple solid drawn at its object's transform: the bears' bodies, heads, ears and limbs are built from these.
/// <see cref="Size"/> is the solid's extent along x, y and z before the object's scale.
/// </summary>
public sealed partial class SolidShape : Component, IWorldDrawable, IColorable, IFadable
{
    public SolidKind Kind { get; set; } = SolidKind.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Rgba Color { get; set; } = Rgba.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Draw order against sprites and other solids; lower is drawn first.</summary>
    public new int Order { get; set; }

    protected internal override void OnEnabled() => WorldDraw.Add(this);

    protected internal override void OnDisabled() => WorldDraw.Remove(this);
}
