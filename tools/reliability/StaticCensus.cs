/*
 * Counts what the static fields of the named assemblies hold, to show growth between two moments.
 * Take walks the loaded types by reflection and hands each readable static value to Measure, which
 * writes a count under a "Type.Field" key or opens the object once to look at its own fields.
 * Grown subtracts two such snapshots; a key missing from the first counts from zero, so a new list
 * of 12 shows as +12.
 */
using System.Collections;
using System.Reflection;

namespace BearDuel.Reliability;

/// <summary>
/// The sizes of every static collection and event of the game's assemblies (and one level into static objects),
/// so a heap that grows from duel to duel can be traced to the field that holds on to it.
/// </summary>
public static class StaticCensus
{
    /// <summary>
    /// Compared with simple assembly names, and only among the assemblies already loaded when Take
    /// runs.
    /// </summary>
    private static readonly string[] Assemblies = ["Hearth", "Corvane", "BearDuel.Game"];

    public static Dictionary<string, int> Take()
    {
        var sizes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => Assemblies.Contains(a.GetName().Name)))
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // Types that failed to load are null in this array; dropping them keeps the rest
                // of the assembly in the census.
                types = ex.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                // An open generic type has no single static value to read.
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    object? value;
                    try
                    {
                        // Reading can run the type's static initializer; if that throws, the field
                        // is skipped and the census goes on.
                        value = field.GetValue(null);
                    }
                    catch (Exception)
                    {
                        continue;
                    }
                    string name = $"{type.FullName}.{field.Name}";
                    Measure(name, value, sizes, depth: 0);
                }
            }
        }
        return sizes;
    }

    /// <summary>The entries that grew between two censuses, largest growth first.</summary>
    public static IEnumerable<string> Grown(Dictionary<string, int> before, Dictionary<string, int> after, int atLeast) =>
        after.Select(a => (a.Key, Grew: a.Value - before.GetValueOrDefault(a.Key)))
            .Where(x => x.Grew >= atLeast)
            .OrderByDescending(x => x.Grew)
            .Take(10)
            .Select(x => $"{x.Key} +{x.Grew} (now {after[x.Key]})");

    private static void Measure(string name, object? value, Dictionary<string, int> sizes, int depth)
    {
        switch (value)
        {
            case null:
                return;
            // Without this case a static string would be opened by the field loop below.
            case string:
                return;
            case Delegate d:
                sizes[name] = d.GetInvocationList().Length;
                return;
            // Matches the non-generic interface, as arrays, List and Dictionary do. Another object
            // is opened below, where arrays inside it count by their length.
            case ICollection c:
                sizes[name] = c.Count;
                return;
        }
        // Stops the recursion at depth 1: a list of 3 in field "items" of static "A.B" gives
        // "A.B.items" = 3, but nothing inside a plain object there is opened.
        if (depth > 0 || value.GetType().IsPrimitive || value.GetType().IsEnum)
            return;
        foreach (var field in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? inner;
            try
            {
                inner = field.GetValue(value);
            }
            catch (Exception)
            {
                continue;
            }
            Measure($"{name}.{field.Name}", inner, sizes, depth + 1);
        }
    }
}
