using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>What the player sees of the authored scenes: what shows when, which way the bears face, what overlaps.</summary>
public sealed class SceneLookTests : SceneTestBase
{
    private static IEnumerable<SceneObject> Objects() => Runtime.Scenes.Current.AllObjects();

    private static bool AnyPieceShows() =>
        Objects().Any(o => o.ActiveInHierarchy && (o.Get<Tile>() != null || o.Get<UIBackTile>() != null));

    [Fact]
    public void TheLoadingScreenNeverShowsASid()
    {
        GameScenes.Boot();
        bool titleSeen = false;
        while (Runtime.Scenes.Current.Name == LoadingScene.Name && Clock.Time < 3)
        {
            foreach (var label in Objects().Select(o => o.Get<Label>()).Where(l => l != null && l.Owner.ActiveInHierarchy))
                Assert.DoesNotContain("SID_", label!.Text, StringComparison.Ordinal);
            titleSeen |= Objects().Any(o => o.Name == "Title" && o.ActiveInHierarchy && o.Get<Label>()!.Text == "BEAR DUEL");
            HeadlessHost.Tick();
        }
        Assert.True(titleSeen);
    }

    [Fact]
    public void NothingOfTheBoardShowsBeforeItSlidesIn()
    {
        var parts = BootToLobby();
        Assert.False(AnyPieceShows());
        Assert.Equal(49, Objects().Count(o => o.ActiveSelf && o.Get<Tile>() != null));

        parts.LobbyUI.PlayButton!.Click();
        bool searched = false;
        float firstShownY = float.NaN;
        while (!PlayerMayMove(parts.Board) && Clock.Time < 40)
        {
            HeadlessHost.Tick();
            bool shows = AnyPieceShows();
            if (parts.LobbyUI.LookingGO!.ActiveInHierarchy)
            {
                searched = true;
                Assert.False(shows);
            }
            if (shows && float.IsNaN(firstShownY))
                firstShownY = parts.Board.Transform.LocalPosition.Y;
        }
        Assert.True(searched);
        Assert.True(PlayerMayMove(parts.Board));

        // The pieces come into view with the board, from below, and end on their cells.
        Assert.InRange(firstShownY, -10f, -8f);
        for (int x = 0; x < 7; x++)
        {
            for (int y = 0; y < 7; y++)
            {
                var tile = parts.Board.GetTile(x, y)!;
                Assert.True(tile.Owner.ActiveInHierarchy);
                Assert.Equal(new Vector3(x, y, 0), tile.Transform.Position);
            }
        }
        Assert.Equal(49, Objects().Count(o => o.ActiveInHierarchy && o.Get<UIBackTile>() != null));
    }

    private static Vector3 FrontOf(Bear bear) => Vector3.TransformNormal(Axes.Forward, bear.Model!.Transform.LocalToWorld);

    [Fact]
    public void TheBearsFaceTheViewerInTheLobbyAndEachOtherInTheFight()
    {
        var parts = BootToLobby();
        var lobbyFront = FrontOf(parts.PlayerBear);
        Assert.True(lobbyFront.Z < -0.7f, $"lobby front {lobbyFront}");
        Assert.True(lobbyFront.X > 0.2f, $"lobby front {lobbyFront}");

        // Dragged round to show its back: Play still sends it in facing the enemy.
        parts.DragRotate.HeroVisual!.Transform.LocalEulerAngles = new Vector3(0f, 170f, 0f);
        PlayToPlayerTurn(parts);

        var player = FrontOf(parts.PlayerBear);
        var enemy = FrontOf(parts.EnemyBear);
        Assert.True(player.X > 0.8f && player.Z < 0f, $"player front {player}");
        Assert.True(enemy.X < -0.8f && enemy.Z < 0f, $"enemy front {enemy}");
    }

    [Fact]
    public void TheFightScreenFitsTheBoardAndNothingOverlaps()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var cam = parts.MainCam;
        var low = cam.WorldToScreen(new Vector3(-0.5f, -0.5f, 0f));
        var high = cam.WorldToScreen(new Vector3(6.5f, 6.5f, 0f));
        var floor = cam.WorldToScreen(LevelScene.StagePosition + new Vector3(0f, -0.3f, 0f));
        Assert.True(low.X >= 0 && low.Y <= 1920 && high.X <= 1080 && high.Y >= 0, $"board {low} … {high}");

        var names = new[] { "PlayerUI", "EnemyUI", "LobbyRess", "TurnTimer" };
        var rects = names.Select(n => Objects().First(o => o.Name == n).Screen!.Rect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{names[i]} overlaps {names[j]}");
        }

        // The timer bar sits between the stage floor and the board.
        var timer = rects[3];
        Assert.InRange(timer.Y, floor.Y, high.Y - timer.Height);
    }

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
