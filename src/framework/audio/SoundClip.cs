namespace Corvane;

/// <summary>
/// A sound that can be played: its name (which places it in a sound type, see <see cref="Audio"/>), its length
/// and its samples (mono, 32-bit float, -1 to 1). The sound device turns the samples into output.
/// </summary>
public sealed class SoundClip
{
    private float[]? samples;
    private Func<float[]>? make;

    public SoundClip(string name, float length, float[]? samples = null, int sampleRate = 22050)
    {
        Name = name;
        Length = length;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made by <paramref name="make"/> the first time they are asked for (a game
    /// that runs without a sound device never makes them).</summary>
    public SoundClip(string name, float length, Func<float[]> make, int sampleRate)
    {
        Name = name;
        Length = length;
        this.make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The mono samples, or null for a clip without data (tests, a silent device).</summary>
    public float[]? Samples
    {
        get
        {
            if (samples == null && make != null)
            {
                samples = make();
                make = null;
            }
            return samples;
        }
    }

    public int SampleRate { get; }

    public override string ToString() => Name;
}
