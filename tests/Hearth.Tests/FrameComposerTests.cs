/*
 * Checks the draw commands that a composer produces from a scene, without painting any pixels.
 * Helpers place widgets, sprites and a camera; a test then composes once and reads the Canvas list
 * for widgets or the World list for things seen through the camera. Commands are compared by
 * position in the list, colour and rectangle, so the order of painting is tested along with the
 * geometry. World positions convert at 135 canvas pixels a unit around the centre (540, 960).
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class FrameComposerTests : EngineTest
{
    private static readonly Rgba Red = Rgba.Hex("#E53935");

    /// <summary>
    /// Makes a new composer for each call, so a test that composes twice compares two independent
    /// results of the same scene.
    /// </summary>
    private static FrameComposer Compose()
    {
        var composer = new FrameComposer();
        composer.Compose();
        return composer;
    }

    /// <summary>
    /// With anchor and pivot both zero, pos is the top left corner in canvas pixels, so a test can
    /// expect the rectangle it passed in: (100, 200) with size (300, 40) comes out unchanged.
    /// </summary>
    private static SceneObject Widget(string name, Vector2 pos, Vector2 size, SceneTransform? parent = null)
    {
        var o = new SceneObject(name, parent, screenSpace: true);
        o.Screen!.Anchor = Vector2.Zero;
        o.Screen.Pivot = Vector2.Zero;
        o.Screen.Size = size;
        o.Screen.AnchoredPosition = pos;
        return o;
    }

    private static Picture Pic(SceneObject o, Rgba color, string sprite = "")
    {
        var p = o.Add<Picture>();
        p.Color = color;
        p.Sprite = sprite;
        return p;
    }

    private static Camera FightCamera()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.Add<Camera>();
        // OrthoSize is half the visible height: 960 px, half of the 1920 px canvas, divided by 135
        // gives about 7.11 units. Changing it shifts the pixel numbers expected by the tests that
        // use this camera.
        c.OrthoSize = 960f / 135f; // 135 canvas pixels per unit
        c.Background = Rgba.Hex("#0D1B4A");
        return c;
    }

    private static SpriteShape Sprite(string name, Vector3 at, int order = 0, string shape = "")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var s = o.Add<SpriteShape>();
        s.Shape = shape;
        s.Order = order;
        s.Color = new Rgba(at.X / 10f, at.Z / 10f, order / 10f, 1f); // tells the sprites apart in the list
        return s;
    }

    [Fact]
    public void WidgetsArePaintedInWidgetOrderWithCanvasGroupAlpha()
    {
        var back = Widget("Back", Vector2.Zero, new Vector2(1080, 1920));
        back.Add<WidgetCanvas>().SortOrder = 5;
        Pic(back, Rgba.White);
        var panel = Widget("Panel", new Vector2(10, 10), new Vector2(100, 50), back.Transform);
        panel.Add<CanvasGroup>().Alpha = 0.5f;
        Pic(panel, Red);
        Pic(Widget("Icon", Vector2.Zero, new Vector2(10, 10), panel.Transform), Rgba.Black.WithAlpha(0.5f));
        var low = Widget("Low", Vector2.Zero, new Vector2(20, 20));
        Pic(low, Rgba.Hex("#00FF00")); // sort order 0: under the other tree

        var colors = Compose().Canvas.Commands.Select(c => c.Color).ToList();
        // Group alpha multiplies down the tree: the panel's 0.5 halves its own picture, and the
        // icon below it, already at 0.5, ends at 0.25. Low comes first because its tree sorts at 0
        // and the other at 5.
        Assert.Equal(new[] { Rgba.Hex("#00FF00"), Rgba.White, Red.WithAlpha(0.5f), Rgba.Black.WithAlpha(0.25f) }, colors);
    }

    [Fact]
    public void HiddenFadedOutAndDisabledWidgetsAreNotPainted()
    {
        var hidden = Widget("Hidden", Vector2.Zero, new Vector2(10, 10));
        Pic(hidden, Red);
        hidden.SetActive(false);
        var faded = Widget("Faded", Vector2.Zero, new Vector2(10, 10));
        faded.Add<CanvasGroup>().Alpha = 0f;
        Pic(faded, Red);
        Pic(Widget("Off", Vector2.Zero, new Vector2(10, 10)), Red).Enabled = false;
        // A label with empty text must add no command at all, not an empty text command.
        new SceneObject("Blank", screenSpace: true).Add<Label>().Text = "";

        Assert.Empty(Compose().Canvas.Commands);
    }

    [Fact]
    public void APictureFillsItsRectangleAndAHorizontalFillOnlyItsShare()
    {
        var whole = Pic(Widget("Whole", new Vector2(100, 200), new Vector2(300, 40)), Red);
        var half = Pic(Widget("Half", new Vector2(100, 300), new Vector2(300, 40)), Red, "pill");
        half.Fill = FillKind.Horizontal;
        // Half of 300 is 150, and the filled part keeps the left edge at 100 and the full height.
        half.FillAmount = 0.5f;
        _ = whole;

        var list = Compose().Canvas;
        Assert.Equal(new RectF(100, 200, 300, 40), list.Commands[0].Rect);
        var part = list.Commands[1].Rect;
        Assert.Equal(100f, part.X, 2);
        Assert.Equal(150f, part.Width, 2);
        Assert.Equal(40f, part.Height, 2);
    }

    [Fact]
    public void APictureKeepingItsAspectIsTheLargestCentredSquare()
    {
        // In a 200 by 100 widget the largest square has side 100, and centring it leaves (200 -
        // 100) / 2 = 50 on the left.
        Pic(Widget("Icon", new Vector2(0, 0), new Vector2(200, 100)), Red, "circle").PreserveAspect = true;
        var r = Assert.Single(Compose().Canvas.Commands).Rect;
        Assert.Equal(50f, r.X, 1);
        Assert.Equal(100f, r.Width, 1);
        Assert.Equal(100f, r.Height, 1);
    }

    [Fact]
    public void ASliderDrawsItsBarAndTheFilledPartFromItsDirection()
    {
        var o = Widget("Timer", new Vector2(0, 100), new Vector2(1000, 40));
        var s = o.Add<Slider>();
        // The fill is 1000 * 0.25 = 250 wide and grows from the right end, so its left edge is at
        // 1000 - 250 = 750.
        s.Direction = SliderDirection.RightToLeft;
        s.Value = 0.25f;

        var cmds = Compose().Canvas.Commands;
        Assert.Equal(2, cmds.Count);
        Assert.Equal(new RectF(0, 100, 1000, 40), cmds[0].Rect);
        Assert.Equal(750f, cmds[1].Rect.X, 2);
        Assert.Equal(250f, cmds[1].Rect.Width, 2);
        Assert.Equal(s.FillColor, cmds[1].Color);
    }

    [Fact]
    public void OnlyASliderThePlayerDragsGetsAKnobOverTheEndOfItsFill()
    {
        var o = Widget("Volume", new Vector2(0, 100), new Vector2(1000, 40));
        var s = o.Add<Slider>();
        // Catching touches is what adds the knob: two more commands follow the bar and the fill.
        // The later, narrower one is painted over the first, and both share a centre, at a height
        // of 100 + 40 / 2 = 120.
        s.CatchesTouches = true;
        s.Value = 0.25f;

        var cmds = Compose().Canvas.Commands;
        Assert.Equal(4, cmds.Count);
        // A knob 60 across, travelling between the bar's ends: 30 + (1000 - 60) * 0.25.
        Assert.Equal(265f, cmds[2].Rect.Center.X, 1);
        Assert.Equal(120f, cmds[2].Rect.Center.Y, 1);
        Assert.Equal(265f, cmds[3].Rect.Center.X, 1);
        Assert.True(cmds[3].Rect.Width < cmds[2].Rect.Width);
    }

    [Fact]
    public void ALabelKeepsItsTextAlignmentOutlineAndScaledSize()
    {
        var o = Widget("Name", new Vector2(10, 20), new Vector2(300, 60));
        // The transform's scale reaches the text size, so 40 becomes 80. The group's alpha below
        // applies to the outline as well as the fill, otherwise a fading label would keep a solid
        // edge.
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var l = o.Add<Label>();
        l.Text = "Медведь";
        l.FontSize = 40;
        l.Align = TextAlign.BottomRight;
        l.Outline = Rgba.Black;
        l.Bold = true;
        o.Add<CanvasGroup>().Alpha = 0.5f;

        var c = Assert.Single(Compose().Canvas.Commands);
        Assert.Equal(DrawShape.Text, c.Shape);
        Assert.Equal("Медведь", c.Text);
        Assert.Equal(80f, c.FontSize);
        Assert.Equal(new Vector2(1, 1), c.Align);
        Assert.Equal(0.5f, c.Color.A, 3);
        Assert.Equal(0.5f, c.Outline.A, 3);
        Assert.True(c.Bold);
    }

    [Fact]
    public void WithoutACameraNothingOfTheWorldIsDrawn()
    {
        Sprite("Gem", Vector3.Zero);
        var composer = Compose();
        Assert.Empty(composer.World.Commands);
        Assert.Equal(Rgba.Clear, composer.Background);
    }

    [Fact]
    public void WorldThingsGoByDrawOrderThenFartherFirstThenCreation()
    {
        FightCamera();
        var near = Sprite("Near", new Vector3(1, 0, 0));
        var far = Sprite("Far", new Vector3(2, 0, 5));
        var top = Sprite("Top", new Vector3(3, 0, 0), order: 1);
        var under = Sprite("Under", new Vector3(4, 0, 9), order: -1);
        var twin = Sprite("Twin", new Vector3(5, 0, 0)); // same order and depth as Near: later

        var composer = Compose();
        Assert.Equal(Rgba.Hex("#0D1B4A"), composer.Background);
        // Draw order decides first: Under at -1, Top at 1. Within order 0, Far at z = 5 is farther
        // from the camera at z = -10, so it is painted before the two at z = 0, which keep their
        // creation order.
        Assert.Equal(new[] { under.Color, far.Color, near.Color, twin.Color, top.Color }, composer.World.Commands.Select(c => c.Color));
    }

    [Fact]
    public void ASpriteIsProjectedThroughTheMainCamera()
    {
        FightCamera();
        var s = Sprite("Cell", new Vector3(1, 2, 0));
        s.Size = new Vector2(1, 1);

        var c = Assert.Single(Compose().World.Commands);
        // World (1, 2) is 135 px right of and 270 px above the canvas centre; one unit is 135 px.
        Assert.Equal(DrawShape.Fan, c.Shape);
        Assert.Equal(540f + 135f - 67.5f, c.Rect.X, 1);
        // World Y points up and canvas Y down, so the two units of height are subtracted. The 67.5
        // is half of the one-unit sprite, taking the centre to the corner.
        Assert.Equal(960f - 270f - 67.5f, c.Rect.Y, 1);
        Assert.Equal(135f, c.Rect.Width, 1);
        Assert.Equal(135f, c.Rect.Height, 1);
    }

    [Fact]
    public void ASolidIsItsProjectedOutlineShadedRimFirst()
    {
        FightCamera();
        var o = new SceneObject("Head");
        var solid = o.Add<SolidShape>();
        solid.Kind = SolidKind.Box;
        solid.Size = new Vector3(2, 1, 3);
        solid.Color = Red;

        var cmds = Compose().World.Commands;
        Assert.Equal(2, cmds.Count);
        // The box is 2 by 1 units, so 270 by 135 px around the centre. Its depth of 3 does not
        // widen the outline, as the projection is orthographic and looks straight along Z.
        Assert.Equal(new RectF(540 - 135, 960 - 67.5f, 270, 135), cmds[0].Rect);
        Assert.True(cmds[0].Color.R < Red.R);
        Assert.Equal(Red, cmds[1].Color);
    }

    [Theory]
    [InlineData(SolidKind.Box, 2f, 1f)]
    [InlineData(SolidKind.Sphere, 2f, 1f)]
    [InlineData(SolidKind.Cylinder, 2f, 1f)]
    [InlineData(SolidKind.Cone, 2f, 1f)]
    [InlineData(SolidKind.Capsule, 0.5f, 2f)]
    public void SolidOutlinesSpanTheirSize(SolidKind kind, float w, float h)
    {
        var pts = new Vector3[8];
        // The buffer goes in by reference and may be longer than the result, so only the first n
        // points count. Leftover zero points could distort the measured span.
        int n = SolidShape.SurfacePoints(kind, new Vector3(w, h, 0.5f), ref pts);
        var used = pts[..n];
        Assert.Equal(w, used.Max(p => p.X) - used.Min(p => p.X), 2);
        Assert.Equal(h, used.Max(p => p.Y) - used.Min(p => p.Y), 2);
    }

    [Fact]
    public void AGradientMeshRunsFromThePalettesFirstColourAtTheTop()
    {
        FightCamera();
        var o = new SceneObject("Backdrop");
        var m = o.Add<MeshShape>();
        m.Mesh = new Mesh { Vertices = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(0, 1, 0) }, Triangles = new[] { 0, 1, 2 } };
        m.Material = new Material("gradient") { Palette = new[] { Rgba.White, Rgba.Black } };

        var list = Compose().World;
        var c = Assert.Single(list.Commands);
        // Colours come in vertex order: the two bottom corners take the last palette colour and
        // the apex, listed third, takes the first.
        Assert.Equal(new[] { Rgba.Black, Rgba.Black, Rgba.White }, list.ColorsOf(c).ToArray());
    }

    [Fact]
    public void AMeshWithABadIndexIsLeftOut()
    {
        FightCamera();
        var m = new SceneObject("Broken").Add<MeshShape>();
        // Only index 0 exists, so 1 and 2 point past the vertices. The whole mesh is dropped
        // without an exception, and composing goes on.
        m.Mesh = new Mesh { Vertices = new Vector3[] { Vector3.Zero }, Triangles = new[] { 0, 1, 2 } };
        Assert.Empty(Compose().World.Commands);
    }

    private sealed class Frame : Component, IDrawClip
    {
        public RectF Rect;

        public bool TryGetClip(DrawContext draw, out RectF clip)
        {
            clip = Rect;
            return true;
        }
    }

    /// <summary>
    /// Its order of 2 puts it between the sprites of order 1 and 3, which shows that custom
    /// drawables are sorted together with the built-in ones.
    /// </summary>
    private sealed class Marker : WorldDrawable
    {
        public int Draws;

        public override int DrawOrder => 2;

        public override void Draw(DrawContext draw)
        {
            Draws++;
            draw.World.AddFan(new Vector2[] { new(0, 0), new(10, 0), new(0, 10) }, Red);
        }
    }

    /// <summary>
    /// Ignores the sprite's own colour and draws a fixed one, so that colour in the list proves
    /// that the look was used in place of the normal shape.
    /// </summary>
    private sealed class Look : ISpriteLook
    {
        public void Draw(DrawContext draw, SpriteShape sprite, Matrix4x4 m, Vector2 scaled, Vector2 unscale) =>
            draw.World.AddFan(new Vector2[] { new(0, 0), new(1, 0), new(0, 1) }, Rgba.Hex("#123456"));
    }

    [Theory]
    [InlineData(0f, false)] // inside the clip: no clip commands, the batch stays whole
    [InlineData(3f, true)] // reaching above it: cut there
    [InlineData(-3f, true)] // reaching below it
    public void WhatIsDrawnUnderADrawClipIsCutOnlyWhenItReachesPastIt(float height, bool cut)
    {
        FightCamera();
        var holder = new SceneObject("Frame");
        // One unit around the centre of the canvas (135 px a unit).
        holder.Add<Frame>().Rect = new RectF(540 - 135, 960 - 135, 270, 270);
        var inside = new SceneObject("Piece", holder.Transform);
        inside.Transform.Position = new Vector3(0, height, 0);
        var s = inside.Add<SpriteShape>();
        s.Size = new Vector2(0.5f);
        Sprite("Free", new Vector3(0, 5, 0)); // outside the clip and not under it

        var cmds = Compose().World.Commands;
        Assert.Equal(cut ? 1 : 0, cmds.Count(c => c.Shape == DrawShape.Clip));
        Assert.Equal(cut ? 1 : 0, cmds.Count(c => c.Shape == DrawShape.Unclip));
        // Both sprites are still drawn in each case: a piece wholly past the clip keeps its fan
        // command between the clip and unclip, and is not removed from the list.
        Assert.Equal(2, cmds.Count(c => c.Shape == DrawShape.Fan));
    }

    [Fact]
    public void AGamesOwnDrawableAndASpriteLookDrawThemselvesInTheirPlace()
    {
        FightCamera();
        SpriteShape.SetLook("composer-test-look", new Look());
        var marker = new SceneObject("Marker").Add<Marker>();
        var low = Sprite("Low", Vector3.Zero, order: 1);
        // The look was registered in lower case, so this spelling also checks that the lookup
        // ignores case.
        var looked = Sprite("Looked", Vector3.Zero, order: 3, shape: "Composer-Test-Look");
        marker.Owner.SetActive(true);

        var colors = Compose().World.Commands.Select(c => c.Color).ToList();
        Assert.Equal(new[] { low.Color, Red, Rgba.Hex("#123456") }, colors);
        Assert.Equal(1, marker.Draws);
        _ = looked;

        marker.Enabled = false;
        // A disabled drawable leaves the list, and the two sprites remain.
        Assert.Equal(2, Compose().World.Commands.Count);
    }

    [Theory]
    [InlineData("", 3)]
    [InlineData("two", 2)]
    [InlineData("many", 65)]
    public void AShapeNeedsANameAndThreeToSixtyFourPoints(string key, int points)
    {
        // The cases sit at the edges: 2 and 65 points are one outside the allowed range, while the
        // empty name comes with a valid 3 points, so only the name can be at fault. A refused
        // shape must not be left registered.
        Assert.Throws<ArgumentException>(() => ShapeOutlines.Register(key, new Vector2[points]));
        Assert.False(ShapeOutlines.IsKnown(key.Length == 0 ? "never-registered" : key));
    }
}
