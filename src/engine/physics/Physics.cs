using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>Ray casts into the 3D boxes of the scene.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest enabled box collider on an active object that the ray enters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Cast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        var live = BoxCollider.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var box = live[i];
            if (!box.IsActiveAndEnabled || (layerMask & (1 << (box.Layer & 31))) == 0)
                continue;
            if (box.Cast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every box the ray enters, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int CastAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        var live = BoxCollider.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var box = live[i];
            if (!box.IsActiveAndEnabled || (layerMask & (1 << (box.Layer & 31))) == 0)
                continue;
            if (box.Cast(ray, out var h, maxDistance))
                results.Add(h);
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }
}
