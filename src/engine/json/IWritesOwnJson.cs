using System.Text.Json;

namespace Hearth;

/// <summary>
/// A record saved often that writes its own JSON for <see cref="DataJson.SerializeUtf8{T}"/>: the same text the
/// serializer gives (fields by name in declaration order, no indentation, the writer's escaping), without the
/// serializer's work per call. Reading stays with the serializer.
/// </summary>
public interface IWritesOwnJson
{
    /// <summary>False for a derived type with fields of its own: the serializer writes that one.</summary>
    bool WritesOwnJson { get; }

    /// <summary>Writes the whole record as one JSON object.</summary>
    void WriteJson(Utf8JsonWriter writer);
}
