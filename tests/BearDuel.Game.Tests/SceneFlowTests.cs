/*
 * Runs the game through its screens: loading bar, lobby, duel, back to the lobby, and a restart.
 * Screen changes go through ScreenTransition, which covers the screen, makes the change underneath
 * and then uncovers it, so the tests step the clock to points before, during and after the cover.
 * LevelScene.Last gives the parts of the newest level, and comparing it before and after tells
 * whether the scene was rebuilt. BearsGame lives outside the scenes and keeps the user across
 * them.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class SceneFlowTests : ProgressTestBase
{
    public override void Dispose()
    {
        // The sound device is static and the base class does not reset it, so it would otherwise
        // carry over into the next test.
        SoundDevices.Current = NullSoundDevice.Instance;
        base.Dispose();
    }

    /// <summary>
    /// Waits for the level scene and two more frames, not for the bear model or the arrows, so
    /// tests that need those have to wait further.
    /// </summary>
    private static LevelScene.Parts BootToLobby()
    {
        GameScenes.Boot();
        Assert.True(HeadlessHost.RunUntil(() => Runtime.Scenes.Current.Name == BearsGame.LevelSceneName, 3f));
        HeadlessHost.Frames(2);
        return LevelScene.Last!;
    }

    [Fact]
    public void TheLoadingBarCountsUpToAHundredThenTheLevelOpens()
    {
        GameScenes.Boot();
        Assert.Equal(LoadingScene.Name, Runtime.Scenes.Current.Name);
        Assert.True(BearsGame.Exist);
        var loader = Runtime.Scenes.Current.AllObjects().Select(o => o.Get<UILoader>()).First(l => l != null)!;
        var seen = new List<int>();
        // The time limit ends the loop if the level never opens; the checks after it then fail
        // instead of the test hanging.
        while (Runtime.Scenes.Current.Name == LoadingScene.Name && Clock.Time < 3)
        {
            seen.Add(int.Parse(loader.PercentText!.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
            Assert.EndsWith("%", loader.PercentText.Text);
            HeadlessHost.Tick();
        }
        // Comparing the samples with their sorted copy proves that the bar never goes back, while
        // equal neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(100, seen[^1]);
        Assert.InRange(Clock.Time, 1.45, 1.6);
        Assert.Equal(BearsGame.LevelSceneName, Runtime.Scenes.Current.Name);
    }

    [Fact]
    public void TheLevelOpensOnTheLobby()
    {
        var parts = BootToLobby();
        Assert.True(parts.LobbyUI.Owner.ActiveInHierarchy);
        Assert.False(parts.HudRoot.ActiveSelf);
        // The camera with the higher priority is live: 6 against 5 here, and the other way round
        // in a duel.
        Assert.Equal((6, 5), (parts.LobbyCam.Priority, parts.FightCam.Priority));
        Assert.Equal("200", parts.Counter.SoftAmountLabel!.Text);
        Assert.Equal(("100", "Level 0"), (parts.LobbyUI.Upgrade_HPAmount!.Text, parts.LobbyUI.Upgrade_HPLevel!.Text));
        Assert.True(parts.LobbyUI.PlayButton!.Owner.ActiveSelf);
        Assert.False(parts.LobbyUI.BuyButton!.Owner.ActiveSelf);
        Assert.NotNull(Audio.Get()?.TypeClipTable?.GetValueOrDefault("Coins"));
        Assert.True(LobbyMode.Exist && Configs.Exist && GameBoard.Exist && TheObjectPool.Exist);
    }

    /// <summary>
    /// The size is half the view's height, so a width of 8 units needs 4 / aspect: 0.5 gives 8, and
    /// 0.75 gives 16/3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 8f)]
    [InlineData(0.75f, 16f / 3f)]
    [InlineData(9f / 16f, 64f / 9f)]
    public void TheFightViewIsEightUnitsWide(float aspect, float size) => Assert.Equal(size, LobbyMode.FightOrthoSize(aspect), 4);

    [Fact]
    public void PlayShowsTheHudMakesTheFightCameraLiveAndSaves()
    {
        var parts = BootToLobby();
        var user = BearsGame.I.User!;
        parts.LobbyUI.UpgradeHP();
        // Counted after the upgrade, so the single extra save found below belongs to Play, and the
        // second press is shown to have added none.
        int saves = User.SaveCount;
        parts.LobbyUI.PlayButton!.Click();

        // The change waits under the overlay until the screen is covered; a second press meanwhile does nothing.
        Assert.True(ScreenTransition.Busy);
        Assert.False(parts.HudRoot.ActiveSelf);
        parts.LobbyUI.PlayButton!.Click();
        // The HUD is still hidden at 0.45 seconds and shown at 0.55, so the change happens between
        // them; by 1.1 seconds the overlay is gone.
        HeadlessHost.Run(0.45f);
        Assert.False(parts.HudRoot.ActiveSelf);
        HeadlessHost.Run(0.1f);
        Assert.True(ScreenTransition.Busy);
        Assert.True(parts.HudRoot.ActiveSelf);
        HeadlessHost.Run(0.55f);
        Assert.False(ScreenTransition.Busy);
        Assert.False(parts.LobbyUI.Owner.ActiveSelf);
        Assert.True(parts.LobbyUI.LookingGO!.ActiveSelf);
        Assert.False(parts.Caster.Enabled);
        Assert.False(parts.DragRotate.Enabled);
        Assert.Equal((5, 6), (parts.LobbyCam.Priority, parts.FightCam.Priority));
        Assert.Equal(LobbyMode.FightOrthoSize(parts.MainCam.Aspect), parts.FightCam.OrthoSize);
        Assert.Equal(saves + 1, User.SaveCount);
        // Loads the user again instead of reading the one in memory, which proves that the upgrade
        // was stored.
        Assert.Equal(1, User.LoadFUser()!.HPLevel);
        Assert.Equal(150, user.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount);

        // This direct call works at once: the checks follow without a frame being run.
        parts.LobbyMode.GoToLobby();
        Assert.False(parts.HudRoot.ActiveSelf);
        Assert.True(parts.LobbyUI.Owner.ActiveSelf);
        Assert.Equal((6, 5), (parts.LobbyCam.Priority, parts.FightCam.Priority));
        Assert.True(parts.Caster.Enabled && parts.DragRotate.Enabled);
    }

    [Fact]
    public void TheEndPanelsRestartReloadsUnderTheOverlayAndOpensTheLobby()
    {
        var parts = BootToLobby();
        // The HUD and the end panel are opened by hand, so its restart button can be pressed
        // without playing a duel.
        parts.HudRoot.SetActive(true);
        var panel = parts.LevelUI.GameEndPanel!;
        panel.Owner.SetActive(true);
        panel.Owner.FindInChildren<Button>()!.Click();

        HeadlessHost.Run(0.4f);
        // At 0.4 seconds the old level is still in place; at 0.6 a new one has replaced it while
        // the overlay still covers the screen, so the overlay has to survive the reload.
        Assert.Same(parts, LevelScene.Last);
        Assert.True(ScreenTransition.Busy);
        HeadlessHost.Run(0.2f);
        var again = LevelScene.Last!;
        Assert.NotSame(parts, again);
        Assert.True(ScreenTransition.Busy);
        Assert.True(HeadlessHost.RunUntil(() => !ScreenTransition.Busy, 1f));
        Assert.True(again.LobbyUI.Owner.ActiveInHierarchy);
        Assert.False(again.HudRoot.ActiveSelf);
        Assert.Empty(Logged.Errors.Select(e => e.Message));
    }

    [Fact]
    public void RestartBuildsAFreshLobbyAndKeepsTheGameState()
    {
        var parts = BootToLobby();
        var game = BearsGame.I;
        // Wins, payment and chosen bear are changed in memory with no save, so finding them after
        // the restart shows that the same user was kept: 200 less 30 gives the 170 on the new
        // counter.
        game.User!.Data.Wins = 2;
        game.User.Inv.PaySoft(30);
        game.User.SetChosenBear("Icebear_1");
        game.Restart();
        HeadlessHost.Frames(4);
        var again = LevelScene.Last!;
        Assert.NotSame(parts, again);
        Assert.Same(game, BearsGame.I);
        Assert.Equal(2, game.User.Data.Wins);
        Assert.Equal("170", again.Counter.SoftAmountLabel!.Text);
        Assert.Equal(1, again.LobbyUI.Index);
        Assert.Equal("Icebear_1", again.PlayerBear.UID);
        Assert.NotNull(again.PlayerBear.Animator);
        Assert.True(again.LobbyUI.Owner.ActiveInHierarchy);
        Assert.Empty(Logged.Errors.Select(e => e.Message));
    }
}
