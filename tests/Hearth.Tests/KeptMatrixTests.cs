/*
 * Guards the caching of world matrices and widget rectangles in SceneTransform and its
 * screen-space kin. Each test reads a value first so that it is kept, changes something on the
 * object or above it, and reads again. Matrices are compared with ByHand, which works them out
 * afresh from local values; rectangles are only required to differ from the one before.
 */
using System.Numerics;

namespace Hearth.Tests;

/// <summary>
/// World matrices and widget layouts are kept until something they depend on moves: every kind of change, to the
/// object itself or to any parent, must show at once in what the children report.
/// </summary>
public class KeptMatrixTests : EngineTest
{
    /// <summary>
    /// Multiplies scale, rotation and translation in that order, then by the parent's result,
    /// because System.Numerics transforms row vectors from left to right. With the test's starting
    /// values the leaf's 0.5 on x is doubled by the middle's scale and moved by the top's (1, 2,
    /// 3), which gives (2, 2, 3).
    /// </summary>
    private static Matrix4x4 ByHand(SceneTransform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * ByHand(t.Parent);
    }

    /// <summary>
    /// Each name must match a case in the switch below, which has no default: an unmatched name
    /// would change nothing.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "top position", "top rotation", "top scale", "middle euler", "middle world position", "middle world rotation",
        "leaf position", "reparent leaf", "reparent middle to top level", "copy local values",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAnywhereUpTheChainShowsInTheLeafsMatrices(string change)
    {
        var top = new SceneObject("top").Transform;
        var middle = new SceneObject("middle", top).Transform;
        var leaf = new SceneObject("leaf", middle).Transform;
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(9, -3, 2);
        other.LocalScale = new Vector3(2, 2, 2);
        top.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalScale = new Vector3(2, 1, 1);
        leaf.LocalPosition = new Vector3(0.5f, 0, 0);
        // Reading both matrices makes them kept before the change; without this there would be no
        // stale value to catch.
        _ = leaf.LocalToWorld;
        _ = leaf.WorldToLocal;

        switch (change)
        {
            case "top position": top.LocalPosition = new Vector3(-4, 0, 1); break;
            case "top rotation": top.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.2f); break;
            case "top scale": top.LocalScale = new Vector3(3, 3, 3); break;
            case "middle euler": middle.LocalEulerAngles = new Vector3(0, 0, 45); break;
            case "middle world position": middle.Position = new Vector3(7, 7, 7); break;
            case "middle world rotation": middle.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0); break;
            case "leaf position": leaf.LocalPosition = new Vector3(0, 5, 0); break;
            // With keepWorld false the local values stay and the world position moves: 0.5 doubled
            // plus 9 puts the leaf at (10, -3, 2).
            case "reparent leaf": leaf.SetParent(other, keepWorld: false); break;
            case "reparent middle to top level": middle.SetParent(null, keepWorld: false); break;
            case "copy local values": leaf.CopyLocalFrom(other); break;
        }

        Assert.Equal(ByHand(leaf), leaf.LocalToWorld);
        Assert.True(Matrix4x4.Invert(ByHand(leaf), out var inverse));
        Assert.Equal(inverse, leaf.WorldToLocal);
        Assert.Equal(Vector3.Transform(Vector3.Zero, ByHand(leaf)), leaf.Position);
    }

    [Fact]
    public void AWidgetsRectangleFollowsEveryChangeOfItselfAndItsParents()
    {
        var holder = new SceneObject("holder");
        var root = new SceneObject("root", holder.Transform, screenSpace: true).Screen!;
        root.Size = new Vector2(400, 400);
        var child = new SceneObject("child", root, screenSpace: true).Screen!;
        child.Size = new Vector2(100, 50);
        child.Anchor = Vector2.Zero;
        var first = child.Rect;

        // The steps add up on the same objects, so each starts from the layout the previous one
        // left, and reordering them changes what is compared.
        var steps = new (string What, Action Change)[]
        {
            ("parent size", () => root.Size = new Vector2(600, 200)),
            ("parent pivot", () => root.Pivot = Vector2.Zero),
            ("parent anchor", () => root.Anchor = Vector2.One),
            ("parent scale", () => root.LocalScale = new Vector3(2, 2, 1)),
            ("parent position", () => root.AnchoredPosition = new Vector2(30, -20)),
            ("holder scale, above the widget tree", () => holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1)),
            ("own size", () => child.Size = new Vector2(10, 10)),
            ("own pivot", () => child.Pivot = new Vector2(1, 1)),
            ("own anchor", () => child.Anchor = new Vector2(0, 1)),
            ("own position", () => child.AnchoredPosition = new Vector2(5, 5)),
        };
        var before = first;
        foreach (var (what, change) in steps)
        {
            change();
            var now = child.Rect;
            // A step that leaves the rectangle as it was fails here under its own label.
            Assert.True(now != before, what);
            before = now;
        }
    }
}
