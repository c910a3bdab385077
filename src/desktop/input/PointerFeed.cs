using System.Numerics;

namespace BearDuel.Desktop.Input;

/// <summary>
/// The one path pointer input takes into the game: the mouse (mapped onto the design canvas) or a script's
/// events, sampled once per frame just before the frame runs and handed to the engine's pointer.
/// </summary>
public sealed class PointerFeed
{
    private readonly Action<bool, Vector2> sink;

    /// <param name="sink">Receives (held, canvas position) once per frame.</param>
    public PointerFeed(Action<bool, Vector2> sink) => this.sink = sink;

    public bool Down { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Feeds a mouse sample given in window pixels.</summary>
    public void FromWindow(bool down, Vector2 window, Letterbox box) => Feed(down, box.ToCanvas(window));

    /// <summary>Feeds a sample already on the design canvas.</summary>
    public void Feed(bool down, Vector2 canvas)
    {
        Down = down;
        Position = canvas;
        sink(down, canvas);
    }
}
