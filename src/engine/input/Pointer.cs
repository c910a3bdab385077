using System.Numerics;

namespace Hearth;

/// <summary>
/// The one pointer of the game: the mouse's primary button, or the first touch on a touch screen. The host feeds
/// it before each frame; the frame's input step turns what was fed into this frame's transitions and delivers the
/// pointer events to widgets and to 3D objects seen by a <see cref="PointerCaster"/>. Positions are design-canvas
/// pixels (1080 × 1920, origin top left, y down). Other buttons and further touches are not fed here.
/// </summary>
public static class Pointer
{
    /// <summary>Canvas pixels the pointer must travel from its press before the press counts as a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    private static bool fedDown;
    private static bool fedPressed;
    private static bool fedReleased;
    private static Vector2 fedPosition;

    /// <summary>The primary button (first touch) is held after this frame's input.</summary>
    public static bool IsDown { get; private set; }

    /// <summary>The primary button went down in this frame.</summary>
    public static bool WentDown { get; private set; }

    /// <summary>The primary button was released in this frame.</summary>
    public static bool WentUp { get; private set; }

    /// <summary>Where the pointer is, in design-canvas pixels.</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in canvas pixels.</summary>
    public static Vector2 Delta { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public static Vector2 PressPosition { get; private set; }

    /// <summary>
    /// The held pointer has travelled further than <see cref="DragThreshold"/> from its press. (Pointer events report a
    /// drag only when the press went down on a drag handler; see <see cref="PointerEvent.IsDragging"/>.)
    /// </summary>
    public static bool IsDragging { get; private set; }

    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The pointer is over a widget that takes touches (set in the input step).</summary>
    public static bool IsOverWidget { get; private set; }

    /// <summary>The top-most touch-taking widget under the pointer, or null.</summary>
    public static SceneObject? WidgetUnder { get; private set; }

    /// <summary>
    /// Tells the pointer its state before a frame. Feeding a press and a release between two frames gives one frame
    /// in which the pointer both went down and went up.
    /// </summary>
    public static void Feed(bool down, Vector2 canvasPosition)
    {
        if (down && !fedDown)
            fedPressed = true;
        if (!down && fedDown)
            fedReleased = true;
        fedDown = down;
        fedPosition = canvasPosition;
    }

    /// <summary>Moves the pointer without changing its button.</summary>
    public static void FeedPosition(Vector2 canvasPosition) => fedPosition = canvasPosition;

    /// <summary>The input step: this frame's transitions, then the pointer events.</summary>
    internal static void Step()
    {
        bool wasDown = IsDown;
        var previous = Position;
        Position = fedPosition;
        Delta = Position - previous;

        // A press fed while the button was already held (no release in between) is no new press.
        WentDown = fedPressed && (!wasDown || fedReleased);
        WentUp = fedReleased && (wasDown || fedPressed);
        IsDown = fedDown;
        fedPressed = false;
        fedReleased = false;

        if (WentDown)
        {
            PressPosition = Position;
            IsDragging = false;
        }
        if (IsDown && !IsDragging && Vector2.Distance(Position, PressPosition) > DragThreshold)
            IsDragging = true;

        WidgetUnder = Widgets.HitTest(Position);
        IsOverWidget = WidgetUnder != null;

        PointerDispatch.Step();

        if (!IsDown)
            IsDragging = false;
    }

    internal static void Reset()
    {
        fedDown = fedPressed = fedReleased = false;
        fedPosition = Vector2.Zero;
        IsDown = WentDown = WentUp = IsDragging = IsOverWidget = false;
        Position = Delta = PressPosition = Vector2.Zero;
        DragThreshold = DefaultDragThreshold;
        WidgetUnder = null;
        PointerDispatch.Reset();
    }
}
