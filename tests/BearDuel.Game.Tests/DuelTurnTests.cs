using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// A move and its attack in the real level scene, the duel wired by the fight controller's own start (Play, the
/// enemy's landing, the slide-in): which bear strikes after a move, when the turn passes and how often.
/// </summary>
public sealed class DuelTurnTests : SceneTestBase
{
    /// <summary>The turn passes one second after the attack that left both bears standing.</summary>
    private const double TurnChangeAfterAttack = 1.0;

    private readonly List<(Bear Bear, double At)> attacksFinished = new();

    /// <summary>The player moves through the pointer, or waits for the timer and lets the opponent move.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveIsTheMoversBearsAttackAndTheTurnPassesOnceASecondAfterIt(bool playerMoves)
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var (mover, other) = playerMoves ? (parts.PlayerBear, parts.EnemyBear) : (parts.EnemyBear, parts.PlayerBear);
        parts.PlayerBear.OnAttackFinishedEvent += () => attacksFinished.Add((parts.PlayerBear, Clock.Time));
        parts.EnemyBear.OnAttackFinishedEvent += () => attacksFinished.Add((parts.EnemyBear, Clock.Time));
        var moverTurn = playerMoves ? GameStatus.PlayerTurn : GameStatus.EnemyTurn;
        if (playerMoves)
            SlideThroughThePointer(parts);
        else
            Assert.True(HeadlessHost.RunUntil(() => parts.Board.GameStatus == GameStatus.EnemyTurn, LevelScene.TurnSeconds + 1f));
        int moverHP = mover.HP, otherHP = other.HP;

        Assert.True(HeadlessHost.RunUntil(() => attacksFinished.Count > 0, 30f), "the move ends in an attack");
        var (attacker, finishedAt) = Assert.Single(attacksFinished);
        Assert.Same(mover, attacker);
        Assert.Equal(moverHP, mover.HP);
        Assert.True(other.HP < otherHP, "the other bear took the blows");
        Assert.Equal(moverTurn, parts.Board.GameStatus);

        Assert.True(HeadlessHost.RunUntil(() => parts.Board.GameStatus != moverTurn, 10f));
        Assert.Equal(TurnChangeAfterAttack, Clock.Time - finishedAt, 1.5 / 60);

        // One attack, one turn change: nothing else is scheduled to hand the turn back.
        var next = parts.Board.GameStatus;
        HeadlessHost.Run((float)TurnChangeAfterAttack + 0.4f);
        Assert.Equal(next, parts.Board.GameStatus);
        Assert.Single(attacksFinished);
    }

    /// <summary>Presses on the first gem of a possible swap and slides onto its partner, as a finger would.</summary>
    private static void SlideThroughThePointer(LevelScene.Parts parts)
    {
        var swap = parts.Board.DetectPossibleSwaps()[0];
        Vector2 from = ScreenOf(parts.MainCam, swap.tileA), to = ScreenOf(parts.MainCam, swap.tileB);
        foreach (var (down, at) in new[] { (true, from), (true, Vector2.Lerp(from, to, 0.5f)), (true, to), (false, to) })
        {
            Pointer.Feed(down, at);
            HeadlessHost.Tick();
        }
        Assert.True(parts.Board.bIsSwapping, "the slide asked for the swap");
    }

    private static Vector2 ScreenOf(Camera cam, Tile tile)
    {
        var s = cam.WorldToScreen(tile.Transform.Position);
        return new Vector2(s.X, s.Y);
    }
}
