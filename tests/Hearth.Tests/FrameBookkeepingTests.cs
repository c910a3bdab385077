namespace Hearth.Tests;

/// <summary>
/// The frame keeps short lists (components with steps of their own, the tops of the widget trees) instead of walking
/// everything; these cases change the scene between frames and check nothing is missed or kept too long.
/// </summary>
public class FrameBookkeepingTests : EngineTest
{
    private class Counting : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnFrame() => Seen.Add("frame");

        protected internal override void OnAfterFrame() => Seen.Add("after");
    }

    // Inherits both steps without declaring them again.
    private sealed class Inheriting : Counting
    {
    }

    private sealed class Quiet : Component
    {
        public int Starts;

        protected internal override void OnFirstActive() => Starts++;
    }

    [Fact]
    public void StepsInheritedFromABaseClassRunAndAComponentWithoutStepsStillStartsOnce()
    {
        var obj = new SceneObject("o");
        var inheriting = obj.Add<Inheriting>();
        var quiet = obj.Add<Quiet>();
        HeadlessHost.Frames(2);

        Assert.Equal(new[] { "frame", "after", "frame", "after" }, inheriting.Seen);
        Assert.Equal(1, quiet.Starts);
    }

    [Fact]
    public void ComponentsStopAndResumeWithTheirObjectAndStopForGoodWhenDestroyed()
    {
        var obj = new SceneObject("o");
        var c = obj.Add<Counting>();
        HeadlessHost.Tick();
        obj.SetActive(false);
        HeadlessHost.Tick();
        obj.SetActive(true);
        HeadlessHost.Tick();
        c.Remove();
        HeadlessHost.Frames(3);

        // One frame before the pause, one after it, and the frame the removal was asked in.
        Assert.Equal(6, c.Seen.Count);
        Assert.False(c.IsAlive);
    }

    private sealed class Switcher : Component
    {
        public Component? Wake;
        public Component? Sleep;
        public int Frames;

        protected internal override void OnFrame()
        {
            Frames++;
            if (Wake != null)
                Wake.Enabled = true;
            if (Sleep != null)
                Sleep.Enabled = false;
        }
    }

    [Fact]
    public void AStepThatWakesALaterComponentRunsItThisFrameAndOneThatStopsALaterOneSkipsIt()
    {
        var first = new SceneObject("first").Add<Switcher>();
        var woken = new SceneObject("woken").Add<Counting>();
        var stopped = new SceneObject("stopped").Add<Counting>();
        var last = new SceneObject("last").Add<Counting>();
        HeadlessHost.Tick();
        woken.Enabled = false;
        first.Wake = woken;
        first.Sleep = stopped;

        HeadlessHost.Tick();

        // Creation order holds as the list changes under the walk: nothing runs twice, nothing due is skipped.
        Assert.Equal(new[] { "frame", "after", "frame", "after" }, woken.Seen);
        Assert.Equal(new[] { "frame", "after" }, stopped.Seen);
        Assert.Equal(4, last.Seen.Count);
        Assert.Equal(2, first.Frames);
    }

    [Fact]
    public void WidgetOrderFollowsEveryChangeOfTheTreeBetweenCollections()
    {
        var world = new SceneObject("world");
        var a = new SceneObject("a", world.Transform, screenSpace: true);
        var b = new SceneObject("b", screenSpace: true);
        var b1 = new SceneObject("b1", b.Transform, screenSpace: true);
        var b2 = new SceneObject("b2", b.Transform, screenSpace: true);
        string Order() => string.Join(" ", Widgets.DrawOrder().Select(o => o.Name));

        Assert.Equal("a b b1 b2", Order());
        b1.Transform.SetAsLastSibling();
        Assert.Equal("a b b2 b1", Order());
        b2.SetActive(false);
        Assert.Equal("a b b1", Order());
        world.SetActive(false);
        Assert.Equal("b b1", Order());
        world.SetActive(true);
        Assert.Equal("a b b1", Order());
        var c = new SceneObject("c", screenSpace: true);
        Assert.Equal("a b b1 c", Order());
        c.Transform.SetParent(a.Transform);
        Assert.Equal("a c b b1", Order());
        c.DestroyNow();
        Assert.Equal("a b b1", Order());
        b.Add<WidgetCanvas>().SortOrder = -1;
        Assert.Equal("b b1 a", Order());
    }
}
