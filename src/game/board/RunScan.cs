namespace BearDuel;

/// <summary>
/// The one scan behind both matchers and both line tests, along an axis: rows for <see cref="MatchType.Horizontal"/>
/// (cells left to right, rows from the bottom up), columns for <see cref="MatchType.Vertical"/> (cells bottom to top,
/// columns from the left).
/// </summary>
internal static class RunScan
{
    /// <summary>Fills <paramref name="result"/> with every run along <paramref name="axis"/>, in scan order; with <paramref name="reuse"/> the runs are the board's own, overwritten by its next pass.</summary>
    internal static void Collect(GameBoard board, List<Match> result, bool reuse, MatchType axis)
    {
        result.Clear();
        if (board?.Level == null)
            return;
        var (dx, dy) = Step(axis);
        int lines = dx == 1 ? board.Level.height : board.Level.width;
        int length = dx == 1 ? board.Level.width : board.Level.height;
        for (int line = 0; line < lines; line++)
        {
            // The cell at position p of this line is (x0 + p dx, y0 + p dy).
            int x0 = dy * line, y0 = dx * line;
            int p = 0;
            while (p < length - 2)
            {
                var first = board.GetTile(x0 + (p * dx), y0 + (p * dy));
                if (IsGemOf(first, board.GetTile(x0 + ((p + 1) * dx), y0 + ((p + 1) * dy)))
                    && IsGemOf(first, board.GetTile(x0 + ((p + 2) * dx), y0 + ((p + 2) * dy))))
                {
                    var match = reuse ? board.RentMatch(axis) : new Match { MType = axis };
                    do
                    {
                        match.AddTile(board.GetTile(x0 + (p * dx), y0 + (p * dy))!);
                        p++;
                    }
                    while (p < length && IsGemOf(first, board.GetTile(x0 + (p * dx), y0 + (p * dy))));
                    result.Add(match);
                }
                else
                {
                    p++;
                }
            }
        }
    }

    /// <summary>The gem in cell (x, y) lies in a line of at least three gems of its colour along <paramref name="axis"/>.</summary>
    internal static bool InLine(GameBoard board, int x, int y, MatchType axis)
    {
        var piece = board.GetTile(x, y);
        if (piece == null || !piece.IsGem)
            return false;
        var (dx, dy) = Step(axis);
        int count = 1;
        for (int i = 1; IsGemOf(piece, board.GetTile(x - (i * dx), y - (i * dy))); i++)
            count++;
        for (int i = 1; IsGemOf(piece, board.GetTile(x + (i * dx), y + (i * dy))); i++)
            count++;
        return count > 2;
    }

    /// <summary>Both are gems of one colour (the first must be a gem).</summary>
    internal static bool IsGemOf(Tile? first, Tile? other) =>
        first != null && first.IsGem && other != null && other.IsGem && other.GemColor == first.GemColor;

    private static (int Dx, int Dy) Step(MatchType axis) => axis == MatchType.Vertical ? (0, 1) : (1, 0);
}
