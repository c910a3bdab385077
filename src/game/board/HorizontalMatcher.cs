using Hearth;

namespace BearDuel;

/// <summary>Finds every horizontal run: rows from the bottom up, each row from left to right.</summary>
public class HorizontalMatcher : Component
{
    public static List<Match> DetectMatches(GameBoard board)
    {
        var result = new List<Match>();
        if (board?.Level == null)
            return result;
        int width = board.Level.width, height = board.Level.height;
        for (int y = 0; y < height; y++)
        {
            int x = 0;
            while (x < width - 2)
            {
                var first = board.GetTile(x, y);
                if (IsGemOf(first, board.GetTile(x + 1, y)) && IsGemOf(first, board.GetTile(x + 2, y)))
                {
                    var match = new Match { MType = MatchType.Horizontal };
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
        return result;
    }

    /// <summary>Both are gems of one colour (the first must be a gem).</summary>
    internal static bool IsGemOf(Tile? first, Tile? other) =>
        first != null && first.IsGem && other != null && other.IsGem && other.GemColor == first.GemColor;
}
