using System.Numerics;

namespace Hearth;

/// <summary>The world's unit directions: x to the right, y up, z into the screen.</summary>
public static class Axes
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
}
