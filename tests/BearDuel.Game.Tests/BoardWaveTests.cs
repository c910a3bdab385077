/*
 * Steps the clock to moments just before and just after an animation is due and reads the
 * animator's state. The wave begins 1.5 s after the player's turn starts and reaches column x a
 * further x tenths later, so column 6 starts at 2.1 s. The landing squash is checked in the same
 * way on a single piece.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>The pieces' animations: the new-turn wave column by column, and the squash at the end of a fall.</summary>
public class BoardWaveTests : BoardTest
{
    private static bool Bouncing(Tile t) => t.Animator!.IsInState("Start");

    [Fact]
    public void TheWaveStartsASecondAndAHalfIntoThePlayersTurnAndCrossesAColumnEveryTenth()
    {
        StartPlayerTurn();

        Run(1.45f);
        Assert.DoesNotContain(Enumerable.Range(0, 7), y => Bouncing(At(0, y)));
        // Now 1.55 s: column 0 has started, and column 1 is due at 1.6 s.
        Run(0.1f);
        Assert.All(Enumerable.Range(0, 7), y => Assert.True(Bouncing(At(0, y))));
        Assert.False(Bouncing(At(1, 0)));
        Run(0.1f);
        Assert.True(Bouncing(At(1, 3)));
        Assert.False(Bouncing(At(6, 3)));
        Run(0.5f);
        Assert.True(Bouncing(At(6, 3)));
    }

    [Fact]
    public void ASecondWaveDuringAWaveStartsAgainFromTheWait()
    {
        Board.TilesAnimation!.AnimateOnNewTurn();
        Run(1.6f);
        Board.TilesAnimation.AnimateOnNewTurn();

        // The first wave would have reached column 3 at 1.8 s. The second call at 1.6 s restarts
        // the wait, so column 0 bounces again about 1.5 s after that.
        Run(1.0f);
        Assert.False(Bouncing(At(3, 0)), "the first wave was cut off");
        Run(0.55f);
        Assert.True(Bouncing(At(0, 0)));
    }

    [Fact]
    public void TheEnemysTurnPlaysNoWave()
    {
        Board.StartGame();
        Run(3f); // the player's wave has crossed the board
        Board.ChangeTurn();

        bool bounced = false;
        // 150 frames are 2.5 s at 60 a second, longer than a whole wave's 2.1 s. Looking at each
        // frame catches a bounce that ends between samples.
        for (int frame = 0; frame < 150; frame++)
        {
            HeadlessHost.Tick();
            bounced |= Enumerable.Range(0, 49).Any(i => Bouncing(At(i % 7, i / 7)));
        }

        Assert.False(bounced);
    }

    [Fact]
    public void APieceSquashesWhenItsFallEnds()
    {
        var t = At(2, 3);
        // Four cells above its own, so there is a real fall; the landing comes between 0.35 and
        // 0.45 s.
        t.Transform.Position = new System.Numerics.Vector3(2, 7, 0);

        t.DoFitInPlace(0.1f);
        Run(0.35f);
        Assert.Equal("Idle", t.Animator!.CurrentStateName);
        Run(0.1f);

        Assert.Equal(3f, t.Transform.Position.Y);
        Assert.Equal("Land", t.Animator.CurrentStateName);
        Assert.Empty(Logged.Warnings);
    }
}
