/*
 * Measures the clips that SoundBank synthesises and checks how the audio service picks among them.
 * The signal tests read samples straight from the bank and judge them through SoundMeasure, so
 * they need no device or scene. The selection test builds a live service through Service(), which
 * swaps the shared sound device for a Recorder, and then reads the names of the clips played.
 * Dispose puts the silent device back, because SoundDevices.Current outlives the test.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The synthesised clips: in tune, with headroom, hits with a body, fanfares and music as authored.</summary>
public sealed class SoundBankTests : GameTest
{
    /// <summary>
    /// Single throws unless exactly one clip has the name, so a missing or doubled clip fails the
    /// test that asks for it.
    /// </summary>
    private static SoundClip Clip(string name) => SoundBank.Effects.Single(c => c.Name == name);

    public static TheoryData<string> GlideClips() => new(SoundBank.Glides.Select(g => g.Clip));

    [Theory]
    [MemberData(nameof(GlideClips))]
    public void EachGlideSoundsTheFrequenciesItNamesFromStartToEnd(string name)
    {
        var glide = SoundBank.Glides.Single(g => g.Clip == name);
        // Both ends may be 1.5 % off what the glide names: for 440 Hz, 433.4 to 446.6 passes.
        var p = SoundMeasure.Measure(glide, Clip(name));
        // A phase taken as frequency × time runs the glide twice as fast: the end lands far from where it should.
        Assert.InRange(p.StartHeard, p.StartMeant * 0.985, p.StartMeant * 1.015);
        Assert.InRange(p.EndHeard, p.EndMeant * 0.985, p.EndMeant * 1.015);
    }

    [Fact]
    public void EachCascadePassEndsHigherThanTheOneBefore()
    {
        // The clip name puts a fixed 0 before the step, so this lookup fits steps 1 to 9 only.
        var ends = Enumerable.Range(1, CascadePop.SoundSteps)
            .Select(i => SoundBank.Glides.Single(g => g.Clip == $"S_Cascade_0{i}"))
            .Select(g => SoundMeasure.Measure(g, Clip(g.Clip)).EndHeard)
            .ToList();
        // Equality with the sorted copy still lets two equal neighbours through; the distinct
        // count below rules those out, and together they demand a strict rise.
        Assert.Equal(ends.Order(), ends);
        Assert.Equal(ends.Count, ends.Distinct().Count());
    }

    [Fact]
    public void EveryClipLeavesHeadroomAndRampsOut()
    {
        foreach (var clip in SoundBank.Effects.Append(SoundBank.Music))
        {
            var s = clip.Samples!;
            float peak = s.Max(MathF.Abs);
            // Decibels become amplitude as 10^(dB/20), so −6 dB would allow a peak of about 0.501.
            // The 1e-6 absorbs float rounding in a clip scaled exactly to the limit.
            Assert.True(peak <= MathF.Pow(10, SoundBank.HeadroomPeakDb / 20) + 1e-6f, $"{clip.Name} peaks at {20 * MathF.Log10(peak):F1} dBFS");
            Assert.True(peak > 0.01f, $"{clip.Name} is silent");
            // The music is left out because it loops, so its last sample leads back into its first
            // instead of into silence.
            if (clip != SoundBank.Music)
                Assert.True(MathF.Abs(s[^1]) < peak * 0.05f, $"{clip.Name} ends on a step");
        }
    }

    [Fact]
    public void HitsHaveTheirBodyBelowFourKilohertz()
    {
        foreach (var clip in SoundBank.Effects.Where(c => Audio.ParseSoundName(c.Name) is "Hit" or "Critical"))
            Assert.True(SoundMeasure.EnergyAbove(clip.Samples!, clip.SampleRate, 4000) < 0.10, clip.Name);
    }

    [Fact]
    public void FanfaresLastTwoSecondsAndTheWinIsTheBrighter()
    {
        var win = Clip("S_Win_01");
        var lose = Clip("S_Lose_01");
        Assert.True(win.Length >= 2f && lose.Length >= 2f);
        // EnergyAbove gives a share of the clip's own energy, so a louder win clip would not pass
        // on volume alone.
        Assert.True(SoundMeasure.EnergyAbove(win.Samples!, SoundBank.SampleRate, 1000) > 2 * SoundMeasure.EnergyAbove(lose.Samples!, SoundBank.SampleRate, 1000));
    }

    [Fact]
    public void TheMusicPhraseRunsThirtySecondsWithAThirdOfItsEnergyAbove200Hz()
    {
        var music = SoundBank.Music;
        var s = music.Samples!;
        Assert.True(music.Length >= 30f);
        Assert.True(SoundMeasure.EnergyAbove(s, music.SampleRate, 200) >= 1 / 3.0);
        // No shift by whole bars (2.4 s) short of the loop brings the first half back: the phrase does not repeat inside.
        int bar = (int)(2.4f * music.SampleRate);
        // Half the clip is compared with a copy shifted by whole bars, wrapping at the end. An
        // exact repeat gives a difference of 0, and an unrelated stretch of equal energy gives
        // about twice the energy, so 0.2 catches near repeats too.
        int span = s.Length / 2;
        double energy = 0;
        for (int i = 0; i < span; i++)
            energy += (double)s[i] * s[i];
        for (int shift = bar; shift < s.Length; shift += bar)
        {
            double diff = 0;
            for (int i = 0; i < span; i++)
            {
                double d = s[i] - s[(i + shift) % s.Length];
                diff += d * d;
            }
            Assert.True(diff > 0.2 * energy, $"the music repeats after {shift / (double)music.SampleRate:F1} s");
        }
    }

    public static TheoryData<string, int> FrequentTypes() => new()
    {
        { "Hit", 4 },
        { LobbyRess.CollectSound, 3 },
        { GameBoard.SwapSound, 3 },
        { "Match", 3 },
        { LobbyUI.CoinsSound, 3 },
        { CascadePop.Sound, CascadePop.SoundSteps },
    };

    [Theory]
    [MemberData(nameof(FrequentTypes))]
    public void AFrequentTypeHasSeveralClipsAndEachPlayDrawsOneNumber(string type, int clips)
    {
        var audio = Service();
        Assert.Equal(clips, audio.TypeClipTable![type].Count);

        // Ten plays by chance, a frame apart, draw exactly what ten one-number draws would, whatever the count.
        Dice.Seed(77);
        var heard = new HashSet<string>();
        var device = (Recorder)SoundDevices.Current;
        for (int i = 0; i < 10; i++)
        {
            audio.PlaySound(type, -1);
            Run(0.2f);
        }
        // The next number serves as a fingerprint of the generator's position: it matches the one
        // drawn after ten plain draws from the same seed only if the plays used up as many
        // numbers.
        int after = Dice.Range(0, 1_000_000);
        Dice.Seed(77);
        for (int i = 0; i < 10; i++)
            Dice.Range(0, 1);
        Assert.Equal(Dice.Range(0, 1_000_000), after);
        Assert.True(device.Played.Distinct().Count() > 1 || clips == 1);
        Assert.All(device.Played, n => Assert.Equal(type, Audio.ParseSoundName(n)));
    }

    private Audio Service()
    {
        // The recorder goes in before the service is built, so whatever the service plays from
        // Init onwards is noted.
        SoundDevices.Current = new Recorder();
        var obj = new SceneObject("Audio");
        var audio = obj.Add<Audio>();
        audio.SFXSource = obj.Add<AudioChannel>();
        audio.MusicSource = obj.Add<AudioChannel>();
        audio.Init();
        var scene = new SceneObject("SceneAudio").Add<SceneAudio>();
        // The clips come in through the scene's SceneAudio, and the tick lets the new objects
        // start before a test reads TypeClipTable.
        scene.AllClips = SoundBank.Effects;
        HeadlessHost.Tick();
        return audio;
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        base.Dispose();
    }

    private sealed class Recorder : ISoundDevice
    {
        public readonly List<string> Played = new();

        public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume) => Played.Add(clip.Name);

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
}
