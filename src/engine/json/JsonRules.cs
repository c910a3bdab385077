using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Hearth;

/// <summary>The serializer settings both of the engine's JSON classes share.</summary>
internal static class JsonRules
{
    /// <summary>Deeper text is refused (a guard against hostile or damaged input); records nest far less.</summary>
    public const int MaxDepth = 64;

    public static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            MaxDepth = MaxDepth,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>
    /// Puts an object's members in the order they are declared: base type first, then its fields in
    /// declaration order, then its properties in declaration order. An explicit [JsonPropertyOrder] still wins.
    /// </summary>
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var sorted = info.Properties
            .Select((p, index) => (Property: p, Index: index, Key: OrderKey(info.Type, p.AttributeProvider as MemberInfo)))
            .OrderBy(x => x.Property.Order)
            .ThenBy(x => x.Key.Depth)
            .ThenBy(x => x.Key.Kind)
            .ThenBy(x => x.Key.Token)
            .ThenBy(x => x.Index)
            .Select(x => x.Property)
            .ToList();
        info.Properties.Clear();
        foreach (var p in sorted)
            info.Properties.Add(p);
    }

    private static (int Depth, int Kind, int Token) OrderKey(Type type, MemberInfo? member)
    {
        if (member?.DeclaringType == null)
            return (int.MaxValue, 2, 0);
        int depth = 0;
        for (var t = member.DeclaringType.BaseType; t != null; t = t.BaseType)
            depth++;
        return (depth, member is FieldInfo ? 0 : 1, member.MetadataToken);
    }
}
