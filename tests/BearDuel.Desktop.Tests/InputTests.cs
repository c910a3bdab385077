/*
 * Checks the path from raw pointer input to canvas positions, and the scripts that stand in for a
 * player's hand. Letterbox.Fit works out the scale and bars for a window, and PointerFeed uses
 * that box to turn window samples into canvas points for its sink. PointerScript.Parse reads timed
 * events, and Advance then plays those due by the given time, returning whether the pointer is
 * down and where.
 */
using System.Numerics;
using BearDuel.Desktop.Input;

namespace BearDuel.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w/1080 and h/1920, and the leftover is split evenly. For 1920 by
    /// 1080 it is 1080/1920 = 0.5625, the canvas is 607.5 wide, and each bar is (1920 - 607.5)/2 =
    /// 656.25.
    /// </summary>
    [Theory]
    // window w, h -> bars x, y, scale
    [InlineData(540, 960, 0, 0, 0.5f)]
    [InlineData(1080, 1920, 0, 0, 1f)]
    [InlineData(1920, 1080, 656.25f, 0, 0.5625f)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 0.5f)] // tall: bars top and bottom
    public void FitsTheCanvasCentred(float w, float h, float x, float y, float scale)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(1080 * scale, box.Width, 2);
        Assert.Equal(1920 * scale, box.Height, 2);
    }

    /// <summary>
    /// The bar is subtracted first, then the scale divided out: (960 - 656.25)/0.5625 = 540. Points
    /// on a bar are not clamped, so (110 - 120)/0.5 gives -20.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(1920, 1080, 656.25f, 0, 0, 0)]
    [InlineData(1920, 1080, 960, 1080, 540, 1920)]
    [InlineData(540, 1200, 10, 110, 20, -20)] // on the top bar: above the canvas
    public void MapsWindowPointsToCanvasPoints(float w, float h, float px, float py, float cx, float cy)
    {
        var box = Letterbox.Fit(w, h);
        var canvas = box.ToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvas.X, 2);
        Assert.Equal(cy, canvas.Y, 2);
        // The way back must undo the mapping, for points outside the canvas too.
        var back = box.ToWindow(canvas);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(-5, 100)]
    public void AMinimisedWindowMapsEverythingToTheOrigin(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        // Mapping to the canvas divides by the scale, so a scale of 0 needs its own answer instead
        // of infinities.
        Assert.Equal(0, box.Scale);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(10, 10)));
    }

    [Fact]
    public void MouseSamplesReachTheSinkOnTheCanvas()
    {
        var got = new List<(bool, Vector2)>();
        var feed = new PointerFeed((d, p) => got.Add((d, p)));
        feed.FromWindow(true, new Vector2(270, 480), Letterbox.Fit(540, 960));
        Assert.Equal((true, new Vector2(540, 960)), Assert.Single(got));
    }
}

public class PointerScriptTests
{
    /// <summary>
    /// Holds a full-line comment, a trailing comment and a blank line, none of which may become an
    /// event.
    /// </summary>
    private const string Swipe =
        """
        # press a gem and slide right
        0.5 down 540 1600
        0.7 move 600 1600   # halfway

        0.8 up 600 1600
        """;

    [Fact]
    public void ReadsTimedEventsAndSkipsCommentsAndBlankLines()
    {
        var s = PointerScript.Parse(Swipe);
        Assert.Equal(
            new[]
            {
                new ScriptedPointer(0.5f, PointerAction.Down, new Vector2(540, 1600)),
                new ScriptedPointer(0.7f, PointerAction.Move, new Vector2(600, 1600)),
                new ScriptedPointer(0.8f, PointerAction.Up, new Vector2(600, 1600)),
            },
            s.Events);
    }

    [Fact]
    public void PlaysEventsAsTheirTimesComeDue()
    {
        var s = PointerScript.Parse(Swipe);
        // Advance takes the time since the script's start, not the length of a frame. Before the
        // first event the pointer is up at the origin.
        Assert.Equal((false, Vector2.Zero), s.Advance(0.4));
        Assert.Equal((true, new Vector2(540, 1600)), s.Advance(0.5));
        Assert.Equal((true, new Vector2(600, 1600)), s.Advance(0.75));
        Assert.Equal((false, new Vector2(600, 1600)), s.Advance(0.9));
        Assert.True(s.Finished);
    }

    [Fact]
    public void ATapInsideOneFrameTakesTwoFramesSoThePressIsSeen()
    {
        var s = PointerScript.Parse("0.100 down 10 20\n0.105 up 10 20\n0.106 down 30 40\n");
        // All three events are due by 1/6 and the time never moves on, yet each call stops at a
        // change between down and up and leaves the rest for the next call.
        Assert.Equal((true, new Vector2(10, 20)), s.Advance(1f / 6f));
        Assert.Equal((false, new Vector2(10, 20)), s.Advance(1f / 6f));
        Assert.Equal((true, new Vector2(30, 40)), s.Advance(1f / 6f));
    }

    [Fact]
    public void EventsOutOfOrderAreSortedByTimeKeepingFileOrderForTies()
    {
        var s = PointerScript.Parse("1 up 5 5\n0.5 down 1 1\n0.5 move 2 2\n");
        Assert.Equal(new[] { PointerAction.Down, PointerAction.Move, PointerAction.Up }, s.Events.Select(e => e.Action));
        // Both events at 0.5 are played in one call, as a move does not change the button; sorted
        // the other way round, the pointer would end at (1, 1).
        Assert.Equal((true, new Vector2(2, 2)), s.Advance(0.5));
    }

    /// <summary>
    /// Blank lines count towards the line number, hence script:2 in the second case.
    /// </summary>
    [Theory]
    [InlineData("0.5 down 1", "script:1: expected \"SECONDS down|move|up X Y\", got \"0.5 down 1\".")]
    [InlineData("\n0.5 press 1 2", "script:2: unknown event \"press\" (down, move or up).")]
    [InlineData("soon down 1 2", "script:1: the time \"soon\" is not a number.")]
    [InlineData("-1 down 1 2", "script:1: the time must not be negative.")]
    [InlineData("1 up 1 ∞", "script:1: the y \"∞\" is not a number.")]
    public void BadLinesNameTheLineAndTheFault(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => PointerScript.Parse(text));
        Assert.Equal(message, ex.Message);
    }
}
