using Hearth;

namespace BearDuel.Tests;

public sealed class SceneSoundTests : SceneTestBase
{
    private int Count(string clip) => Played.Count(p => p == clip);

    [Fact]
    public void AnAcceptedSwapSoundsOnceAndEachClearingPassOneMatch()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        Played.Clear();
        var swap = parts.Board.DetectPossibleSwaps()[0];
        swap.tileA.OnAnotherTileSwap(swap.tileB);
        Assert.Equal(1, Count("S_Swap_01"));

        bool wasLocked = false;
        Assert.True(HeadlessHost.RunUntil(() =>
        {
            wasLocked |= InputController.InputLocked;
            return wasLocked && parts.Board.GameStatus != GameStatus.PlayerTurn;
        }, 20f));
        Assert.Equal(1, Count("S_Swap_01"));
        Assert.InRange(Count("S_Match_01"), 1, 6);
        Assert.Equal(0, Count("S_NoSwap_01"));
    }

    [Fact]
    public void ARefusedSwingClicksSoftlyAndPlaysNoSwap()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var board = parts.Board;
        var possible = board.DetectPossibleSwaps();
        Tile? a = null, b = null;
        for (int x = 0; x < 6 && a == null; x++)
        {
            for (int y = 0; y < 7 && a == null; y++)
            {
                var p = board.GetTile(x, y);
                var q = board.GetTile(x + 1, y);
                if (p != null && q != null && !possible.Exists(s => (s.tileA == p && s.tileB == q) || (s.tileA == q && s.tileB == p)))
                    (a, b) = (p, q);
            }
        }
        Played.Clear();
        a!.OnAnotherTileSwap(b!);
        HeadlessHost.Run(0.5f);
        Assert.Equal(["S_NoSwap_01"], Played);
    }

    [Fact]
    public void TheOpponentsSwapSoundsWhenItsPiecesStartToMove()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var board = parts.Board;
        board.ChangeTurn();
        Played.Clear();
        double handDown = -1, heard = -1;
        Assert.True(HeadlessHost.RunUntil(() =>
        {
            if (handDown < 0 && board.GameStatus == GameStatus.EnemyTurn && board.bIsSwapping)
                handDown = Clock.Time;
            if (heard < 0 && Played.Contains("S_Swap_01"))
                heard = Clock.Time;
            return heard >= 0;
        }, 20f));
        Assert.InRange(heard - handDown, GameBoard.AISwapDelay - 0.05, GameBoard.AISwapDelay + 0.05);
    }
}
