namespace BearDuel;

/// <summary>State of a piece; carried on every piece, read by no rule.</summary>
public enum TileState
{
    Empty = 0,
    Falling = 1,
    Set = 2,
    Animating = 3,
}
