/*
 * Drives the computer opponent on a simulated clock. The tests lay out a grid with SetGrid, hand
 * over the turn through EnemyTurn, then step time forward and read the grid, the hand's transform,
 * the batches and the attacks. Order matters: the grid and any change to the timer's length come
 * before EnemyTurn, because the opponent begins thinking when its turn starts.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The computer opponent: thinking time, its delayed swap, the pointing hand and a board with no move.</summary>
public class BoardOpponentTests : BoardTest
{
    private void EnemyTurn()
    {
        // StartGame gives the player the turn first, so a single ChangeTurn lands on the enemy;
        // the assert stops a test whose setup went elsewhere.
        Board.StartGame();
        Board.ChangeTurn();
        Assert.Equal(GameStatus.EnemyTurn, Board.GameStatus);
    }

    [Fact]
    public void TheOpponentThinksOneAndAHalfToFiveSecondsThenPlaysItsSwapAfterHalfASecond()
    {
        // The only move: the red at (0, 0) and the blue above it.
        SetGrid("RBBGPRY");
        // Taken before the turn, since the grid returns the other piece for each cell once the
        // swap is made.
        var a = At(0, 0);
        var b = At(0, 1);
        EnemyTurn();

        double started = Clock.Time;
        Assert.True(HeadlessHost.RunUntil(() => Board.bIsSwapping, 6f));
        double thinking = Clock.Time - started;
        Assert.InRange(thinking, 1.5, 5.05);

        // The grid has already changed while the piece still stands at the origin: the logical
        // swap comes first, the movement half a second later.
        Assert.Same(a, Board.GetTile(0, 1));
        Assert.Same(b, Board.GetTile(0, 0));
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Same(a.Transform, Board.EnemyFinger!.Parent);
        Assert.True(Board.EnemyFinger.Owner.ActiveSelf);
        // 0.4 s is inside the half-second delay; the further 0.2 s below makes 0.6 s and crosses
        // it.
        Run(0.4f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(0.8f, Board.EnemyFinger.LocalScale.X, 2);
        Run(0.2f);
        Assert.True(a.Transform.Position.Y > 0f);
        Assert.Equal(a.Transform.Position, Board.EnemyFinger.Position);
    }

    [Fact]
    public void TheHandIsGoneBeforeTheFirstPieceIsClearedAndTheMoveCountsForTheEnemy()
    {
        SetGrid("RBBGPRY");
        EnemyTurn();
        bool handSeenAtClear = false;
        // Accumulates over all score reports, so a hand visible at a later cascade pass fails the
        // test too.
        Board.ScoreReported += _ => handSeenAtClear |= Board.EnemyFinger!.Owner.ActiveSelf;

        Assert.True(HeadlessHost.RunUntil(() => Batches.Count > 0, 6f));
        Assert.True(HeadlessHost.RunUntil(() => !Board.bIsSwapping, 20f));

        Assert.False(handSeenAtClear);
        Assert.Same(Board.Transform, Board.EnemyFinger!.Parent);
        Assert.Equal(new[] { (false, Batches.Sum()) }, Attacks);
        Assert.True(Board.ComboCount >= 1);
    }

    [Fact]
    public void WithNoPossibleSwapTheOpponentLogsItAndTheTurnEndsWithTheTimer()
    {
        SetGrid();
        var before = Rows();
        EnemyTurn();

        // Outlasts the longest thinking time of 5 s. The 15 s timer then shows about 9.9, and 10 s
        // more takes it past zero.
        Run(5.1f);

        Assert.True(Logged.Has("No moves?"));
        Assert.Equal(before, Rows());
        Assert.False(Board.bIsSwapping);
        Assert.True(Timer.TimerSlider!.Value < 10f);
        Run(10f);
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
    }

    [Fact]
    public void TheOpponentThinksInGameTimeSoAPausedGameHoldsItsMove()
    {
        SetGrid("RBBGPRY");
        EnemyTurn();
        Clock.Scale = 0f; // the settings panel is open
        try
        {
            Run(6f);
            Assert.False(Board.bIsSwapping);
        }
        finally
        {
            // Restored even when the assert throws, so a stopped clock does not outlive the test.
            Clock.Scale = 1f;
        }
        Assert.True(HeadlessHost.RunUntil(() => Board.bIsSwapping, 6f));
    }

    [Fact]
    public void AnOpponentStillThinkingWhenItsTurnRunsOutDoesNotPlayInThePlayersTurn()
    {
        SetGrid("RBBGPRY");
        // A one-second turn is shorter than the minimum thinking time of 1.5 s, so the turn must
        // end first.
        Timer.Seconds = 1f;
        EnemyTurn();

        Run(0.9f);
        // Lengthened before the change at 1 s, so the player's turn is long enough to contain the
        // 5 s watch below.
        Timer.Seconds = 15f;
        Run(0.3f);
        Assert.Equal(GameStatus.PlayerTurn, Board.GameStatus);
        Run(5f);

        Assert.False(Board.bIsSwapping);
        Assert.Empty(Batches);
    }
}
