/*
 * Checks that FrameDiff finds a small rectangle covering what differs between two frames, and that
 * MayTouch tells which commands can be skipped when only that part is repainted. Frame refills the
 * same two lists with a fixed picture, and an optional edit from Edit then alters it. One
 * FrameDiff sees the frames in sequence, because each answer is relative to the frame given to it
 * before. The first frame, and the first after Forget, count as wholly changed.
 */
using System.Numerics;
using BearDuel.Desktop.Render;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class FrameDiffTests
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 1);

    private static DrawCommand Box(float x, float y, Rgba color, float rotation = 0f) =>
        new() { Shape = DrawShape.Rectangle, Rect = new RectF(x, y, 100, 100), Color = color, Rotation = rotation };

    /// <summary>A backdrop, a box at (100, 100), a label and a small fan at the bottom, the way a frame is composed.</summary>
    private static void Frame(DrawList world, DrawList canvas, Action<DrawList, DrawList>? change = null)
    {
        // The lists are emptied and refilled in place, so a diff can't compare against them later;
        // it has to hold its own record of the last frame.
        world.Clear();
        canvas.Clear();
        world.Add(new DrawCommand { Shape = DrawShape.Gradient, Rect = FrameDiff.Whole, Color = Blue, Color2 = Red });
        world.AddFan([new(500, 1700), new(560, 1700), new(530, 1760)], Red);
        // The box goes in before the label, which makes it second from the end; the edits below
        // count on that order.
        canvas.Add(Box(100, 100, Red));
        canvas.Add(new DrawCommand { Shape = DrawShape.Text, Rect = new RectF(700, 900, 200, 60), Text = "200", Color = Red, FontSize = 48, Align = new Vector2(0.5f, 0.5f) });
        change?.Invoke(world, canvas);
    }

    /// <summary>
    /// Edges may coincide: a rectangle counts as inside itself.
    /// </summary>
    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    public static TheoryData<string> Changes => new() { "moved", "recoloured", "turned", "text", "fan", "clipped", "gone" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyThePartThatChangedIsPaintedAgain(string change)
    {
        var world = new DrawList();
        var canvas = new DrawList();
        var diff = new FrameDiff();
        Frame(world, canvas);
        // With no earlier frame to compare to, everything has to be painted.
        Assert.Equal(FrameDiff.Whole, diff.Changed(world, canvas));
        Frame(world, canvas);
        // The lists were rebuilt with equal content, so equality of values, not of instances, must
        // give the empty rectangle.
        Assert.Equal(default, diff.Changed(world, canvas));

        // What changed, and where it was and is.
        var (edit, marks) = Edit(change);
        Frame(world, canvas, edit);
        var changed = diff.Changed(world, canvas);
        // Old and new places both matter: leaving out the old one would keep a stale image on
        // screen.
        foreach (var mark in marks)
            Assert.True(Inside(changed, mark), $"{change}: {changed} holds {mark}");
        // An answer of the whole canvas would hold every mark too, so the area and the two far
        // spots make sure that the result is tight.
        Assert.True(changed.Width * changed.Height < FrameDiff.Whole.Width * FrameDiff.Whole.Height / 4, $"{change}: {changed} is most of the canvas");
        foreach (var far in new[] { new RectF(900, 1800, 20, 20), new RectF(0, 1200, 20, 20) })
            Assert.False(Inside(changed, far), $"{change}: {changed} reaches {far}");

        // The same picture again: nothing to paint; after a forget, all of it.
        Frame(world, canvas, edit);
        Assert.Equal(default, diff.Changed(world, canvas));
        diff.Forget();
        Frame(world, canvas, edit);
        Assert.Equal(FrameDiff.Whole, diff.Changed(world, canvas));
    }

    [Fact]
    public void OnlyWhatSurelyMissesThePartIsLeftOut()
    {
        var list = new DrawList();
        list.AddFan([new(500, 1700), new(560, 1700), new(530, 1760)], Red);
        var part = new RectF(0, 0, 300, 300);
        // The box covers 250 to 350 on both axes and so overlaps the part's last 50 pixels.
        Assert.True(FrameDiff.MayTouch(list, Box(250, 250, Red), part));
        // This box starts 5 pixels past the part's right edge at 300.
        Assert.True(FrameDiff.MayTouch(list, Box(305, 100, Red), part)); // within the soft-edge margin
        Assert.False(FrameDiff.MayTouch(list, Box(600, 600, Red), part));
        Assert.False(FrameDiff.MayTouch(list, list.Commands[0], part));
        // At y 1740 the triangle spans x 520 to 540, so this part just meets its right side.
        Assert.True(FrameDiff.MayTouch(list, list.Commands[0], new RectF(540, 1740, 10, 10)));
        // A long text spills out of a narrow box.
        var text = new DrawCommand { Shape = DrawShape.Text, Rect = new RectF(400, 100, 20, 50), Text = "A long caption", FontSize = 40, Align = new Vector2(0.5f, 0.5f) };
        Assert.True(FrameDiff.MayTouch(list, text, part));
    }

    /// <summary>What changes, and where it was and is.</summary>
    private static (Action<DrawList, DrawList> Edit, RectF[] Marks) Edit(string change)
    {
        // Must equal the label that Frame adds, or the edits that put it back would count as a
        // second change.
        var label = new DrawCommand { Shape = DrawShape.Text, Rect = new RectF(700, 900, 200, 60), Text = "200", Color = Red, FontSize = 48, Align = new Vector2(0.5f, 0.5f) };
        var box = new RectF(100, 100, 100, 100);
        switch (change)
        {
            case "moved":
                return ((w, c) => ReplaceLast(c, 1, Box(400, 100, Red)), [box, new RectF(400, 100, 100, 100)]);
            case "recoloured":
                return ((w, c) => ReplaceLast(c, 1, Box(100, 100, Blue)), [box]);
            case "turned":
                // A square of side 100 turned by 45 degrees reaches 70.7 from its centre at 150,
                // so about 79 to 221; the mark of 80 to 220 fits just within that.
                return ((w, c) => ReplaceLast(c, 1, Box(100, 100, Red, rotation: 45)), [new RectF(80, 80, 140, 140)]);
            case "text":
                return ((w, c) => ReplaceLast(c, 0, label with { Text = "210" }), [label.Rect]);
            case "fan":
                // One corner moves from x 560 to 570; the mark spans the old and new triangles
                // together.
                return ((w, c) => RebuildWorld(w, new Vector2(500, 1700), new Vector2(570, 1700)), [new RectF(500, 1700, 70, 60)]);
            case "clipped":
                return ((w, c) =>
                {
                    c.Clear();
                    c.Add(Box(100, 100, Red));
                    // The clip takes in the commands from index 0 on. The label is added
                    // afterwards and stays outside it, so only the box looks different.
                    c.ClipFrom(0, new RectF(0, 0, 150, 150));
                    c.Add(label);
                }, [box]);
            default: // gone
                return ((w, c) =>
                {
                    c.Clear();
                    c.Add(label);
                }, [box]);
        }
    }

    private static void ReplaceLast(DrawList list, int fromEnd, DrawCommand replacement)
    {
        // Copied before Clear, which empties the list the commands are read from.
        var kept = list.Commands.ToArray();
        kept[kept.Length - 1 - fromEnd] = replacement;
        list.Clear();
        foreach (var c in kept)
        {
            if (c.Shape == DrawShape.Unclip)
                continue;
            list.Add(c);
        }
    }

    private static void RebuildWorld(DrawList world, Vector2 a, Vector2 b)
    {
        // The backdrop is taken out before Clear and put back first, so the fan is the only
        // difference.
        var backdrop = world.Commands[0];
        world.Clear();
        world.Add(backdrop);
        world.AddFan([a, b, new(530, 1760)], Red);
    }
}
