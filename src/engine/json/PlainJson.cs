using System.Text.Json;

namespace Hearth;

/// <summary>
/// JSON for plain records (settings, small statistics): an object whose members are the record's public
/// fields by name in declaration order (then its public properties), no spaces. Enums are written as
/// integers, absent references as null. <c>{"visitedTimes":[0,0,3]}</c>.
/// </summary>
/// <remarks>
/// <see cref="FromJson{T}"/> throws <see cref="JsonException"/> when the text is not JSON or does not fit
/// <typeparamref name="T"/>; <see cref="TryFromJson{T}"/> returns false instead. The text "null" reads as null.
/// <see cref="ToJson{T}"/> throws <see cref="JsonException"/> for a cyclic or too deep object graph.
/// Members missing from the text keep the values the record's constructor gives them; unknown members are skipped.
/// </remarks>
public static class PlainJson
{
    private static readonly JsonSerializerOptions options = JsonRules.Create();

    /// <summary>Writes the value by its runtime type, so a record passed as its base type keeps all its fields.</summary>
    public static string ToJson<T>(T value) => DataJson.Serialize(value);

    public static T? FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (Exception ex) when (ex is not JsonException && IsReadFailure(ex))
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    public static bool TryFromJson<T>(string? text, out T? value)
    {
        value = default;
        if (text == null)
            return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options);
            return true;
        }
        catch (Exception ex) when (ex is JsonException || IsReadFailure(ex))
        {
            return false;
        }
    }

    /// <summary>What the serializer throws, besides JSON errors, for text that does not fit the type.</summary>
    internal static bool IsReadFailure(Exception ex) =>
        ex is NotSupportedException or InvalidOperationException or FormatException or OverflowException or ArgumentException;
}
