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

    private Vector2 anchor = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 size = new(100, 100);

    // The layout is kept with what it was worked out from, as world matrices are: this widget's own values and the
    // parent's layout (or, at the top of a widget tree, the world matrix above it, which carries the scale).
    private long layoutOfVersion = -1;
    private long layoutOfParent = -1;
    private long layoutNumber;
    private (CanvasRect Rect, Vector2 Pivot, Vector3 Scale) layout;

    internal ScreenTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>The anchor inside the parent's rectangle, (0,0) top left to (1,1) bottom right.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Changed();
        }
    }

    /// <summary>The point of this widget's own rectangle placed at the anchored position, (0,0) top left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Changed();
        }
    }

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Changed();
        }
    }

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
        long parentNumber;
        var screenParent = Parent as ScreenTransform;
        if (screenParent != null)
        {
            (parentRect, _, parentScale) = screenParent.Layout();
            parentNumber = screenParent.layoutNumber;
        }
        else
        {
            parentRect = new CanvasRect(0, 0, CanvasSize.X, CanvasSize.Y);
            parentNumber = Parent?.WorldNumberNow ?? 0;
        }
        if (layoutOfVersion == localVersion && layoutOfParent == parentNumber)
            return layout;

        // The anchor is a point of the parent's rectangle as laid out (already scaled about the parent's pivot); the
        // offset from it is scaled with the parent, so a scaled parent carries its children with it, scaled once.
        var anchorAt = new Vector2(parentRect.X + (parentRect.Width * anchor.X), parentRect.Y + (parentRect.Height * anchor.Y));
        var scale = screenParent != null ? LocalScale * parentScale : LossyScale;
        float w = size.X * scale.X;
        float h = size.Y * scale.Y;
        var placed = screenParent != null ? anchorAt + (AnchoredPosition * new Vector2(parentScale.X, parentScale.Y)) : anchorAt + AnchoredPosition;
        layout = (new CanvasRect(placed.X - (w * pivot.X), placed.Y - (h * pivot.Y), w, h), placed, scale);
        layoutOfVersion = localVersion;
        layoutOfParent = parentNumber;
        layoutNumber = NextNumber();
        return layout;
    }
}

public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) =>
        point.X >= Math.Min(X, X + Width) && point.X <= Math.Max(X, X + Width)
        && point.Y >= Math.Min(Y, Y + Height) && point.Y <= Math.Max(Y, Y + Height);
}
