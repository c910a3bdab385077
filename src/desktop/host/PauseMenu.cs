using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The window's pause menu: Esc stops game time and shows a popup with Resume, a sound switch and Quit; Esc or
/// Resume closes it and lets time run again. It lives on its own canvas above every scene, kept across loads,
/// and knows nothing of the game beyond the sound service's stored volumes.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string ObjectName = "PauseOverlay";

    /// <summary>Above every canvas the game builds.</summary>
    public const int SortOrder = 1000;

    public PopupPanel? Panel;
    public Label? SoundCaption;

    private float scaleBefore = 1f;

    /// <summary>True from Esc until Resume: game time is stopped.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set by the Quit button; the host closes the window (saving) when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Builds the overlay on the current runtime (after the game has booted).</summary>
    public static PauseMenu Create()
    {
        var root = Box(ObjectName, null, Vector2.Zero, ScreenTransform.CanvasSize);
        root.KeepAcrossLoads();
        root.Add<WidgetCanvas>().SortOrder = SortOrder;
        var menu = root.Add<PauseMenu>();

        var panelObj = Box("PausePanel", root, Vector2.Zero, ScreenTransform.CanvasSize);
        var panel = panelObj.Add<PopupPanel>();
        panel.DeleteOnClose = false;
        panel.BackgroundAlpha = 0.7f;
        var backdrop = panelObj.Add<Picture>();
        backdrop.Color = Rgba.Hex("#05081A");
        backdrop.Alpha = 0f;
        panel.Background = backdrop; // catches every touch, so nothing under the menu reacts

        var card = Box("PauseCard", panelObj, new Vector2(140, 560), new Vector2(800, 760));
        card.Screen!.Pivot = new Vector2(0.5f, 0.5f);
        card.Screen.AnchoredPosition = new Vector2(540, 940);
        panel.ScalableRect = card.Screen;
        panel.InnerCGroup = card.Add<CanvasGroup>();
        var face = card.Add<Picture>();
        face.Sprite = "panel";
        face.Color = Rgba.Hex("#1E2452");

        Text(Box("PauseTitle", card, new Vector2(0, 50), new Vector2(800, 120)), "PAUSED", 88, Rgba.White, bold: true);
        var resume = MenuButton(card, "ResumeButton", 260, "#43A047", "RESUME", out _);
        resume.Clicked += menu.Resume;
        var sound = MenuButton(card, "SoundButton", 430, "#3949AB", "", out var caption);
        sound.Clicked += menu.ToggleSound;
        menu.SoundCaption = caption;
        var quit = MenuButton(card, "QuitButton", 600, "#C62828", "QUIT", out _);
        quit.Clicked += menu.Quit;

        menu.Panel = panel;
        panelObj.SetActive(false);
        menu.RefreshSoundCaption();
        return menu;
    }

    /// <summary>Esc: pause when running, resume when paused.</summary>
    public void Toggle()
    {
        if (IsPaused)
            Resume();
        else
            Pause();
    }

    public void Pause()
    {
        if (IsPaused || Panel == null)
            return;
        IsPaused = true;
        scaleBefore = Clock.Scale > 0f ? Clock.Scale : 1f;
        Clock.Scale = 0f;
        RefreshSoundCaption();
        Panel.Show();
        Log.Info("Paused.");
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Clock.Scale = scaleBefore;
        Click();
        Panel?.Close();
        Log.Info("Resumed.");
    }

    /// <summary>Sound off sets both stored volumes to 0 and remembers them; sound on brings back what they were.</summary>
    public void ToggleSound()
    {
        var audio = Audio.Get();
        if (audio == null)
            return;
        if (IsSoundOn(audio))
        {
            Audio.LastActiveSFXVolume = audio.SFXVolume > 0f ? audio.SFXVolume : 1f;
            Audio.LastActiveBGVolume = audio.BGMusicVolume > 0f ? audio.BGMusicVolume : 1f;
            audio.SetSFXVolume(0f);
            audio.SetMusicVolume(0f);
        }
        else
        {
            audio.SetSFXVolume(Restored(Audio.LastActiveSFXVolume));
            audio.SetMusicVolume(Restored(Audio.LastActiveBGVolume));
            Click();
        }
        RefreshSoundCaption();
    }

    public void Quit()
    {
        Click();
        QuitRequested = true;
    }

    private static float Restored(float v) => v > 0f ? v : 1f;

    private static bool IsSoundOn(Audio audio) => !audio.IsMuted || !audio.IsMusicMuted;

    private void RefreshSoundCaption()
    {
        if (SoundCaption == null)
            return;
        var audio = Audio.Get();
        SoundCaption.Text = audio == null || IsSoundOn(audio) ? "SOUND: ON" : "SOUND: OFF";
    }

    private static void Click() => Audio.Get()?.PlaySound("Click", -1);

    private static SceneObject Box(string name, SceneObject? parent, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent?.Transform, screenSpace: true);
        o.Screen!.Anchor = Vector2.Zero;
        o.Screen.Pivot = Vector2.Zero;
        o.Screen.Size = size;
        o.Screen.AnchoredPosition = at;
        return o;
    }

    private static Label Text(SceneObject o, string text, float size, Rgba color, bool bold)
    {
        var l = o.Add<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.FitToRect = true;
        l.CatchesTouches = false;
        return l;
    }

    private static Button MenuButton(SceneObject card, string name, float y, string hex, string caption, out Label label)
    {
        var o = Box(name, card, new Vector2(110, y), new Vector2(580, 130));
        var face = o.Add<Picture>();
        face.Sprite = "button";
        face.Color = Rgba.Hex(hex);
        var button = o.Add<Button>();
        label = Text(Box(name + "Caption", o, Vector2.Zero, new Vector2(580, 130)), caption, 60, Rgba.White, bold: true);
        return button;
    }
}
