/*
 * Checks the passes that find runs, clear them and report them. HandleMatches does one pass: it
 * reports each run as a batch, raises ComboCount, adds the cleared pieces to the counters of the
 * side whose turn it is, and returns whether it found anything. Most tests call it directly on a
 * prepared grid; the cascade test goes through a real swap and lets the passes follow each other
 * until the move ends in one attack. Grids are written from the top row down, with y = 0 last.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>Resolution passes: crossing runs, batch reports, counters and cascades.</summary>
public class BoardResolutionTests : BoardTest
{
    [Fact]
    public void AnLMadeByASwapClearsFivePiecesInTwoBatches()
    {
        // Reds at (2, 0), (2, 1) and (0, 2), (1, 2); the yellow at (2, 2) swaps with the red at (3, 2).
        SetGrid(
            "RRYROBO",
            "OBRBOBO",
            "BOROBOB");
        StartPlayerTurn();
        var corner = At(3, 2);

        // DoTheSwap changes the grid without animation, so the pass can be called straight away.
        Board.DoTheSwap(At(2, 2), corner);
        Assert.True(Board.HandleMatches());

        // Columns are reported before rows, and a piece in both counts with its row. The column
        // therefore gives 2, the row 3 with the corner, and the sum is the five pieces cleared.
        Assert.Equal(new[] { 2, 3 }, Batches);
        Assert.Equal(5, Fight.AttacksCount);
        Assert.Equal(2, Board.ComboCount);
        Assert.Equal(5, Hud.PlayerUI!.HealthUI!.ExplodedCount);
        // The corner belongs to both runs but must be gone after one pass, either destroyed or
        // back in its pool.
        Assert.False(corner.IsAlive && corner.Owner.ActiveSelf);
        foreach (var (x, y) in new[] { (2, 0), (2, 1), (2, 2), (0, 2), (1, 2) })
            Assert.Null(Board.GetTile(x, y));
    }

    [Fact]
    public void AThreeByThreeBlockReportsThreeEmptyColumnBatchesThenThreeRows()
    {
        SetGrid(
            "RRROBOB",
            "RRRBOBO",
            "RRROBOB");
        // The status decides whose counters grow: here the enemy's health display gets all nine
        // and the player's none.
        Board.GameStatus = GameStatus.EnemyTurn;

        Board.HandleMatches();

        // Each of the nine pieces is in a row run too, so nothing is left for the three columns
        // and they report zero.
        Assert.Equal(new[] { 0, 0, 0, 3, 3, 3 }, Batches);
        // A batch of zero still raises the combo, so six runs give six.
        Assert.Equal(6, Board.ComboCount);
        Assert.Equal(9, Fight.AttacksCount);
        Assert.Equal(9, Hud.EnemyUI!.HealthUI!.ExplodedCount);
        Assert.Equal(0, Hud.PlayerUI!.HealthUI!.ExplodedCount);
        Assert.Equal(9, Enumerable.Range(0, 9).Count(i => Board.GetTile(i % 3, i / 3) == null));
    }

    [Fact]
    public void TwoSeparateRunsClearInOnePassAndAPassWithNothingReportsNothing()
    {
        SetGrid("RRROBBB");

        Assert.True(Board.HandleMatches());
        Assert.Equal(new[] { 3, 3 }, Batches);
        Assert.Equal(2, Board.ComboCount);

        SetGrid();
        Assert.False(Board.HandleMatches());
        // A pass without runs leaves the earlier counts as they were; it does not reset them.
        Assert.Equal(2, Board.ComboCount);
        Assert.Equal(2, Batches.Count);
    }

    [Fact]
    public void ACascadeAddsEveryPassToTheCountersUntilTheMoveEndsInOneAttack()
    {
        // The swap of (2, 0) and (2, 1) lines up three reds in row 0; when they are gone, columns 0 to 2
        // drop one row and the yellows at (1, 1) and (2, 1) land beside the yellow at (3, 0).
        SetGrid(
            "BYR****",
            "RRYY***");
        StartPlayerTurn();
        var a = At(2, 0);
        var b = At(2, 1);

        a.OnAnotherTileSwap(b);
        Assert.True(Board.bIsSwapping);
        // The swap animation takes 0.25 s, so 0.05 s later the first pass has run and has locked
        // the input.
        Run(0.25f + 0.05f);
        Assert.True(InputController.InputLocked);
        Assert.Equal(new[] { 3 }, Batches);

        Assert.True(HeadlessHost.RunUntil(() => !Board.bIsSwapping, 20f));

        // Only the first two batches follow from the grid. New gems are random and may add more,
        // which is why later ones are left open.
        Assert.Equal(new[] { 3, 3 }, Batches.Take(2));
        Assert.True(Board.ComboCount >= 2);
        Assert.Equal(Batches.Count(n => n > 0), Board.ComboCount);
        Assert.Equal(new[] { (true, Batches.Sum()) }, Attacks);
        // Both counters are back at zero once the attack has been sent, ready for the next move.
        Assert.Equal(0, Fight.AttacksCount);
        Assert.Equal(0, Hud.PlayerUI!.HealthUI!.ExplodedCount);
        Assert.False(HasRunOfThree());
        Assert.All(Enumerable.Range(0, 49), i => Assert.NotNull(Board.GetTile(i % 7, i / 7)));
        Assert.All(Enumerable.Range(0, 49), i => Assert.Equal((i % 7, i / 7), (At(i % 7, i / 7).X, At(i % 7, i / 7).Y)));
    }

    [Fact]
    public void TheNextAcceptedSwapResetsTheComboCount()
    {
        SetGrid("RRYROBO");
        StartPlayerTurn();
        // Stands for a count left by an earlier move; accepting the swap must clear it before any
        // pass adds to it.
        Board.ComboCount = 4;

        Board.TrySwapTiles(At(2, 0), At(3, 0));

        Assert.Equal(0, Board.ComboCount);
        Assert.Equal(SwapDirection.HORIZ, Board.swapDirection);
        Assert.Same(At(3, 0), Board.GetTile(3, 0));
        Assert.Equal(GemColor.Red, At(2, 0).GemColor);
    }

    [Fact]
    public void AClearedPieceGoesBackToItsPoolWithAnExplosionAndAParticleForTheMover()
    {
        SetGrid("RRROBOB");
        StartPlayerTurn();
        var piece = At(0, 0);
        // Read before the explosion, because the piece goes back to its pool there and its
        // position no longer counts.
        var pos = piece.Transform.Position;

        Board.Explode(piece);

        Assert.Null(Board.GetTile(0, 0));
        Assert.False(piece.Owner.ActiveSelf);
        // Empty slots in the list of objects in use are skipped, and Single fails unless exactly
        // one particle was sent out.
        var dust = TheObjectPool.I.FindPool("VFX_GoldXPDust")!.ObjectsInUse!.Single(p => p != null)!.Owner.Get<VFX_Dust>()!;
        Assert.True(dust.bIsPlayerTurn);
        Assert.Equal(pos, dust.Transform.Position);
        Assert.Empty(BoardFailures());
    }
}
