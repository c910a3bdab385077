using System.Numerics;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>The lobby bear turns as far as a hand's drag across it looks, whatever the window's size.</summary>
public class LobbyBearTurnTests : RuntimeTest
{
    private static LevelScene.Parts BootToLobby()
    {
        GameStart.Boot();
        Assert.True(HeadlessHost.RunUntil(
            () => LevelScene.Last is { } p && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName && Clock.SinceSceneLoad > 0.5
                && !ScreenTransition.Busy && p.LobbyUI.bCanClick && !p.PlayerBear.IsLoading,
            10f));
        return LevelScene.Last!;
    }

    /// <summary>The model's turn about the vertical axis in degrees, positive to the left as the drag's rule has it.</summary>
    private static float Yaw(SceneObject visual)
    {
        var q = visual.Transform.LocalRotation;
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }

    /// <summary>Drags across the canvas from <paramref name="fromX"/> to <paramref name="toX"/> at height y in the given time, in window pixels.</summary>
    private static void Drag(PointerFeed feed, Letterbox box, float fromX, float toX, float y, float seconds)
    {
        int frames = (int)MathF.Round(seconds / HeadlessHost.Step);
        for (int i = 0; i <= frames; i++)
        {
            float x = fromX + ((toX - fromX) * i / frames);
            feed.FromWindow(true, box.ToWindow(new Vector2(x, y)), box);
            HeadlessHost.Tick();
        }
        feed.FromWindow(false, box.ToWindow(new Vector2(toX, y)), box);
        HeadlessHost.Tick();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void HalfTheCanvasAcrossTheBearInHalfASecondTurnsItAtLeastSixtyDegreesWithItsCoasting(int width, int height)
    {
        var parts = BootToLobby();
        var visual = parts.DragRotate.HeroVisual!;
        var box = Letterbox.Fit(width, height);
        var feed = new PointerFeed(PointerBridge.Feed);

        // Left to right across the body, then let go and let it coast to a stop: rightwards turns by negative angles.
        Drag(feed, box, 270, 810, 1000, 0.5f);
        float released = Yaw(visual);
        HeadlessHost.Run(2f);
        float turned = Yaw(visual);

        Assert.True(turned <= -60f, $"turned {turned:0.#}°");
        Assert.True(turned < released, "it coasts on after the release");
        Assert.True(turned > -180f, "no more than a half turn");

        // Back the other way turns it back.
        Drag(feed, box, 810, 270, 1000, 0.5f);
        HeadlessHost.Run(2f);
        Assert.True(Yaw(visual) > turned + 60f);
    }

    [Theory]
    [InlineData(540, 700, "the head, above the old press area")]
    [InlineData(200, 1000, "the margin left of the body")]
    [InlineData(880, 1000, "the margin right of the body")]
    public void APressOnTheFigureOrItsMarginTurnsIt(float x, float y, string where)
    {
        var parts = BootToLobby();
        var visual = parts.DragRotate.HeroVisual!;
        var box = Letterbox.Fit(1080, 1920);
        var feed = new PointerFeed(PointerBridge.Feed);

        Drag(feed, box, x, x - 300, y, 0.4f);
        HeadlessHost.Run(1f);

        Assert.True(Yaw(visual) > 10f, $"a drag from {where} turns the bear ({Yaw(visual):0.#}°)");
    }

    [Fact]
    public void APressBesideTheBearTurnsNothingAndPlayLeavesTheLobbyScale()
    {
        var parts = BootToLobby();
        var visual = parts.DragRotate.HeroVisual!;
        var box = Letterbox.Fit(1080, 1920);
        var feed = new PointerFeed(PointerBridge.Feed);
        Drag(feed, box, 80, 80 - 60, 700, 0.3f);
        HeadlessHost.Run(0.5f);
        Assert.Equal(0f, Yaw(visual));

        Assert.Equal(new Vector3(LevelScene.LobbyWorldScale), parts.PlayerBear.Transform.LocalScale);
        parts.LobbyUI.PlayButton!.Click();
        Assert.True(HeadlessHost.RunUntil(() => !parts.LobbyUI.Owner.ActiveSelf, 3f));
        Assert.Equal(Vector3.One, parts.PlayerBear.Transform.LocalScale);
        Assert.Equal(LevelScene.LobbyOrthoSize, parts.LobbyCam.OrthoSize);
    }
}
