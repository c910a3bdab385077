namespace Hearth;

/// <summary>
/// Which 2D colliders (or 2D layers) must not collide with each other. Pairs are unordered: excluding (a, b) also
/// excludes (b, a). A collider never collides with itself.
/// </summary>
public static class ExclusionPairs
{
    private static readonly HashSet<(FlatCollider, FlatCollider)> colliderPairs = new();
    private static readonly HashSet<(int, int)> layerPairs = new();

    /// <summary>How many collider pairs are excluded.</summary>
    public static int Count => colliderPairs.Count;

    public static void Ignore(FlatCollider a, FlatCollider b, bool ignore = true)
    {
        if (ReferenceEquals(a, b))
            return;
        if (ignore)
        {
            if (!IsIgnored(a, b))
                colliderPairs.Add((a, b));
        }
        else
        {
            colliderPairs.Remove((a, b));
            colliderPairs.Remove((b, a));
        }
    }

    public static bool IsIgnored(FlatCollider a, FlatCollider b) => colliderPairs.Contains((a, b)) || colliderPairs.Contains((b, a));

    public static void IgnoreLayers(int a, int b, bool ignore = true)
    {
        var key = a <= b ? (a, b) : (b, a);
        if (ignore)
            layerPairs.Add(key);
        else
            layerPairs.Remove(key);
    }

    public static bool AreLayersIgnored(int a, int b) => layerPairs.Contains(a <= b ? (a, b) : (b, a));

    /// <summary>Two different live colliders whose pair and layers are not excluded.</summary>
    public static bool CanCollide(FlatCollider a, FlatCollider b) =>
        !ReferenceEquals(a, b) && a.IsActiveAndEnabled && b.IsActiveAndEnabled && !IsIgnored(a, b) && !AreLayersIgnored(a.Layer, b.Layer);

    internal static void Reset()
    {
        colliderPairs.Clear();
        layerPairs.Clear();
    }
}
