/*
 * Tests the audio service without real output: a recording device notes which clip each channel
 * was asked to play. MakeService builds a ready service by calling Init, adding a scene with clips
 * and ticking once, which fills the table from sound type to clips. Tests then call PlaySound and
 * move the headless clock to probe repeat windows, delays, volumes and scene changes. Device,
 * stored settings and clock step are static, so Dispose restores them for the next test.
 */
using Hearth;

namespace Corvane.Tests;

/// <summary>Remembers what the channels were asked to play.</summary>
internal sealed class RecordingSoundDevice : ISoundDevice
{
    /// <summary>
    /// One-shots and started channels are kept apart, in call order, so effects and music can be
    /// checked separately; volume is not recorded.
    /// </summary>
    public readonly List<(AudioChannel Channel, string Clip)> OneShots = new();
    public readonly List<(AudioChannel Channel, string Clip)> Started = new();

    public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume) => OneShots.Add((channel, clip.Name));

    /// <summary>
    /// Play names no clip, so the channel's current one is read at the time of the call, or "" when
    /// it has none.
    /// </summary>
    public void Play(AudioChannel channel) => Started.Add((channel, channel.Clip?.Name ?? ""));

    public void Stop(AudioChannel channel)
    {
    }

    public void VolumeChanged(AudioChannel channel)
    {
    }
}

public sealed class AudioTests : CorvaneTest
{
    private readonly RecordingSoundDevice device = new();

    public AudioTests()
    {
        AudioSettings.Clear();
        SoundDevices.Current = device;
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        // TheWindowIsStrict changes the step; left in place, it would alter the timing of later
        // tests.
        HeadlessHost.Step = HeadlessHost.DefaultStep;
        AudioSettings.Clear();
        base.Dispose();
    }

    private static Audio MakeService(params SoundClip[] clips)
    {
        var obj = new SceneObject("Audio");
        var audio = obj.Add<Audio>();
        audio.SFXSource = obj.Add<AudioChannel>();
        audio.MusicSource = obj.Add<AudioChannel>();
        audio.Init();
        var scene = new SceneObject("SceneAudio").Add<SceneAudio>();
        scene.AllClips = clips.ToList();
        // The scene hands over its clips during a tick, so AllClips must be set before it and the
        // table is ready only after it.
        HeadlessHost.Tick();
        return audio;
    }

    private static SoundClip Clip(string name, float length = 0.5f) => new(name, length);

    /// <summary>
    /// The type is what follows a case-sensitive "S_", cut at the next underscore unless that
    /// underscore comes first. So "S_Coins_02_loud" gives "Coins", "S__Hit" gives "_Hit", and a
    /// name without the prefix gives "".
    /// </summary>
    [Theory]
    [InlineData("S_Coins_01", "Coins")]
    [InlineData("S_Coins_02_loud", "Coins")]
    [InlineData("S_CollectSound", "CollectSound")]
    [InlineData("S__Hit", "_Hit")]
    [InlineData("S_", "")]
    [InlineData("Coins_01", "")]
    [InlineData("s_Coins", "")]
    public void ClipNamesGiveTheirSoundType(string name, string type) => Assert.Equal(type, Audio.ParseSoundName(name));

    [Fact]
    public void IndexPicksWithinTheTypeInSceneOrder()
    {
        var audio = MakeService(Clip("S_Coins_01"), Clip("S_Coins_02"), Clip("S_CollectSound"), Clip("Music"));
        Assert.Equal(["S_Coins_01", "S_Coins_02"], audio.TypeClipTable!["Coins"].Select(c => c.Name));
        // "Music" lacks the prefix and gets no entry, leaving Coins and CollectSound.
        Assert.Equal(2, audio.TypeClipTable.Count);

        Assert.True(audio.PlaySound("Coins", 1));
        Assert.Equal("S_Coins_02", device.OneShots[^1].Clip);
        // Lets the repeat window of the first play run out, so the next refusal comes from the
        // index alone.
        HeadlessHost.Run(0.5f);
        Assert.False(audio.PlaySound("Coins", 2));
        Assert.False(audio.PlaySound("Nope", -1));
        // An index of -1 lets the service choose among the type's clips. It plays straight after
        // the refused index 2, so a refusal does not start a window.
        Assert.True(audio.PlaySound("Coins", -1));
        Assert.StartsWith("S_Coins_0", device.OneShots[^1].Clip);
        Assert.All(device.OneShots, s => Assert.Same(audio.SFXSource, s.Channel));
    }

