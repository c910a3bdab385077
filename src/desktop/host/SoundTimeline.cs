using System.Diagnostics;
using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Passes everything on to the real device and writes one line a start to a file, so a recording of the output
/// can be cut into its moments: "SECONDS oneshot|loop CLIP VOLUME LENGTH", seconds on the device's own clock from when
/// the timeline opened. Set the environment variable <see cref="Variable"/> to a file to have one.
/// </summary>
public sealed class SoundTimeline : ISoundDevice, IDisposable
{
    public const string Variable = "BEARDUEL_SOUND_LOG";

    private readonly ISoundDevice inner;
    private readonly StreamWriter writer;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private SoundTimeline(ISoundDevice inner, StreamWriter writer)
    {
        this.inner = inner;
        this.writer = writer;
    }

    /// <summary>The device itself, or one that also keeps a timeline when <see cref="Variable"/> names a file that can be written.</summary>
    public static ISoundDevice Wrap(ISoundDevice device, string? file)
    {
        if (string.IsNullOrWhiteSpace(file))
            return device;
        try
        {
            var writer = new StreamWriter(file, append: false) { AutoFlush = true };
            Log.Info($"Sound timeline: {file}");
            return new SoundTimeline(device, writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The sound timeline {file} cannot be written: {ex.Message}");
            return device;
        }
    }

    public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume)
    {
        Write("oneshot", clip, volume);
        inner.PlayOneShot(channel, clip, volume);
    }

    public void Play(AudioChannel channel)
    {
        if (channel.Clip != null)
            Write(channel.Loop ? "loop" : "own", channel.Clip, channel.Volume);
        inner.Play(channel);
    }

    public void Stop(AudioChannel channel) => inner.Stop(channel);

    public void VolumeChanged(AudioChannel channel) => inner.VolumeChanged(channel);

    private void Write(string kind, SoundClip clip, float volume)
    {
        try
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:F4} {kind} {clip.Name} {volume:F3} {clip.Length:F3}"));
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            _ = ex;
        }
    }

    public void Dispose() => writer.Dispose();
}
