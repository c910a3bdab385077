using System.Numerics;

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
    public CanvasRect Rect
    {
        get
        {
            var pivot = CanvasPivot;
            var scale = LossyScale;
            float w = Size.X * scale.X;
            float h = Size.Y * scale.Y;
            if (Parent is ScreenTransform st)
            {
                // Scaling a parent moves its children about the parent's pivot as well.
                var ps = st.LossyScale;
                var pp = st.CanvasPivot;
                pivot = pp + ((pivot - pp) * new Vector2(ps.X, ps.Y));
            }
            return new CanvasRect(pivot.X - (w * Pivot.X), pivot.Y - (h * Pivot.Y), w, h);
        }
    }
}

public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) =>
        point.X >= Math.Min(X, X + Width) && point.X <= Math.Max(X, X + Width)
        && point.Y >= Math.Min(Y, Y + Height) && point.Y <= Math.Max(Y, Y + Height);
}
