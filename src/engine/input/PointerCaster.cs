namespace Hearth;

/// <summary>
/// Put on a camera's object to deliver pointer events to 3D objects: when the pointer is over no widget, a ray
/// from this camera through the pointer picks the nearest <see cref="BoxCollider"/>, and that object (or the
/// nearest parent with a handler) gets the events. Disable it to stop 3D objects hearing the pointer.
/// </summary>
public sealed class PointerCaster : Component
{
    private static readonly List<PointerCaster> live = new();

    /// <summary>Only colliders on these layers are seen (bit n for layer n).</summary>
    public int LayerMask = Physics.AllLayers;

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled() => live.Remove(this);

    /// <summary>The object the first live caster's ray hits at this canvas point, or null.</summary>
    internal static SceneObject? CastUnderPointer(System.Numerics.Vector2 canvasPoint, out System.Numerics.Vector3 worldPoint)
    {
        worldPoint = default;
        foreach (var caster in live)
        {
            if (!caster.IsActiveAndEnabled)
                continue;
            var cam = caster.Owner.Get<Camera>();
            if (cam == null || !cam.IsActiveAndEnabled)
                continue;
            if (Physics.Cast(cam.ScreenPointToRay(canvasPoint), out var hit, float.PositiveInfinity, caster.LayerMask))
            {
                worldPoint = hit.Point;
                return hit.Object;
            }
            return null;
        }
        return null;
    }

    internal static void Reset() => live.Clear();
}
