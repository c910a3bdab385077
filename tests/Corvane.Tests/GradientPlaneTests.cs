/*
 * Checks the background plane that CameraBGPlane builds as a child of its camera: its corners,
 * depth, scale and material. Build configures the camera and component while their object is
 * inactive and then activates it, which creates the plane. The tests find that child by name and
 * compare its mesh with sizes worked out from the camera's view.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

public sealed class GradientPlaneTests : CorvaneTest
{
    /// <summary>
    /// As a float third argument to Assert.Equal this is a tolerance; an int there would mean
    /// decimal places.
    /// </summary>
    private const float Eps = 1e-3f;

    private static (Camera Cam, CameraBGPlane Bg) Build(Action<Camera> setUp, Material? template = null, bool ortho = false, float scale = 0f)
    {
        var obj = new SceneObject("Camera");
        // Adding the component to an active object would build the plane at once, before the
        // camera and the fields below were set.
        obj.SetActive(false);
        var cam = obj.Add<Camera>();
        setUp(cam);
        var bg = obj.Add<CameraBGPlane>();
        bg.BGPlaneMat = template;
        bg.bOrtho = ortho;
        bg.Scale = scale;
        obj.SetActive(true);
        return (cam, bg);
    }

    /// <summary>
    /// Returns a child with the plane's name, and throws if none was built.
    /// </summary>
    private static SceneObject Plane(Camera cam) => cam.Transform.Find(CameraBGPlane.PlaneName)!.Owner;

    [Fact]
    public void PerspectivePlaneFillsTheViewJustInsideTheFarClip()
    {
        var template = new Material("gradient") { Palette = new[] { Rgba.Black, Rgba.White } };
        var (cam, _) = Build(c =>
        {
            c.Orthographic = false;
            c.FarClip = 101f;
            c.FieldOfView = 60f;
            c.AspectOverride = 0.5f;
        }, template);

        var plane = Plane(cam);
        var shape = plane.Get<MeshShape>()!;
        var mesh = shape.Mesh!;
        // The plane lies at depth 100, one unit before the far clip. Half the 60 degree view gives
        // a half height of 100 × tan 30° = 57.735, and the aspect of 0.5 halves that for the
        // width.
        float h = 100f * MathF.Tan(MathF.PI / 6f), w = h * 0.5f;
        Assert.Equal(57.735f, h, 0.01f);
        Assert.Equal(28.868f, w, 0.01f);
        var expected = new[] { new Vector3(-w, h, 1), new Vector3(w, h, 1), new Vector3(-w, -h, 1), new Vector3(w, -h, 1) };
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(expected[i], mesh.Vertices[i]) < Eps, $"vertex {i}: {mesh.Vertices[i]}");
        // Each corner has a single colour channel set to 1, in the vertex order top left, top
        // right, bottom left, bottom right.
        Assert.Equal(new[] { new Rgba(1, 0, 0, 0), new Rgba(0, 1, 0, 0), new Rgba(0, 0, 1, 0), new Rgba(0, 0, 0, 1) }, mesh.Colors);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) }, mesh.Uvs);
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.Triangles);

        Assert.Same(cam.Transform, plane.Transform.Parent);
        // The object stands at 99 and its vertices have z = 1, which together make the depth of
        // 100 checked on the next line.
        Assert.Equal(new Vector3(0, 0, 99), plane.Transform.LocalPosition);
        Assert.Equal(100f, cam.Transform.InverseTransformPoint(plane.Transform.TransformPoint(mesh.Vertices[0])).Z, Eps);
        // Build passes a Scale of 0 here, which leaves the plane at its natural size.
        Assert.Equal(Vector3.One, plane.Transform.LocalScale);

        var uv = shape.Material!.GetVector(CameraBGPlane.SecondTextureUV);
        Assert.Equal(1.4f, uv.X, Eps);
        Assert.Equal(new Vector3(2, 0, 0), new Vector3(uv.Y, uv.Z, uv.W));
        // The vector is set on a copy of the template, which keeps the palette, so cameras sharing
        // a template do not change it.
        Assert.NotSame(template, shape.Material);
        Assert.Equal(template.Palette, shape.Material.Palette);
        Assert.False(template.HasVector(CameraBGPlane.SecondTextureUV));
    }

    [Fact]
    public void OrthographicPlaneTakesTheOrthoSizeAcrossAndTheScaleWhenSet()
    {
        var (cam, _) = Build(c =>
        {
            c.OrthoSize = 5f;
            c.FarClip = 50f;
            c.AspectOverride = 0.5f;
        }, ortho: true, scale: 3f);

        var plane = Plane(cam);
        var v = plane.Get<MeshShape>()!.Mesh!.Vertices;
        // The orthographic size is the half width here, 5, and dividing it by the aspect of 0.5
        // gives the half height of 10.
        Assert.Equal(new Vector3(5, 10, 1), v[1]);
        Assert.Equal(new Vector3(-5, -10, 1), v[2]);
        // The far clip is 50, so 48 plus the vertex depth of 1 gives 49, again one unit inside it.
        Assert.Equal(new Vector3(0, 0, 48), plane.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), plane.Transform.LocalScale);
    }

    [Fact]
    public void WithoutACameraItLogsAndBuildsNothingAndInitBuildsAgain()
    {
        var lone = new SceneObject("NoCamera").Add<CameraBGPlane>();
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] CameraGradientBackground must be attached to the Camera!"));
        Assert.Empty(lone.Transform.Children);

        var (cam, bg) = Build(_ => { });
        bg.InitBackground();
        // Activation built the first plane, and a second call adds another without removing it.
        Assert.Equal(2, cam.Transform.Children.Count(c => c.Owner.Name == CameraBGPlane.PlaneName));
        // No template was given, so the material falls back to the gradient shader.
        Assert.Equal("gradient", Plane(cam).Get<MeshShape>()!.Material!.Shader);
    }
}
