using Hearth;

namespace Corvane;

/// <summary>
/// Base of every panel: the show/close state machine. <see cref="Show"/> and <see cref="Close"/> are ignored
/// while an animation runs. A kind ends its show with <see cref="OnShowFinish"/> and its close with
/// <see cref="OnCloseFinish"/>; the plain base never finishes a show by itself.
/// </summary>
public class Panel : Component, IPanel
{
    /// <summary>Set by the manager; called when closing starts.</summary>
    public CloseStartCallback? PanelCloseStartCallback;

    /// <summary>Set by the manager; called when closing has finished.</summary>
    public CloseFinishCallback? PanelCloseFinishCallback;

    public bool IsShowingAnim;

    public bool IsClosingAnim;

    /// <summary>Set by <see cref="Show"/>, cleared when closing finishes.</summary>
    public bool IsPanelShown;

    /// <summary>Nothing reads it yet; a back key could one day close only panels that answer true.</summary>
    public virtual bool IsCanCloseByBack => false;

    /// <summary>Whether the manager destroys the panel's object when its closing finishes.</summary>
    public virtual bool IsDeleteOnClose => false;

    public virtual void Show()
    {
        // A destroyed panel (its scene gone) has nothing left to animate.
        if (!IsAlive || IsShowingAnim || IsClosingAnim)
            return;
        IsPanelShown = true;
        IsShowingAnim = true;
        OnShowStart();
    }

    /// <summary>Starts closing; a hidden panel plays its close too and reports it.</summary>
    public virtual void Close()
    {
        if (!IsAlive || IsShowingAnim || IsClosingAnim)
            return;
        IsClosingAnim = true;
        OnCloseStart();
    }

    public SceneObject GetPanelObject() => Owner;

    public bool IsShowing() => IsShowingAnim;

    public bool IsClosing() => IsClosingAnim;

    public void InitCloseCallbacksInUIManager(CloseStartCallback CloseStart, CloseFinishCallback CloseFinish)
    {
        PanelCloseStartCallback = CloseStart;
        PanelCloseFinishCallback = CloseFinish;
    }

    protected virtual void OnShowStart()
    {
    }

    protected virtual void OnShowFinish() => IsShowingAnim = false;

    protected virtual void OnCloseStart() => PanelCloseStartCallback?.Invoke(this);

    protected virtual void OnCloseFinish()
    {
        IsClosingAnim = false;
        IsPanelShown = false;
        PanelCloseFinishCallback?.Invoke(this, IsDeleteOnClose);
    }
}
