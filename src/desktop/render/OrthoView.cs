using System.Numerics;

namespace BearDuel.Desktop.Render;

/// <summary>
/// An orthographic view of the world on the design canvas: the camera's x and y sit at the canvas centre,
/// <see cref="OrthoSize"/> is half the visible height in world units, and world y points up while canvas y
/// points down. Depth (z) does not move anything.
/// </summary>
public readonly record struct OrthoView(Vector2 Center, float OrthoSize, Vector2 Canvas)
{
    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => OrthoSize > 0 ? Canvas.Y / (2f * OrthoSize) : 0f;

    /// <summary>World units across the canvas.</summary>
    public float WorldWidth => OrthoSize > 0 ? 2f * OrthoSize * Canvas.X / Canvas.Y : 0f;

    public Vector2 ToCanvas(Vector3 world)
    {
        float k = PixelsPerUnit;
        return new Vector2((Canvas.X / 2f) + ((world.X - Center.X) * k), (Canvas.Y / 2f) - ((world.Y - Center.Y) * k));
    }

    public Vector3 ToWorld(Vector2 canvas, float z = 0f)
    {
        float k = PixelsPerUnit;
        if (k <= 0)
            return new Vector3(Center, z);
        return new Vector3(Center.X + ((canvas.X - (Canvas.X / 2f)) / k), Center.Y - ((canvas.Y - (Canvas.Y / 2f)) / k), z);
    }

    /// <summary>A world length in canvas pixels.</summary>
    public float ToPixels(float worldLength) => worldLength * PixelsPerUnit;
}
