namespace Hearth.Tests;

/// <summary>A component may leave the walk of per-frame steps and come back; order and the other steps stay as they were.</summary>
public class SkippedFrameStepTests : EngineTest
{
    private static readonly List<string> Calls = new();

    private sealed class Napper : Component
    {
        public string Label = "";
        public bool NapAfterStep;
        public Napper? Wakes;

        public bool Skip
        {
            get => SkipsFrameStep;
            set => SkipsFrameStep = value;
        }

        protected internal override void OnFrame()
        {
            Calls.Add(Label);
            if (Wakes != null)
                Wakes.Skip = false;
            if (NapAfterStep)
                SkipsFrameStep = true;
        }

        protected internal override void OnAfterFrame() => Calls.Add(Label + ":after");
    }

    public SkippedFrameStepTests() => Calls.Clear();

    private static Napper Make(string label, bool skip = false)
    {
        var n = new SceneObject(label).Add<Napper>();
        n.Label = label;
        n.Skip = skip;
        return n;
    }

    [Fact]
    public void ASkippedComponentKeepsItsOtherStepsAndRejoinsInCreationOrder()
    {
        var a = Make("a");
        var b = Make("b", skip: true);
        var c = Make("c");
        HeadlessHost.Tick();
        Assert.Equal(["a", "c", "a:after", "b:after", "c:after"], Calls);

        // Woken during the walk by one created before it: it runs in its place in this very frame.
        Calls.Clear();
        a.Wakes = b;
        b.NapAfterStep = true;
        HeadlessHost.Tick();
        Assert.Equal(["a", "b", "c", "a:after", "b:after", "c:after"], Calls);

        // Napping after its own step; woken by one created after it: it waits for the next frame.
        Calls.Clear();
        a.Wakes = null;
        c.Wakes = b;
        HeadlessHost.Tick();
        Assert.Equal(["a", "c", "a:after", "b:after", "c:after"], Calls);
        Assert.False(b.Skip);
    }

    [Fact]
    public void TheSettingHoldsWhileInactiveAndIsCarriedByCopies()
    {
        var a = Make("a");
        a.Owner.SetActive(false);
        a.Skip = true;
        a.Owner.SetActive(true);
        HeadlessHost.Tick();
        Assert.Equal(["a:after"], Calls);

        Calls.Clear();
        var copy = SceneObject.Copy(a.Owner).Get<Napper>()!;
        copy.Label = "copy";
        HeadlessHost.Tick();
        Assert.Equal(["a:after", "copy:after"], Calls);
        a.Skip = false;
        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        Calls.Clear();
        HeadlessHost.Tick();
        Assert.Equal(["a", "a:after", "copy:after"], Calls);
    }
}