    /// <summary>
    /// The window belongs to the type, not the clip: after 0.05 s another Coins clip is refused
    /// while CollectSound plays. After 0.15 s Coins plays again, although its clips last 0.5 s, so
    /// a set global window takes precedence over clip length.
    /// </summary>
    [Fact]
    public void ATypeDoesNotRepeatWithinItsWindowButOtherTypesPlay()
    {
        var audio = MakeService(Clip("S_Coins_01"), Clip("S_Coins_02"), Clip("S_CollectSound"));
        Assert.True(audio.PlaySound("Coins", 0));
        HeadlessHost.Run(0.05f);
        Assert.False(audio.PlaySound("Coins", 1));
        Assert.True(audio.PlaySound("CollectSound", -1));
        HeadlessHost.Run(0.1f);
        Assert.True(audio.PlaySound("Coins", -1));
    }

    [Fact]
    public void TheWindowIsStrict()
    {
        // 0.125 and 0.25 are exact in binary, so two frames land precisely on the window's edge
        // with no rounding. Equal is still refused; the third frame, at 0.375 s, is allowed.
        HeadlessHost.Step = 0.125f;
        var audio = MakeService(Clip("S_Coins_01"));
        audio.GlobalSoundDelayValue = 0.25f;
        Assert.True(audio.PlaySound("Coins", 0));
        HeadlessHost.Frames(2);
        Assert.False(audio.PlaySound("Coins", 0));
        HeadlessHost.Frames(1);
        Assert.True(audio.PlaySound("Coins", 0));
    }

    /// <summary>
    /// With a global window of 0 the clip's own 2 s count: a repeat is refused after 1.9 s and
    /// allowed after 2.1 s.
    /// </summary>
    [Fact]
    public void WithoutAGlobalWindowTheClipLengthBlocks()
    {
        var audio = MakeService(Clip("S_Long", 2f));
        audio.GlobalSoundDelayValue = 0;
        Assert.True(audio.PlaySound("Long", 0));
        HeadlessHost.Run(1.9f);
        Assert.False(audio.PlaySound("Long", 0));
        HeadlessHost.Run(0.2f);
        Assert.True(audio.PlaySound("Long", 0));
    }

    [Fact]
    public void MutedEffectsRefuseByNameButNotByClip()
    {
        var audio = MakeService(Clip("S_Coins_01"));
        audio.SetSFXVolume(0);
        Assert.True(audio.IsMuted);
        Assert.False(audio.PlaySound("Coins", 0));
        // A refused play leaves no time stamp, so it cannot block a sound once the volume is back.
        Assert.Empty(audio.SoundDelayTable!);
        // Handing over the clip itself skips the mute check that applies to names.
        audio.PlaySound(audio.TypeClipTable!["Coins"][0]);
        Assert.Single(device.OneShots);
    }

    /// <summary>
    /// Enabling again does not bring back the stored level: 0.5 becomes 1, while a volume of 0
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    public void TemporaryDisableRestoresFullVolume(float stored, float after)
    {
        var audio = MakeService();
        audio.SetSFXVolume(stored);
        audio.TemporaryDisableSounds(true);
        audio.TemporaryDisableSounds(false);
        Assert.Equal(after, audio.SFXSource!.Volume);
    }

