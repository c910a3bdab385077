namespace BearDuel;

/// <summary>One cell of a level.</summary>
public class TileData
{
    /// <summary>Colour of the gem for this cell; <see cref="GemColor.Random"/> lets generation choose.</summary>
    public GemColor GemColor;

    /// <summary><see cref="TileType.GEM"/> makes a gem; every other type makes no piece.</summary>
    public TileType TileType;

    /// <summary>The entry's index in the level's tile list.</summary>
    public int ID;
}
