/*
 * Checks the path from camera to picking: projection between world and canvas, rays against box
 * colliders, and pointer events sent to the object that was hit. It also covers the ignored pairs
 * of flat colliders and the order in which world shapes are drawn. Screen points lie on a canvas
 * of 1080 by 1920 with the origin at the top left and y running down, and their Z is the depth in
 * front of the camera.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class CameraTests : EngineTest
{
    /// <summary>
    /// Compares by distance, so small errors on several axes add up against one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// OrthoSize is half the height of the view in world units; it is set in perspective too, where
    /// the tests do not depend on it.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.Add<Camera>();
        cam.Orthographic = ortho;
        cam.OrthoSize = 7.1f;
        return cam;
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 20, 30)]
    [InlineData(false, 20, 30)]
    public void WorldAndScreenRoundTrip(bool ortho, float pitch, float yaw)
    {
        var cam = MakeCamera(ortho, new Vector3(3, 6, -10), new Vector3(pitch, yaw, 0));
        // The point is 10 along the view direction and off to the side, so it lies about 10.31
        // from the camera. Screen Z must still be 10: it is depth along the forward axis, not
        // distance.
        var world = cam.Transform.Position + (cam.Transform.Forward * 10) + (cam.Transform.Right * 1.5f) + (cam.Transform.Up * -2f);
        var screen = cam.WorldToScreen(world);
        Assert.Equal(10, screen.Z, 3);
        Near(world, cam.ScreenToWorld(screen));
    }

    [Fact]
    public void OrthographicViewMapsItsEdgesToTheCanvasCorners()
    {
        var cam = MakeCamera(true, new Vector3(0, 0, -10), Vector3.Zero);
        // Half the width follows from the aspect: 7.1 * 0.5625 = 3.99375. World up is positive and
        // canvas y runs down, so the upper left edge maps to (0, 0).
        float halfW = 7.1f * (1080f / 1920f);
        Near(new Vector3(0, 0, 10), cam.WorldToScreen(new Vector3(-halfW, 7.1f, 0)));
        Near(new Vector3(1080, 1920, 10), cam.WorldToScreen(new Vector3(halfW, -7.1f, 0)));
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void RayHitsTheNearestBoxAndMissesDisabledOnes()
    {
        var cam = MakeCamera(false, new Vector3(0, 0, -10), Vector3.Zero);
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, 5);
        far.Add<BoxCollider>();
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(0, 0, 0);
        // Doubling the unit box puts its front face at z = -1. From the near plane at -9.7 that is
        // the 8.7 expected below.
        near.Transform.LocalScale = new Vector3(2, 2, 2);
        var nearBox = near.Add<BoxCollider>();

        var ray = cam.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(Physics.Cast(ray, out var hit));
        Assert.Same(near, hit.Object);
        // The ray starts on the near plane, 0.3 in front of the camera.
        Assert.Equal(8.7f, hit.Distance, 3);
        Near(new Vector3(0, 0, -1), hit.Point);

        nearBox.Enabled = false;
        Assert.True(Physics.Cast(ray, out hit));
        Assert.Same(far, hit.Object);
        var list = new List<RayHit>();
        // The far box was created first, so finding the near one at index 0 shows that hits are
        // sorted by distance.
        nearBox.Enabled = true;
        Assert.Equal(2, Physics.CastAll(ray, list));
        Assert.Same(near, list[0].Object);

        // A perspective ray through the canvas corner spreads away from the axis and passes both
        // boxes.
        Assert.False(Physics.Cast(cam.ScreenPointToRay(new Vector2(0, 0)), out _));
    }

    [Fact]
    public void TurnedBoxIsHitOnItsTurnedFaces()
    {
        var box = new SceneObject("box");
        box.Transform.EulerAngles = new Vector3(0, 0, 45);
        box.Add<BoxCollider>();
        // Along x the turned unit box reaches out to half its diagonal.
        Assert.True(Physics.Cast(new Ray(new Vector3(-5, 0.65f, 0), Vector3.UnitX), out var hit));
        // Half the diagonal is 0.7071. At y = 0.65 the slanted face is met at x = -(0.7071 - 0.65)
        // = -0.0571, while the next ray at 0.72 passes above the corner.
        Assert.Equal(5 - 0.0571f, hit.Distance, 2);
        Assert.False(Physics.Cast(new Ray(new Vector3(-5, 0.72f, 0), Vector3.UnitX), out _));
    }

    private sealed class Tapped : Component, IPointerPress
    {
        public int Presses;

        public void OnPointerPress(PointerEvent e) => Presses++;
    }

    [Fact]
    public void PointerCasterDeliversEventsToTheObjectUnderThePointerUnlessAWidgetIsOver()
    {
        var cam = MakeCamera(true, new Vector3(0, 0, -10), Vector3.Zero);
        cam.Owner.Add<PointerCaster>();
        var model = new SceneObject("model");
        var tapped = model.Add<Tapped>();
        // The collider sits on a child and the handler on its parent, so the press has to travel
        // up the hierarchy.
        var part = new SceneObject("part", model.Transform);
        part.Add<BoxCollider>();

        // Feed only sets the pointer's state; the tick turns it into events. The release in
        // between is what lets the later press count as a new one.
        Pointer.Feed(true, new Vector2(540, 960));
        HeadlessHost.Tick();
        Pointer.Feed(false, new Vector2(540, 960));
        HeadlessHost.Tick();
        Assert.Equal(1, tapped.Presses);

        // A picture in screen space larger than the canvas covers the model, so the second press
        // must not reach it.
        var cover = new SceneObject("cover", null, screenSpace: true);
        cover.Screen!.Size = new Vector2(2000, 3000);
        cover.Add<Picture>();
        Pointer.Feed(true, new Vector2(540, 960));
        HeadlessHost.Tick();
        Assert.Equal(1, tapped.Presses);
    }

    [Fact]
    public void ExclusionPairsAreUnorderedAndCounted()
    {
        var list = new List<FlatCollider>();
        for (int i = 0; i < 3; i++)
            list.Add(new SceneObject("c" + i).Add<FlatCollider>());
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
                ExclusionPairs.Ignore(list[i], list[j]);
        }
        // The loop stored the pairs 0-1, 0-2 and 1-2. Naming the first in reverse adds no fourth,
        // and although it was ignored twice, a single call below lifts it.
        ExclusionPairs.Ignore(list[1], list[0]);
        Assert.Equal(3, ExclusionPairs.Count);
        Assert.True(ExclusionPairs.IsIgnored(list[2], list[0]));
        Assert.False(list[0].Touches(list[1]));
        ExclusionPairs.Ignore(list[1], list[0], ignore: false);
        // The colliders all stand at the origin and overlap, so only the exclusion kept them from
        // touching.
        Assert.True(list[0].Touches(list[1]));
    }

    [Fact]
    public void WorldDrawablesComeInDrawOrderThenCreationOrder()
    {
        var a = new SceneObject("a").Add<SpriteShape>();
        var b = new SceneObject("b").Add<SpriteShape>();
        var c = new SceneObject("c").Add<SolidShape>();
        a.Order = 0;
        b.Order = -1;
        c.Order = 0;
        var hidden = new SceneObject("hidden").Add<SpriteShape>();
        hidden.Owner.SetActive(false);
        var list = new List<Component>();
        WorldDraw.Collect(list);
        // b comes first with -1. a and c tie at 0 and follow creation order although their types
        // differ; the inactive shape is left out.
        Assert.Equal(new Component[] { b, a, c }, list);
    }
}
