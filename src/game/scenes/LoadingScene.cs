using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>The loading scene: the game state comes into being here, the bar fills in 1.5 s, then "LevelScene" loads.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build()
    {
        if (!BearsGame.Exist)
            new SceneObject(nameof(BearsGame)).Add<BearsGame>();
        GameScenes.EnsureLocale();

        var sceneAudio = new SceneObject("SceneAudio").Add<SceneAudio>();
        sceneAudio.AllClips = SoundBank.Effects;
        sceneAudio.BGMusic = SoundBank.Music;
        // The music's samples take a while to work out: here, while the window opens, where a device will play them.
        if (SoundDevices.Current is not NullSoundDevice)
            SoundBank.Music.Prepare();

        var canvas = Ui.Box("LoadingCanvas", null, 0, 0, 1080, 1920);
        canvas.Tag = UIManager.MainCanvasTag;
        canvas.Add<WidgetCanvas>();
        Ui.Picture(canvas, "gradient", "#1A1F4B");
        // The language file is read a frame after the service starts: the texts stay hidden until it has been,
        // so the first frames never show a raw SID.
        var texts = Ui.Box("Texts", canvas, 0, 0, 1080, 1920);
        Ui.Text("Title", texts, 90, 420, 900, 200, "SID_GAME_TITLE", 150, "#FFFFFF", bold: true).Localised();
        Ui.Text("Subtitle", texts, 90, 640, 900, 80, "SID_GAME_SUBTITLE", 54, "#C9C3F0").Localised();
        Ui.Text("Loading", texts, 140, 1390, 800, 70, "SID_LOADING", 48, "#C9C3F0").Localised();
        texts.SetActive(false);
        GameScenes.WhenLocaleReady(() =>
        {
            if (texts.IsAlive)
                texts.SetActive(true);
        });

        var barObj = Ui.Box("ProgressBar", canvas, 140, 1480, 800, 48);
        var slider = barObj.Add<Slider>();
        slider.FillColor = Rgba.Hex("#FDD835");
        slider.BackColor = Rgba.Hex("#2A2F5C");
        slider.Sprite = "rounded";
        var percent = Ui.Text("Percent", canvas, 140, 1545, 800, 70, "0%", 52, "#FFFFFF", bold: true);

        Texts.LocaliseAll(canvas);

        var loader = canvas.Add<UILoader>();
        loader.Slider = slider;
        loader.PercentText = percent;
        loader.BearsGame = BearsGame.I;
        loader.T = 1.5f;
    }
}
