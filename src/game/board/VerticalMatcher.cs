using Hearth;

namespace BearDuel;

/// <summary>Finds every vertical run: columns from the left, each column from the bottom up.</summary>
public class VerticalMatcher : Component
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
        for (int x = 0; x < width; x++)
        {
            int y = 0;
            while (y < height - 2)
            {
                var first = board.GetTile(x, y);
                if (HorizontalMatcher.IsGemOf(first, board.GetTile(x, y + 1)) && HorizontalMatcher.IsGemOf(first, board.GetTile(x, y + 2)))
                {
                    var match = reuse ? board.RentMatch(MatchType.Vertical) : new Match { MType = MatchType.Vertical };
                    do
                    {
                        match.AddTile(board.GetTile(x, y)!);
                        y++;
                    }
                    while (y < height && HorizontalMatcher.IsGemOf(first, board.GetTile(x, y)));
                    result.Add(match);
                }
                else
                {
                    y++;
                }
            }
        }
    }
}
