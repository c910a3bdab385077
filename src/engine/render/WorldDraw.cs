namespace Hearth;

/// <summary>
/// A drawable made outside the engine (a game's own figure, say): it is drawn while enabled on an active object,
/// at <see cref="DrawOrder"/>, by its own <see cref="Draw"/>.
/// </summary>
public abstract class WorldDrawable : Component, IWorldDrawable
{
    /// <summary>Draw order against sprites, solids and the rest; lower is drawn first.</summary>
    public virtual int DrawOrder => 0;

    int IWorldDrawable.Order => DrawOrder;

    public abstract void Draw(DrawContext draw);

    protected internal override void OnEnabled() => WorldDraw.Add(this);

    protected internal override void OnDisabled() => WorldDraw.Remove(this);
}

/// <summary>
/// The world-space things to draw (sprites, solids, meshes, particle emitters) on active objects, for the renderer:
/// in ascending draw order, then creation order.
/// </summary>
public static class WorldDraw
{
    private static readonly List<Component> live = new();

    /// <summary>Fills <paramref name="into"/> (cleared first) with every enabled drawable on an active object, in draw order.</summary>
    public static void Collect(List<Component> into)
    {
        into.Clear();
        foreach (var c in live)
        {
            if (c.IsActiveAndEnabled)
                into.Add(c);
        }
        into.Sort(static (a, b) =>
        {
            int oa = ((IWorldDrawable)a).Order;
            int ob = ((IWorldDrawable)b).Order;
            return oa != ob ? oa.CompareTo(ob) : a.Order.CompareTo(b.Order);
        });
    }

    internal static void Add(Component c) => live.Add(c);

    internal static void Remove(Component c) => live.Remove(c);

    internal static void Reset() => live.Clear();
}
