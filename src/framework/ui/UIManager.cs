using Hearth;

namespace Corvane;

/// <summary>A panel event of the <see cref="UIManager"/>.</summary>
public delegate void PanelEvent(IPanel panel);

/// <summary>
/// Keeps the open panels as a stack in show order (the last is the top), closes the top one or all of them,
/// forgets them when a scene is loaded and announces each panel's start of showing, start of closing and end of
/// closing. Also finds the scene's main canvas and a container for pop-ups on demand.
/// </summary>
/// <remarks>
/// Its own creation step stands in for the singleton's: a manager placed in a scene is not registered; the
/// registered one is the one <c>UIManager.I</c> creates. That one is kept across scene loads.
/// </remarks>
public class UIManager : AManager<UIManager>
{
    public const string MainCanvasTag = "MainCanvas";
    public const string PopupsContainerTag = "PopupsContainer";

    private PanelEvent? panelStartClose;
    private PanelEvent? panelFinishClose;
    private PanelEvent? panelStartShow;
    private SceneDirector? subscribedTo;

    /// <summary>Open panels in show order; the last is the top.</summary>
    public List<IPanel> Panels = new();

    /// <summary>The main canvas, found on demand.</summary>
    public WidgetCanvas? MCanvas;

    /// <summary>Container for pop-ups, found after each scene load.</summary>
    public SceneTransform? PopupsContainer;

    /// <summary>A panel starts closing.</summary>
    public event PanelEvent PanelStartCloseEvent
    {
        add => AtomicEvents.Add(ref panelStartClose, value);
        remove => AtomicEvents.Remove(ref panelStartClose, value);
    }

    /// <summary>A panel has finished closing.</summary>
    public event PanelEvent PanelFinishCloseEvent
    {
        add => AtomicEvents.Add(ref panelFinishClose, value);
        remove => AtomicEvents.Remove(ref panelFinishClose, value);
    }

    /// <summary>A panel was asked to show.</summary>
    public event PanelEvent PanelStartShowEvent
    {
        add => AtomicEvents.Add(ref panelStartShow, value);
        remove => AtomicEvents.Remove(ref panelStartShow, value);
    }

    protected override bool DontDOnLoad => true;

    /// <summary>
    /// The one manager; creates it when none is registered, and keeps the new one's object across scene loads
    /// (the manager's own creation step does not, so without this the manager would die at the first load).
    /// </summary>
    public static new UIManager I
    {
        get
        {
            bool existed = Exist;
            var manager = AManager<UIManager>.I;
            if (!existed && manager.DontDOnLoad)
                manager.Owner.KeepAcrossLoads();
            return manager;
        }
    }

    /// <summary>The canvas of the scene object tagged "MainCanvas", looked up again when the stored one is gone.</summary>
    public WidgetCanvas? MainCanvas
    {
        get
        {
            if (!Alive(MCanvas))
            {
                MCanvas = null;
                var tagged = FindTagged(MainCanvasTag);
                if (tagged != null)
                    MCanvas = tagged.Get<WidgetCanvas>();
            }
            return MCanvas;
        }
    }

    protected override void OnCreated()
    {
        subscribedTo = Runtime.Scenes;
        subscribedTo.Loaded += OnSceneLoaded;
        Panels = new List<IPanel>();
    }

    protected override void OnDestroyed()
    {
        if (subscribedTo != null)
            subscribedTo.Loaded -= OnSceneLoaded;
        subscribedTo = null;
    }

    /// <summary>Puts the panel on top of the stack (again, if it is listed already) and shows it.</summary>
    public void ShowPanel(IPanel P)
    {
        if (P == null)
            return;
        Panels.Add(P);
        P.InitCloseCallbacksInUIManager(OnPanelClosingStart, OnPanelClosingFinish);
        P.Show();
        panelStartShow?.Invoke(P);
    }

    /// <summary>Asks the top panel to close; it stays on the stack until its closing finishes.</summary>
    public void CloseTopPanel(bool IsByBackButton)
    {
        _ = IsByBackButton;
        ForgetDestroyed();
        if (Panels.Count > 0)
            Panels[^1].Close();
    }

    /// <summary>Asks every listed panel to close, in list order.</summary>
    public void CloseAll()
    {
        ForgetDestroyed();
        foreach (var panel in Panels.ToArray())
            panel.Close();
    }

    /// <summary>
    /// Drops panels whose object was destroyed without closing: they can never close or report, and one left on
    /// top would keep every panel below it from ever closing.
    /// </summary>
    private void ForgetDestroyed() =>
        Panels.RemoveAll(p => p == null || (p is Component c ? !Alive(c) : !SceneObject.Alive(p.GetPanelObject())));

    private void OnPanelClosingStart(IPanel P) => panelStartClose?.Invoke(P);

    private void OnPanelClosingFinish(IPanel P, bool IsDeleteOnClose)
    {
        Panels.Remove(P);
        if (IsDeleteOnClose)
            P.GetPanelObject().Destroy();
        panelFinishClose?.Invoke(P);
    }

    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        // Scene-load listeners run outside the frame's guards: nothing may escape from here.
        try
        {
            if (Panels.Count > 0)
                CloseAll();
            Panels = new List<IPanel>();
            FindPopups();
        }
        catch (Exception ex)
        {
            Log.Error($"UIManager: closing the panels after a scene load failed: {ex}", Owner);
            Panels = new List<IPanel>();
        }
    }

    private void FindPopups()
    {
        if (PopupsContainer != null && SceneObject.Alive(PopupsContainer.Owner))
            return;
        PopupsContainer = FindTagged(PopupsContainerTag)?.Transform
            ?? MainCanvas?.Transform
            ?? AnyCanvas()?.Transform;
    }

    private static SceneObject? FindTagged(string tag)
    {
        foreach (var obj in Runtime.Scenes.AllObjects())
        {
            if (obj.Tag == tag)
                return obj;
        }
        return null;
    }

    private static WidgetCanvas? AnyCanvas()
    {
        foreach (var obj in Runtime.Scenes.AllObjects())
        {
            var canvas = obj.Get<WidgetCanvas>();
            if (canvas != null)
                return canvas;
        }
        return null;
    }
}
