/*
 * Follows a turn from the slide-in through the timer or a move to the next side's turn. A turn can
 * end in two ways: the timer runs out, or a move ends in an attack and the turn changes about a
 * second after that attack finishes. The tests make sure the two do not both act on the same turn.
 * SlideIn starts the first turn, and AttackEnds stands in for the fight, which the board waits for
 * after a move.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>The slide-in, the turn state machine, the turn timer and the end of a move.</summary>
public class BoardTurnTests : BoardTest
{
    /// <summary>
    /// Waits 0.2 s, slides for 0.5 s and adds a margin of 0.05 s. The player's turn has therefore
    /// been running for about 0.05 s on return, which the timer sums in the tests depend on.
    /// </summary>
    private void SlideIn()
    {
        Board.ShowGameboard();
        Run(0.2f + 0.5f + 0.05f);
    }

    /// <summary>An attack ends with both bears standing, as the fight controller hears it (its bears have no models here).</summary>
    private void AttackEnds() => Fight.OnAttackFinished();

    [Fact]
    public void TheFirstTurnIsThePlayersOnceTheBoardHasSlidIn()
    {
        // Locked beforehand, so that the open input at the end shows the first turn unlocked it.
        InputController.InputLocked = true;
        Board.ShowGameboard();
        Assert.Equal(-10f, Board.Transform.LocalPosition.Y, 3);

        // Still inside the 0.2 s wait, so the board has not moved from -10. At 0.65 s it is
        // sliding and no turn has begun; at 0.75 s both are done.
        Run(0.1f);
        Assert.Equal(-10f, Board.Transform.LocalPosition.Y, 3);
        Run(0.55f);
        Assert.Equal(GameStatus.Start, Board.GameStatus);
        Assert.True(InputController.InputLocked);
        Run(0.1f);

        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        Assert.Equal(0f, Board.Transform.LocalPosition.Y, 3);
        Assert.False(InputController.InputLocked);
        Assert.Equal("YOUR TURN", Timer.WhosTurnText!.Text);
        Assert.Equal(SliderDirection.LeftToRight, Timer.TimerSlider!.Direction);
        Assert.True(Timer.TimerSlider.Value > 14.8f);
        Assert.False(Hud.EnemyTurnDarken!.ActiveSelf);
        Assert.True(Board.TilesAnimation!.IsActiveAndEnabled);
    }

    [Fact]
    public void APlayerWhoDoesNothingLosesTheTurnWhenTheTimerRunsOut()
    {
        SlideIn();

        // With the 0.05 s from SlideIn this is 14.85 s of a 15 s turn; the next 0.3 s makes 15.15
        // and passes the end.
        Run(14.8f);
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        Run(0.3f);

        Assert.Equal(GameStatus.EnemyTurn, Board.GameStatus);
        Assert.True(InputController.InputLocked);
        Assert.Equal("ENEMY'S TURN", Timer.WhosTurnText!.Text);
        Assert.Equal(SliderDirection.RightToLeft, Timer.TimerSlider!.Direction);
        Assert.True(Timer.TimerSlider.Value > 14.5f);
        Assert.True(Hud.EnemyTurnDarken!.ActiveSelf);
        Assert.True(Routines.Count > 0, "the opponent is thinking");
    }

    [Fact]
    public void AMovePausesTheTimerAndEndsInOneAttackThenTheEnemysTurnWithAFullTimer()
    {
        SetGrid("RRYROBO");
        SlideIn();
        Run(3f);
        float left = Timer.TimerSlider!.Value;

        At(2, 0).OnAnotherTileSwap(At(3, 0));
        Assert.True(HeadlessHost.RunUntil(() => !Board.bIsSwapping, 20f));

        // The cascades may take several seconds, yet the value is the one read before the swap:
        // the timer stood still throughout.
        Assert.Equal(left, Timer.TimerSlider.Value, 2);
        var attack = Assert.Single(Attacks);
        Assert.Equal((true, Batches.Sum()), attack);
        Assert.True(attack.Gems >= 3);
        // The end of the move alone does not pass the turn; it waits for the attack, with the
        // input locked meanwhile.
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        Assert.True(InputController.InputLocked);

        AttackEnds();
        Run(0.5f);
        Assert.True(Timer.TimerSlider.Value < left, "the timer runs again at once");
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        // 0.5 + 0.55 = 1.05 s after the attack, just beyond the one-second pause.
        Run(0.55f);
        Assert.Equal(GameStatus.EnemyTurn, Board.GameStatus);
        Assert.True(Timer.TimerSlider.Value > 14.9f);
    }

    [Fact]
    public void ATimerRunningOutAfterTheAttackOfAMoveDoesNotChangeTheTurnTwice()
    {
        SetGrid("RRYROBO");
        SlideIn();
        // Leaves about 0.45 s on the timer, so once it resumes after the attack it runs out before
        // the one-second pause is over.
        Run(14.5f);

        At(2, 0).OnAnotherTileSwap(At(3, 0));
        Assert.True(HeadlessHost.RunUntil(() => !Board.bIsSwapping, 20f));
        AttackEnds();

        // The timer has reached zero by now, but the change belongs to the move, so the turn has
        // not passed yet.
        Run(0.7f);
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        Run(0.4f);
        Assert.Equal(GameStatus.EnemyTurn, Board.GameStatus);
        // A second change would have given the turn back to the player by now.
        Run(1f);
        Assert.Equal(GameStatus.EnemyTurn, Board.GameStatus);
    }

    /// <summary>
    /// The counterpart of the test above: ignoring the timer after a move must not carry over into
    /// the next turn, or a side that does nothing would keep its turn for ever.
    /// </summary>
    [Fact]
    public void AfterAMoveTheNextTurnWithoutOneStillEndsWhenTheTimerRunsOut()
    {
        SetGrid("RRYROBO");
        SlideIn();
        At(2, 0).OnAnotherTileSwap(At(3, 0));
        Assert.True(HeadlessHost.RunUntil(() => !Board.bIsSwapping, 20f));
        // Must precede AttackEnds, since the enemy's turn, and with it the thinking, starts a
        // second later.
        Board.AI!.Enabled = false; // the opponent lets its turn run out
        AttackEnds();
        Run(1.05f);
        Assert.Equal(GameStatus.EnemyTurn, Board.GameStatus);

        Run(15.2f);

        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
    }

    [Fact]
    public void ARefusedSwapLeavesTheTimerRunning()
    {
        SlideIn();
        float before = Timer.TimerSlider!.Value;

        // A diagonal pair, which is refused whatever the colours. The 0.5 s that follows covers
        // the 0.4 s swing, so the board is free again.
        At(0, 0).OnAnotherTileSwap(At(1, 1));
        Run(0.5f);

        Assert.True(Timer.TimerSlider.Value < before - 0.4f);
        Assert.False(Board.bIsSwapping);
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
    }

    /// <summary>
    /// Either bear at zero HP ends the duel, so both are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheDuelIsOverATurnChangeOnlyPausesTheTimer(bool enemyFell)
    {
        SlideIn();
        (enemyFell ? Fight.EnemyBear! : Fight.PlayerBear!).HP = 0;

        Board.ChangeTurn();
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        float paused = Timer.TimerSlider!.Value;
        Run(1f);
        // Called directly because the paused timer will not run out by itself; even then the turn
        // must not pass.
        Board.OnCharacterTimerElapsed();

        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        Assert.Equal(paused, Timer.TimerSlider.Value);
        Assert.False(Board.bIsGameEnd);
    }

    [Fact]
    public void AMoveThatLeavesNoPossibleSwapLogsItAndReshufflesTheSameGemsIntoAPlayableBoard()
    {
        // SetGrid without rows lays out a board with no possible swap.
        SetGrid();
        StartPlayerTurn();
        // Sorted, so the comparison below ignores places and checks that the count of each colour
        // is unchanged.
        var colours = Rows().SelectMany(r => r).OrderBy(c => c).ToArray();

        Board.OnMoveComplete();

        Assert.True(Logged.Has(LogLevel.Error, "NoPossibleMoves!"));
        Assert.NotEmpty(Board.PossibleSwaps);
        Assert.False(HasRunOfThree());
        Assert.Equal(colours, Rows().SelectMany(r => r).OrderBy(c => c));
        Assert.All(Enumerable.Range(0, 49), i => Assert.Equal((i % 7, i / 7), (At(i % 7, i / 7).X, At(i % 7, i / 7).Y)));

        // Grid and coordinates are right as soon as the call returns; the transforms need the
        // animation to finish.
        Run(0.5f);
        Assert.All(Enumerable.Range(0, 49), i => Assert.Equal(new System.Numerics.Vector3(i % 7, i / 7, 0), At(i % 7, i / 7).Transform.Position));
    }

    /// <summary>The generated board's path: the pieces jump, and each one's cell is the one the grid holds it in.</summary>
    [Fact]
    public void AReshuffleWithoutAnimationPutsEveryPieceInItsCellAtOnce()
    {
        SetGrid();

        // No time is run after this call, so the positions below must have been set by the call
        // itself.
        Assert.True(Board.Reshuffle(bAnimated: false));

        Assert.NotEmpty(Board.DetectPossibleSwaps());
        Assert.False(HasRunOfThree());
        Assert.All(Enumerable.Range(0, 49), i =>
        {
            var t = At(i % 7, i / 7);
            Assert.Equal((i % 7, i / 7), (t.X, t.Y));
            Assert.Equal(new System.Numerics.Vector3(i % 7, i / 7, 0), t.Transform.Position);
        });
    }

    [Fact]
    public void TheTimerRestartsForEachSideAndTheOtherSideGetsTheTurn()
    {
        var statuses = new List<GameStatus>();
        SlideIn();
        statuses.Add(Board.GameStatus);
        Board.ChangeTurn();
        statuses.Add(Board.GameStatus);
        // Falling names neither side, and the change must still lead from the enemy to the player.
        Board.GameStatus = GameStatus.Falling;
        Board.ChangeTurn();
        statuses.Add(Board.GameStatus);

        Assert.Equal(new[] { GameStatus.PlayerTurn, GameStatus.EnemyTurn, GameStatus.PlayerTurn }, statuses);
        Assert.False(InputController.InputLocked);
        Assert.False(Board.bIsGameEnd);
    }
}
