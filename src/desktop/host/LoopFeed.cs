namespace BearDuel.Desktop.Host;

/// <summary>
/// Hands out a looping clip's samples chunk by chunk, wrapping from the last sample straight to the first, so a
/// stream fed from it loops without a gap.
/// </summary>
public sealed class LoopFeed
{
    private readonly float[] samples;

    public LoopFeed(float[] samples)
    {
        if (samples.Length == 0)
            throw new ArgumentException("A loop needs samples.", nameof(samples));
        this.samples = samples;
    }

    /// <summary>Where the next chunk starts.</summary>
    public int Cursor { get; private set; }

    /// <summary>Fills <paramref name="into"/> with the next samples, wrapping as often as needed.</summary>
    public void Next(Span<float> into)
    {
        int written = 0;
        while (written < into.Length)
        {
            int n = Math.Min(into.Length - written, samples.Length - Cursor);
            samples.AsSpan(Cursor, n).CopyTo(into[written..]);
            written += n;
            Cursor = (Cursor + n) % samples.Length;
        }
    }
}
