/*
 * Checks how the board finds lines of three or more and the swaps that would make one. Each test
 * starts from the scene built by BoardTest, lays out colours with SetGrid, and then queries the
 * row and column matchers, the line tests at a cell or the swap list. SetGrid takes rows top first
 * while cell (0, 0) is the bottom left, so the last string is y = 0. Cells marked * and rows not
 * given get a filler that has no run and no move, so a result comes from the letters a test
 * writes.
 */
namespace BearDuel.Tests;

/// <summary>Runs found by the row and column scans, line tests at a cell and the list of possible swaps.</summary>
public class BoardDetectionTests : BoardTest
{
    /// <summary>
    /// Each entry is the bottom row and the run lengths expected from left to right. Four reds are
    /// one run of 4, not two overlapping runs of 3, and a pair beside a single red is no run.
    /// </summary>
    public static TheoryData<string, int[]> RowRuns => new()
    {
        { "RRRRBOB", new[] { 4 } },
        { "RRRBRRR", new[] { 3, 3 } },
        { "BOBORRR", new[] { 3 } },
        { "RRBRROB", System.Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(RowRuns))]
    public void RowScanFindsEachMaximalRunLeftToRight(string row0, int[] sizes)
    {
        SetGrid(row0);

        var matches = HorizontalMatcher.DetectMatches(Board);

        Assert.Equal(sizes, matches.Select(m => m.Tiles.Count));
        Assert.All(matches, m => Assert.Equal(MatchType.Horizontal, m.MType));
        // Tiles within a run must already be in order of X.
        Assert.All(matches, m => Assert.Equal(m.Tiles.OrderBy(t => t.X), m.Tiles));
        Assert.Empty(VerticalMatcher.DetectMatches(Board));
    }

