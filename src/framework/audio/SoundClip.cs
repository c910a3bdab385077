namespace Corvane;

/// <summary>
/// A sound that can be played: its name (which places it in a sound type, see <see cref="Audio"/>), its length
/// and its samples (mono, 32-bit float, -1 to 1). The sound device turns the samples into output.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length, float[]? samples = null, int sampleRate = 22050)
    {
        Name = name;
        Length = length;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The mono samples, or null for a clip without data (tests, a silent device).</summary>
    public float[]? Samples { get; }

    public int SampleRate { get; }

    public override string ToString() => Name;
}
