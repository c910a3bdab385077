namespace BearDuel;

/// <summary>A level: the board's size, one entry per cell (row by row from the bottom) and the colours in play.</summary>
public class FStageData
{
    /// <summary>Level number.</summary>
    public int id;

    /// <summary>Number of columns.</summary>
    public int width;

    /// <summary>Number of rows.</summary>
    public int height;

    /// <summary>Played against the computer opponent (which always plays).</summary>
    public bool bIsVersusAI;

    /// <summary>Seconds before a hint; the board shows none.</summary>
    public float UseHintAfterNSeconds = -1f;

    public bool UseTShapeMatch;

    public bool UseLShapeMatch;

    public bool GiveExtraMoveForFour;

    /// <summary>Entry <c>col + row × width</c> describes cell (col, row).</summary>
    public List<TileData> tiles = new();

    /// <summary>The colours random gems are drawn from, in this order; at least three.</summary>
    public List<GemColor> AvailableColors = new();
}
