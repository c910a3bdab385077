/*
 * Checks what happens after pieces are gone: the ones above are marked and shifted down, new gems
 * fill the rest, and the next pass is scheduled. Tests empty cells with Clear, then call either
 * the single steps (DropOtherTilesOnThisEmpty, then StartFallAnimation) or StartUpdatingBoard,
 * which covers both and schedules OnSwapAnimationComplete. The grid changes at once, while the
 * visible fall follows in simulated time through Run, so assertions on cells and on positions are
 * kept apart.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>Gravity marks, fall delays, the refill order and the timing of the next pass.</summary>
public class BoardGravityTests : BoardTest
{
    /// <summary>
    /// Empties cells by hand, without the matching and reporting of a real pass. The piece is read
    /// from the grid before its cell is set to null, and the exploded count is zeroed so that the
    /// test starts from none.
    /// </summary>
    private void Clear(params (int X, int Y)[] cells)
    {
        foreach (var (x, y) in cells)
        {
            At(x, y).Owner.PoolDestroy();
            Board.SetTile(null, x, y);
        }
        Board.ExplodedCount = 0;
    }

    [Fact]
    public void OneClearedCellStaggersTheSixPiecesAboveItAndOneNewGemFollows()
    {
        Clear((3, 0));
        // The references are taken before the drop, so the same pieces can be looked up in their
        // new cells afterwards.
        var above = Enumerable.Range(1, 6).Select(y => At(3, y)).ToArray();

        Board.DropOtherTilesOnThisEmpty(3, 0);

        // This step only marks the pieces: one cell to fall, and a delay that grows by 0.01 s from
        // the lowest piece up. StartFallAnimation then uses up the marks.
        Assert.All(above, t => Assert.Equal(1, t.DropCount));
        Assert.Equal(new[] { 0f, 0.01f, 0.02f, 0.03f, 0.04f, 0.05f }, above.Select(t => MathF.Round(t.DropDelay, 4)));

        Board.StartFallAnimation();

        Assert.Equal(above, Enumerable.Range(0, 6).Select(y => At(3, y)));
        Assert.All(above, t => Assert.Equal(0, t.DropCount));
        var fresh = At(3, 6);
        Assert.DoesNotContain(fresh, above);
        // A new gem belongs to row 6 at once but appears at y = 7, just above the grid. Its wait
        // is the longest mark, 0.05 s, plus 0.01 s.
        Assert.Equal(7f, fresh.Transform.Position.Y);
        Assert.Equal(0.06f, fresh.LastFallDelay, 4);

        // After 0.05 s the new gem's 0.06 s wait is not over, so it has not moved yet.
        Run(0.05f);
        Assert.Equal(7f, fresh.Transform.Position.Y);
        Assert.Equal(6f, above[5].Transform.Position.Y);
        Run(0.1f);
        Assert.True(fresh.Transform.Position.Y < 7f);
        Run(0.3f);
        Assert.Equal(6f, fresh.Transform.Position.Y, 3);
        Assert.Equal(0f, above[0].Transform.Position.Y, 3);
    }

    [Fact]
    public void AClearedBottomRunRefillsLeftToRightWithGrowingDelays()
    {
        Clear((0, 0), (1, 0), (2, 0));

        Board.StartUpdatingBoard();

        // Three empty cells with six pieces above each: the drop-order counter reached 17.
        float d0 = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 6).Select(y => At(x, y))).Max(t => t.DropDelay);
        // Three empty cells mark six pieces each, so the 18 marks run from 0 to 17, and 17 times
        // 0.01 s is 0.17 s.
        Assert.Equal(0.17f, d0, 4);
        // The step between new gems grows by 0.01 s each time: 0.18, then 0.20, then 0.23 s.
        Assert.Equal(new[] { d0 + 0.01f, d0 + 0.03f, d0 + 0.06f }.Select(v => MathF.Round(v, 4)),
            new[] { At(0, 6), At(1, 6), At(2, 6) }.Select(t => MathF.Round(t.LastFallDelay, 4)));
    }

    [Fact]
    public void AClearedTopOfAColumnDropsNoPieceAndFillsRowsSixFiveFourInTurn()
    {
        var below = Enumerable.Range(0, 4).Select(y => At(5, y)).ToArray();
        Clear((5, 4), (5, 5), (5, 6));

        Board.StartUpdatingBoard();

        Assert.Equal(below, Enumerable.Range(0, 4).Select(y => At(5, y)));
        // No piece lies above the gap, so the waits start from zero: 0.01, then 0.01 + 0.02, then
        // 0.01 + 0.02 + 0.03.
        Assert.Equal(new[] { 0.01f, 0.03f, 0.06f }, new[] { 6, 5, 4 }.Select(y => MathF.Round(At(5, y).LastFallDelay, 4)));
        Assert.All(new[] { 4, 5, 6 }, y => Assert.Equal(7f, At(5, y).Transform.Position.Y));
    }

    [Fact]
    public void TheTenthNewGemLandsAfterTheNextPassHasBegun()
    {
        // Column 0 takes seven new gems and column 1 three. Columns are filled one after the other
        // from the top down, which makes (1, 4) the tenth.
        var cells = Enumerable.Range(0, 7).Select(y => (0, y)).Concat(new[] { (1, 4), (1, 5), (1, 6) }).ToArray();
        Clear(cells);

        Board.StartUpdatingBoard();

        var tenth = At(1, 4);
        // The tenth wait is 0.01 s times the sum of 1 to 10, which is 0.55 s.
        Assert.Equal(0.55f, tenth.LastFallDelay, 4);
        // The next pass starts after 0.8 s, which is only 0.25 s after this gem began to fall; the
        // extra frame makes sure the pass has run.
        Run(0.8f + (1 / 60f));
        Assert.True(InputController.InputLocked, "the next pass has started");
        Assert.True(tenth.Transform.Position.Y > 4f);
        Run(0.1f);
        Assert.Equal(4f, tenth.Transform.Position.Y, 3);
    }

    [Fact]
    public void ABlockStopsTheRefillOfItsColumn()
    {
        // The block sits between the gap at (3, 5) and the place where new gems enter, so none can
        // get past it.
        At(3, 6).TileType = TileType.BLOCK;
        Clear((3, 5));

        Board.StartFallAnimation();

        Assert.Null(Board.GetTile(3, 5));
        Assert.Equal(TileType.BLOCK, At(3, 6).TileType);
    }

    [Fact]
    public void TheNextPassStartsEightTenthsOfASecondAfterTheFalls()
    {
        Clear((3, 0));
        // The lock is opened by hand because the next pass closes it again, which makes it a
        // visible sign of the start.
        InputController.InputLocked = false;

        Board.StartUpdatingBoard();

        // The checks close in on 0.8 s: the call is still pending at 0.5 s, the input still open
        // at 0.75 s and locked at 0.85 s.
        Run(0.5f);
        Assert.True(Board.IsCallPending(nameof(GameBoard.OnSwapAnimationComplete)));
        Run(0.25f);
        Assert.False(InputController.InputLocked);
        Run(0.1f);
        Assert.True(InputController.InputLocked);
    }
}
