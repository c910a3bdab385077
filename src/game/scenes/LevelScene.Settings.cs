using Corvane;
using Hearth;

namespace BearDuel;

public static partial class LevelScene
{
    /// <summary>The canvas every label of the level hangs under; a language change updates what is below it.</summary>
    private static SceneObject BuildMainCanvas(Parts parts)
    {
        var canvas = Ui.Box(UIManager.MainCanvasTag, null, 0, 0, 1080, 1920);
        canvas.Tag = UIManager.MainCanvasTag;
        canvas.Add<WidgetCanvas>();
        parts.MainCanvas = canvas;
        return canvas;
    }

    /// <summary>A round gear button that opens the settings panel, centred on (cx, cy) of its parent.</summary>
    private static Button GearButton(string name, SceneObject parent, float cx, float cy)
    {
        var button = Ui.Button(name, parent, cx, cy, 120, 120, "#3949AB", "");
        button.Owner.Get<Picture>()!.Sprite = "circle";
        Gear(button.Owner, 60, 60, "#E8EAF6", "#3949AB");
        button.Clicked += () => SettingsPanel.Current?.Open();
        return button;
    }

    /// <summary>
    /// A gear drawn of plain shapes centred on (cx, cy): a wheel with eight teeth (square ones on the axes, the
    /// diagonal ones turned a quarter as diamonds) and a hole in the button's colour.
    /// </summary>
    private static void Gear(SceneObject parent, float cx, float cy, string hex, string holeHex)
    {
        const float toothRadius = 31f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            bool diagonal = i % 2 == 1;
            float size = diagonal ? 30f : 22f;
            var tooth = Ui.Centered("Tooth" + i, parent, cx + (MathF.Cos(a) * toothRadius), cy + (MathF.Sin(a) * toothRadius), size, size);
            Ui.Picture(tooth, diagonal ? "diamond" : "rect", hex);
        }
        var wheel = Ui.Centered("Cog", parent, cx, cy, 64, 64);
        Ui.Picture(wheel, "circle", hex);
        var hole = Ui.Centered("Hub", parent, cx, cy, 26, 26);
        Ui.Picture(hole, "circle", holeHex);
    }

    /// <summary>The settings panel: hidden until a gear button (or the window's pause key) opens it.</summary>
    private static void BuildSettings(Parts parts)
    {
        var root = Ui.Box("SettingsPanel", parts.MainCanvas, 0, 0, 1080, 1920);
        var backdrop = Ui.Box("Backdrop", root, 0, 0, 1080, 1920);
        var dim = Ui.Picture(backdrop, "rect", "#000000", catchesTouches: true);
        dim.Alpha = 0f;

        var body = Ui.Centered("Body", root, 540, 960, 880, PanelHeight);
        Ui.Picture(body, "rounded", "#26305E", catchesTouches: true);
        var group = body.Add<CanvasGroup>();
        var panel = root.Add<SettingsPanel>();
        panel.Background = dim;
        panel.ScalableRect = body.Screen;
        panel.InnerCGroup = group;
        panel.DeleteOnClose = false;
        parts.Settings = panel;

        Ui.Text("SettingsTitle", body, 40, 40, 800, 110, "SID_SETTINGS", 80, "#FDD835", bold: true).Localised();

        panel.EffectsSlider = VolumeRow("Effects", body, 0, "SID_EFFECTS", panel.OnEffectsMoved, panel.OnEffectsSet);
        panel.MusicSlider = VolumeRow("Music", body, 1, "SID_MUSIC", panel.OnMusicMoved, panel.OnMusicSet);
        panel.MuteState = ToggleRow("Mute", body, 2, "SID_MUTE", panel.OnMuteClick, out _);
        var language = Row("Language", body, 3, "SID_LANGUAGE");
        PanelButton("LanguageButton", language, SwitchX, 55, SwitchWidth, 110, "#3949AB", "SID_LANGUAGE_NAME", panel.OnLanguageClick);
        panel.FpsState = ToggleRow("Fps", body, 4, "SID_FPS", panel.OnFpsClick, out _);
        panel.FullscreenState = ToggleRow("Fullscreen", body, 5, "SID_FULLSCREEN", panel.OnFullscreenClick, out var fullscreenRow);
        panel.FullscreenRow = fullscreenRow;
        panel.BackgroundSoundState = ToggleRow("BackgroundSound", body, 6, "SID_SOUND_IN_BACKGROUND", panel.OnBackgroundSoundClick, out var backgroundRow);
        // The English caption takes two lines ("\N" in the language file).
        backgroundRow.FindInChildren<LocaleText>()!.IsCheckForNewline = true;
        panel.ClickToSwapState = ToggleRow("ClickToSwap", body, 7, "SID_CLICK_TO_SWAP", panel.OnClickToSwapClick, out _);
        panel.HintState = ToggleRow("Hint", body, 8, "SID_HINT", panel.OnHintClick, out _);
        panel.PowerGemsState = ToggleRow("PowerGems", body, 9, "SID_POWER_GEMS", panel.OnPowerGemsClick, out var powerRow);
        powerRow.FindInChildren<LocaleText>()!.IsCheckForNewline = true;

        var howTo = Row("HowToPlay", body, HowToPlayRow, "SID_HOW_TO_PLAY");
        PanelButton("HowToPlayButton", howTo, SwitchX, 55, SwitchWidth, 110, "#3949AB", "SID_SHOW", () => FirstRunHelp.Current?.Show());

        panel.ResumeButton = PanelButton("ResumeButton", body, 240, ButtonsY, 360, 130, "#43A047", "SID_RESUME", panel.OnResumeClick);
        panel.QuitButton = PanelButton("QuitButton", body, 640, ButtonsY, 360, 130, "#E53935", "SID_QUIT", panel.OnQuitClick);

        root.SetActive(false);
    }

    /// <summary>The row of "How to play", which shows the first-run help again: the last row.</summary>
    private const int HowToPlayRow = 10;

    private const float FirstRowY = 190f;

    // Eleven rows, then the resume and quit buttons below them.
    private const float PanelHeight = 1790f;
    private const float ButtonsY = SettingsPanel.ButtonsY;
    private const float RowStep = 127f;

    // The right-hand column of the rows (switches and sliders), clear of the longest caption in either language.
    private const float SwitchX = 650f;
    private const float SwitchWidth = 340f;

    private static SceneObject Row(string name, SceneObject body, int index, string sid)
    {
        var row = Ui.Box(name + "Row", body, 0, FirstRowY + (index * RowStep), 880, 110);
        Ui.Text(name + "Caption", row, 60, 0, 390, 110, sid, 46, "#FFFFFF", bold: true, TextAlign.Left).Localised();
        return row;
    }

    private static Slider VolumeRow(string name, SceneObject body, int index, string sid, Action<float> moved, Action<float> set)
    {
        var row = Row(name, body, index, sid);
        var bar = Ui.Box(name + "Slider", row, SwitchX - (SwitchWidth / 2), 25, SwitchWidth, 60);
        var slider = bar.Add<Slider>();
        slider.FillColor = Rgba.Hex("#FDD835");
        slider.BackColor = Rgba.Hex("#111633");
        slider.Sprite = "rounded";
        slider.CatchesTouches = true;
        slider.Value = 1f;
        slider.Changed += moved;
        var drag = bar.Add<SliderDrag>();
        drag.Slider = slider;
        drag.Committed += set;
        return slider;
    }

    private static Label ToggleRow(string name, SceneObject body, int index, string sid, Action click, out SceneObject row)
    {
        row = Row(name, body, index, sid);
        var button = PanelButton(name + "Button", row, SwitchX, 55, SwitchWidth, 110, "#3949AB", "SID_OFF", click);
        return button.Owner.FindInChildren<Label>()!;
    }

    /// <summary>
    /// A button of the panel: pressed look and a localised caption. Its click sound is played by the panel itself,
    /// since the sound service's repeat window stands still with the game's time.
    /// </summary>
    private static Button PanelButton(string name, SceneObject parent, float cx, float cy, float w, float h, string hex, string sid, Action click)
    {
        var obj = Ui.Centered(name, parent, cx, cy, w, h);
        Ui.Picture(obj, "rounded", hex, catchesTouches: true);
        var button = obj.Add<Button>();
        obj.Add<ButtonAnimation>();
        Ui.Text(name + "Caption", obj, 0, 0, w, h, sid, 46, "#FFFFFF", bold: true).Localised();
        button.Clicked += click;
        return button;
    }
}
