/*
 * Checks that Widgets.HitTest and Widgets.DrawOrder stay true to the scene after objects are
 * switched, moved, copied or destroyed. Tests ask once to get a first answer, change the scene,
 * and ask again, usually without a tick in between, so a change must count at once. The widgets
 * cover the same area, which leaves activity, order and touch targets to decide which one the
 * point `Inside` hits.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

/// <summary>
/// The widget trees and their touch targets are kept between changes of the scene tree; these changes must still
/// reach them: widgets below world objects, widgets moved between world parents, touch targets added and removed.
/// </summary>
public class WidgetTreeChangeTests : EngineTest
{
    /// <summary>
    /// Lies within the 100 by 100 square that Widget places with anchor and pivot at zero.
    /// </summary>
    private static readonly Vector2 Inside = new(20, 20);

    /// <summary>
    /// Without a picture the widget has a place on screen but nothing that catches touches.
    /// </summary>
    private static SceneObject Widget(string name, SceneTransform? parent, bool picture = true)
    {
        var obj = new SceneObject(name, parent, screenSpace: true);
        var s = obj.Screen!;
        s.Anchor = Vector2.Zero;
        s.Pivot = Vector2.Zero;
        s.Size = new Vector2(100, 100);
        if (picture)
            obj.Add<Picture>();
        return obj;
    }

    private static string[] Order() => Widgets.DrawOrder().Select(o => o.Name).ToArray();

    [Fact]
    public void WidgetsBelowWorldObjectsFollowTheirActivityMovesAndDestruction()
    {
        var stage = new SceneObject("stage");
        var holder = new SceneObject("holder", stage.Transform);
        var shelf = new SceneObject("shelf", stage.Transform);
        var effect = new SceneObject("effect", stage.Transform);
        var button = Widget("button", holder.Transform);
        // This first query matters: it makes the answer that the changes below could leave out of
        // date.
        Assert.Same(button, Widgets.HitTest(Inside));

        // A world object with no widget near it going in and out changes nothing.
        effect.SetActive(false);
        Assert.Same(button, Widgets.HitTest(Inside));

        holder.SetActive(false);
        Assert.Null(Widgets.HitTest(Inside));
        Assert.Empty(Order());
        // Switching the holder on under a stage that is off must not show the button; it comes
        // back only once both are on.
        stage.SetActive(false);
        holder.SetActive(true);
        Assert.Empty(Order());
        stage.SetActive(true);
        Assert.Same(button, Widgets.HitTest(Inside));

        // Moved under another world parent, it follows that one.
        button.Transform.SetParent(shelf.Transform, keepWorld: false);
        // The old parent going off must no longer touch the button, while the new one going off
        // has to hide it.
        holder.SetActive(false);
        Assert.Same(button, Widgets.HitTest(Inside));
        shelf.SetActive(false);
        Assert.Null(Widgets.HitTest(Inside));
        shelf.SetActive(true);
        Assert.Equal(new[] { "button" }, Order());

        // A world object put under a widget counts as part of its tree.
        var worldChild = new SceneObject("worldChild", button.Transform);
        // The child has no screen placement of its own, yet it is listed after the widget it hangs
        // under.
        Assert.Equal(new[] { "button", "worldChild" }, Order());
        worldChild.SetActive(false);
        Assert.Equal(new[] { "button" }, Order());

        button.DestroyNow();
        Assert.Null(Widgets.HitTest(Inside));
        Assert.Empty(Order());
        // Switching the former parent off and on must not bring the destroyed button back.
        shelf.SetActive(false);
        shelf.SetActive(true);
        Assert.Empty(Order());
    }

    [Fact]
    public void TouchTargetsAddedChangedOrRemovedAfterAHitTestCount()
    {
        var back = Widget("back", null);
        var front = Widget("front", null, picture: false);
        // The front widget has nothing to catch the touch, so it falls through to the one behind.
        Assert.Same(back, Widgets.HitTest(Inside));

        var picture = front.Add<Picture>();
        Assert.Same(front, Widgets.HitTest(Inside));
        picture.CatchesTouches = false;
        Assert.Same(back, Widgets.HitTest(Inside));
        picture.CatchesTouches = true;
        picture.Enabled = false;
        Assert.Same(back, Widgets.HitTest(Inside));
        picture.Enabled = true;
        Assert.Same(front, Widgets.HitTest(Inside));

        picture.Remove();
        HeadlessHost.Tick();
        Assert.Same(back, Widgets.HitTest(Inside));
        // A button catches touches by itself, with no picture on the widget.
        front.Add<Button>();
        Assert.Same(front, Widgets.HitTest(Inside));
    }

    [Fact]
    public void CopiesOfAWidgetTreeUnderAWorldObjectAreFoundAndFollowIt()
    {
        var template = new SceneObject("template");
        Widget("popup", template.Transform);
        template.SetActive(false);
        Assert.Null(Widgets.HitTest(Inside));

        var holder = new SceneObject("holder");
        // The copy takes over the template's inactive state, so it stays out of hit tests until it
        // is switched on.
        var copy = SceneObject.Copy(template, holder.Transform);
        Assert.Null(Widgets.HitTest(Inside));
        copy.SetActive(true);
        // Compared by name, because the hit is the copied child and the test holds a reference
        // only to the copy's root.
        Assert.Equal("popup", Widgets.HitTest(Inside)?.Name);
        holder.SetActive(false);
        Assert.Null(Widgets.HitTest(Inside));
        holder.SetActive(true);
        // Moved to the top level, the copy no longer depends on the holder, so switching that off
        // leaves it hittable.
        copy.Transform.SetParent(null);
        holder.SetActive(false);
        Assert.Equal("popup", Widgets.HitTest(Inside)?.Name);
    }
}
