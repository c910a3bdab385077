using Hearth;

namespace Corvane.Tests;

public sealed class PanelStackTests : PanelTest
{
    [Fact]
    public void Shown_panels_stack_in_show_order_and_each_show_is_announced()
    {
        var m = Manager();
        var panels = new[] { new SceneObject("A").Add<ManualPanel>(), new SceneObject("B").Add<ManualPanel>(), new SceneObject("C").Add<ManualPanel>() };

        foreach (var p in panels)
            m.ShowPanel(p);

        Assert.Equal(panels, m.Panels);
        Assert.Equal(panels, ShowEvents);
        Assert.All(panels, p => Assert.True(p.IsShowing() && p.IsPanelShown));
    }

    [Fact]
    public void Closing_the_top_twice_in_one_frame_closes_only_the_top()
    {
        var m = Manager();
        var canvas = Canvas();
        var a = Big(canvas);
        var b = Big(canvas);
        m.ShowPanel(a);
        m.ShowPanel(b);
        HeadlessHost.Run(0.5f);

        m.CloseTopPanel(false);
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
    public void A_panel_destroyed_without_closing_does_not_block_the_panels_below()
    {
        var m = Manager();
        var canvas = Canvas();
        var a = Big(canvas);
        var b = Popup(canvas);
        m.ShowPanel(a);
        m.ShowPanel(b);
        HeadlessHost.Run(0.6f);

        b.Owner.Destroy();
        HeadlessHost.Tick();
        m.CloseTopPanel(false);

        Assert.True(a.IsClosing());
        Assert.Equal(new IPanel[] { a }, m.Panels);
        HeadlessHost.Run(0.5f);
        Assert.Empty(m.Panels);
        Assert.Equal(new IPanel[] { a }, FinishCloseEvents);
    }

    [Fact]
    public void Showing_a_panel_that_is_still_closing_lists_it_twice_and_one_entry_stays()
    {
        var m = Manager();
        var p = new SceneObject("P").Add<ManualPanel>();
        m.ShowPanel(p);
        p.FinishShow();
        m.CloseTopPanel(false);

        m.ShowPanel(p);

        Assert.Equal(new IPanel[] { p, p }, m.Panels);
        Assert.Equal(1, p.ShowStarts);
        Assert.True(p.IsClosing());

        p.FinishClose();
        Assert.Equal(new IPanel[] { p }, m.Panels);
        Assert.False(p.IsPanelShown);
    }

    [Fact]
    public void Show_and_close_are_ignored_while_animating_and_a_hidden_panel_still_plays_its_close()
    {
        var m = Manager();
        var p = new SceneObject("P").Add<ManualPanel>();

        m.ShowPanel(p);
        p.Show();
        p.Close();
        Assert.Equal(1, p.ShowStarts);
        Assert.False(p.IsClosing());

        p.FinishShow();
        p.Show(); // shown: the show runs again
        Assert.Equal(2, p.ShowStarts);
        p.FinishShow();

        var hidden = new SceneObject("Hidden").Add<ManualPanel>();
        hidden.InitCloseCallbacksInUIManager(StartCloseEvents.Add, (panel, _) => FinishCloseEvents.Add(panel));
        hidden.Close();
        Assert.True(hidden.IsClosing());
        Assert.Equal(new IPanel[] { hidden }, StartCloseEvents);
        hidden.FinishClose();
        Assert.Equal(new IPanel[] { hidden }, FinishCloseEvents);
    }

    [Fact]
    public void Close_finish_destroys_the_object_only_of_panels_that_delete_on_close()
    {
        var m = Manager();
        var canvas = Canvas();
        var deleting = Popup(canvas);
        var kept = Popup(canvas);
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
    public void A_scene_load_asks_open_panels_to_close_and_empties_the_stack_at_once()
    {
        var m = Manager();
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
        Assert.Equal(new IPanel[] { big, popup }, FinishCloseEvents);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void Panels_that_died_with_their_scene_are_forgotten_without_trouble()
    {
        var m = Manager();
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
    public void Closing_an_empty_stack_does_nothing()
    {
        var m = Manager();
        m.CloseTopPanel(true);
        m.CloseAll();
        Runtime.Scenes.LoadNow("Next");

        Assert.Empty(m.Panels);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void Unsubscribed_listeners_hear_nothing()
    {
        var m = Manager();
        m.PanelStartShowEvent -= ShowEvents.Add;

        m.ShowPanel(new SceneObject("P").Add<ManualPanel>());

        Assert.Empty(ShowEvents);
    }

    [Fact]
    public void The_manager_that_I_creates_survives_loads_and_one_placed_in_a_scene_is_not_registered()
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
    public void Main_canvas_is_the_tagged_objects_canvas_found_again_when_gone()
    {
        var m = Manager();
        Assert.Null(m.MainCanvas);

        var first = Canvas("Main");
        first.Tag = UIManager.MainCanvasTag;
        Assert.Same(first.Get<WidgetCanvas>(), m.MainCanvas);

        first.DestroyNow();
        var second = Canvas("Main2");
        second.Tag = UIManager.MainCanvasTag;
        Assert.Same(second.Get<WidgetCanvas>(), m.MainCanvas);
    }

    public static TheoryData<string, string?> PopupsScenes => new()
    {
        { "tagged", "Popups" },
        { "main", "Main" },
        { "any", "Other" },
        { "none", null },
    };

    [Theory]
    [MemberData(nameof(PopupsScenes))]
    public void After_a_scene_load_the_popups_container_is_found_by_tag_then_main_canvas_then_any_canvas(string scene, string? expected)
    {
        Runtime.Scenes.Register(scene, () =>
        {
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
    public void A_living_popups_container_is_kept_across_loads()
    {
        var m = Manager();
        var container = new SceneObject("Kept", screenSpace: true);
        container.KeepAcrossLoads();
        m.PopupsContainer = container.Transform;
        Runtime.Scenes.Register("WithCanvas", () => Canvas("Main").Tag = UIManager.MainCanvasTag);

        Runtime.Scenes.LoadNow("WithCanvas");

        Assert.Same(container.Transform, m.PopupsContainer);
    }
}
