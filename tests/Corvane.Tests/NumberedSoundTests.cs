/*
 * Tests SoundManager, which plays effects by a numeric type and an index into a clip table, and
 * plays music on a second channel. A recording device replaces the real output, so the tests
 * assert on the names of clips that reached it. The mute switches live in KeyValueStore, which the
 * constructor and Dispose both close so that a test starts and ends without an open store. Most
 * tests obtain an initialised service from MakeService, then advance simulated frames with
 * HeadlessHost to cross the repeat window or a delay.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class NumberedSoundTests : CorvaneTest
{
    /// <summary>
    /// Records effects and music starts in separate lists, so a test can tell which path a clip
    /// took. Volume is not recorded; tests read it from the channels.
    /// </summary>
    private sealed class Device : ISoundDevice
    {
        public readonly List<string> OneShots = new();
        public readonly List<string> Started = new();

        public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume) => OneShots.Add(clip.Name);

        public void Play(AudioChannel channel) => Started.Add(channel.Clip?.Name ?? "");

        public void Stop(AudioChannel channel)
        {
        }

        public void VolumeChanged(AudioChannel channel)
        {
        }
    }

    private readonly Device device = new();

    public NumberedSoundTests()
    {
        KeyValueStore.Close();
        SoundDevices.Current = device;
        // The scene does nothing, but it has to be registered under this name for the tests that
        // call LoadNow.
        Runtime.Scenes.Register("Next", () => { });
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        KeyValueStore.Close();
        base.Dispose();
    }

    private static SoundClip Clip(string name, float length = 0.5f) => new(name, length);

    /// <summary>
    /// Covers the three table shapes: type 0 has one clip, type 1 has two for index and random
    /// choice, and type 2 is present but empty.
    /// </summary>
    private static Dictionary<int, SoundClip[]> Table() => new()
    {
        [0] = new[] { Clip("click") },
        [1] = new[] { Clip("coin_a"), Clip("coin_b") },
        [2] = Array.Empty<SoundClip>(),
    };

    /// <summary>A service on an object that survives scene loads, initialised and given the standard table.</summary>
    private static SoundManager MakeService(bool withTable = true, SoundClip? music = null)
    {
        var obj = new SceneObject("Sounds");
        // Without this the scene load in the repeat-record test would take the service away with
        // the old scene.
        obj.KeepAcrossLoads();
        var sm = obj.Add<SoundManager>();
        sm.SFXSource = obj.Add<AudioChannel>();
        sm.MusicSource = obj.Add<AudioChannel>();
        // Init reads the stored switches into the channel volumes, so the channels are assigned
        // first, and a test that needs a stored value writes it before calling MakeService.
        sm.Init();
        if (withTable)
            sm.SetSoundsTable(Table(), music);
        return sm;
    }

    [Fact]
    public void PlaysOnlyAfterBothInitAndTable()
    {
        var obj = new SceneObject("Sounds");
        var sm = obj.Add<SoundManager>();
        sm.SFXSource = obj.Add<AudioChannel>();
        Assert.Null(SoundManager.Get());

        sm.Init();
        Assert.Same(sm, SoundManager.Get());
        // Init alone makes the service findable, but with no table there is no clip to choose and
        // the play is refused.
        Assert.False(sm.PlaySound(0, -1));

        sm.SetSoundsTable(Table(), null);
        Assert.True(sm.PlaySound(0, -1));
        Assert.Equal(new[] { "click" }, device.OneShots);
    }

    [Fact]
    public void ATableSetBeforeInitPlaysButReportsTheMissingDelayRecords()
    {
        var obj = new SceneObject("Sounds");
        var sm = obj.Add<SoundManager>();
        sm.SFXSource = obj.Add<AudioChannel>();
        sm.SetSoundsTable(Table(), null);

        Assert.True(sm.PlaySound(0, -1));
        Assert.True(sm.PlaySound(0, -1)); // nothing recorded, so no repeat window either
        // One message is logged per play, hence two. The text is matched exactly as the service
        // writes it, spelling included.
        Assert.Equal(2, Logged.Count("[ERROR] SoundManager Error! SoundDelayTable is nt initilized!"));
        Assert.Equal(2, device.OneShots.Count);
    }

    /// <summary>
    /// Type 1 holds two clips, so index 2 is just past its end; type 2 is empty for a fixed and a
    /// random index alike; type 7 is not in the table. These misses return false and send nothing
    /// to the device.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "coin_b")]
    [InlineData(1, 0, "coin_a")]
    [InlineData(0, 0, "click")]
    [InlineData(1, 2, null)]
    [InlineData(2, 0, null)]
    [InlineData(2, -1, null)]
    [InlineData(7, 0, null)]
    public void IndexChoosesTheClipAndMissesReturnFalse(int type, int index, string? expected)
    {
        var sm = MakeService();
        bool played = sm.PlaySound(type, index);

        Assert.Equal(expected != null, played);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, device.OneShots);
    }

    [Fact]
    public void RandomIndexDrawsEveryClipOfTheType()
    {
        var sm = MakeService();
        // A frame lasts 1/60 s, about 0.017 s, so one tick outlasts a 0.01 s window and none of
        // the 40 plays is refused as a repeat.
        sm.GlobalSoundDelayValue = 0.01f;
        for (int i = 0; i < 40; i++)
        {
            Assert.True(sm.PlaySound(1, -1));
            HeadlessHost.Tick();
        }
        // The draw is random, so the test compares the set of clips heard, not their order. With
        // even odds, 40 draws miss one of two clips about twice in 2^40 runs.
        Assert.Equal(new[] { "coin_a", "coin_b" }, device.OneShots.Distinct().Order());
        Assert.Null(SoundManager.GetRandom(null));
        Assert.Null(SoundManager.GetRandom(Array.Empty<SoundClip>()));
    }

    [Fact]
    public void RepeatWindowIsTwoTenthsStrictAndPerType()
    {
        var sm = MakeService();
        Assert.Equal(0.2f, sm.GlobalSoundDelayValue);
        HeadlessHost.Tick();

        Assert.True(sm.PlaySound(0, -1));
        HeadlessHost.Frames(6); // 0.1 s
        Assert.False(sm.PlaySound(0, -1));
        Assert.True(sm.PlaySound(1, 0)); // another type is not blocked
        HeadlessHost.Frames(6); // 0.2 s, exactly at the window
        // Rewrites the record so that the elapsed time is 0.2 s without depending on the sum of
        // frame steps. Elapsed time equal to the window still blocks; one more frame lets the
        // sound through.
        sm.SoundDelayTable![0] = (float)Clock.SinceSceneLoad - 0.2f;
        Assert.False(sm.PlaySound(0, -1));
        HeadlessHost.Tick();
        Assert.True(sm.PlaySound(0, -1));
    }

    [Fact]
    public void ZeroWindowUsesTheClipLength()
    {
        var sm = MakeService(withTable: false);
        sm.SetSoundsTable(new Dictionary<int, SoundClip[]> { [0] = new[] { Clip("long", 2f) } }, null);
        // With a zero window the clip's own 2 s length takes over: a repeat is refused at 1.9 s
        // and accepted at about 2.1 s.
        sm.GlobalSoundDelayValue = 0;
        HeadlessHost.Tick();

        Assert.True(sm.PlaySound(0, -1));
        HeadlessHost.Run(1.9f);
        Assert.False(sm.PlaySound(0, -1));
        HeadlessHost.Run(0.2f);
        Assert.True(sm.PlaySound(0, -1));
    }

    [Fact]
    public void SceneLoadClearsRepeatRecordsButKeepsTheTable()
    {
        var sm = MakeService();
        HeadlessHost.Tick();
        Assert.True(sm.PlaySound(0, -1));
        Assert.False(sm.PlaySound(0, -1));

        Runtime.Scenes.LoadNow("Next");

        Assert.NotNull(sm.TypeClipTable);
        // Records hold times counted since the scene was loaded. That count restarts with a new
        // scene, so old records would no longer compare correctly with it.
        Assert.Empty(sm.SoundDelayTable!);
        Assert.True(sm.PlaySound(0, -1));
    }

    [Fact]
    public void TheTableIsTheCallersOwnMap()
    {
        var sm = MakeService(withTable: false);
        var table = new Dictionary<int, SoundClip[]>();
        sm.SetSoundsTable(table, null);
        // The clip is added after the table was handed over. It can be found only because the
        // service keeps the caller's dictionary itself and not a copy.
        table[5] = new[] { Clip("late") };

        Assert.Same(table, sm.TypeClipTable);
        Assert.True(sm.PlaySound(5, 0));
    }

    [Fact]
    public void MusicClipGivenWithTheTableStarts()
    {
        var sm = MakeService(music: Clip("theme", 30f));

        Assert.Equal("theme", sm.MusicSource!.Clip!.Name);
        Assert.True(sm.MusicSource.IsPlaying);
        Assert.Equal(new[] { "theme" }, device.Started);
    }

    /// <summary>
    /// The stored number acts as a switch, not a level: 5 gives full volume just as 1 does, and 0
    /// gives silence.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(5, 1f)]
    [InlineData(0, 0f)]
    public void InitSetsEffectsFromTheStoredSwitch(int stored, float volume)
    {
        KeyValueStore.SetInt(SoundManager.SoundVolumeKey, stored);
        var sm = MakeService();

        Assert.Equal(volume, sm.SFXSource!.Volume);
        Assert.Equal(1f, sm.MusicSource!.Volume); // music key absent: on
        Assert.Equal(stored == 0, sm.IsMuted);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void SwitchingEffectsTurnsAnyOnValueOffAndBackToFull(int stored)
    {
        KeyValueStore.SetInt(SoundManager.SoundVolumeKey, stored);
        var sm = MakeService();

        sm.SwitchMuteSFX();
        // The default of -1 separates a stored 0 from a missing key.
        Assert.Equal(0, KeyValueStore.GetInt(SoundManager.SoundVolumeKey, -1));
        Assert.Equal(0f, sm.SFXSource!.Volume);
        Assert.True(sm.IsMuted);
        Assert.False(sm.PlaySound(0, -1));
        // A play refused because effects are off leaves no record, so switching them back on does
        // not meet a repeat window.
        Assert.Empty(sm.SoundDelayTable!);

        sm.SwitchMuteSFX();
        // Switching on writes 1, so a stored 5 does not survive being turned off and on again.
        Assert.Equal(1, KeyValueStore.GetInt(SoundManager.SoundVolumeKey, -1));
        Assert.Equal(1f, sm.SFXSource.Volume);
        Assert.True(sm.PlaySound(0, -1));
    }

    [Fact]
    public void SwitchedOffEffectsStillPlayAClipGivenDirectly()
    {
        var sm = MakeService();
        sm.SwitchMuteSFX();

        // The overload that takes a clip does not consult the effects switch. The request reaches
        // the device although the channel's volume is 0.
        sm.PlaySound(Clip("direct"));

        Assert.Equal(new[] { "direct" }, device.OneShots);
    }

    [Fact]
    public void SwitchingMusicOnRestartsItFromTheBeginning()
    {
        var sm = MakeService(music: Clip("theme", 30f));

        sm.SwitchMuteMusic();
        Assert.True(sm.IsMusicMuted);
        Assert.Equal(0f, sm.MusicSource!.Volume);
        // The single start comes from handing over the table. Muting changes the volume and starts
        // nothing.
        Assert.Single(device.Started);

        sm.SwitchMuteMusic();
        Assert.False(sm.IsMusicMuted);
        Assert.Equal(1f, sm.MusicSource.Volume);
        // Switching on calls Play again, which adds the second entry; raising the volume alone
        // would leave one.
        Assert.Equal(new[] { "theme", "theme" }, device.Started);
    }

    [Fact]
    public void TemporaryDisableSilencesBothChannelsUnlessEffectsAreOff()
    {
        var sm = MakeService();
        sm.TemporaryDisableSounds(true);
        Assert.Equal(0f, sm.SFXSource!.Volume);
        Assert.Equal(0f, sm.MusicSource!.Volume);
        sm.TemporaryDisableSounds(false);
        Assert.Equal(1f, sm.SFXSource.Volume);
        Assert.Equal(1f, sm.MusicSource.Volume);

        sm.SwitchMuteSFX();
        sm.TemporaryDisableSounds(false);
        // Effects switched off by the player stay at 0 when the temporary silence ends, while
        // music returns to 1.
        Assert.Equal(0f, sm.SFXSource.Volume);
        Assert.Equal(1f, sm.MusicSource.Volume);
        sm.TemporaryDisableSounds(true);
        // With effects off, a request for silence leaves the music playing at full volume. The
        // effects switch therefore decides whether this call can silence music.
        Assert.Equal(1f, sm.MusicSource.Volume);
    }

    [Fact]
    public void SoundsComingBackLeaveSwitchedOffMusicSilent()
    {
        var sm = MakeService();
        sm.SwitchMuteMusic();

        sm.TemporaryDisableSounds(true);
        sm.TemporaryDisableSounds(false);

        Assert.Equal(1f, sm.SFXSource!.Volume);
        // Ending the temporary silence follows the stored music switch, so it cannot turn on music
        // the player had switched off.
        Assert.Equal(0f, sm.MusicSource!.Volume);
        Assert.True(sm.IsMusicMuted);
    }

    [Fact]
    public void VolumePropertiesTouchOnlyTheStore()
    {
        var sm = MakeService();
        sm.SFCVolume = 0;
        sm.BGMusicVolume = 0;

        Assert.True(sm.IsMuted);
        Assert.True(sm.IsMusicMuted);
        // The setters change what IsMuted and IsMusicMuted report but leave the channels alone.
        // Code that wants an audible change must go through the switch methods.
        Assert.Equal(1f, sm.SFXSource!.Volume);
        Assert.Equal(1f, sm.MusicSource!.Volume);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void AVolumeStoredByTheNamedServiceReadsAsASwitch(float stored, bool muted)
    {
        // The value is written as a float under the key this service reads as a whole-number
        // switch. A level of 0.5 has to count as on and read back as 1, not be cut down to 0.
        KeyValueStore.SetFloat(SoundManager.SoundVolumeKey, stored);
        var sm = MakeService();

        Assert.Equal(muted, sm.IsMuted);
        Assert.Equal(muted ? 0 : 1, sm.SFCVolume);
    }

    [Fact]
    public void DelayedPlayWaitsAndThenPlays()
    {
        var sm = MakeService();
        sm.PlaySoundWithDelay(0, -1, 0.5f);
        // The two runs bracket the 0.5 s delay: nothing at 0.45 s, played by 0.55 s.
        HeadlessHost.Run(0.45f);
        Assert.Empty(device.OneShots);
        HeadlessHost.Run(0.1f);
        Assert.Equal(new[] { "click" }, device.OneShots);
    }

    [Fact]
    public void ADestroyedServiceIsGoneAndDeafToSceneLoads()
    {
        var sm = MakeService();
        sm.Owner.DestroyNow();

        Assert.Null(SoundManager.Get());
        // A scene-load handler left behind by the destroyed service would run here; the empty
        // error list shows that it causes no failure.
        Runtime.Scenes.LoadNow("Next");
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void ButtonClickSoundPlaysTypeZeroAndIsSilentWithoutAService()
    {
        var button = new SceneObject("Button", screenSpace: true);
        var b = button.Add<Button>();
        var clicker = button.Add<ButtonClickSound>();
        // One frame passes before checking that the component found the Button on its own object.
        HeadlessHost.Tick();
        Assert.Same(b, clicker.Button);

        b.Click(); // no service yet: nothing, and nothing breaks
        Assert.Empty(Logged.Errors);

        MakeService();
        // The same component now plays, though the service was created after it, so the service is
        // looked up at the click and not held from the start.
        b.Click();
        Assert.Equal(new[] { "click" }, device.OneShots);
    }
}
