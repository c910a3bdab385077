using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The frame-rate display in the top-left corner, kept across scene loads and drawn over everything. It shows while
/// the player's setting says so.
/// </summary>
public static class FpsCounter
{
    public const string ObjectName = "FPSDisplay";

    /// <summary>Draw order: over the transition overlay.</summary>
    public const int SortOrder = 110;

    private static FPSDisplay? display;

    static FpsCounter() => Runtime.ResetHooks += () => display = null;

    /// <summary>The display, made when first needed.</summary>
    public static FPSDisplay Display => Component.Alive(display) ? display! : (display = Build());

    /// <summary>Whether the display shows now.</summary>
    public static bool Shown => Component.Alive(display) && display!.Owner.ActiveSelf;

    /// <summary>Shows or hides the display as the setting says.</summary>
    public static void Apply() => Display.Owner.SetActive(GameSettings.ShowFps);

    private static FPSDisplay Build()
    {
        var root = Ui.Box(ObjectName, null, 16, 12, 220, 56);
        root.KeepAcrossLoads();
        root.Add<WidgetCanvas>().SortOrder = SortOrder;
        var label = Ui.Label(root, "", 40, "#00FF00", bold: true, TextAlign.Left);
        label.Outline = Rgba.Hex("#000000");
        var fps = root.Add<FPSDisplay>();
        fps.TextLabel = label;
        root.SetActive(false);
        return fps;
    }
}
