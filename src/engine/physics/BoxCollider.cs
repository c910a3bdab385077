/*
 * Keeps a shared list of enabled boxes, maintained by the enable and disable hooks, and tests a
 * ray against one box. Cast takes the ray into local space, where the box is axis-aligned, narrows
 * an entry and exit parameter axis by axis, then returns the hit to world space. It ignores Layer,
 * so callers walking the list must filter.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>A box in its object's local space (moved, turned and scaled with the object) that rays can hit.</summary>
public sealed class BoxCollider : Component
{
    private static readonly List<BoxCollider> live = new();

    public Vector3 Center = Vector3.Zero;

    public Vector3 Size = Vector3.One;

    /// <summary>The physics layer, 0 to 31; casts can leave layers out.</summary>
    public int Layer;

    internal static IReadOnlyList<BoxCollider> Live => live;

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled() => live.Remove(this);

    /// <summary>Where the ray enters this box, if it does within <paramref name="maxDistance"/>. A ray that starts inside misses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Cast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - (Size / 2f);
        var max = Center + (Size / 2f);

        float tNear = float.NegativeInfinity;
        float tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i];
            float d = dir[i];
            // Parallel to this pair of faces, so dividing is avoided; the ray misses unless it
            // starts between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                    return false;
                continue;
            }
            float t1 = (min[i] - o) / d;
            float t2 = (max[i] - o) / d;
            // The normal faces against the ray: faces -0.5 and 0.5, o -2, d 1 give t1 1.5, t2 2.5,
            // sign -1.
            float s = -1;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
                sign = s;
            }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar)
                return false;
        }
        // A negative entry means the ray starts inside or past the box.
        if (tNear < 0 || axis < 0)
            return false;

        var localPoint = origin + (dir * tNear);
        var point = Vector3.Transform(localPoint, Transform.LocalToWorld);
        // Measured in world space, so maxDistance holds under scaling.
        float distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance)
            return false;
        var localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        var normal = Vector3.TransformNormal(localNormal, Transform.LocalToWorld);
        // Normalising a zero vector would give NaN, so the local normal stands in.
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : localNormal;
        hit = new RayHit(this, point, normal, distance);
        return true;
    }

    internal static void Reset() => live.Clear();
}
