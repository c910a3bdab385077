using System.Numerics;

namespace Hearth;

/// <summary>
/// A camera looking along its object's forward axis (+z), up along +y, right along +x. Orthographic cameras see
/// <see cref="OrthoSize"/> world units above and below their centre; perspective ones a vertical
/// <see cref="FieldOfView"/>. Screen points are design-canvas pixels (1080 × 1920, origin top left, y down) and the
/// third screen coordinate is the depth in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> live = new();

    /// <summary>Orthographic (true) or perspective (false).</summary>
    public bool Orthographic = true;

    /// <summary>Half the height of the orthographic view in world units.</summary>
    public float OrthoSize = 5f;

    /// <summary>Vertical field of view of the perspective view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Width over height; the canvas' 9:16 unless set.</summary>
    public float? AspectOverride;

    /// <summary>This camera may be the main one; the first live such camera is <see cref="Main"/>.</summary>
    public bool IsMain = true;

    /// <summary>What the view is cleared to before drawing; clear for nothing.</summary>
    public Rgba Background = new(0.05f, 0.05f, 0.1f, 1f);

    /// <summary>Cameras draw in ascending depth; a higher depth draws over a lower.</summary>
    public int Depth;

    public float Aspect => AspectOverride ?? (PixelWidth / PixelHeight);

    public float PixelWidth => ScreenTransform.CanvasSize.X;

    public float PixelHeight => ScreenTransform.CanvasSize.Y;

    /// <summary>The first live camera (active and enabled) marked <see cref="IsMain"/>, in creation order; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var cam in live)
            {
                if (cam.IsMain && cam.IsActiveAndEnabled && (best == null || cam.Order < best.Order))
                    best = cam;
            }
            return best;
        }
    }

    /// <summary>Every live camera, in creation order.</summary>
    public static IReadOnlyList<Camera> All => live;

    protected internal override void OnEnabled()
    {
        live.Add(this);
        live.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    protected internal override void OnDisabled() => live.Remove(this);

    /// <summary>Half the view's height and width at <paramref name="depth"/> in front of the camera.</summary>
    public Vector2 HalfExtentsAt(float depth)
    {
        float halfH = Orthographic ? OrthoSize : depth * MathF.Tan(FieldOfView * Angles.DegToRad / 2f);
        return new Vector2(halfH * Aspect, halfH);
    }

    /// <summary>A world point as canvas pixels (x, y) and depth in front of the camera (z).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var half = HalfExtentsAt(local.Z);
        float nx = half.X != 0 ? local.X / half.X : 0;
        float ny = half.Y != 0 ? local.Y / half.Y : 0;
        return new Vector3((nx + 1f) / 2f * PixelWidth, (1f - ny) / 2f * PixelHeight, local.Z);
    }

    /// <summary>The world point at canvas pixel (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var half = HalfExtentsAt(screen.Z);
        float nx = (screen.X / PixelWidth * 2f) - 1f;
        float ny = 1f - (screen.Y / PixelHeight * 2f);
        var local = new Vector3(nx * half.X, ny * half.Y, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a canvas point: from the near plane, along the view.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorld(new Vector3(screen, NearClip));
        if (Orthographic)
            return new Ray(near, Transform.Forward);
        var far = ScreenToWorld(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>The world-to-view matrix (row vectors): world points to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    internal static void Reset() => live.Clear();
}
