/*
 * Checks how a scene tree becomes a flat list of draw commands: their order, what is left out, and
 * the geometry and colour each carries. Each test builds objects in the current runtime scene,
 * mostly with Box, then calls Compose, which runs a new FrameComposer over Runtime.Scenes. The
 * objects have to exist and be fully set up before Compose, since it returns a copy of the
 * commands made at that moment.
 */
using System.Numerics;
using BearDuel.Desktop.Placeholder;
using BearDuel.Desktop.Render;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class FrameComposerTests : RuntimeTest
{
    /// <summary>
    /// With a zero anchor the position counts from the canvas corner, and the widget is centred on
    /// it: x is 200 - 100/2 = 150 and y is 300 - 50/2 = 275.
    /// </summary>
    private static SceneObject Box(string name, PlaceholderForm form, SceneTransform? parent = null)
    {
        var o = new SceneObject(name, parent, screenSpace: true);
        o.Screen!.Anchor = Vector2.Zero;
        o.Screen.Size = new Vector2(100, 50);
        o.Screen.AnchoredPosition = new Vector2(200, 300);
        var s = o.Add<CanvasShape>();
        s.Form = form;
        s.Color = Rgba.Hex("#E53935");
        return o;
    }

    private static List<DrawCommand> Compose()
    {
        var composer = new FrameComposer();
        composer.Compose(Runtime.Scenes);
        return composer.Canvas.Commands.ToList();
    }

    [Fact]
    public void PaintsParentsBeforeChildrenAndSiblingsInOrderKeptObjectsFirst()
    {
        // Each object has its own form so that the shapes alone tell the order. Kept is created
        // last yet comes first; the rest go depth first, so A1 and A2 precede A's sibling B.
        var a = Box("A", PlaceholderForm.Rectangle);
        Box("A1", PlaceholderForm.Circle, a.Transform);
        Box("A2", PlaceholderForm.Hexagon, a.Transform);
        Box("B", PlaceholderForm.Diamond);
        var kept = Box("Kept", PlaceholderForm.Star);
        kept.KeepAcrossLoads();

        Assert.Equal(
            new[] { DrawShape.Star, DrawShape.Rectangle, DrawShape.Ellipse, DrawShape.Polygon, DrawShape.Diamond },
            Compose().Select(c => c.Shape));
    }

    [Fact]
    public void SkipsInactiveBranchesDisabledComponentsAndDestroyedObjects()
    {
        var hidden = Box("Hidden", PlaceholderForm.Rectangle);
        Box("UnderHidden", PlaceholderForm.Circle, hidden.Transform);
        // Only the parent is switched off, so UnderHidden has to drop out through its ancestor.
        hidden.SetActive(false);
        Box("Disabled", PlaceholderForm.Hexagon).Get<CanvasShape>()!.Enabled = false;
        Box("Gone", PlaceholderForm.Star).DestroyNow();
        Box("Shown", PlaceholderForm.Diamond);

        Assert.Equal(DrawShape.Diamond, Assert.Single(Compose()).Shape);
    }

    [Fact]
    public void ShapesFillTheirWidgetRectangleWithTheirColourAndTurn()
    {
        var o = Box("Gem", PlaceholderForm.Hexagon);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var c = Assert.Single(Compose());
        Assert.Equal(new RectF(150, 275, 100, 50), c.Rect);
        Assert.Equal(Rgba.Hex("#E53935"), c.Color);
        Assert.Equal(6, c.Sides);
        Assert.Equal(30f, c.Rotation, 3);
    }

    [Fact]
    public void TheBackdropFillsTheWholeCanvasWithAGradient()
    {
        new SceneObject("Back", screenSpace: true).Add<CanvasBackdrop>();
        var c = Assert.Single(Compose());
        Assert.Equal(DrawShape.Gradient, c.Shape);
        Assert.Equal(new RectF(0, 0, 1080, 1920), c.Rect);
    }

    [Fact]
    public void TransparentAndEmptyThingsAreDropped()
    {
        // Both objects are active and enabled; the clear colour and the empty string are what keep
        // them off the list.
        Box("Clear", PlaceholderForm.Rectangle).Get<CanvasShape>()!.Color = Rgba.Clear;
        new SceneObject("Blank", screenSpace: true).Add<CanvasText>().Text = "";
        Assert.Empty(Compose());
    }
}
