/*
 * Drives PlayAudio components through enabling, clicking and disabling, and compares the clip
 * names that reach a recording device. The constructor builds the audio service first, then a
 * scene with three clips, and ticks once so that the scene's clips are registered. Sound device
 * and settings are static, so Dispose puts them back.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

public sealed class AudioPlayTests : CorvaneTest
{
    private readonly RecordingSoundDevice device = new();

    public AudioPlayTests()
    {
        AudioSettings.Clear();
        SoundDevices.Current = device;
        var obj = new SceneObject("Audio");
        var audio = obj.Add<Audio>();
        audio.SFXSource = obj.Add<AudioChannel>();
        // Short window, so the repeat block hardly matters in these tests.
        audio.GlobalSoundDelayValue = 0.01f;
        audio.Init();
        var scene = new SceneObject("SceneAudio").Add<SceneAudio>();
        scene.AllClips = [new SoundClip("S_Open_01", 0.1f), new SoundClip("S_Close_01", 0.1f), new SoundClip("S_Click_01", 0.1f)];
        HeadlessHost.Tick();
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        AudioSettings.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The object is switched off before its components are added, so the enable sound cannot fire
    /// until the names are set and the caller activates it.
    /// </summary>
    private PlayAudio MakePlayer(Vector3 position, bool onScreenOnly)
    {
        var obj = new SceneObject("Thing");
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.Add<Button>();
        var player = obj.Add<PlayAudio>();
        player.OnEnableSound = "Open";
        player.OnDisableSound = "Close";
        player.OnClickSound = "Click";
        player.bOnScreenOnly = onScreenOnly;
        return player;
    }

    private void EnableClickDisable(PlayAudio player)
    {
        player.Owner.SetActive(true);
        HeadlessHost.Tick();
        player.Owner.Get<Button>()!.Click();
        HeadlessHost.Tick();
        // Disabling comes last, and its sound must still be heard although the object is then
        // inactive.
        player.Owner.SetActive(false);
    }

    /// <summary>
    /// With the camera at x=0 and OrthoSize 5, x=2 is on screen and x=50 is not. Without a camera
    /// the on-screen rule holds nothing back, so x=50 is heard.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, true)]
    [InlineData(true, 50f, false)]
    [InlineData(false, 50f, true)]
    public void SoundsPlayOnEnableClickAndDisableWhereTheyMay(bool camera, float x, bool heard)
    {
        if (camera)
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.Add<Camera>().OrthoSize = 5f;
        }
        EnableClickDisable(MakePlayer(new Vector3(x, 2f, 0), onScreenOnly: true));
        Assert.Equal(heard ? ["S_Open_01", "S_Click_01", "S_Close_01"] : [], device.OneShots.Select(s => s.Clip));
    }

    [Fact]
    public void AnEmptyNamePlaysNothing()
    {
        var player = MakePlayer(Vector3.Zero, onScreenOnly: false);
        player.OnEnableSound = "";
        player.OnClickSound = "";
        EnableClickDisable(player);
        Assert.Equal(["S_Close_01"], device.OneShots.Select(s => s.Clip));
    }

    /// <summary>
    /// The name is read late enough for a change after Add to count: the first click plays, and the
    /// second, with the name emptied, adds nothing.
    /// </summary>
    [Fact]
    public void AClickSoundNamedAfterTheComponentCameAliveStillPlays()
    {
        // Built in code: the object is live when the component is added, and its names are set afterwards.
        var obj = new SceneObject("Button");
        var button = obj.Add<Button>();
        var player = obj.Add<PlayAudio>();
        player.OnClickSound = "Click";
        HeadlessHost.Tick();

        button.Click();
        player.OnClickSound = "";
        HeadlessHost.Tick();
        button.Click();

        Assert.Equal(["S_Click_01"], device.OneShots.Select(s => s.Clip));
    }
}
