using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>
/// Builds a gradient background plane in front of the camera it sits on, just inside the far clip distance. The
/// plane's four corners carry one colour channel each (red top left, green top right, blue bottom left, alpha
/// bottom right) for the gradient material to mix.
/// </summary>
public class CameraBGPlane : Component
{
    public const string PlaneName = "Gradient Plane";
    public const string SecondTextureUV = "_SecondTextureUV";
    public const float DegreesToRadians = 0.017453292f;

    /// <summary>Template of the plane's material; the plane gets its own copy.</summary>
    public Material? BGPlaneMat;

    /// <summary>Size the plane for an orthographic camera.</summary>
    public bool bOrtho;

    /// <summary>Uniform scale of the plane when greater than 0.</summary>
    public float Scale;

    protected override void OnCreated() => CreatePlane();

    public void InitBackground() => CreatePlane();

    public void CreatePlane()
    {
        var cam = Owner.Get<Camera>();
        if (cam == null)
        {
            Log.Error("[ERROR] CameraGradientBackground must be attached to the Camera!", Owner);
            return;
        }

        float aspect = cam.Aspect;
        float w, h;
        if (bOrtho)
        {
            w = cam.OrthoSize;
            h = cam.OrthoSize / aspect;
        }
        else
        {
            h = (cam.FarClip - 1f) * MathF.Tan(cam.FieldOfView * DegreesToRadians / 2f);
            w = h * aspect;
        }

        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-w, h, 1f), new Vector3(w, h, 1f), new Vector3(-w, -h, 1f), new Vector3(w, -h, 1f) },
            Colors = new[] { new Rgba(1, 0, 0, 0), new Rgba(0, 1, 0, 0), new Rgba(0, 0, 1, 0), new Rgba(0, 0, 0, 1) },
            Uvs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };

        var plane = new SceneObject(PlaneName);
        var shape = plane.Add<MeshShape>();
        var material = BGPlaneMat?.Copy() ?? new Material("gradient");
        shape.Mesh = mesh;
        shape.Material = material;

        plane.Transform.SetParent(Transform, keepWorld: false);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, cam.FarClip - 2f);
        material.SetVector(SecondTextureUV, new Vector4(aspect * 2.8f, 2f, 0f, 0f));
        if (Scale > 0)
            plane.Transform.LocalScale = new Vector3(Scale);
    }
}
