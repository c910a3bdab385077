/*
 * Swaps the sound device for one that records clip names, boots the game to the lobby, clicks the
 * play button and looks for the click sound.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public sealed class ButtonSoundTests : ProgressTestBase
{
    private sealed class Recorder : ISoundDevice
    {
        public readonly List<string> OneShots = new();

        public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume) => OneShots.Add(clip.Name);

        public void Play(AudioChannel channel)
        {
        }

        public void Stop(AudioChannel channel)
        {
        }

        public void VolumeChanged(AudioChannel channel)
        {
        }
    }

    public override void Dispose()
    {
        // The current device is static and would outlast this test, so the silent one is put back
        // before the base class cleans up.
        SoundDevices.Current = NullSoundDevice.Instance;
        base.Dispose();
    }

    [Fact]
    public void TheLobbyPlayButtonClicksAsItStartsTheFight()
    {
        var device = new Recorder();
        SoundDevices.Current = device;
        GameScenes.Boot();
        Assert.True(HeadlessHost.RunUntil(() => Runtime.Scenes.Current.Name == BearsGame.LevelSceneName, 3f));
        HeadlessHost.Frames(2);
        // Drops whatever played during the boot, so that a recorded click can come from nothing
        // but the button.
        device.OneShots.Clear();

        LevelScene.Last!.LobbyUI.PlayButton!.Owner.Get<Button>()!.Click();

        Assert.Contains("S_Click_01", device.OneShots);
    }
}
