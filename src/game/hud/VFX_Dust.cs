using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>The particle a cleared gem releases; it flies to the panel of the side that moved.</summary>
public class VFX_Dust : Component
{
    /// <summary>Where the particle flies, captured when its flight starts.</summary>
    public Vector3 EndPosition;

    /// <summary>The particle belongs to the player's move.</summary>
    public bool bIsPlayerTurn;

    public void Set(bool bIsPlayerTurn, GemColor GemColor)
    {
        _ = GemColor;
        this.bIsPlayerTurn = bIsPlayerTurn;
    }
}
