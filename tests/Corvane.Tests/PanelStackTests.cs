/*
 * Checks how the manager keeps its stack of open panels and what it does with them across closes,
 * destruction and scene loads. Tests show panels through the manager, then compare its Panels list
 * with the recorded start and finish events. A closing panel stays listed until its close
 * finishes, so tests either run the host long enough for the animation or use a ManualPanel, which
 * ends its show and close on command. The later tests cover the manager's own lifetime and how it
 * finds the main canvas and the popups container.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class PanelStackTests : PanelTest
{
    [Fact]
    public void ShownPanelsStackInShowOrderAndEachShowIsAnnounced()
    {
        var m = Manager();
        // Manual panels need no canvas and stay in their show until told otherwise, which is why
        // all three still report showing at the end.
        var panels = new[] { new SceneObject("A").Add<ManualPanel>(), new SceneObject("B").Add<ManualPanel>(), new SceneObject("C").Add<ManualPanel>() };

        foreach (var p in panels)
            m.ShowPanel(p);

        Assert.Equal(panels, m.Panels);
        Assert.Equal(panels, ShowEvents);
        Assert.All(panels, p => Assert.True(p.IsShowing() && p.IsPanelShown));
    }

    [Fact]
    public void ClosingTheTopTwiceInOneFrameClosesOnlyTheTop()
    {
        var m = Manager();
        var canvas = Canvas();
        var a = Big(canvas);
        var b = Big(canvas);
        m.ShowPanel(a);
        m.ShowPanel(b);
        HeadlessHost.Run(0.5f);

        m.CloseTopPanel(false);
        // The first call leaves b on the stack because its close is still playing. The second
        // therefore meets b again, which is already closing, and must not fall through to a.
        m.CloseTopPanel(true);

        Assert.True(b.IsClosing());
        Assert.False(a.IsClosing());
        Assert.Equal(new IPanel[] { b }, StartCloseEvents);
        Assert.Equal(new IPanel[] { a, b }, m.Panels);

        HeadlessHost.Run(0.4f);
        Assert.Equal(new IPanel[] { a }, m.Panels);
        Assert.Equal(new IPanel[] { b }, FinishCloseEvents);
        Assert.True(b.Owner.IsAlive);
    }

    [Fact]
    public void APanelDestroyedWithoutClosingDoesNotBlockThePanelsBelow()
    {
        var m = Manager();
        var canvas = Canvas();
        var a = Big(canvas);
        var b = Popup(canvas);
        m.ShowPanel(a);
        m.ShowPanel(b);
        HeadlessHost.Run(0.6f);

        // Destroy is given one tick to take effect, so the close that follows finds a dead panel
        // on top and has to skip it to reach a.
        b.Owner.Destroy();
        HeadlessHost.Tick();
        m.CloseTopPanel(false);

        Assert.True(a.IsClosing());
        Assert.Equal(new IPanel[] { a }, m.Panels);
        HeadlessHost.Run(0.5f);
        Assert.Empty(m.Panels);
        // The destroyed popup never finished a close, so it is not announced.
        Assert.Equal(new IPanel[] { a }, FinishCloseEvents);
    }

    [Fact]
    public void ShowingAPanelThatIsStillClosingListsItTwiceAndOneEntryStays()
    {
        var m = Manager();
        var p = new SceneObject("P").Add<ManualPanel>();
        m.ShowPanel(p);
        p.FinishShow();
        m.CloseTopPanel(false);

        // The manager adds the second entry even though the panel, still closing, ignores the
        // show: its start count stays at 1.
        m.ShowPanel(p);

        Assert.Equal(new IPanel[] { p, p }, m.Panels);
        Assert.Equal(1, p.ShowStarts);
        Assert.True(p.IsClosing());

        p.FinishClose();
        // Finishing the close removes one entry rather than both, so the stack keeps a panel that
        // is no longer shown.
        Assert.Equal(new IPanel[] { p }, m.Panels);
        Assert.False(p.IsPanelShown);
    }

    [Fact]
    public void ShowAndCloseAreIgnoredWhileAnimatingAndAHiddenPanelStillPlaysItsClose()
    {
        var m = Manager();
        var p = new SceneObject("P").Add<ManualPanel>();

        m.ShowPanel(p);
        // Both calls arrive before FinishShow, so neither may start anything: no second show start
        // and no close.
        p.Show();
        p.Close();
        Assert.Equal(1, p.ShowStarts);
        Assert.False(p.IsClosing());

        p.FinishShow();
        p.Show(); // shown: the show runs again
        Assert.Equal(2, p.ShowStarts);
        p.FinishShow();

        var hidden = new SceneObject("Hidden").Add<ManualPanel>();
        // This panel never went through the manager, so its close callbacks are wired by hand to
        // fill the same event lists.
        hidden.InitCloseCallbacksInUIManager(StartCloseEvents.Add, (panel, _) => FinishCloseEvents.Add(panel));
        hidden.Close();
        Assert.True(hidden.IsClosing());
        Assert.Equal(new IPanel[] { hidden }, StartCloseEvents);
        hidden.FinishClose();
        Assert.Equal(new IPanel[] { hidden }, FinishCloseEvents);
    }

    [Fact]
    public void CloseFinishDestroysTheObjectOnlyOfPanelsThatDeleteOnClose()
    {
        var m = Manager();
        var canvas = Canvas();
        var deleting = Popup(canvas);
        var kept = Popup(canvas);
        // Popups delete themselves on close unless told otherwise; this one should end up switched
        // off but alive.
        kept.DeleteOnClose = false;
        m.ShowPanel(deleting);
        m.ShowPanel(kept);
        HeadlessHost.Run(0.5f);

        m.CloseAll();
        HeadlessHost.Run(0.6f);

        Assert.False(deleting.Owner.IsAlive);
        Assert.True(kept.Owner.IsAlive);
        Assert.False(kept.Owner.ActiveSelf);
        Assert.Empty(m.Panels);
        Assert.Equal(new IPanel[] { deleting, kept }, FinishCloseEvents);
    }

    [Fact]
    public void ASceneLoadAsksOpenPanelsToCloseAndEmptiesTheStackAtOnce()
    {
        var m = Manager();
        // The canvas is kept across loads so that the panels outlive their scene and still have a
        // close to play.
        var canvas = Canvas(keep: true);
        var popup = Popup(canvas);
        var big = Big(canvas);
        m.ShowPanel(popup);
        m.ShowPanel(big);
        HeadlessHost.Run(0.5f);

        Runtime.Scenes.LoadNow("Next");

        Assert.Same(m, UIManager.I);
        Assert.Empty(m.Panels);
        Assert.True(popup.IsClosing() && big.IsClosing());
        Assert.Equal(new IPanel[] { popup, big }, StartCloseEvents);

        // Forgotten, but their closing still finishes: the popup goes and both are announced.
        HeadlessHost.Run(0.6f);
        Assert.False(popup.Owner.IsAlive);
        Assert.True(big.Owner.IsAlive);
        // The order is the reverse of the start order because the big panel fades out in 0.4 s
        // while the popup takes 0.6 s.
        Assert.Equal(new IPanel[] { big, popup }, FinishCloseEvents);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void PanelsThatDiedWithTheirSceneAreForgottenWithoutTrouble()
    {
        var m = Manager();
        // This canvas is not kept, so the load destroys the panels along with it; they are dropped
        // from the stack without a close being announced.
        var canvas = Canvas();
        m.ShowPanel(Popup(canvas));
        m.ShowPanel(Big(canvas));
        HeadlessHost.Run(0.5f);

        Runtime.Scenes.LoadNow("Next");
        HeadlessHost.Run(1f);

        Assert.Empty(m.Panels);
        Assert.Empty(StartCloseEvents);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void ClosingAnEmptyStackDoesNothing()
    {
        var m = Manager();
        m.CloseTopPanel(true);
        m.CloseAll();
        Runtime.Scenes.LoadNow("Next");

        Assert.Empty(m.Panels);
        // Checks the whole log, not only errors: closing nothing must not even warn.
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void UnsubscribedListenersHearNothing()
    {
        var m = Manager();
        // Naming the method again makes a new delegate, but delegates with the same target and
        // method compare equal, so the removal matches the one added in Manager().
        m.PanelStartShowEvent -= ShowEvents.Add;

        m.ShowPanel(new SceneObject("P").Add<ManualPanel>());

        Assert.Empty(ShowEvents);
    }

    [Fact]
    public void TheManagerThatICreatesSurvivesLoadsAndOnePlacedInASceneIsNotRegistered()
    {
        var placed = new SceneObject("Placed").Add<UIManager>();
        Assert.False(UIManager.Exist);

        var m = UIManager.I;
        Assert.NotSame(placed, m);
        Assert.Equal("UIManager", m.Owner.Name);
        Assert.NotNull(m.Panels);

        Runtime.Scenes.LoadNow("Next");

        Assert.True(UIManager.Exist);
        Assert.Same(m, UIManager.I);
        Assert.False(placed.IsAlive);
    }

    [Fact]
    public void MainCanvasIsTheTaggedObjectsCanvasFoundAgainWhenGone()
    {
        var m = Manager();
        // Asking before any canvas is tagged gives null, and that answer must not stick, as the
        // next read has to find the canvas.
        Assert.Null(m.MainCanvas);

        var first = Canvas("Main");
        first.Tag = UIManager.MainCanvasTag;
        Assert.Same(first.Get<WidgetCanvas>(), m.MainCanvas);

        // Destroyed at once, so the next read meets a dead canvas and must search again instead of
        // returning the old one.
        first.DestroyNow();
        var second = Canvas("Main2");
        second.Tag = UIManager.MainCanvasTag;
        Assert.Same(second.Get<WidgetCanvas>(), m.MainCanvas);
    }

    /// <summary>
    /// Each row holds a scene to load and the name of the object expected to become the container,
    /// or null where the scene has no canvas.
    /// </summary>
    public static TheoryData<string, string?> PopupsScenes => new()
    {
        { "tagged", "Popups" },
        { "main", "Main" },
        { "any", "Other" },
        { "none", null },
    };

    [Theory]
    [MemberData(nameof(PopupsScenes))]
    public void AfterASceneLoadThePopupsContainerIsFoundByTagThenMainCanvasThenAnyCanvas(string scene, string? expected)
    {
        Runtime.Scenes.Register(scene, () =>
        {
            // The scenes build on each other: "any" has only Other, "main" adds the tagged canvas
            // and "tagged" adds the container too. Other is created first, so taking simply the
            // first canvas would fail the "main" and "tagged" rows.
            if (scene != "none")
                Canvas("Other");
            if (scene is "tagged" or "main")
                Canvas("Main").Tag = UIManager.MainCanvasTag;
            if (scene == "tagged")
                new SceneObject("Popups", screenSpace: true).Tag = UIManager.PopupsContainerTag;
        });
        var m = Manager();

        Runtime.Scenes.LoadNow(scene);

        Assert.Equal(expected, m.PopupsContainer?.Owner.Name);
    }

    [Fact]
    public void ALivingPopupsContainerIsKeptAcrossLoads()
    {
        var m = Manager();
        var container = new SceneObject("Kept", screenSpace: true);
        container.KeepAcrossLoads();
        m.PopupsContainer = container.Transform;
        // The new scene offers a tagged main canvas as a tempting replacement; the container
        // already set must win because it is still alive.
        Runtime.Scenes.Register("WithCanvas", () => Canvas("Main").Tag = UIManager.MainCanvasTag);

        Runtime.Scenes.LoadNow("WithCanvas");

        Assert.Same(container.Transform, m.PopupsContainer);
    }
}
