using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// Whole-game tests: the store in a fresh folder, English saved as the language (whatever the machine's locale),
/// every played sound recorded by name, and the window's hooks, time postfixes and sound device put back after.
/// </summary>
public abstract class SceneTestBase : ProgressTestBase
{
    // Opened in the constructor, after the base class has reset the store.
    private readonly TempStore store;

    /// <summary>The data folder the scene saves into, empty at the start of each test.</summary>
    protected string Folder => store.Path;

    /// <summary>Names of the clips played as one-shots, in order.</summary>
    protected readonly List<string> Played = new();

    protected SceneTestBase()
    {
        store = new("bearduel-scene");
        Persistence.Lang = Constants.Lang.en;
        SoundDevices.Current = new Recorder(Played);
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        WindowControl.FullscreenRequested = null;
        WindowControl.QuitRequested = null;
        WindowControl.IsFullscreen = false;
        TimerFormat.SetTimePostfixes(["d", "h", "m", "s"]);
        base.Dispose();
        store.Dispose();
    }

    /// <summary>Boots the game and runs until the lobby takes clicks, with no screen change under way.</summary>
    protected static LevelScene.Parts BootToLobby()
    {
        GameScenes.Boot();
        Assert.True(HeadlessHost.RunUntil(LobbyReady, 5f));
        return LevelScene.Last!;
    }

    protected static bool LobbyReady()
    {
        var parts = LevelScene.Last;
        return parts != null && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName && Locale.I != null
            && Clock.SinceSceneLoad > 0.5 && !ScreenTransition.Busy && parts.LobbyUI.IsActiveAndEnabled && !parts.PlayerBear.IsLoading && parts.LobbyUI.bCanClick;
    }

    /// <summary>Closes everything as quitting would, opens the same folder again and boots: a restart of the program.</summary>
    protected LevelScene.Parts RestartProgram()
    {
        Runtime.Reset();
        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
        return BootToLobby();
    }

    /// <summary>Presses Play and runs until the player may move.</summary>
    protected static void PlayToPlayerTurn(LevelScene.Parts parts)
    {
        parts.LobbyUI.PlayButton!.Click();
        Assert.True(HeadlessHost.RunUntil(() => PlayerMayMove(parts.Board), 30f));
    }

    protected static bool PlayerMayMove(GameBoard board) =>
        board.GameStatus == GameStatus.PlayerTurn && !InputController.InputLocked && !board.bIsSwapping;

    /// <summary>The label of the named object in the current scene.</summary>
    protected static Label LabelOf(string objectName) =>
        Runtime.Scenes.Current.AllObjects().First(o => o.Name == objectName).Get<Label>()!;

    /// <summary>The caption of the named button in the current scene.</summary>
    protected static string CaptionOf(string buttonName) =>
        Runtime.Scenes.Current.AllObjects().First(o => o.Name == buttonName).FindInChildren<Label>(includeInactive: true)!.Text;

    protected static Button ButtonOf(SceneObject parent, string name) =>
        parent.FindAllInChildren<Button>(includeInactive: true).First(b => b.Owner.Name == name);

    private sealed class Recorder : ISoundDevice
    {
        private readonly List<string> played;

        public Recorder(List<string> played) => this.played = played;

        public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume) => played.Add(clip.Name);

        public void Play(AudioChannel channel)
        {
        }

        public void Stop(AudioChannel channel)
        {
        }

        public void VolumeChanged(AudioChannel channel)
        {
        }
    }
}
