/*
 * Lays orange groups on a 7 by 7 board, hangs charges on chosen gems and calls HandleMatches, then
 * compares the cleared cells, batches and attacks. The constructor puts one PowerGems on the board
 * and records each blast it reports. Batches holds the match's own batches as well as the blasts,
 * while blasts holds only the cells cleared by charges. The cells stay empty until
 * StartUpdatingBoard, so counts of empty cells must be taken before it.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// The "Power gems" mode on hand-built boards: which group leaves which power gem where, and what a charge clears
/// when it goes off. The matched colour is orange, which the filler never uses.
/// </summary>
public class PowerGemsTests : BoardTest
{
    /// <summary>
    /// The same instance as Board.PowerGems, except where the refill test takes the mode off the
    /// board.
    /// </summary>
    private readonly PowerGems gems;
    /// <summary>
    /// One inner list per blast, in clearing order. Coordinates are copied when the event is
    /// raised, as a tile's own X and Y can change later.
    /// </summary>
    private readonly List<List<(int X, int Y)>> blasts = new();

    public PowerGemsTests()
    {
        gems = Board.PowerGems = new PowerGems(Board);
        gems.BlastBatch += b => blasts.Add(b.Select(t => (t.X, t.Y)).ToList());
    }

    // Rows top first, '|' between them; the kept gem's cell and charge; the batches the pass reports.
    [Theory]
    [InlineData("*OOOO**", 2, 0, "bomb", "3")]
    [InlineData("*****O*|*****O*|*****O*|*****O*", 5, 1, "bomb", "3")]
    [InlineData("OOOOO**", 1, 0, "arrow-h", "4")]
    [InlineData("O******|O******|O******|O******|O******", 0, 1, "arrow-v", "4")]
    [InlineData("OOOOO**|**O****|**O****", 2, 2, "arrow-h", "2,4")]
    [InlineData("O******|O******|OOO****", 0, 0, "bomb", "2,2")]
    [InlineData("OOO****|*O*****|*O*****", 1, 2, "bomb", "2,2")]
    public void AGroupWithNoMovedGemLeavesItsPowerGemAtTheCrossingElseAtTheRunsSecondPiece(string grid, int x, int y, string charge, string batches)
    {
        // The last row given is y = 0, so y grows upwards: of three rows, the first is y = 2. A
        // crossing in the top row at the third column is therefore (2, 2).
        SetGrid(grid.Split('|'));
        var kept = At(x, y);

        Assert.True(Board.HandleMatches());

        // The gem that was there stays and takes the charge; it is not swapped for a new piece.
        Assert.Same(kept, Board.GetTile(x, y));
        Assert.Equal(GemColor.Orange, kept.GemColor);
        Assert.True(kept.IsGem);
        Assert.True(gems.TryGetCharge(kept, out var got));
        Assert.Equal(charge, Name(got));
        // The kept gem is left out of each run it belongs to. The row of five crossed by a column
        // of three gives "2,4": the column without the crossing, then the row without it, six
        // cleared pieces of seven.
        Assert.Equal(batches, string.Join(",", Batches));
        Assert.Equal(1, gems.Made);
        Assert.Equal(1, gems.Count);
        // The kept gem neither attacks nor leaves a hole, so both counts must agree.
        Assert.Equal(Fight.AttacksCount, EmptyCells());
        Assert.Empty(blasts);
    }

    [Fact]
    public void AFourRunMadeByASwapLeavesABombOnTheMovedGemAndThreeRunsLeaveNothing()
    {
        // The orange at (2, 1) moves down beside three oranges in row 0.
        SetGrid(
            "**O****",
            "OO*O***");
        StartPlayerTurn();
        var moved = At(2, 1);

        moved.OnAnotherTileSwap(At(2, 0));
        Run(GameBoard.SwapDuration + 0.05f);

        // The swap completes the run from x = 0 to 3. The moved gem at x = 2 is kept, not the
        // second piece at x = 1, and the other three make the batch.
        Assert.Same(moved, Board.GetTile(2, 0));
        Assert.True(gems.TryGetCharge(moved, out var charge));
        Assert.Equal("bomb", Name(charge));
        Assert.Equal(new[] { 3 }, Batches);
        Assert.Equal(3, Fight.AttacksCount);

        // The cascades that follow match only runs of three here: no further power gem.
        Run(10f);
        Assert.Equal(1, gems.Made);
    }

    [Fact]
    public void ABombInAMatchClearsItsBlockInTheBombsOrderAsOneBatchAfterTheMatch()
    {
        SetGrid("*OOO***", "*******", "*******", "*******");
        gems.Charge(At(3, 3), new PowerCharge(Bonus.Bomb, false));

        Board.HandleMatches();

        Assert.Equal(new[] { 3, 7 }, Batches);
        // The block spans x 2 to 4 and y 2 to 4, cleared row by row from the lowest y. (2, 3) and
        // (3, 3) went with the match, so 9 - 2 = 7 remain, and 3 + 7 = 10 pieces attack.
        Assert.Equal(new[] { (2, 2), (3, 2), (4, 2), (4, 3), (2, 4), (3, 4), (4, 4) }, blasts.Single());
        Assert.Equal(10, Fight.AttacksCount);
        Assert.Equal(10, EmptyCells());
        Assert.Equal((0, 1, 0), (gems.Made, gems.Fired, gems.Count));
    }

    [Fact]
    public void AnArrowClearsItsRowFromItsCellOutwards()
    {
        SetGrid("***O***", "***O***", "***O***", "*******", "*******", "*******");
        gems.Charge(At(3, 3), new PowerCharge(Bonus.Arrow, false));

        Board.HandleMatches();

        Assert.Equal(new[] { 3, 6 }, Batches);
        // Nearest cells first, the left one before the right at each distance. The arrow's own
        // cell went with the match, which leaves six of the row's seven.
        Assert.Equal(new[] { (2, 3), (4, 3), (1, 3), (5, 3), (0, 3), (6, 3) }, blasts.Single());
        Assert.Equal(9, Fight.AttacksCount);
        Assert.Equal(9, EmptyCells());
    }

    [Fact]
    public void ABombThatReachesAnArrowSetsItOffAndEveryPieceIsClearedOnce()
    {
        SetGrid("*OOO***", "*******", "*******", "*******");
        gems.Charge(At(3, 3), new PowerCharge(Bonus.Bomb, false));
        gems.Charge(At(4, 4), new PowerCharge(Bonus.Arrow, true));

        Board.HandleMatches();

        Assert.Equal(new[] { 3, 7, 4 }, Batches);
        // The arrow stands at (4, 4) and clears column 4. The bomb's batch already took y = 2, 3
        // and 4, so only four cells are left, again by distance: y = 5, 6, 1, 0. In total 3 + 7 +
        // 4 = 14.
        Assert.Equal(new[] { (4, 5), (4, 6), (4, 1), (4, 0) }, blasts[1]);
        Assert.Equal(14, Fight.AttacksCount);
        Assert.Equal(14, EmptyCells());
        Assert.Equal(14, Hud.PlayerUI!.HealthUI!.ExplodedCount + Hud.EnemyUI!.HealthUI!.ExplodedCount);
        Assert.Equal((2, 0), (gems.Fired, gems.Count));
    }

    [Fact]
    public void APowerGemFallsAndIsReshuffledAsAGemAndKeepsItsCharge()
    {
        SetGrid("*OOO***", "*******", "*******", "*******");
        var bomb = At(2, 6);
        var arrow = At(5, 1);
        gems.Charge(bomb, new PowerCharge(Bonus.Bomb, false));
        gems.Charge(arrow, new PowerCharge(Bonus.Arrow, true));

        Board.HandleMatches();
        Board.StartUpdatingBoard();
        // The match removed (2, 3) below the bomb, so it drops by one, from y = 6 to y = 5.
        Assert.Same(bomb, Board.GetTile(2, 5));
        Assert.True(Board.Reshuffle(bAnimated: false));

        // The reshuffle may move either gem anywhere, so the cell is read from the gem itself and
        // checked against the board.
        Assert.Same(bomb, Board.GetTile(bomb.X, bomb.Y));
        Assert.Same(arrow, Board.GetTile(arrow.X, arrow.Y));
        Assert.True(gems.TryGetCharge(bomb, out var b) && b.Kind == Bonus.Bomb);
        Assert.True(gems.TryGetCharge(arrow, out var a) && a is { Kind: Bonus.Arrow, Vertical: true });
        Assert.Equal(2, gems.Count);
    }

    [Fact]
    public void ANewGemFromTheRefillIsPlainAndTheRefillDrawsAsWithoutTheMode()
    {
        // The same board and seed, with the mode and without: the same colours fall in.
        string[] grid = ["*OOO***", "*******", "*******", "*******"];
        string[] Refilled(bool mode)
        {
            Board.PowerGems = mode ? gems : null;
            SetGrid(grid);
            // Seeded after the grid is laid, so that both runs enter the match and refill at the
            // same point of the random sequence.
            Dice.Seed(7);
            Board.HandleMatches();
            Board.StartUpdatingBoard();
            return Rows();
        }

        Assert.Equal(Refilled(false), Refilled(true));
        Assert.Equal(0, gems.Count);
    }

    /// <summary>
    /// Counts the holes of the whole board; it tells what a pass cleared only until the refill
    /// fills them.
    /// </summary>
    private int EmptyCells()
    {
        int n = 0;
        for (int x = 0; x < 7; x++)
        {
            for (int y = 0; y < 7; y++)
                n += Board.GetTile(x, y) == null ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Vertical matters for arrows only; a bomb's is ignored.
    /// </summary>
    private static string Name(PowerCharge c) => c.Kind == Bonus.Bomb ? "bomb" : c.Vertical ? "arrow-v" : "arrow-h";
}
