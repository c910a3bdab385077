using Hearth;

namespace Corvane;

/// <summary>
/// One audio channel on a scene object: a clip of its own (the music, say) that it plays or loops, and any
/// number of overlapping one-shot sounds. What it plays goes to <see cref="SoundDevices.Current"/>.
/// </summary>
public class AudioChannel : Component
{
    private float volume = 1f;

    /// <summary>The channel's own clip.</summary>
    public SoundClip? Clip;

    /// <summary>Whether the own clip loops.</summary>
    public bool Loop;

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume)
                return;
            volume = v;
            SoundDevices.Current.VolumeChanged(this);
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> (a clip that does not loop counts as playing until stopped).</summary>
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (Clip == null)
            return;
        IsPlaying = true;
        SoundDevices.Current.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        SoundDevices.Current.Stop(this);
    }

    /// <summary>Plays a clip once over what the channel already plays, at the channel's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
            return;
        SoundDevices.Current.PlayOneShot(this, clip, volume * volumeScale);
    }

    protected override void OnDestroyed() => Stop();
}
