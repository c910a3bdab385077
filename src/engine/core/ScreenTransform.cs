using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// The transform of a widget on the design canvas (origin top left, y down, in canvas pixels).
/// A widget sits at <see cref="AnchoredPosition"/> from its anchor point inside the parent's rectangle;
/// <see cref="Pivot"/> is the point of its own rectangle that sits there.
/// </summary>
public sealed class ScreenTransform : SceneTransform
{
    /// <summary>The size of the design canvas every screen-space widget is laid out on.</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    internal ScreenTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>The anchor inside the parent's rectangle, (0,0) top left to (1,1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this widget's own rectangle placed at the anchored position, (0,0) top left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from the anchor point, in canvas pixels (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The parent's rectangle on the canvas, or the whole canvas at the top.</summary>
    public CanvasRect ParentRect => Parent is ScreenTransform st ? st.Rect : new CanvasRect(0, 0, CanvasSize.X, CanvasSize.Y);

    /// <summary>Where the pivot lands on the canvas, ignoring the parents' scale.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            var parent = ParentRect;
            return new Vector2(parent.X + (parent.Width * Anchor.X), parent.Y + (parent.Height * Anchor.Y)) + AnchoredPosition;
        }
    }

    /// <summary>This widget's rectangle on the canvas, scaled by its own and its parents' scale about each pivot.</summary>
    public CanvasRect Rect => Layout().Rect;

    /// <summary>
    /// The rectangle, the (unscaled) canvas pivot and the lossy scale in one walk up the parents. Asking the parent
    /// for its rectangle and then again for its pivot walked the tree twice per level, so the cost doubled with every
    /// level of nesting; this walks it once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (CanvasRect Rect, Vector2 Pivot, Vector3 Scale) Layout()
    {
        CanvasRect parentRect;
        Vector3 parentScale = default;
        var screenParent = Parent as ScreenTransform;
        if (screenParent != null)
            (parentRect, _, parentScale) = screenParent.Layout();
        else
            parentRect = new CanvasRect(0, 0, CanvasSize.X, CanvasSize.Y);

        // The anchor is a point of the parent's rectangle as laid out (already scaled about the parent's pivot); the
        // offset from it is scaled with the parent, so a scaled parent carries its children with it, scaled once.
        var anchor = new Vector2(parentRect.X + (parentRect.Width * Anchor.X), parentRect.Y + (parentRect.Height * Anchor.Y));
        var scale = screenParent != null ? LocalScale * parentScale : LossyScale;
        float w = Size.X * scale.X;
        float h = Size.Y * scale.Y;
        var placed = screenParent != null ? anchor + (AnchoredPosition * new Vector2(parentScale.X, parentScale.Y)) : anchor + AnchoredPosition;
        return (new CanvasRect(placed.X - (w * Pivot.X), placed.Y - (h * Pivot.Y), w, h), placed, scale);
    }
}

public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) =>
        point.X >= Math.Min(X, X + Width) && point.X <= Math.Max(X, X + Width)
        && point.Y >= Math.Min(Y, Y + Height) && point.Y <= Math.Max(Y, Y + Height);
}
