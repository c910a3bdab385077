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
        Assert.Equal(new CanvasRect(840, 940, 40, 40), grandchild.Rect);
    }
}
