namespace BearDuel;

/// <summary>Kind of a level cell; only <see cref="GEM"/> produces a piece.</summary>
public enum TileType
{
    GEM = 0,
    BONUS = 1,
    BLOCK = 2,
    ICE = 3,
    NONE = 4,
}
