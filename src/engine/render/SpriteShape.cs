using System.Numerics;
using Hearth.Tweening;

namespace Hearth;

/// <summary>
/// A flat picture in the world: a named sprite or shape drawn on its object's x/y plane, centred on the object,
/// <see cref="Size"/> world units big before the object's scale. Sprites are drawn in ascending <see cref="Order"/>,
/// then creation order (see <see cref="WorldDraw"/>).
/// </summary>
public sealed partial class SpriteShape : Component, IWorldDrawable, IColorable, IFadable
{
    /// <summary>The sprite or shape key ("hexagon", "star", "cell" …).</summary>
    public string Shape { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Draw order: higher values are drawn later, on top.</summary>
    public new int Order { get; set; }

    protected internal override void OnEnabled() => WorldDraw.Add(this);

    protected internal override void OnDisabled() => WorldDraw.Remove(this);

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The creation order, the last tie-breaker of drawing.</summary>
    public long Sequence => ((Component)this).Order;
}
