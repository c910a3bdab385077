/*
 * Tests two results of Widgets on small trees of screen-space objects: the alpha a widget is drawn
 * with, and the order in which objects are drawn. Both tests change the tree after a first check
 * and ask again, so a result kept from before the change would fail them.
 */
using Hearth;

namespace Hearth.Tests;

public class WidgetsTests : EngineTest
{
    [Fact]
    public void CanvasGroupAlphasMultiplyDownTheTree()
    {
        var panel = new SceneObject("panel", null, screenSpace: true);
        panel.Add<CanvasGroup>().Alpha = 0.5f;
        var row = new SceneObject("row", panel.Transform, screenSpace: true);
        var rowGroup = row.Add<CanvasGroup>();
        rowGroup.Alpha = 0.41f;
        var label = new SceneObject("label", row.Transform, screenSpace: true).Add<Label>();
        // The colour's own alpha is 0x80, or 128/255, about 0.502, so the drawn alpha should be
        // 0.5 * 0.41 * 0.502, about 0.103.
        label.Color = Rgba.Hex("#FFFFFF80");

        Assert.Equal(0.5f * 0.41f, Widgets.EffectiveAlpha(label.Owner), 4);
        Assert.Equal(0.5f * 0.41f * label.Color.A, label.DrawColor.A, 4);
        // A disabled group drops out of the product, which goes from 0.205 back to 0.5.
        rowGroup.Enabled = false;
        Assert.Equal(0.5f, Widgets.EffectiveAlpha(label.Owner), 4);
    }

    [Fact]
    public void DrawOrderIsHierarchyOrderWithCanvasOrderBetweenTrees()
    {
        var hud = new SceneObject("hud", null, screenSpace: true);
        var a = new SceneObject("a", hud.Transform, screenSpace: true);
        new SceneObject("a1", a.Transform, screenSpace: true);
        new SceneObject("b", hud.Transform, screenSpace: true);
        var overlay = new SceneObject("overlay", null, screenSpace: true);
        overlay.Add<WidgetCanvas>().SortOrder = 10;
        overlay.KeepAcrossLoads();
        var world = new SceneObject("world");
        new SceneObject("worldUi", world.Transform, screenSpace: true);
        var hidden = new SceneObject("hidden", hud.Transform, screenSpace: true);
        hidden.SetActive(false);

        var names = Widgets.DrawOrder().Select(o => o.Name).ToArray();
        Assert.Equal(new[] { "hud", "a", "a1", "b", "worldUi", "overlay" }, names);

        // The move takes the child a1 along with its parent, past b.
        a.Transform.SetAsLastSibling();
        names = Widgets.DrawOrder().Select(o => o.Name).ToArray();
        Assert.Equal(new[] { "hud", "b", "a", "a1", "worldUi", "overlay" }, names);
    }
}
