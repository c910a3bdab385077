using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The on-screen notice that progress is not being saved (a read-only folder, a full disk, a folder gone): one line in
/// the player's language for the cause of the last failed save, at the top of the lobby and between the stage and the
/// board in the duel. It goes as soon as a save works again.
/// </summary>
public class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";

    /// <summary>Where the notice sits in the lobby and in the duel (design canvas, top left of the strip).</summary>
    public static readonly Vector2 LobbyPosition = new(60, 40);

    public static readonly Vector2 DuelPosition = new(60, 742);

    /// <summary>The box holding the background and the text; shown while saving fails.</summary>
    public SceneObject? Strip;

    public Label? Text;

    /// <summary>The duel's HUD: the notice moves out of its way while it shows.</summary>
    public SceneObject? DuelHud;

    private SaveProblem shown;
    private Constants.Lang shownLanguage = (Constants.Lang)(-1);

    /// <summary>The cause shown now (None while hidden).</summary>
    public SaveProblem Shown => shown;

    /// <summary>The text key of each cause.</summary>
    public static string SidOf(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => "SID_SAVE_READONLY",
        SaveProblem.DiskFull => "SID_SAVE_DISK_FULL",
        SaveProblem.FolderGone => "SID_SAVE_FOLDER_GONE",
        _ => "SID_SAVE_FAILED",
    };

    /// <summary>Builds the notice on the main canvas, hidden.</summary>
    public static SaveNotice Build(SceneObject canvas, SceneObject duelHud)
    {
        var root = Ui.Box(ObjectName, canvas, 0, 0, 1080, 1920);
        var notice = root.Add<SaveNotice>();
        var strip = Ui.Box("SaveNoticeStrip", root, LobbyPosition.X, LobbyPosition.Y, 960, 64);
        Ui.Picture(strip, "rounded", "#B71C1C").Alpha = 0.92f;
        notice.Text = Ui.Text("SaveNoticeText", strip, 20, 0, 920, 64, "", 34, "#FFFFFF", bold: true);
        strip.SetActive(false);
        notice.Strip = strip;
        notice.DuelHud = duelHud;
        return notice;
    }

    protected override void OnFrame()
    {
        if (Strip == null)
            return;
        var problem = KeyValueStore.SaveProblem;
        if (problem != shown)
        {
            shown = problem;
            Strip.SetActive(problem != SaveProblem.None);
            shownLanguage = (Constants.Lang)(-1);
        }
        if (problem == SaveProblem.None)
            return;
        var language = Locale.Get()?.CurrentLanguage ?? Constants.Lang.en;
        if (language != shownLanguage && Text != null)
        {
            shownLanguage = language;
            Text.Text = Locale.GetText(SidOf(problem));
        }
        bool duel = DuelHud != null && DuelHud.ActiveInHierarchy;
        var at = duel ? DuelPosition : LobbyPosition;
        if (Strip.Screen!.AnchoredPosition != at)
            Strip.Screen.AnchoredPosition = at;
    }
}
