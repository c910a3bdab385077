/*
 * Guards against leftovers in lists and objects that are used again from one detection to the
 * next. One test compares RefreshPossibleSwaps, which refills the board's own list, with
 * DetectPossibleSwaps on the same grid; the other runs a small pass after a large one.
 */
namespace BearDuel.Tests;

/// <summary>The board reuses its swap and run objects from one detection to the next: none may keep stale data.</summary>
public class BoardReuseTests : BoardTest
{
    /// <summary>
    /// Reduces swaps to their two pieces, so that lists are equal when they name the same pieces in
    /// the same order, whichever Swap objects hold them.
    /// </summary>
    private static List<(Tile, Tile)> Pairs(List<Swap> swaps) => swaps.Select(s => (s.tileA, s.tileB)).ToList();

    [Fact]
    public void EachRefreshOfThePossibleSwapsListsExactlyWhatAFreshDetectionFinds()
    {
        // The second grid offers a single move, and the last repeats the first, so the list has to
        // shrink and fill up again.
        var grids = new[]
        {
            new[] { "*******", "*******", "*******", "*******", "*******", "RRBRRBO", "BORROBO" },
            new[] { "RBBGPRY" },
            new[] { "RRBROBO" },
            new[] { "*******", "*******", "*******", "*******", "*******", "RRBRRBO", "BORROBO" },
        };
        foreach (var grid in grids)
        {
            SetGrid(grid);
            var fresh = Board.DetectPossibleSwaps();
            var refreshed = Board.RefreshPossibleSwaps();
            Assert.Same(refreshed, Board.PossibleSwaps);
            Assert.Equal(Pairs(fresh), Pairs(refreshed));
        }
    }

    [Fact]
    public void APassAfterABigOneReportsOnlyItsOwnRuns()
    {
        SetGrid(
            "RRROBOB",
            "RRRBOBO",
            "RRROBOB");
        Board.HandleMatches();
        Assert.Equal(new[] { 0, 0, 0, 3, 3, 3 }, Batches);

        Batches.Clear();
        // Only the three yellows at x = 4 to 6 form a run. Any of the six runs of the pass before,
        // if still listed, would add a batch or clear (0, 0).
        SetGrid("BOROYYY");
        Assert.True(Board.HandleMatches());
        Assert.Equal(new[] { 3 }, Batches);
        Assert.Null(Board.GetTile(4, 0));
        Assert.NotNull(Board.GetTile(0, 0));
    }
}