    /// <summary>Three reds at the left of row 0 and three greens at the foot of column 6, each end and middle tested.</summary>
    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 0, true, false)]
    [InlineData(3, 0, false, false)]
    [InlineData(6, 0, false, true)]
    [InlineData(6, 1, false, true)]
    [InlineData(6, 2, false, true)]
    [InlineData(6, 3, false, false)]
    public void TheLineTestsSeeALineOfThreeFromEachOfItsCells(int x, int y, bool horizontal, bool vertical)
    {
        // Column 6 is green at y = 0 to 2. The cells (3, 0) and (6, 3) lie just past the end of
        // each line and must report nothing.
        SetGrid(
            "B*****G",
            "Y*****G",
            "RRRYB*G");

        Assert.Equal(horizontal, Board.HasHorizontalMatch(x, y));
        Assert.Equal(vertical, Board.HasVerticalMatch(x, y));
        Assert.Equal(horizontal || vertical, Board.HasMatch(x, y));
    }

    /// <summary>The reshuffle's quick test for a move agrees with the list of moves, whichever way the moves lie.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false, "RBBGPRY")]
    [InlineData(true, true, "RRBRPRY")]
    [InlineData(true, true, "*****RR", "*******", "*******", "*******", "*******", "*******", "*******")]
    public void AQuickTestForAMoveAgreesWithTheListOfMoves(bool any, bool onlyAlongRows, params string[] rows)
    {
        // No rows at all means a board of pure filler, the case without a move. In the last case
        // the filler completes the top row to B G P R Y R R, so swapping (3, 6) with (4, 6) lines
        // up three reds at the board's upper edge.
        SetGrid(rows);

        var swaps = Board.DetectPossibleSwaps();

        Assert.Equal(any, swaps.Count > 0);
        Assert.Equal(any, Board.HasPossibleSwap());
        // A vertical swap changes Y, so equal rows show that these boards offer moves in one
        // direction only.
        if (onlyAlongRows)
            Assert.All(swaps, s => Assert.Equal(s.tileA.Y, s.tileB.Y));
    }

    [Fact]
    public void AnLShapeIsOneRowRunAndOneColumnRunSharingTheCorner()
    {
        SetGrid(
            "R******",
            "R******",
            "RRROBOB");

        var h = Assert.Single(HorizontalMatcher.DetectMatches(Board));
        var v = Assert.Single(VerticalMatcher.DetectMatches(Board));

        Assert.Equal(MatchType.Vertical, v.MType);
        // Column runs are listed from the bottom up. The corner (0, 0) also belongs to the row
        // run, because the two scans do not merge their results.
        Assert.Equal(new[] { At(0, 0), At(0, 1), At(0, 2) }, v.Tiles);
        Assert.Contains(At(0, 0), h.Tiles);
    }

    [Fact]
    public void AThreeByThreeBlockIsThreeRowRunsAndThreeColumnRuns()
    {
        SetGrid(
            "RRROBOB",
            "RRRBOBO",
            "RRROBOB");

        // Each line of the block is reported separately, so each of its nine pieces appears in one
        // row run and one column run.
        Assert.Equal(3, HorizontalMatcher.DetectMatches(Board).Count);
        Assert.Equal(3, VerticalMatcher.DetectMatches(Board).Count);
        Assert.True(Board.HasHorizontalMatch(1, 1));
        Assert.True(Board.HasVerticalMatch(2, 0));
    }

    [Fact]
    public void ADiagonalLineNeverMatches()
    {
        // The reds lie at (0, 0), (1, 1) and (2, 2).
        SetGrid(
            "OBR****",
            "BRO****",
            "RBO****");

        Assert.Empty(HorizontalMatcher.DetectMatches(Board));
        Assert.Empty(VerticalMatcher.DetectMatches(Board));
        Assert.False(Board.HasMatch(1, 1));
    }

    [Fact]
    public void TheFillerBoardOffersNoSwapAndDetectionLeavesEveryPieceInPlace()
    {
        // The filler colour depends on (x + 2y) % 5, which puts the nearest equal colours a
        // knight's move apart.
        SetGrid();
        var before = Rows();
        // Index i stands for x = i % 7 and y = i / 7. Keeping the pieces themselves reveals an
        // exchange of two equal colours, which the letters alone would hide.
        var pieces = Enumerable.Range(0, 49).Select(i => Board.GetTile(i % 7, i / 7)).ToArray();

        Assert.Empty(Board.DetectPossibleSwaps());
        Assert.False(HasRunOfThree());
        Assert.Equal(before, Rows());
        Assert.Equal(pieces, Enumerable.Range(0, 49).Select(i => Board.GetTile(i % 7, i / 7)));
    }

    [Fact]
    public void ASwapIsListedFromItsLeftCellWhicheverCellTheRunFormsAt()
    {
        // Row 0 reads red, red, blue, red: moving the right red to (2, 0) lines up three reds; the blue
        // arrives at (3, 0) and forms nothing.
        SetGrid("RRBROBO");

        var swaps = Board.DetectPossibleSwaps();

        // Filtered to the cell (2, 0), so moves elsewhere on the board do not matter.
        var swap = Assert.Single(swaps, s => s.tileA == At(2, 0) || s.tileB == At(2, 0));
        Assert.Same(At(2, 0), swap.tileA);
        Assert.Same(At(3, 0), swap.tileB);
        // Still blue, so the listed pieces are where they were before the search.
        Assert.Equal(GemColor.Blue, swap.tileA.GemColor);
    }

    [Fact]
    public void SwapsComeInScanOrderWithACellsHorizontalPairBeforeItsVerticalOne()
    {
        // The only move: the red at (0, 0) and the blue above it, which lines up three blues in row 0.
        SetGrid("RBBGPRY");
        // The filler at (0, 1) is blue. The lower cell of a vertical pair is tileA.
        var only = Assert.Single(Board.DetectPossibleSwaps());
        Assert.Same(At(0, 0), only.tileA);
        Assert.Same(At(0, 1), only.tileB);

        // A board with many moves: each neighbouring pair once, in scan order.
        SetGrid(
            "*******",
            "*******",
            "*******",
            "*******",
            "*******",
            "RRBRRBO",
            "BORROBO");
        var swaps = Board.DetectPossibleSwaps();
        var keys = swaps.Select(s => (s.tileA.X, s.tileA.Y, s.tileB.X, s.tileB.Y)).ToList();
        Assert.Equal(keys.Distinct().Count(), keys.Count);
        // Order is by row, then column, of tileA. The last key is 0 for a horizontal pair and 1
        // for a vertical one, which puts the horizontal pair first.
        Assert.Equal(keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1).ThenBy(k => k.Item4 - k.Item2), keys);
        // Exactly one side may hold: tileB is either one to the right of tileA or one above it.
        Assert.All(swaps, s => Assert.True(s.tileB.X == s.tileA.X + 1 ^ s.tileB.Y == s.tileA.Y + 1));
    }

    [Fact]
    public void CellsOutsideTheBoardReadAsEmptyAndAreNeverWritten()
    {
        var corner = At(0, 0);

        Assert.Null(Board.GetTile(-1, 0));
        Assert.Null(Board.GetTile(7, 0));
        Assert.Null(Board.GetTile(0, 7));
        // Valid coordinates run from 0 to 6. Writes outside them are ignored without an exception
        // and do not enlarge the array.
        Board.SetTile(corner, 7, 0);
        Board.SetTile(corner, 0, -1);
        Assert.Equal(7, Board.AllTiles!.GetLength(0));
        Assert.Same(corner, At(0, 0));
    }

    [Fact]
    public void ANewMatchIsEmptyAndKeepsAPieceAddedTwice()
    {
        var m = new Match();
        Assert.Empty(m.Tiles);
        Assert.Equal(MatchType.Horizontal, m.MType);
        m.AddTile(At(0, 0));
        m.AddTile(At(0, 0));
        // Tiles counts additions and not distinct pieces, so code that needs each piece once must
        // remove repeats itself.
        Assert.Equal(2, m.Tiles.Count);
    }
}
