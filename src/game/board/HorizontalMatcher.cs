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
    internal static void Collect(GameBoard board, List<Match> result, bool reuse) =>
        RunScan.Collect(board, result, reuse, MatchType.Horizontal);
}