    [Fact]
    public void InitTakesStoredVolumesAndRegisters()
    {
        Assert.Null(Audio.Get());
        AudioSettings.SetFloat(Audio.SoundVolumeKey, 0.3f);
        var obj = new SceneObject("Audio");
        var audio = obj.Add<Audio>();
        audio.SFXSource = obj.Add<AudioChannel>();
        audio.MusicSource = obj.Add<AudioChannel>();
        // Before Init there is no table; the call must return false instead of throwing.
        Assert.False(audio.PlaySound("Coins", -1));
        audio.Init();
        Assert.Same(audio, Audio.Get());
        Assert.Equal(0.3f, audio.SFXSource.Volume);
        // No music volume was stored, so the default of 1 applies.
        Assert.Equal(1f, audio.MusicSource.Volume);
        // Init alone gives no clips; those come with a scene.
        Assert.False(audio.PlaySound("Coins", -1));
    }

    [Fact]
    public void SceneTablesReplaceEachOtherAndKeepMusicWhenNoneIsGiven()
    {
        var audio = MakeService(Clip("S_Coins_01"));
        var music = Clip("Theme", 8f);
        var withMusic = new SceneObject("A").Add<SceneAudio>();
        withMusic.BGMusic = music;
        withMusic.AllClips = [Clip("S_Swap_01")];
        audio.InitSoundTableForScene(withMusic);
        Assert.False(audio.TypeClipTable!.ContainsKey("Coins"));
        Assert.True(audio.MusicSource!.IsPlaying);
        Assert.Equal("Theme", device.Started.Single().Clip);

        // This scene has neither clips nor music: the table is emptied, but the running theme
        // plays on.
        audio.InitSoundTableForScene(new SceneObject("B").Add<SceneAudio>());
        Assert.Empty(audio.TypeClipTable!);
        Assert.Same(music, audio.MusicSource.Clip);
        Assert.True(audio.MusicSource.IsPlaying);

        audio.InitSoundTableForScene(null);
        Assert.True(Logged.Has(LogLevel.Error, "Unable to load sounds for Current Scene! Untitled"));
    }

    [Fact]
    public void DelayedPlayWaitsItsSeconds()
    {
        var audio = MakeService(Clip("S_Coins_01"));
        audio.PlaySoundWithDelay("Coins", -1, 0.5f);
        HeadlessHost.Run(0.4f);
        Assert.Empty(device.OneShots);
        HeadlessHost.Run(0.2f);
        Assert.Single(device.OneShots);
    }

    [Fact]
    public void DelayedPlaysWaitingTogetherEachKeepTheirOwnSoundAndTimeAlsoAfterOthersWereCutOff()
    {
        // The delayed bodies are reused: one cut off or done must not lend its sound or its wait to the next.
        var audio = MakeService(Clip("S_Coins_01"), Clip("S_Swap_01"));
        // Cut off at once. Were it still alive, a second Swap would show up by 0.55 s, because it
        // was due at 0.3 s.
        audio.PlaySoundWithDelay("Swap", -1, 0.3f);
        audio.StopAllRoutines();
        audio.PlaySoundWithDelay("Coins", -1, 0.5f);
        audio.PlaySoundWithDelay("Swap", -1, 0.2f);
        // Swap is due at 0.2 s and Coins at 0.5 s, so only Swap has played at 0.25 s and both have
        // at 0.55 s, in order of due time instead of call order.
        HeadlessHost.Run(0.25f);
        Assert.Equal(["S_Swap_01"], device.OneShots.Select(o => o.Clip));
        HeadlessHost.Run(0.3f);
        Assert.Equal(["S_Swap_01", "S_Coins_01"], device.OneShots.Select(o => o.Clip));
        // Started after the earlier ones finished: it must wait its own 0.1 s, so nothing is added
        // at 0.05 s and one play is at 0.15 s.
        audio.PlaySoundWithDelay("Swap", -1, 0.1f);
        HeadlessHost.Run(0.05f);
        Assert.Equal(2, device.OneShots.Count);
        HeadlessHost.Run(0.1f);
        Assert.Equal(["S_Swap_01", "S_Coins_01", "S_Swap_01"], device.OneShots.Select(o => o.Clip));
    }
}
