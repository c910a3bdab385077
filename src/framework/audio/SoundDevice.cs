namespace Corvane;

/// <summary>
/// The sound output the host provides. Channels tell it what to play; it never calls back. The desktop host
/// installs its own device; without one everything goes to <see cref="NullSoundDevice"/> and the game is silent.
/// </summary>
public interface ISoundDevice
{
    /// <summary>Plays <paramref name="clip"/> once over whatever the channel already plays.</summary>
    void PlayOneShot(AudioChannel channel, SoundClip clip, float volume);

    /// <summary>Starts the channel's own clip from its beginning (looping when the channel loops).</summary>
    void Play(AudioChannel channel);

    /// <summary>Stops the channel's own clip.</summary>
    void Stop(AudioChannel channel);

    /// <summary>The channel's volume changed; it applies to its own clip from now on.</summary>
    void VolumeChanged(AudioChannel channel);
}

/// <summary>A device that plays nothing.</summary>
public sealed class NullSoundDevice : ISoundDevice
{
    public static readonly NullSoundDevice Instance = new();

    public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume)
    {
    }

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

/// <summary>Where channels find the device.</summary>
public static class SoundDevices
{
    private static ISoundDevice current = NullSoundDevice.Instance;

    /// <summary>The installed device; setting null restores the silent one.</summary>
    public static ISoundDevice Current
    {
        get => current;
        set => current = value ?? NullSoundDevice.Instance;
    }
}
