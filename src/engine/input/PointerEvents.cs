using System.Numerics;

namespace Hearth;

/// <summary>What a pointer handler is told: where the pointer is and what it is doing.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer's position in canvas pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>
    /// The press is being dragged: the held pointer has moved past the drag threshold and the press went down on an
    /// object with an <see cref="IPointerDrag"/> handler. Without a drag handler a press never counts as dragged here.
    /// </summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object the event is delivered to.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The object actually under the pointer (the target or one of its descendants).</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>Where a ray hit the 3D object, for events of a <see cref="PointerCaster"/>.</summary>
    public Vector3 WorldPoint { get; internal set; }
}

/// <summary>Told when the pointer goes down on its object (or a child without a press handler of its own).</summary>
public interface IPointerPress
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>Told when a press that went down on its object is released, wherever the pointer is then.</summary>
public interface IPointerRelease
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>Told when the pointer comes over its object.</summary>
public interface IPointerEnter
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>Told when the pointer leaves its object (moves off it, or the object stops taking touches).</summary>
public interface IPointerExit
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>Told every frame a press that went down on its object is dragged past the drag threshold.</summary>
public interface IPointerDrag
{
    void OnPointerDrag(PointerEvent e);
}

/// <summary>Told when a press is released over the same object it went down on.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEvent e);
}
