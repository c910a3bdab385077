using Corvane;
using Hearth;

[assembly: GameEntry(typeof(BearDuel.GameScenesEntry))]

namespace BearDuel;

/// <summary>
/// Registers the game's two scenes and sets up the sound service. A run opens <see cref="FirstScene"/>.
/// Both the window and the headless runs start here.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene a run opens with.</summary>
    public const string FirstScene = LoadingScene.Name;

    /// <summary>Registers the loading scene and "LevelScene"; call after each <see cref="Runtime.Reset"/>.</summary>
    public static string Register()
    {
        BoardLooks.Register();
        // The window's pause key and its losing the focus go to the settings panel, the game's pause menu.
        WindowControl.PauseToggle = SettingsPanel.Toggle;
        // The first-run help already holds the game's time, and the panel would open under it.
        WindowControl.FocusLost = () =>
        {
            if (FirstRunHelp.Current?.IsShown != true)
                SettingsPanel.Current?.Open();
        };
        // The window rests while the pause menu holds the picture still, and keeps the sound on in the background
        // when the player asked for it.
        WindowControl.PictureStill = static () => SettingsPanel.Current is { IsOpen: true, IsShowingAnim: false } && !ScreenTransition.Busy;
        // Waiting in the lobby with nothing flying, only the bears' idle motion moves: the window may paint it less often.
        WindowControl.PictureCalm = static () => LevelScene.Last is { } parts && parts.LobbyUI.IsActiveAndEnabled && parts.LobbyUI.bCanClick
            && SettingsPanel.Current is not { IsOpen: true } && !ScreenTransition.Busy && Hearth.Tweening.Tweens.Count == 0;
        WindowControl.BackgroundSoundWanted = static () => GameSettings.SoundInBackground;
        Runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Runtime.Scenes.Register(BearsGame.LevelSceneName, LevelScene.Build);
        Runtime.Scenes.Loaded += EnsureAudio;
        Runtime.Scenes.Loaded += ApplySettings;
        return FirstScene;
    }

    /// <summary>Registers the scenes and opens the first one now.</summary>
    public static void Boot()
    {
        Register();
        Runtime.Scenes.LoadNow(FirstScene);
    }

    /// <summary>
    /// The localisation service lives on an object kept across loads; it is made by the loading scene (or by the level
    /// when that is loaded directly) and started at once. Labels that became active before it had read its language
    /// file are brought up to date when it is ready. A language change looks for labels under the panel manager's
    /// main canvas.
    /// </summary>
    public static Locale EnsureLocale()
    {
        var existing = Locale.I ?? pendingLocale;
        if (Component.Alive(existing))
            return existing!;
        var obj = new SceneObject(nameof(Locale));
        obj.KeepAcrossLoads();
        var locale = obj.Add<Locale>();
        locale.OnInitDone += _ => locale.UpdateAllTexts();
        _ = UIManager.I;
        Locale.MainCanvasFinder = () => UIManager.I.MainCanvas?.Owner;
        pendingLocale = locale;
        locale.Init();
        return locale;
    }

    private static Locale? pendingLocale;

    /// <summary>
    /// Runs <paramref name="ready"/> once the localisation service has read its language file: at once when it has,
    /// else when it reports that it is done (whether the file was read or not, so nothing waits for ever).
    /// </summary>
    public static void WhenLocaleReady(Action ready)
    {
        if (Locale.I != null)
        {
            ready();
            return;
        }
        var locale = EnsureLocale();
        void Done(bool success)
        {
            _ = success;
            locale.OnInitDone -= Done;
            ready();
        }
        locale.OnInitDone += Done;
    }

    static GameScenes() => Runtime.ResetHooks += () => pendingLocale = null;

    /// <summary>
    /// The sound service lives on an object kept across loads, with an effects and a music channel; it is set
    /// up once, before the first scene's own sound table is built.
    /// </summary>
    /// <summary>Settings that live outside the scenes: the frame-rate display follows the stored switch.</summary>
    private static void ApplySettings(Scene scene)
    {
        _ = scene;
        FpsCounter.Apply();
    }

    private static void EnsureAudio(Scene scene)
    {
        _ = scene;
        if (Audio.Get() != null)
            return;
        var obj = new SceneObject("Audio");
        obj.KeepAcrossLoads();
        var audio = obj.Add<Audio>();
        audio.SFXSource = obj.Add<AudioChannel>();
        audio.MusicSource = obj.Add<AudioChannel>();
        audio.MusicSource.Loop = true;
        audio.Init();
    }
}

/// <summary>The game as a host starts it: <see cref="GameScenes.Register"/>; its icon is <see cref="GameIcon"/>.</summary>
public sealed class GameScenesEntry : IGameEntry, IGameIcon
{
    public string Prepare() => GameScenes.Register();

    public void DescribeIcon(DrawList list, int size) => GameIcon.Describe(list, size);
}
