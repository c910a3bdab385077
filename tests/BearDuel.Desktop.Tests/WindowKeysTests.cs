/*
 * Drives the Esc and F11 handlers and the settings panel's buttons against the booted game,
 * without a real window. WindowKeys.Attach supplies the toggle and quit callbacks, WindowControl
 * holds the state that key and panel share, and Clock.Scale shows whether the game is paused.
 * These are static, so Dispose has to undo them after each test.
 */
using BearDuel.Desktop.Host;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>The window's keys and hooks against the game's settings panel, on the real game.</summary>
public class WindowKeysTests : RuntimeTest
{
    public override void Dispose()
    {
        // A test that fails with the panel open would otherwise leave the clock at scale 0 and its
        // callbacks attached for the next one.
        WindowKeys.Detach();
        Clock.Scale = 1f;
        base.Dispose();
    }

    private static LevelScene.Parts BootToLobby()
    {
        GameStart.Boot();
        // Clicks only count once the lobby accepts them, so this waits for the level scene, half a
        // second in it, the end of the transition and bCanClick.
        Assert.True(HeadlessHost.RunUntil(
            () => LevelScene.Last is { } p && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName && Clock.SinceSceneLoad > 0.5
                && !ScreenTransition.Busy && p.LobbyUI.bCanClick,
            10f));
        return LevelScene.Last!;
    }

    private static Button ButtonIn(SceneObject root, string name) =>
        root.FindAllInChildren<Button>(includeInactive: true).First(b => b.Owner.Name == name);

    [Fact]
    public void EscOpensAndClosesTheSettingsPanelAndDoesNothingWhileLoadingOrChangingScreens()
    {
        GameStart.Boot();
        Assert.False(WindowKeys.PauseKey(), "the loading scene has no panel");
        Assert.Equal(1f, Clock.Scale);

        var parts = BootToLobby();
        Assert.True(WindowKeys.PauseKey());
        var panel = SettingsPanel.Current!;
        Assert.True(panel.IsOpen);
        Assert.Equal(0f, Clock.Scale);
        double stopped = Clock.Time;
        // Frames go on while the clock is stopped, so 40 of them must add nothing to Clock.Time.
        HeadlessHost.Frames(40);
        Assert.Equal(stopped, Clock.Time);

        Assert.True(WindowKeys.PauseKey());
        // Closing takes some frames: the key returns at once and the panel's object turns inactive
        // later.
        Assert.True(HeadlessHost.RunUntil(() => !panel.Owner.ActiveSelf, 2f));
        Assert.Equal(1f, Clock.Scale);

        // Play starts a screen change: Esc now must not freeze the overlay half-way.
        parts.LobbyUI.PlayButton!.Click();
        HeadlessHost.Tick();
        Assert.True(ScreenTransition.Busy);
        Assert.False(WindowKeys.PauseKey());
        Assert.Equal(1f, Clock.Scale);
    }

    [Fact]
    public void F11AndThePanelsSwitchShareTheWindowsStateAndQuitLeavesTheLoop()
    {
        int toggles = 0;
        int quits = 0;
        var parts = BootToLobby();
        WindowKeys.Attach(() => toggles++, () => quits++);

        Assert.True(WindowKeys.FullscreenKey());
        Assert.Equal((1, true), (toggles, WindowControl.IsFullscreen));
        // Asking for the state the window is already in does not flip it the wrong way.
        WindowControl.RequestFullscreen(true);
        Assert.Equal(1, toggles);

        Assert.True(WindowKeys.PauseKey());
        HeadlessHost.Frames(40);
        var panel = SettingsPanel.Current!;
        Assert.True(panel.FullscreenRow!.ActiveSelf);
        Assert.True(panel.QuitButton!.Owner.ActiveSelf);
        // The button flips the state that the key set, so the count goes to 2 and fullscreen to
        // false.
        ButtonIn(panel.Owner, "FullscreenButton").Click();
        Assert.Equal((2, false), (toggles, WindowControl.IsFullscreen));
        string offText = panel.FullscreenState!.Text;
        WindowKeys.FullscreenKey();
        HeadlessHost.Tick();
        Assert.Equal((3, true), (toggles, WindowControl.IsFullscreen));
        Assert.NotEqual(offText, panel.FullscreenState.Text); // the open panel follows the key

        ButtonIn(panel.Owner, "QuitButton").Click();
        Assert.Equal(1, quits);

        WindowKeys.Detach();
        // The last toggle left fullscreen on, so this also proves that Detach clears the state.
        Assert.False(WindowControl.CanQuit || WindowControl.CanChangeFullscreen || WindowControl.IsFullscreen);
        Assert.NotNull(parts);
    }
}
