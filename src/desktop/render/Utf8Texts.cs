using System.Text;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Texts as the drawing library reads them (UTF-8, ended by a zero), encoded once per text instance rather than on
/// every draw call: a label's text is drawn every frame, thirteen times when outlined. Past
/// <see cref="MaxTexts"/> texts the cache starts again, so texts that change often (timers, hit points) come and go.
/// </summary>
internal sealed class Utf8Texts
{
    public const int MaxTexts = 512;

    private readonly Dictionary<string, byte[]> encoded = new(ReferenceEqualityComparer.Instance);

    public int Count => encoded.Count;

    public byte[] Of(string text)
    {
        if (encoded.TryGetValue(text, out var bytes))
            return bytes;
        if (encoded.Count >= MaxTexts)
            encoded.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        encoded[text] = bytes;
        return bytes;
    }
}
