/*
 * Plays a real duel until some coins are earned, then closes the store in the middle of it and
 * checks that the reopened store holds the same balance as memory. No save is requested by the
 * test itself, so the rewards must reach the store through the game's own play.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class SceneDuelSaveTests : SaveFolderTestBase
{
    public SceneDuelSaveTests() => KeyValueStore.Open(Folder);

    [Fact]
    public void ClosingTheStoreMidDuelKeepsEveryRewardSoFar()
    {
        GameScenes.Boot();
        Assert.True(HeadlessHost.RunUntil(() => Runtime.Scenes.Current.Name == BearsGame.LevelSceneName, 3f));
        HeadlessHost.Run(1f);
        var parts = LevelScene.Last!;
        var inv = BearsGame.I.User!.Inv;
        parts.LobbyUI.PlayButton!.Click();

        // The player's turns are played the way a touch asks: a piece asks the board for a possible swap.
        int Soft() => inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount;
        // The condition also makes the moves: on each check where the player may act, it plays the
        // first swap found.
        bool rewarded = HeadlessHost.RunUntil(() =>
        {
            if (parts.Board.GameStatus == GameStatus.PlayerTurn && !InputController.InputLocked && !parts.Board.bIsSwapping)
            {
                var swaps = parts.Board.DetectPossibleSwaps();
                if (swaps.Count > 0)
                    swaps[0].tileA.OnAnotherTileSwap(swaps[0].tileB);
            }
            // A new game has 200 coins, so 203 means rewards were paid; the duel must still be
            // running, which keeps its ending out of the result.
            return Soft() >= 203 && !parts.Fight.IsGameOver();
        }, 120f);
        Assert.True(rewarded);
        int inMemory = Soft();

        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
        var stored = Persistence.GetEncrypted<ItemStore?>(FInventory.InventoryKey, null);
        Assert.Equal(inMemory, stored!.Get(FInventory.Res, FInventory.SOFT)!.Amount);
        Assert.Empty(Logged.Errors.Select(e => e.Message));
    }
}
