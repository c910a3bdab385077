namespace BearDuel;

/// <summary>Kind of a booster piece.</summary>
public enum Bonus
{
    Bomb = 0,
    Arrow = 1,
}
