/*
 * Tests placement in the scene: world and local values through a parent, reparenting, conversion
 * between Euler angles and quaternions, and screen rectangles. `Near` compares vectors with a
 * small tolerance because rotations leave rounding errors; the screen tests compare exactly.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowTheParentChain()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Z to (0, 2, 0), then
        // moved by (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        // Setting the world position runs the chain backwards: (0, 4, 0) from the parent, turned
        // back to (4, 0, 0), halved to (2, 0, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        // The child has no rotation of its own, so its world angles are the parent's.
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPlacement(bool keepWorld)
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        // With `keepWorld` the object stays at (1, 1, 0); without it the local (1, 1, 0) is kept
        // and now counts from the parent, giving (6, 6, 0).
        obj.Transform.SetParent(parent.Transform, keepWorld);
        if (keepWorld)
            Near(new Vector3(1, 1, 0), obj.Transform.Position);
        else
            Near(new Vector3(6, 6, 0), obj.Transform.Position);
        Assert.DoesNotContain(obj, Runtime.Scenes.Current.Roots);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 10, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Rotations are compared, not angles, since different angles can mean the same turn. A
        // quaternion and its negative are also the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void ScreenTransformPlacesPivotAtAnchoredPosition()
    {
        var panel = new SceneObject("panel", null, screenSpace: true);
        var s = panel.Screen!;
        s.Anchor = new Vector2(0, 0);
        s.Pivot = new Vector2(0, 0);
        s.Size = new Vector2(200, 100);
        s.AnchoredPosition = new Vector2(30, 40);
        Assert.Equal(new CanvasRect(30, 40, 200, 100), s.Rect);

        var label = new SceneObject("label", panel.Transform, screenSpace: true).Screen!;
        label.Anchor = new Vector2(1, 1);
        label.Size = new Vector2(20, 20);
        // Anchor (1, 1) is the panel's far corner, 30 + 200 and 40 + 100; the label's pivot is
        // left at its default, which puts its centre there.
        Assert.Equal(new Vector2(230, 140), label.Rect.Center);
    }
}
