using Hearth;

namespace Corvane;

/// <summary>Called by a panel when it starts closing.</summary>
public delegate void CloseStartCallback(IPanel panel);

/// <summary>Called by a panel when its closing has finished; <paramref name="bDeleteOnClose"/> asks for its object to go.</summary>
public delegate void CloseFinishCallback(IPanel panel, bool bDeleteOnClose);

/// <summary>A screen panel the <see cref="UIManager"/> can stack, show and close.</summary>
public interface IPanel
{
    void Show();

    void Close();

    SceneObject GetPanelObject();

    /// <summary>A show animation is running.</summary>
    bool IsShowing();

    /// <summary>A close animation is running.</summary>
    bool IsClosing();

    bool IsCanCloseByBack { get; }

    /// <summary>The manager hands the panel the callbacks it reports its closing through.</summary>
    void InitCloseCallbacksInUIManager(CloseStartCallback CloseStart, CloseFinishCallback CloseFinish);
}
