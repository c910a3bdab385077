using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Input;

/// <summary>Where the host's pointer samples go each frame: the engine's pointer, which the next frame's input step reads.</summary>
public static class PointerBridge
{
    public static void Feed(bool down, Vector2 canvas) => Pointer.Feed(down, canvas);
}
