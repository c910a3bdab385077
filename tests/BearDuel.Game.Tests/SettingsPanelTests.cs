using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class SettingsPanelTests : SceneTestBase
{
    private static SettingsPanel OpenByGear(SceneObject screen)
    {
        ButtonOf(screen, "SettingsButton").Click();
        var panel = SettingsPanel.Current!;
        Assert.True(panel.IsOpen);
        HeadlessHost.Frames(40);
        Assert.False(panel.IsShowing());
        return panel;
    }

    /// <summary>Presses the slider at a share of its length and lets go, through the pointer like a finger.</summary>
    private static void DragTo(Slider slider, float share)
    {
        var rect = slider.Owner.Screen!.Rect;
        var y = rect.Y + (rect.Height / 2);
        Pointer.Feed(true, new Vector2(rect.X + (rect.Width * 0.9f), y));
        HeadlessHost.Tick();
        Pointer.Feed(true, new Vector2(rect.X + (rect.Width * share), y));
        HeadlessHost.Tick();
        Pointer.Feed(false, new Vector2(rect.X + (rect.Width * share), y));
        HeadlessHost.Tick();
    }

    [Fact]
    public void TheGearPutsThePanelOnTheStackAndTimeStandsStillUntilResume()
    {
        var parts = BootToLobby();
        Clock.Scale = 0.5f;
        var panel = OpenByGear(parts.LobbyUI.Owner);
        Assert.Equal([panel], UIManager.I.Panels);
        Assert.Equal(0f, Clock.Scale);
        double stopped = Clock.Time;
        HeadlessHost.Run(1f);
        Assert.Equal(stopped, Clock.Time);

        Assert.True(SettingsPanel.Toggle());
        Assert.True(HeadlessHost.RunUntil(() => UIManager.I.Panels.Count == 0, 1f));
        Assert.Equal(0.5f, Clock.Scale);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.False(panel.IsOpen);

        // The window's pause key opens and closes the same panel.
        Assert.True(SettingsPanel.Toggle());
        Assert.Equal(0f, Clock.Scale);
        HeadlessHost.Frames(40);
        ButtonOf(panel.Owner, "ResumeButton").Click();
        HeadlessHost.Frames(40);
        Assert.Equal((0, 0.5f), (UIManager.I.Panels.Count, Clock.Scale));
        Assert.Empty(Logged.Errors.Select(e => e.Message));
    }

    [Fact]
    public void DuringTheDuelTheHudGearStopsTheTurnTimerAndTheBoard()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var timer = parts.LevelUI.TurnTimer!.TimerSlider!;
        HeadlessHost.Run(1f);
        OpenByGear(parts.HudRoot);
        float left = timer.Value;
        HeadlessHost.Run(30f);
        Assert.Equal(left, timer.Value);
        Assert.Equal(GameStatus.PlayerTurn, parts.Board.GameStatus);

        SettingsPanel.Toggle();
        HeadlessHost.Run(1f);
        Assert.Equal(1f, Clock.Scale);
        Assert.True(timer.Value < left);
    }

    [Fact]
    public void ASceneLoadWithThePanelOpenGivesTheTimeBack()
    {
        var parts = BootToLobby();
        OpenByGear(parts.LobbyUI.Owner);
        BearsGame.I.Restart();
        HeadlessHost.Frames(2);
        Assert.NotSame(parts, LevelScene.Last);
        Assert.Equal(1f, Clock.Scale);
        Assert.Empty(UIManager.I.Panels);
        Assert.False(SettingsPanel.Current!.IsOpen);
    }

    [Fact]
    public void TheVolumesSetOnTheSlidersSurviveARestart()
    {
        var parts = BootToLobby();
        var panel = OpenByGear(parts.LobbyUI.Owner);
        DragTo(panel.EffectsSlider!, 0.25f);
        DragTo(panel.MusicSlider!, 0.6f);
        var audio = Audio.Get()!;
        Assert.Equal(0.25f, audio.SFXVolume, 2);
        Assert.Equal(0.25f, audio.SFXSource!.Volume, 2);
        Assert.Equal(0.6f, audio.MusicSource!.Volume, 2);

        parts = RestartProgram();
        audio = Audio.Get()!;
        Assert.Equal((0.25f, 0.6f), (MathF.Round(audio.SFXSource!.Volume, 2), MathF.Round(audio.MusicSource!.Volume, 2)));
        panel = OpenByGear(parts.LobbyUI.Owner);
        Assert.Equal(0.25f, panel.EffectsSlider!.Value, 2);
        Assert.Equal(0.6f, panel.MusicSlider!.Value, 2);
    }

    [Fact]
    public void MuteSilencesBothAndGivesBackTheVolumesEvenAfterARestart()
    {
        var parts = BootToLobby();
        var audio = Audio.Get()!;
        audio.SetSFXVolume(0.4f);
        var panel = OpenByGear(parts.LobbyUI.Owner);
        ButtonOf(panel.Owner, "MuteButton").Click();
        Assert.Equal((0f, 0f), (audio.SFXSource!.Volume, audio.MusicSource!.Volume));
        Assert.Equal("On", panel.MuteState!.Text);
        Assert.False(audio.PlaySound("Coins", -1));

        parts = RestartProgram();
        panel = OpenByGear(parts.LobbyUI.Owner);
        Assert.Equal("On", panel.MuteState!.Text);
        ButtonOf(panel.Owner, "MuteButton").Click();
        audio = Audio.Get()!;
        Assert.Equal((0.4f, 1f), (audio.SFXSource!.Volume, audio.MusicSource!.Volume));
        Assert.Equal("Off", panel.MuteState.Text);
    }

    [Fact]
    public void TheLanguageButtonSwitchesTheScreenLive()
    {
        var parts = BootToLobby();
        var panel = OpenByGear(parts.LobbyUI.Owner);
        ButtonOf(panel.Owner, "LanguageButton").Click();
        HeadlessHost.Frames(2);
        Assert.Equal(("Настройки", "Русский", "ИГРАТЬ", "Выкл"), (LabelOf("SettingsTitle").Text, CaptionOf("LanguageButton"), CaptionOf("PlayButton"), panel.MuteState!.Text));
        ButtonOf(panel.Owner, "LanguageButton").Click();
        HeadlessHost.Frames(2);
        Assert.Equal(("Settings", "English", "PLAY"), (LabelOf("SettingsTitle").Text, CaptionOf("LanguageButton"), CaptionOf("PlayButton")));
    }

    [Fact]
    public void FrameRateFullscreenAndQuitGoToTheirSwitches()
    {
        var asked = new List<bool>();
        int quits = 0;
        var parts = BootToLobby();
        var panel = OpenByGear(parts.LobbyUI.Owner);
        Assert.False(panel.FullscreenRow!.ActiveSelf);
        Assert.False(panel.QuitButton!.Owner.ActiveSelf);
        SettingsPanel.Toggle();
        HeadlessHost.Frames(40);

        WindowControl.FullscreenRequested = on =>
        {
            asked.Add(on);
            WindowControl.IsFullscreen = on;
        };
        WindowControl.QuitRequested = () => quits++;
        OpenByGear(parts.LobbyUI.Owner);
        Assert.True(panel.FullscreenRow.ActiveSelf);
        ButtonOf(panel.Owner, "FullscreenButton").Click();
        ButtonOf(panel.Owner, "QuitButton").Click();
        Assert.Equal([true], asked);
        Assert.Equal((1, "On"), (quits, panel.FullscreenState!.Text));
        WindowControl.IsFullscreen = false;
        HeadlessHost.Tick();
        Assert.Equal("Off", panel.FullscreenState.Text);

        Assert.False(FpsCounter.Shown);
        ButtonOf(panel.Owner, "FpsButton").Click();
        Assert.True(FpsCounter.Shown);
        HeadlessHost.Run(1f);
        Assert.EndsWith(" FPS", FpsCounter.Display.TextLabel!.Text);
        RestartProgram();
        Assert.True(FpsCounter.Shown);
    }
    [Fact]
    public void SoundInBackgroundIsOffUntilThePlayerTurnsItOnAndStaysSo()
    {
        var parts = BootToLobby();
        var panel = OpenByGear(parts.LobbyUI.Owner);
        Assert.False(GameSettings.SoundInBackground);
        Assert.Equal(("Sound in\nbackground", "Off"), (LabelOf("BackgroundSoundCaption").Text, panel.BackgroundSoundState!.Text));
        ButtonOf(panel.Owner, "BackgroundSoundButton").Click();
        Assert.Equal((true, "On", 1), (GameSettings.SoundInBackground, panel.BackgroundSoundState.Text, KeyValueStore.GetInt(GameSettings.SoundInBackgroundKey, 0)));

        parts = RestartProgram();
        panel = OpenByGear(parts.LobbyUI.Owner);
        Assert.Equal((true, "On"), (GameSettings.SoundInBackground, panel.BackgroundSoundState!.Text));
        ButtonOf(panel.Owner, "LanguageButton").Click();
        HeadlessHost.Frames(2);
        Assert.Equal(("Звук в фоне", "Вкл"), (LabelOf("BackgroundSoundCaption").Text, panel.BackgroundSoundState.Text));
    }
}
