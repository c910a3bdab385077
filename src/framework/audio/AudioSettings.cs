namespace Corvane;

/// <summary>The sound services' stored float settings, read and written through the key-value store.</summary>
internal static class AudioSettings
{
    private static readonly Dictionary<string, float> values = new();

    public static float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetFloat(string key, float value) => values[key] = value;

    public static void Clear() => values.Clear();
}
