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
        // A plain insertion sort over arrays of numbers: sorting with tuple keys made the first save compile a
        // family of generic sorting code over value types. The index breaks every tie, so the order is the same.
        int count = info.Properties.Count;
        var properties = new JsonPropertyInfo[count];
        var keys = new int[count * KeyWidth];
        for (int i = 0; i < count; i++)
        {
            var p = info.Properties[i];
            properties[i] = p;
            var (depth, kind, token) = OrderKey(info.Type, p.AttributeProvider as MemberInfo);
            keys[(i * KeyWidth) + 0] = p.Order;
            keys[(i * KeyWidth) + 1] = depth;
            keys[(i * KeyWidth) + 2] = kind;
            keys[(i * KeyWidth) + 3] = token;
            keys[(i * KeyWidth) + 4] = i;
        }
        var sorted = new int[count];
        for (int i = 0; i < count; i++)
        {
            int j = i;
            while (j > 0 && Before(keys, i, sorted[j - 1]))
            {
                sorted[j] = sorted[j - 1];
                j--;
            }
            sorted[j] = i;
        }
        info.Properties.Clear();
        for (int i = 0; i < count; i++)
            info.Properties.Add(properties[sorted[i]]);
    }

    // Order, depth of the declaring type, field before property, metadata token, then the resolver's index.
    private const int KeyWidth = 5;

    private static bool Before(int[] keys, int a, int b)
    {
        for (int k = 0; k < KeyWidth; k++)
        {
            int x = keys[(a * KeyWidth) + k];
            int y = keys[(b * KeyWidth) + k];
            if (x != y)
                return x < y;
        }
        return false;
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
