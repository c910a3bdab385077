namespace Hearth;

internal enum StoreKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One value of the key-value store with the kind it was written as.</summary>
internal readonly struct StoreEntry
{
    private StoreEntry(StoreKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public StoreKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public static StoreEntry Of(int value) => new(StoreKind.Int, value, 0, null);

    public static StoreEntry Of(float value) => new(StoreKind.Float, 0, value, null);

    public static StoreEntry Of(string value) => new(StoreKind.String, 0, 0, value);
}
