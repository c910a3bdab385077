using Hearth;

namespace Corvane.Tests;

/// <summary>A panel that finishes its show and close only when told, and counts its show starts.</summary>
public sealed class ManualPanel : Panel
{
    public int ShowStarts;

    public void FinishShow() => OnShowFinish();

    public void FinishClose() => OnCloseFinish();

    protected override void OnShowStart() => ShowStarts++;
}

/// <summary>Panels built the way a scene would author them, plus a manager whose events are recorded.</summary>
public abstract class PanelTest : CorvaneTest
{
    protected readonly List<IPanel> ShowEvents = new();
    protected readonly List<IPanel> StartCloseEvents = new();
    protected readonly List<IPanel> FinishCloseEvents = new();

    protected PanelTest()
    {
        Runtime.Scenes.Register("Next", () => { });
    }

    protected UIManager Manager()
    {
        var m = UIManager.I;
        m.PanelStartShowEvent += ShowEvents.Add;
        m.PanelStartCloseEvent += StartCloseEvents.Add;
        m.PanelFinishCloseEvent += FinishCloseEvents.Add;
        return m;
    }

    protected static SceneObject Canvas(string name = "Canvas", bool keep = false)
    {
        var canvas = new SceneObject(name, screenSpace: true);
        canvas.Add<WidgetCanvas>();
        if (keep)
            canvas.KeepAcrossLoads();
        return canvas;
    }

    /// <summary>Root with the popup, a full-screen backdrop and a body holding the content group and close button.</summary>
    protected static PopupPanel Popup(SceneObject parent, bool backdrop = true, bool body = true)
    {
        var root = new SceneObject("Popup", parent.Transform, screenSpace: true);
        var popup = root.Add<PopupPanel>();
        if (backdrop)
            popup.Background = new SceneObject("Backdrop", root.Transform, screenSpace: true).Add<Picture>();
        var content = new SceneObject("Body", root.Transform, screenSpace: true);
        popup.InnerCGroup = content.Add<CanvasGroup>();
        popup.CloseButton = new SceneObject("Close", content.Transform, screenSpace: true).Add<Button>();
        if (body)
            popup.ScalableRect = content.Screen;
        return popup;
    }

    protected static BigPanel Big(SceneObject parent)
    {
        var root = new SceneObject("Big", parent.Transform, screenSpace: true);
        var big = root.Add<BigPanel>();
        big.CGroup = root.Add<CanvasGroup>();
        big.Background = new SceneObject("Background", root.Transform, screenSpace: true).Add<Picture>();
        big.CloseButton = new SceneObject("Close", root.Transform, screenSpace: true).Add<Button>();
        return big;
    }
}
