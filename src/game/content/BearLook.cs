using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>What kind of primitive a part of a bear is drawn with.</summary>
public enum BearPartShape
{
    Ellipse,
    Circle,
    RoundedBox,
    Triangle,
    Crown,
}

/// <summary>Which of a bear's colours a part takes.</summary>
public enum BearTint
{
    Fur,
    Belly,
    Snout,
    Ear,
    Eye,
    Nose,
    Limb,
    Accent,
}

/// <summary>
/// One part of a bear figure, in the model's own units: the figure stands on its origin, faces +x, and is about
/// 1.6 units tall. <see cref="Depth"/> orders the parts: lower is drawn first (behind).
/// </summary>
public sealed record BearPart(string Name, BearPartShape Shape, Vector2 Center, Vector2 Size, BearTint Tint, int Depth, float Angle = 0f);

/// <summary>A bear's colours.</summary>
public sealed record BearPalette(Rgba Fur, Rgba Belly, Rgba Snout, Rgba Ear, Rgba Eye, Rgba Nose, Rgba Limb, Rgba Accent)
{
    public Rgba Of(BearTint tint) => tint switch
    {
        BearTint.Fur => Fur,
        BearTint.Belly => Belly,
        BearTint.Snout => Snout,
        BearTint.Ear => Ear,
        BearTint.Eye => Eye,
        BearTint.Nose => Nose,
        BearTint.Limb => Limb,
        _ => Accent,
    };
}

/// <summary>
/// The look of one bear of the catalogue: its parts and their proportions, and its colours. The parts describe the
/// figure seen from its side, facing +x. In the world the figure's front is its root's local +z: the fight turns the
/// player's bear to yaw 120 so that its front points to the right and a little towards the camera; a window draws
/// the side view mirrored when the front points to -x, in the pose of <see cref="BearModel.Of"/>.
/// </summary>
public sealed record BearLook(string UID, string Title, BearPalette Palette, IReadOnlyList<BearPart> Parts)
{
    /// <summary>The part of that name, if any. Asked by every figure every frame: an indexed walk, no enumerator.</summary>
    public BearPart? Part(string name)
    {
        var parts = Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Name == name)
                return parts[i];
        }
        return null;
    }
}
