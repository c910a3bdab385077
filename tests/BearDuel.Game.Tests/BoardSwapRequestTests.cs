/*
 * Checks the board's reply to a swap request: silence, a logged message, a swing out and back, or
 * a changed grid. One theory runs a table of situations against the same starting grid, changing
 * the board's state or the two pieces before the request. The remaining tests follow the timing of
 * a refused swap and of an accepted one, where the grid changes at once and the pieces move
 * afterwards.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>How the board answers a player's swap request in every situation it refuses or accepts.</summary>
public class BoardSwapRequestTests : BoardTest
{
    /// <summary>
    /// Each value selects a case in the theory's switch and has one row in Requests. Accepted has
    /// no case because the default pieces, (2, 0) and (3, 0), already form the move.
    /// </summary>
    public enum Situation
    {
        Swapping,
        EnemysTurn,
        BeforeTheFirstTurn,
        GameEnd,
        TargetIsNoGem,
        TwoCellsApart,
        Diagonal,
        /// <summary>
        /// (3, 0) does belong to a possible swap, but with (2, 0). Paired with (2, 1) it must still
        /// be refused, so a piece being part of some move is not enough.
        /// </summary>
        DiagonalFromAMovesPartner,
        NotAMove,
        SameCell,
        Accepted,
        AcceptedFromTheRight,
    }

    /// <summary>Situation, message expected (or none), whether the pieces swing, whether the grid changes.</summary>
    public static TheoryData<Situation, string?, bool, bool> Requests => new()
    {
        { Situation.Swapping, "board is busy!", false, false },
        { Situation.EnemysTurn, "board is busy!", false, false },
        { Situation.BeforeTheFirstTurn, "board is busy!", false, false },
        { Situation.GameEnd, "board is busy!", false, false },
        { Situation.TargetIsNoGem, null, false, false },
        { Situation.TwoCellsApart, null, false, false },
        { Situation.Diagonal, "Bad move", true, false },
        { Situation.DiagonalFromAMovesPartner, "Bad move", true, false },
        { Situation.NotAMove, "Bad move", true, false },
        { Situation.SameCell, "Bad move", false, false },
        { Situation.Accepted, null, true, true },
        { Situation.AcceptedFromTheRight, null, true, true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void ARequestGetsExactlyItsAnswer(Situation situation, string? message, bool swings, bool gridChanges)
    {
        // (2, 0) and (3, 0) is a move; (0, 0) with (1, 0) is not.
        SetGrid("RRYROBO");
        // Comes before the switch, so that the cases overwriting GameStatus or bIsSwapping have
        // the last word.
        StartPlayerTurn();
        var a = At(2, 0);
        Tile b = At(3, 0);
        switch (situation)
        {
            case Situation.Swapping:
                Board.bIsSwapping = true;
                break;
            case Situation.EnemysTurn:
                Board.GameStatus = GameStatus.EnemyTurn;
                break;
            case Situation.BeforeTheFirstTurn:
                Board.GameStatus = GameStatus.Start;
                break;
            case Situation.GameEnd:
                Board.GameStatus = GameStatus.GameEnd;
                break;
            case Situation.TargetIsNoGem:
                // Placed logically at (3, 0), since Y stays 0: it is a neighbour of (2, 0), so
                // distance cannot be the reason for the refusal.
                b = new SceneObject("Plain").Add<Tile>();
                b.X = 3;
                break;
            case Situation.TwoCellsApart:
                b = At(4, 0);
                break;
            case Situation.Diagonal:
                b = At(3, 1);
                break;
            case Situation.DiagonalFromAMovesPartner:
                a = At(3, 0);
                b = At(2, 1);
                break;
            case Situation.AcceptedFromTheRight:
                (a, b) = (At(3, 0), At(2, 0));
                break;
            case Situation.NotAMove:
                a = At(0, 0);
                b = At(1, 0);
                break;
            case Situation.SameCell:
                // A different piece from (2, 1) is made to claim row 0, so its coordinates equal
                // those of a while the grid still holds it one row higher.
                b = At(2, 1);
                b.Y = 0;
                break;
        }
        // The snapshots follow the switch because the situation itself may have changed the flag
        // or the status.
        bool swappingBefore = Board.bIsSwapping;
        var status = Board.GameStatus;
        var rows = Rows();
        var pa = a.Transform.Position;
        // Drops what the setup logged, so that a null message can demand an empty log.
        Logged.Clear();
        float timer = Timer.TimerSlider!.Value;

        a.OnAnotherTileSwap(b);
        // Long enough to see a piece leave its place, and short of the 0.4 s a refused swing
        // takes.
        Run(0.1f);

        var said = Logged.Entries.Select(e => e.Message).ToList();
        // No message means nothing at all was logged. Otherwise the last entry counts, which lets
        // SameCell log its warning before "Bad move".
        if (message == null)
            Assert.Empty(said);
        else
            Assert.Equal(message, said.Last());
        if (situation == Situation.SameCell)
            Assert.True(Logged.Has(LogLevel.Warning, "They are the same!"));
        if (message == "board is busy!")
            Assert.True(Logged.Has(LogLevel.Error, message));
        Assert.Equal(swings, a.Transform.Position != pa);
        Assert.Equal(status, Board.GameStatus);
        if (!gridChanges)
        {
            Assert.Equal(rows, Rows());
            // 0.1 + 0.35 = 0.45 s, past the full swing, so the first piece must be back where it
            // began.
            Run(0.35f);
            Assert.Equal(pa, a.Transform.Position);
            Assert.Equal(situation == Situation.SameCell || swappingBefore, Board.bIsSwapping);
            // About 0.45 s has gone by on a running timer; asking for a drop of 0.3 leaves room
            // for frame steps.
            if (status == GameStatus.PlayerTurn)
                Assert.True(Timer.TimerSlider.Value < timer - 0.3f, "the timer kept running");
        }
        else
        {
            Assert.NotEqual(rows, Rows());
            Assert.True(Board.bIsSwapping);
            // An accepted swap holds the timer at once, so it shows the same value after 0.1 s.
            Assert.Equal(timer, Timer.TimerSlider.Value, 3);
        }
    }

    /// <summary>
    /// Samples the swing at 0.15, 0.25, 0.35 and 0.45 s: nearly out, on the way back, almost home
    /// and finished. The drawing order returns to 0 by the second sample, while the board stays
    /// busy until the end.
    /// </summary>
    [Fact]
    public void ARefusedSwapSwingsOutAndBackInFourTenthsWithTheFirstPieceBehind()
    {
        SetGrid("RRYROBO");
        StartPlayerTurn();
        var a = At(0, 0);
        var b = At(1, 0);
        a.SR = a.Owner.Add<SpriteShape>();

        Board.TrySwapTiles(a, b);
        // Read before any frame has run: the order is set by the call itself, not by the
        // animation.
        Assert.Equal(-1, a.SR.Order);
        Run(0.15f);
        Assert.True(a.Transform.Position.X > 0.8f);
        Assert.Equal(-1, a.SR.Order);
        Run(0.1f);
        Assert.Equal(0, a.SR.Order);
        Assert.True(Board.bIsSwapping);
        Run(0.1f);
        Assert.True(Board.bIsSwapping);
        Run(0.1f);

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), b.Transform.Position);
        Assert.False(Board.bIsSwapping);
    }

    [Fact]
    public void ARequestDuringTheSwapAnimationIsBusyAndTheInputLocksFromTheFirstPass()
    {
        SetGrid("RRYROBO");
        StartPlayerTurn();
        At(2, 0).OnAnotherTileSwap(At(3, 0));
        Run(0.1f);
        // Early in the swap the input is still open, so it is the busy flag that turns the second
        // request away. By 0.3 s the first pass has begun and locked the input.
        Assert.False(InputController.InputLocked);

        At(0, 0).OnAnotherTileSwap(At(1, 0));
        Assert.True(Logged.Has(LogLevel.Error, "board is busy!"));
        Run(0.2f);
        Assert.True(InputController.InputLocked);
    }

    [Fact]
    public void AnAcceptedVerticalSwapPutsTheFirstPieceBehindAndRecordsTheDirection()
    {
        SetGrid("RBBGPRY");
        StartPlayerTurn();
        var a = At(0, 0);
        var b = At(0, 1);
        a.SR = a.Owner.Add<SpriteShape>();
        b.SR = b.Owner.Add<SpriteShape>();
        // A value other than the default, so that finding 0 afterwards proves the swap set it.
        b.SR.Order = 5;

        Board.TrySwapTiles(a, b);

        Assert.Equal((-1, 0), (a.SR.Order, b.SR.Order));
        Assert.Equal(SwapDirection.VERT, Board.swapDirection);
        // Coordinates and grid are already swapped while the transform has not moved; code reading
        // positions during the animation sees the old place.
        Assert.Equal((0, 1), (a.X, a.Y));
        Assert.Same(a, Board.GetTile(0, 1));
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // A quarter second plus one frame at 60 per second reaches the first pass, which clears
        // the three blues now in the bottom row.
        Run(0.25f + (1 / 60f));
        Assert.Equal(new[] { 3 }, Batches);
    }
}
