/*
 * Plays complete moves through the board, the timer and the attack hand-over, rather than checking
 * one step alone. The player's swaps are picked by the test, while the enemy's come from the
 * opponent itself. A move ends with an entry in Attacks, but the turn passes on only after
 * OnAttackFinished, which the test calls by hand.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>Whole duels on the board: both sides moving turn after turn, and play going on without some pools.</summary>
public class BoardPlayTests : BoardTest
{
    private void AssertBoardWhole()
    {
        // Maps 0 to 48 onto the 7 by 7 grid, column first: i = 9 is column 2, row 1. A piece's own
        // coordinates must agree with the cell that holds it.
        for (int i = 0; i < 49; i++)
        {
            var t = At(i % 7, i / 7);
            Assert.Equal((i % 7, i / 7), (t.X, t.Y));
            Assert.True(t.Owner.ActiveSelf);
        }
        Assert.False(HasRunOfThree());
        Assert.NotEmpty(Board.PossibleSwaps);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    public void TurnAfterTurnEachMoveResolvesFullyAndChangesTheTurnOnce(int seed)
    {
        // Seeded before the board is shown; the test's own choice of swap below draws from the
        // same Dice, so a failing seed can be replayed.
        Dice.Seed(seed);
        Board.ShowGameboard();
        Run(0.75f);

        for (int move = 0; move < 10; move++)
        {
            var side = Board.GameStatus;
            if (side == GameStatus.PlayerTurn)
            {
                var swap = Board.PossibleSwaps[Dice.Range(0, Board.PossibleSwaps.Count)];
                swap.tileA.OnAnotherTileSwap(swap.tileB);
                Assert.True(Board.bIsSwapping);
            }
            // Nothing is requested on the enemy's turn; the 40 s limit has to cover its thinking
            // as well as the cascades.
            Assert.True(HeadlessHost.RunUntil(() => Attacks.Count == move + 1 && !Board.bIsSwapping, 40f), $"move {move} ended");

            Assert.Equal(side == GameStatus.PlayerTurn, Attacks[move].Player);
            Assert.True(Attacks[move].Gems >= 3);
            AssertBoardWhole();
            // Without the end of the attack the turn must stay where it is and the input stay
            // locked.
            Run(0.9f);
            Assert.Equal(side, Board.GameStatus);
            Assert.True(InputController.InputLocked);

            // The bears have no models here: the attack ends at once, as the fight controller hears it.
            Fight.OnAttackFinished();
            // Just past the one-second pause between the end of an attack and the change of turn.
            Run(1.05f);
            Assert.NotEqual(side, Board.GameStatus);
            Assert.Equal(Board.GameStatus != GameStatus.PlayerTurn, InputController.InputLocked);
        }

        Assert.Equal(Batches.Sum(), Attacks.Sum(a => a.Gems));
        Assert.Empty(BoardFailures());
        Assert.DoesNotContain(Logged.Errors, e => e.Message == "board is busy!");
    }

    [Fact]
    public void WithoutTheEffectPoolsAndOneGemPoolThePoolReportsItAndTheMoveStillFillsTheBoard()
    {
        SetGrid("RRYROBO");
        StartPlayerTurn();
        var pools = TheObjectPool.I.PoolDict!;
        // Removed after setup, so the pools go missing during the move itself.
        pools.Remove("VFX_Explosion");
        pools.Remove("VFX_GoldXPDust");
        pools.Remove(GameBoard.GemPoolTag(GemColor.Yellow));

        // Swapping Y and R turns RRYR into RRRY, which clears three reds.
        At(2, 0).OnAnotherTileSwap(At(3, 0));
        Assert.True(HeadlessHost.RunUntil(() => Attacks.Count == 1, 20f));

        Assert.True(Logged.Has(LogLevel.Error, "TheObjectPool [ERROR] Unable to Find Pool with TAG: VFX_Explosion"));
        Assert.True(Logged.Has(LogLevel.Error, "TheObjectPool [ERROR] Unable to Find Pool with TAG: VFX_GoldXPDust"));
        Assert.False(Board.bIsSwapping);
        Assert.All(Enumerable.Range(0, 49), i => Assert.NotNull(Board.GetTile(i % 7, i / 7)));
        Assert.Empty(BoardFailures());
    }
}
