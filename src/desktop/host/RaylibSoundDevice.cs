using Corvane;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Plays the framework's sound clips through raylib. Each clip's samples become one sound, loaded the first time
/// it plays; overlapping one-shots play on aliases of it (up to <see cref="VoicesPerClip"/>, the oldest restarted
/// beyond that). A channel's own clip plays on an alias of its own and is restarted each frame it has ended while
/// the channel loops.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice, IDisposable
{
    public const int VoicesPerClip = 8;

    private readonly Dictionary<SoundClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, List<Sound>> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, int> nextVoice = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioChannel, (SoundClip Clip, Sound Voice)> own = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioChannel> gone = new();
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
        if (!TryGetSound(channel.Clip, out var sound))
            return;
        var voice = Raylib.LoadSoundAlias(sound);
        own[channel] = (channel.Clip, voice);
        Raylib.SetSoundVolume(voice, channel.Volume);
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioChannel channel)
    {
        if (!own.Remove(channel, out var entry))
            return;
        Raylib.StopSound(entry.Voice);
        Raylib.UnloadSoundAlias(entry.Voice);
    }

    public void VolumeChanged(AudioChannel channel)
    {
        if (own.TryGetValue(channel, out var entry))
            Raylib.SetSoundVolume(entry.Voice, channel.Volume);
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
        foreach (var c in own.Keys.ToArray())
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
