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
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are worked out by <paramref name="render"/> the first time they are asked for (or at
    /// <see cref="Prepare"/>): a run with no sound device (a headless run) never pays for them.
    /// </summary>
    public SoundClip(string name, float length, Func<float[]> render, int sampleRate)
    {
        Name = name;
        Length = length;
        this.render = render;
        SampleRate = sampleRate;
    }

    private Func<float[]>? render;
    private float[]? samples;

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The mono samples, or null for a clip without data (tests, a silent device).</summary>
    public float[]? Samples
    {
        get
        {
            if (render != null)
                Prepare();
            return samples;
        }
    }

    /// <summary>Works out samples made on demand now (once; a clip made with its samples has nothing to do).</summary>
    public void Prepare()
    {
        lock (this)
        {
            if (render == null)
                return;
            samples = render();
            render = null;
        }
    }

    public int SampleRate { get; }

    public override string ToString() => Name;
}
