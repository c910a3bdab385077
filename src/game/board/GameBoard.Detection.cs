namespace BearDuel;

/// <summary>Line tests at a cell and the list of possible swaps.</summary>
public partial class GameBoard
{
    /// <summary>The gem in cell (x, y) lies in a horizontal line of at least three gems of its colour.</summary>
    public bool HasHorizontalMatch(int x, int y)
    {
        var p = GetTile(x, y);
        if (p == null || !p.IsGem)
            return false;
        int count = 1;
        for (int i = x - 1; i >= 0 && HorizontalMatcher.IsGemOf(p, GetTile(i, y)); i--)
            count++;
        for (int i = x + 1; i < Width && HorizontalMatcher.IsGemOf(p, GetTile(i, y)); i++)
            count++;
        return count > 2;
    }

    /// <summary>The gem in cell (x, y) lies in a vertical line of at least three gems of its colour.</summary>
    public bool HasVerticalMatch(int x, int y)
    {
        var p = GetTile(x, y);
        if (p == null || !p.IsGem)
            return false;
        int count = 1;
        for (int j = y - 1; j >= 0 && HorizontalMatcher.IsGemOf(p, GetTile(x, j)); j--)
            count++;
        for (int j = y + 1; j < Height && HorizontalMatcher.IsGemOf(p, GetTile(x, j)); j++)
            count++;
        return count > 2;
    }

    public bool HasMatch(int x, int y) => HasHorizontalMatch(x, y) || HasVerticalMatch(x, y);

    /// <summary>
    /// Every swap of two neighbouring pieces after which one of the two cells lies in a line of three, each
    /// pair once from its left or lower cell, rows from the bottom and left to right, the horizontal pair of
    /// a cell before its vertical one. The grid is the same afterwards.
    /// </summary>
    public List<Swap> DetectPossibleSwaps()
    {
        var result = new List<Swap>();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var t = GetTile(x, y);
                if (t == null)
                    continue;
                if (x < Width - 1 && GetTile(x + 1, y) is { } r && SwapMakesLine(t, x, y, r, x + 1, y))
                    result.Add(new Swap(t, r));
                if (y < Height - 1 && GetTile(x, y + 1) is { } u && SwapMakesLine(t, x, y, u, x, y + 1))
                    result.Add(new Swap(t, u));
            }
        }
        return result;
    }

    private bool SwapMakesLine(Tile t, int tx, int ty, Tile o, int ox, int oy)
    {
        SetTile(o, tx, ty);
        SetTile(t, ox, oy);
        bool line = HasHorizontalMatch(tx, ty) || HasVerticalMatch(tx, ty) || HasHorizontalMatch(ox, oy) || HasVerticalMatch(ox, oy);
        SetTile(t, tx, ty);
        SetTile(o, ox, oy);
        return line;
    }
}
