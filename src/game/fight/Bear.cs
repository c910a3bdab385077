using Hearth;

namespace BearDuel;

/// <summary>A bear fighter.</summary>
public class Bear : Component
{
    /// <summary>Hit points at the start of the fight.</summary>
    public int MaxHP = 100;

    /// <summary>Current hit points, never below 0.</summary>
    public int HP = 100;

    /// <summary>Hits still to be delivered by the current attack sequence.</summary>
    public int HitAmount;

    /// <summary>Adds hits to the attack.</summary>
    public void Attack(int Count) => HitAmount += Count;
}
