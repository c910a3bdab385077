/*
 * Checks how raw pointer samples become pointer state and widget events. Frame feeds one sample
 * and ticks once, and the tick works out the transitions, finds the widget under the pointer and
 * calls the handlers. Recorder notes those calls with the widget's name in a static list that the
 * constructor clears, so the order across widgets can be compared. Tests that call Pointer.Feed
 * directly put several samples into one frame.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class PointerTests : EngineTest
{
    private sealed class Recorder : Component, IPointerPress, IPointerRelease, IPointerExit, IPointerClick
    {
        public static readonly List<string> Calls = new();

        public void OnPointerPress(PointerEvent e) => Calls.Add(Name + ":press");

        public void OnPointerRelease(PointerEvent e) => Calls.Add(Name + ":release");

        /// <summary>
        /// The suffix tells an exit during a drag from an ordinary one.
        /// </summary>
        public void OnPointerExit(PointerEvent e) => Calls.Add(Name + ":exit" + (e.IsDragging ? "(drag)" : ""));

        public void OnPointerClick(PointerEvent e) => Calls.Add(Name + ":click");
    }

    public PointerTests() => Recorder.Calls.Clear();

    /// <summary>A picture widget at (x, y) of size w × h, top-left anchored, with a recorder.</summary>
    private static SceneObject Box(string name, float x, float y, float w, float h, SceneTransform? parent = null)
    {
        var obj = new SceneObject(name, parent, screenSpace: true);
        var s = obj.Screen!;
        // With anchor and pivot both at zero, the position is the box's top-left corner, so tests
        // can pick pointer coordinates by eye.
        s.Anchor = Vector2.Zero;
        s.Pivot = Vector2.Zero;
        s.Size = new Vector2(w, h);
        s.AnchoredPosition = new Vector2(x, y);
        // The picture is what catches the pointer; the hidden-widget test turns that off to let
        // touches through.
        obj.Add<Picture>();
        obj.Add<Recorder>();
        return obj;
    }

    private static void Frame(bool down, float x, float y)
    {
        Pointer.Feed(down, new Vector2(x, y));
        HeadlessHost.Tick();
    }

    [Fact]
    public void TransitionsLastOneFrameAndAQuickTapGivesBoth()
    {
        var seen = new List<(bool Down, bool Went, bool Up)>();
        void Snap() => seen.Add((Pointer.IsDown, Pointer.WentDown, Pointer.WentUp));

        Frame(true, 10, 10);
        Snap();
        Frame(true, 10, 10);
        Snap();
        Frame(false, 10, 10);
        Snap();
        Frame(false, 10, 10);
        Snap();
        // Down and up both arrive before the tick. The frame ends with IsDown false but reports
        // WentDown and WentUp, so a quick tap is not lost.
        Pointer.Feed(true, new Vector2(5, 5));
        Pointer.Feed(false, new Vector2(5, 5));
        HeadlessHost.Tick();
        Snap();

        Assert.Equal(
            new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false), (false, true, true) },
            seen);
        Assert.Equal(new Vector2(5, 5), Pointer.Position);
    }

    [Fact]
    public void PressReleaseAndClickGoToTheTopMostWidget()
    {
        Box("back", 0, 0, 500, 500);
        Box("front", 100, 100, 100, 100);
        Frame(true, 150, 150);
        Frame(false, 150, 150);
        Frame(true, 50, 50);
        Frame(false, 50, 50);
        // The third sample moves and presses at once: the move comes first, so front gets its exit
        // before back gets its press. Back has no exit because the pointer stays on it.
        Assert.Equal(new[] { "front:press", "front:release", "front:click", "front:exit", "back:press", "back:release", "back:click" }, Recorder.Calls);
        Assert.True(Pointer.IsOverWidget);
    }

    [Fact]
    public void LaterRootsAndHigherCanvasOrderAreOnTop()
    {
        var raised = Box("raised", 0, 0, 100, 100);
        // Without the sort order, plain would win as the later root.
        raised.Add<WidgetCanvas>().SortOrder = 5;
        Box("plain", 0, 0, 100, 100);
        Frame(true, 50, 50);
        Assert.Equal(new[] { "raised:press" }, Recorder.Calls);
    }

    [Fact]
    public void ReleasingElsewhereReleasesButDoesNotClickAndLeavingSendsExit()
    {
        Box("a", 0, 0, 100, 100);
        Box("b", 200, 0, 100, 100);
        Frame(true, 50, 50);
        Frame(true, 55, 50);
        Frame(true, 250, 50);
        Frame(false, 250, 50);
        // The release goes to the widget that was pressed, even with the pointer over b. A click
        // needs both on the same widget, so none is sent, and b hears nothing.
        Assert.Equal(new[] { "a:press", "a:exit", "a:release" }, Recorder.Calls);
    }

    private sealed class Dragged : Component, IPointerDrag
    {
        public int Frames;

        public void OnPointerDrag(PointerEvent e) => Frames++;
    }

    [Fact]
    public void APressOnADragHandlerReportsTheDragPastTheThreshold()
    {
        var a = Box("a", 0, 0, 100, 100);
        var drag = a.Add<Dragged>();
        Frame(true, 50, 50);
        Frame(true, 58, 50);
        // 8 units from the press point is still within the threshold; the next sample, at 20
        // units, is past it.
        Assert.Equal(0, drag.Frames);
        Frame(true, 70, 50);
        Frame(true, 250, 50);
        Frame(false, 250, 50);
        // Counts the samples at 70 and 250. Leaving the widget does not stop the drag, and the
        // release is not a drag frame.
        Assert.Equal(2, drag.Frames);
        Assert.Equal(new[] { "a:press", "a:exit(drag)", "a:release" }, Recorder.Calls);
    }

    [Fact]
    public void AChildWithoutHandlersPassesEventsToItsParent()
    {
        var panel = Box("panel", 0, 0, 400, 400);
        var icon = new SceneObject("icon", panel.Transform, screenSpace: true);
        icon.Screen!.Size = new Vector2(50, 50);
        icon.Add<Picture>();
        // Taking the centre from the laid-out rectangle keeps the test independent of where the
        // default anchor puts the icon.
        var r = icon.Screen.Rect;
        Frame(true, r.Center.X, r.Center.Y);
        Frame(false, r.Center.X, r.Center.Y);
        Assert.Equal(new[] { "panel:press", "panel:release", "panel:click" }, Recorder.Calls);
    }

    /// <summary>
    /// Four ways to make the front box ignore the pointer; each must let the press reach the box
    /// behind it.
    /// </summary>
    public static TheoryData<string> Hidden => new() { "inactive", "alpha0", "touchesOff", "pictureOff" };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void HiddenOrUntouchableWidgetsLetThePointerThrough(string how)
    {
        Box("back", 0, 0, 500, 500);
        var front = Box("front", 0, 0, 200, 200);
        switch (how)
        {
            case "inactive":
                front.SetActive(false);
                break;
            case "alpha0":
                front.Add<CanvasGroup>().Alpha = 0;
                break;
            case "touchesOff":
                front.Add<CanvasGroup>().BlocksTouches = false;
                break;
            case "pictureOff":
                front.Get<Picture>()!.CatchesTouches = false;
                break;
        }
        Frame(true, 50, 50);
        Assert.Equal(new[] { "back:press" }, Recorder.Calls);
    }

    [Fact]
    public void AGroupThatIsNotInteractableBlocksButDeliversNothing()
    {
        Box("back", 0, 0, 500, 500);
        var front = Box("front", 0, 0, 200, 200);
        // Unlike BlocksTouches = false, this still stops the pointer: front gets no events, and
        // neither does back.
        front.Add<CanvasGroup>().Interactable = false;
        Frame(true, 50, 50);
        Frame(false, 50, 50);
        Assert.Empty(Recorder.Calls);
        Assert.True(Pointer.IsOverWidget);
        // Outside both boxes, so IsOverWidget can be seen to turn false.
        Frame(false, 900, 1800);
        Assert.False(Pointer.IsOverWidget);
    }

    [Fact]
    public void ButtonsClickOnlyWhileInteractable()
    {
        var obj = Box("b", 0, 0, 100, 100);
        var button = obj.Add<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        Frame(true, 50, 50);
        Assert.True(button.IsHeld);
        Frame(false, 50, 50);
        button.Interactable = false;
        Frame(true, 50, 50);
        Frame(false, 50, 50);
        // Neither the second tap nor this direct call counts while Interactable is false, so the
        // total stays at 1.
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseAndANewPressBetweenFramesEndTheOldPressFirst()
    {
        Box("a", 0, 0, 100, 100);
        Box("b", 200, 0, 100, 100);
        Frame(true, 50, 50);
        // Both samples fall into one frame, so it reports a release and a press while the pointer
        // ends up down. The old press on a is closed with exit and release, without a click,
        // before b gets its own press.
        Pointer.Feed(false, new Vector2(50, 50));
        Pointer.Feed(true, new Vector2(250, 50));
        HeadlessHost.Tick();
        Assert.True(Pointer.IsDown && Pointer.WentDown && Pointer.WentUp);
        Assert.Equal(new[] { "a:press", "a:exit", "a:release", "b:press" }, Recorder.Calls);
    }
}
