using System.Numerics;

namespace Hearth.Tests;

/// <summary>A widget's rectangle through scaled parents, worked out by hand (the layout walks up the parents once).</summary>
public class NestedRectTests : EngineTest
{
    [Fact]
    public void ScaledParentsPlaceAndSizeTheirChildrenAboutTheirPivots()
    {
        var root = new SceneObject("root", screenSpace: true).Screen!;
        root.Size = new Vector2(1000, 1000);
        root.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", root, screenSpace: true).Screen!;
        child.AnchoredPosition = new Vector2(100, 0);
        var grandchild = new SceneObject("grandchild", child, screenSpace: true).Screen!;
        grandchild.Size = new Vector2(20, 20);
        grandchild.AnchoredPosition = new Vector2(10, 0);

        Assert.Equal(new CanvasRect(-460, -40, 2000, 2000), root.Rect);
        Assert.Equal(new CanvasRect(640, 860, 200, 200), child.Rect);
        // The child's centre (740, 960) plus its offset of 10 scaled by 2.
        Assert.Equal(new CanvasRect(740, 940, 40, 40), grandchild.Rect);
    }

    [Fact]
    public void AChildFillingAScaledParentFromItsCornerStaysOnItScaledOnce()
    {
        // A punched banner: the parent scaled about its centre, its caption filling it from the top-left corner.
        var parent = new SceneObject("banner", screenSpace: true).Screen!;
        parent.Size = new Vector2(800, 130);
        parent.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var caption = new SceneObject("caption", parent, screenSpace: true).Screen!;
        caption.Anchor = Vector2.Zero;
        caption.Pivot = Vector2.Zero;
        caption.Size = new Vector2(800, 130);
        caption.AnchoredPosition = new Vector2(40, 10);

        var p = parent.Rect;
        var c = caption.Rect;
        Assert.Equal(p.X + 44f, c.X, 3);
        Assert.Equal(p.Y + 11f, c.Y, 3);
        Assert.Equal(p.Width, c.Width, 3);
    }
}
