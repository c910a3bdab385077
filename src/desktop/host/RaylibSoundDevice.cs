using Corvane;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Plays the framework's sound clips through raylib. Each clip's samples become one sound, loaded the first time
/// it plays; overlapping one-shots play on aliases of it (up to <see cref="VoicesPerClip"/>, the oldest restarted
/// beyond that). A channel's own clip plays on an alias of its own; when the channel loops (the music) it plays
/// as a stream instead, fed from the clip's samples round and round, so the loop has no gap.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice, IDisposable
{
    public const int VoicesPerClip = 8;

    private readonly Dictionary<SoundClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, List<Sound>> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, int> nextVoice = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioChannel, (SoundClip Clip, Sound Voice)> own = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioChannel, (AudioStream Stream, LoopFeed Feed)> loops = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioChannel> gone = new();
    private readonly float[] chunk = new float[StreamFrames];

    /// <summary>Frames per stream buffer: about 0.19 s at 22 050 Hz, two buffers in flight.</summary>
    public const int StreamFrames = 4096;
    private bool disposed;

    public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume)
    {
        if (disposed || !TryGetSound(clip, out var sound))
            return;
        if (!voices.TryGetValue(clip, out var list))
            voices[clip] = list = new List<Sound>();
        Sound voice = default;
        bool found = false;
        foreach (var v in list)
        {
            if (!Raylib.IsSoundPlaying(v))
            {
                voice = v;
                found = true;
                break;
            }
        }
        if (!found && list.Count < VoicesPerClip)
        {
            voice = Raylib.LoadSoundAlias(sound);
            list.Add(voice);
            found = true;
        }
        if (!found)
        {
            int i = nextVoice.GetValueOrDefault(clip) % list.Count;
            nextVoice[clip] = i + 1;
            voice = list[i];
            Raylib.StopSound(voice);
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void Play(AudioChannel channel)
    {
        if (disposed || channel.Clip == null)
            return;
        Stop(channel);
        if (channel.Loop && channel.Clip.Samples is { Length: > 0 } samples && channel.Clip.SampleRate > 0)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            var stream = Raylib.LoadAudioStream((uint)channel.Clip.SampleRate, 32, 1);
            if (Raylib.IsAudioStreamValid(stream))
            {
                var feed = new LoopFeed(samples);
                loops[channel] = (stream, feed);
                Feed(stream, feed);
                Raylib.SetAudioStreamVolume(stream, channel.Volume);
                Raylib.PlayAudioStream(stream);
                return;
            }
        }
        if (!TryGetSound(channel.Clip, out var sound))
            return;
        var voice = Raylib.LoadSoundAlias(sound);
        own[channel] = (channel.Clip, voice);
        Raylib.SetSoundVolume(voice, channel.Volume);
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioChannel channel)
    {
        if (loops.Remove(channel, out var loop))
        {
            Raylib.StopAudioStream(loop.Stream);
            Raylib.UnloadAudioStream(loop.Stream);
        }
        if (!own.Remove(channel, out var entry))
            return;
        Raylib.StopSound(entry.Voice);
        Raylib.UnloadSoundAlias(entry.Voice);
    }

    public void VolumeChanged(AudioChannel channel)
    {
        if (own.TryGetValue(channel, out var entry))
            Raylib.SetSoundVolume(entry.Voice, channel.Volume);
        if (loops.TryGetValue(channel, out var loop))
            Raylib.SetAudioStreamVolume(loop.Stream, channel.Volume);
    }

    /// <summary>
    /// Silences everything (the window went to the background) or gives the sound back. Looping music holds its
    /// place while silenced and goes on from there; effects started meanwhile play unheard.
    /// </summary>
    public void SetSilenced(bool silenced)
    {
        if (disposed)
            return;
        Raylib.SetMasterVolume(silenced ? 0f : 1f);
        foreach (var (_, loop) in loops)
        {
            if (silenced)
                Raylib.PauseAudioStream(loop.Stream);
            else
                Raylib.ResumeAudioStream(loop.Stream);
        }
    }

    /// <summary>Tops up every buffer the stream has finished playing.</summary>
    private void Feed(AudioStream stream, LoopFeed feed)
    {
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            feed.Next(chunk);
            fixed (float* data = chunk)
                Raylib.UpdateAudioStream(stream, data, chunk.Length);
        }
    }

    /// <summary>Once a frame: loops what loops, and lets go of channels whose object is gone.</summary>
    public void Update()
    {
        if (disposed)
            return;
        gone.Clear();
        foreach (var (channel, entry) in own)
        {
            if (!channel.IsAlive || !channel.IsPlaying)
                gone.Add(channel);
            else if (channel.Loop && !Raylib.IsSoundPlaying(entry.Voice))
                Raylib.PlaySound(entry.Voice);
        }
        foreach (var (channel, loop) in loops)
        {
            if (!channel.IsAlive || !channel.IsPlaying)
                gone.Add(channel);
            else
                Feed(loop.Stream, loop.Feed);
        }
        foreach (var c in gone)
            Stop(c);
    }

    private bool TryGetSound(SoundClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound))
            return true;
        var samples = clip.Samples;
        if (samples == null || samples.Length == 0 || clip.SampleRate <= 0)
            return false;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames: one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0)
        {
            Log.Warning($"The sound \"{clip.Name}\" could not be loaded.");
            return false;
        }
        sounds[clip] = sound;
        return true;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var c in own.Keys.Concat(loops.Keys).ToArray())
            Stop(c);
        foreach (var list in voices.Values)
        {
            foreach (var v in list)
            {
                Raylib.StopSound(v);
                Raylib.UnloadSoundAlias(v);
            }
        }
        voices.Clear();
        foreach (var s in sounds.Values)
            Raylib.UnloadSound(s);
        sounds.Clear();
        disposed = true;
    }
}
