using Hearth;

namespace BearDuel;

/// <summary>Finds every horizontal run: rows from the bottom up, each row from left to right.</summary>
public class HorizontalMatcher : Component
{
    public static List<Match> DetectMatches(GameBoard board)
    {
        var result = new List<Match>();
        Collect(board, result, reuse: false);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> with the runs; with <paramref name="reuse"/> the runs are the board's own, overwritten by its next pass.</summary>
    internal static void Collect(GameBoard board, List<Match> result, bool reuse)
    {
        result.Clear();
        if (board?.Level == null)
            return;
        int width = board.Level.width, height = board.Level.height;
        for (int y = 0; y < height; y++)
        {
            int x = 0;
            while (x < width - 2)
            {
                var first = board.GetTile(x, y);
                if (IsGemOf(first, board.GetTile(x + 1, y)) && IsGemOf(first, board.GetTile(x + 2, y)))
                {
                    var match = reuse ? board.RentMatch(MatchType.Horizontal) : new Match { MType = MatchType.Horizontal };
                    do
                    {
                        match.AddTile(board.GetTile(x, y)!);
                        x++;
                    }
                    while (x < width && IsGemOf(first, board.GetTile(x, y)));
                    result.Add(match);
                }
                else
                {
                    x++;
                }
            }
        }
    }

    /// <summary>Both are gems of one colour (the first must be a gem).</summary>
    internal static bool IsGemOf(Tile? first, Tile? other) =>
        first != null && first.IsGem && other != null && other.IsGem && other.GemColor == first.GemColor;
}
