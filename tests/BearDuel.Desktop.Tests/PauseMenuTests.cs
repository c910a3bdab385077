/*
 * Drives the pause menu under a headless host: a test creates the menu, pauses it, lets a second
 * of frames pass and clicks buttons found by their scene-object names. The outcome is read back
 * from the clock, the scene, the hit test and the audio service. Runtime, clock and store are
 * shared static state, so RuntimeTest resets the runtime around a test and the tests build their
 * own menu and audio.
 */
using System.Numerics;
using BearDuel.Desktop.Host;
using Corvane;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class PauseMenuTests : RuntimeTest
{
    private static Button ButtonNamed(string name) => Runtime.Scenes.Find(name)!.Get<Button>()!;

    /// <summary>
    /// The store is emptied before Init, so volumes kept by another test are not there when the
    /// service starts; both channels are assigned by then too.
    /// </summary>
    private static Audio SoundService()
    {
        KeyValueStore.DeleteAll();
        var obj = new SceneObject("Audio");
        var audio = obj.Add<Audio>();
        audio.SFXSource = obj.Add<AudioChannel>();
        audio.MusicSource = obj.Add<AudioChannel>();
        audio.Init();
        return audio;
    }

    [Fact]
    public void EscStopsTimeShowsAMenuOverEverythingAndResumeBringsTimeBack()
    {
        var menu = PauseMenu.Create();
        Clock.Scale = 0.5f; // a game slow-motion survives the pause
        HeadlessHost.Frames(2);

        menu.Toggle();
        HeadlessHost.Run(1f);
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, Clock.Scale);
        // Compared without a tolerance: at scale 0 the ten frames must add nothing at all.
        double frozen = Clock.Time;
        HeadlessHost.Frames(10);
        Assert.Equal(frozen, Clock.Time);
        // The menu sits over the board and the game's widgets: a touch anywhere lands on it.
        Assert.NotNull(Widgets.HitTest(new Vector2(540, 1700)));
        Assert.True(Runtime.Scenes.Find("PausePanel")!.ActiveInHierarchy);

        ButtonNamed("ResumeButton").Click();
        HeadlessHost.Run(1f);
        Assert.False(menu.IsPaused);
        Assert.Equal(0.5f, Clock.Scale);
        Assert.False(Runtime.Scenes.Find("PausePanel")!.ActiveInHierarchy);
        Assert.Null(Widgets.HitTest(new Vector2(540, 1700)));
        Clock.Scale = 1f;
    }

    [Fact]
    public void TheMenuOutlivesASceneLoadAndQuitAsksTheHostToClose()
    {
        Runtime.Scenes.Register("A", () => new SceneObject("InA"));
        Runtime.Scenes.LoadNow("A");
        var menu = PauseMenu.Create();
        // The menu was made between the two loads, so this one would take it away if it belonged
        // to scene A.
        Runtime.Scenes.LoadNow("A");
        Assert.NotNull(Runtime.Scenes.Find(PauseMenu.ObjectName));

        menu.Pause();
        HeadlessHost.Run(1f);
        ButtonNamed("QuitButton").Click();
        Assert.True(menu.QuitRequested);
    }

    [Fact]
    public void TheSoundSwitchMutesBothVolumesAndRestoresWhatTheyWere()
    {
        var audio = SoundService();
        // Two different volumes, so a restore that swapped them or used one for both would show.
        audio.SetSFXVolume(0.6f);
        audio.SetMusicVolume(0.3f);
        var menu = PauseMenu.Create();
        menu.Pause();
        HeadlessHost.Run(1f);
        Assert.Equal("SOUND: ON", menu.SoundCaption!.Text);

        ButtonNamed("SoundButton").Click();
        Assert.True(audio.IsMuted);
        Assert.True(audio.IsMusicMuted);
        Assert.Equal(0f, audio.MusicSource!.Volume);
        Assert.Equal("SOUND: OFF", menu.SoundCaption.Text);

        ButtonNamed("SoundButton").Click();
        Assert.Equal(0.6f, audio.SFXVolume, 3);
        Assert.Equal(0.3f, audio.BGMusicVolume, 3);
        Assert.Equal(0.3f, audio.MusicSource.Volume, 3);
        Assert.Equal("SOUND: ON", menu.SoundCaption.Text);
        menu.Resume();
    }
}
