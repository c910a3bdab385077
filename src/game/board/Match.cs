namespace BearDuel;

/// <summary>One run of three or more gems of one colour, its pieces in scan order.</summary>
public class Match
{
    public MatchType MType = MatchType.Horizontal;

    public List<Tile> Tiles = new();

    /// <summary>Appends the piece; the same piece may be added twice.</summary>
    public void AddTile(Tile tile) => Tiles.Add(tile);
}
