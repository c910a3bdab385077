using System.Numerics;
using BearDuel.Desktop.Input;
using BearDuel.Desktop.Render;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class PainterMathTests
{
    [Theory]
    // the whole canvas in the starting window, in a landscape fullscreen (bars left and right) and at its own size
    [InlineData(540, 960, 0, 0, 1080, 1920, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 0, 0, 1080, 1920, 656, 0, 608, 1080)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 0, 0, 1080, 1920)]
    // the board's clip (from its top edge down) widens to whole pixels
    [InlineData(540, 960, 0, 933, 1080, 987, 0, 466, 540, 494)]
    // a rectangle given with a negative size is the same rectangle
    [InlineData(540, 960, 1080, 1920, -1080, -987, 0, 466, 540, 494)]
    // what reaches past the canvas is cut at the letterbox; what lies outside it is empty
    [InlineData(1920, 1080, -200, -200, 400, 400, 656, 0, 113, 113)]
    [InlineData(1920, 1080, -300, 0, 100, 100, 656, 0, 0, 57)]
    public void ClipsLandOnTheWindowPixelsThatShowThem(
        float winW, float winH, float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        var box = Letterbox.Fit(winW, winH);
        Assert.Equal((ex, ey, ew, eh), RaylibPainter.ScissorFor(new RectF(x, y, w, h), box));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SoftEdgesGoOutwardWhicheverWayTheRingWinds(bool reversed)
    {
        var ring = new Vector2[] { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };
        if (reversed)
            Array.Reverse(ring);
        var edge = new Vector2[4];
        Assert.True(RaylibPainter.SoftEdgeRing(ring, 2f, edge));
        for (int i = 0; i < 4; i++)
        {
            // A square's corner moves out along its diagonal, far enough that each side moves out by the width.
            var expected = ring[i] + new Vector2(ring[i].X > 5 ? 2f : -2f, ring[i].Y > 5 ? 2f : -2f);
            Assert.True(Vector2.Distance(expected, edge[i]) < 1e-4f, $"corner {i}: {edge[i]} for {expected}");
        }
    }

    [Fact]
    public void ASharpSpikeIsCappedAndAFlatRingHasNoEdge()
    {
        var spike = new Vector2[] { new(0, 0), new(100, 1), new(0, 2) };
        var edge = new Vector2[3];
        Assert.True(RaylibPainter.SoftEdgeRing(spike, 1f, edge));
        Assert.All(Enumerable.Range(0, 3), i => Assert.InRange(Vector2.Distance(spike[i], edge[i]), 0.99f, 3.001f));

        var flat = new Vector2[] { new(0, 0), new(5, 0), new(10, 0) };
        Assert.False(RaylibPainter.SoftEdgeRing(flat, 1f, edge));
        Assert.False(RaylibPainter.SoftEdgeRing(spike, 0f, edge));
    }

    [Fact]
    public void TextBytesAreEncodedOnceAndStayRightPastTheCap()
    {
        var texts = new Utf8Texts();
        string hello = "Привет, 100!";
        var first = texts.Of(hello);
        Assert.Same(first, texts.Of(hello));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(hello).Append((byte)0), first);

        // Many other texts later (numbers changing every frame) the cache starts again; every text still reads right.
        for (int i = 0; i < Utf8Texts.MaxTexts * 2; i++)
        {
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(n).Append((byte)0), texts.Of(n));
        }
        Assert.InRange(texts.Count, 1, Utf8Texts.MaxTexts);
        Assert.Equal(first, texts.Of(hello));
    }
}
