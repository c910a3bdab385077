using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Screen changes of the game (Play, restart) pass under the transition overlay: it fades in over the screen, the
/// change happens while the screen is covered, then it fades out. The overlay is kept across scene loads, draws
/// over every other widget and takes the touches while it shows, so a second press cannot start a second change.
/// </summary>
public static class ScreenTransition
{
    /// <summary>Name of the overlay's object.</summary>
    public const string ObjectName = "TransitionOverlay";

    /// <summary>Draw order of the overlay's widgets: over the scene's canvas and its panels.</summary>
    public const int SortOrder = 100;

    /// <summary>Seconds of each fade.</summary>
    public const float FadeSeconds = 0.5f;

    private static UILoaderBetween? overlay;

    static ScreenTransition() => Runtime.ResetHooks += () => overlay = null;

    /// <summary>The overlay, made when first needed.</summary>
    public static UILoaderBetween Overlay => Component.Alive(overlay) ? overlay! : (overlay = Build());

    /// <summary>A change is under way: the overlay is fading in, covering or fading out.</summary>
    public static bool Busy => Component.Alive(overlay) && overlay!.Owner.ActiveSelf;

    /// <summary>
    /// Fades in, runs <paramref name="change"/> while the screen is covered, fades out. Ignored (false) while another
    /// change is under way.
    /// </summary>
    public static bool Run(Action change)
    {
        if (Busy)
            return false;
        Overlay.ShowHideOverlay(change, false);
        return true;
    }

    private static UILoaderBetween Build()
    {
        var root = Ui.Box(ObjectName, null, 0, 0, 1080, 1920);
        root.KeepAcrossLoads();
        root.Add<WidgetCanvas>().SortOrder = SortOrder;
        var backdrop = Ui.Picture(root, "rect", "#0E1230", catchesTouches: true);
        backdrop.Alpha = 0f;

        var content = Ui.Box("Normal", root, 0, 0, 1080, 1920);
        var group = content.Add<CanvasGroup>();
        group.Alpha = 0f;
        var spinner = Ui.Centered("Spinner", content, 540, 960, 120, 120);
        Ui.Picture(spinner, "spinner", "#FDD835");
        spinner.Add<Spin>();

        var loader = root.Add<UILoaderBetween>();
        loader.timeToShowHide = FadeSeconds;
        loader.LoaderBcgrImages = [backdrop];
        loader.FadeGroup = group;
        loader.NormalObject = content;
        root.SetActive(false);
        return loader;
    }
}
