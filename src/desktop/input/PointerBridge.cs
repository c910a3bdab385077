using System.Numerics;

namespace BearDuel.Desktop.Input;

/// <summary>
/// Where the host's pointer samples go each frame. It keeps the last sample; it hands them to the engine's
/// pointer once the engine has one.
/// </summary>
public static class PointerBridge
{
    public static bool Down { get; private set; }

    public static Vector2 Position { get; private set; }

    public static void Feed(bool down, Vector2 canvas)
    {
        Down = down;
        Position = canvas;
    }
}
