namespace Hearth;

internal enum StoreKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One value of the key-value store with the kind it was written as.</summary>
/// <remarks>
/// A string entry holds either a string or characters of its own (written from a span, such as a record saved
/// again and again): the string of such an entry is made the first time it is read and kept until the next write,
/// and a write of other characters reuses the entry's buffer when they fit.
/// </remarks>
internal struct StoreEntry
{
    private string? text;
    private char[]? chars;
    private int length;

    private StoreEntry(StoreKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        text = stringValue;
    }

    public StoreKind Kind { get; private set; }

    public int IntValue { get; private set; }

    public float FloatValue { get; private set; }

    /// <summary>A string entry's characters, without making its string.</summary>
    public readonly ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : chars.AsSpan(0, length);

    /// <summary>A string entry's text; made once from its characters after a write from a span.</summary>
    public string StringValue => text ??= new string(chars.AsSpan(0, length));

    public static StoreEntry Of(int value) => new(StoreKind.Int, value, 0, null);

    public static StoreEntry Of(float value) => new(StoreKind.Float, 0, value, null);

    public static StoreEntry Of(string value) => new(StoreKind.String, 0, 0, value);

    /// <summary>
    /// Makes this entry a string entry holding <paramref name="value"/>. An entry that already holds exactly these
    /// characters is left as it is; otherwise they are copied into the entry's own buffer (made or grown if need be).
    /// </summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (Kind == StoreKind.String && value.SequenceEqual(Chars))
            return;
        var buffer = chars;
        if (buffer == null || buffer.Length < value.Length)
            buffer = new char[Math.Max(value.Length, (buffer?.Length ?? 0) * 2)];
        value.CopyTo(buffer);
        Kind = StoreKind.String;
        IntValue = 0;
        FloatValue = 0;
        text = null;
        chars = buffer;
        length = value.Length;
    }
}
