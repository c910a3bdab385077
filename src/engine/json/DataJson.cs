using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Hearth;

/// <summary>
/// The general JSON serializer for saved records and shipped data: nested records as nested objects, lists and
/// arrays as arrays, string-keyed maps as objects, enums as integers, absent references as null, public fields
/// by name in declaration order (then public properties), no indentation. Date-times are ISO 8601 text that keeps
/// their kind: UTC ends in "Z", local times carry their offset ("+03:00"), unspecified ones carry neither; read
/// back, they get the same kind (a local time is converted to this machine's zone). Date-time offsets keep theirs.
/// </summary>
/// <remarks>
/// Text nested deeper than 64 levels, and object graphs that deep or cyclic, are refused with a
/// <see cref="JsonException"/>. <see cref="Deserialize{T}"/> throws <see cref="JsonException"/> on any text
/// that is not JSON or does not fit <typeparamref name="T"/>; the Try forms return false instead.
/// </remarks>
public static class DataJson
{
    private static readonly JsonSerializerOptions options = JsonRules.Create();

    public static int MaxDepth => JsonRules.MaxDepth;

    /// <summary>Writes the value by its runtime type, so a record passed as its base type keeps all its fields.</summary>
    public static string Serialize<T>(T value)
    {
        try
        {
            return JsonSerializer.Serialize(value, value?.GetType() ?? typeof(T), options);
        }
        catch (Exception ex) when (ex is not JsonException && PlainJson.IsReadFailure(ex))
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    /// <summary>
    /// Writes the same text as <see cref="Serialize{T}"/> as UTF-8 (a record that <see cref="IWritesOwnJson">writes
    /// itself</see> does so here) after what <paramref name="into"/> holds, with a
    /// writer kept for the next call, so a caller that reuses its buffer makes no text of its own.
    /// </summary>
    public static void SerializeUtf8<T>(T value, IBufferWriter<byte> into)
    {
        var writer = WriterFor(into);
        try
        {
            if (value is IWritesOwnJson own && own.WritesOwnJson)
                own.WriteJson(writer);
            else
                JsonSerializer.Serialize(writer, value, value?.GetType() ?? typeof(T), options);
            writer.Flush();
        }
        catch (Exception ex) when (ex is not JsonException && PlainJson.IsReadFailure(ex))
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    /// <summary>
    /// The writer <see cref="SerializeUtf8{T}"/> uses, started afresh on <paramref name="into"/>, for a record that
    /// writes itself the way the serializer would (same escaping, no indentation). Flush it when done.
    /// </summary>
    public static Utf8JsonWriter WriterFor(IBufferWriter<byte> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var writer = utf8Writer;
        if (writer == null)
            utf8Writer = writer = new Utf8JsonWriter(into, WriterOptions());
        else
            writer.Reset(into);
        return writer;
    }

    // One writer per thread, started afresh by every call (also after a failed one): the text serializer's own
    // writer settings, so both forms give the same text.
    [ThreadStatic]
    private static Utf8JsonWriter? utf8Writer;

    private static JsonWriterOptions WriterOptions() => new()
    {
        Encoder = options.Encoder,
        Indented = options.WriteIndented,
        MaxDepth = options.MaxDepth,
        SkipValidation = true,
    };

    public static bool TrySerialize<T>(T value, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = Serialize(value);
            return true;
        }
        catch (JsonException)
        {
            text = null;
            return false;
        }
    }

    public static T? Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (Exception ex) when (ex is not JsonException && PlainJson.IsReadFailure(ex))
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    public static bool TryDeserialize<T>(string? text, out T? value)
    {
        value = default;
        if (text == null)
            return false;
        try
        {
            value = Deserialize<T>(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
