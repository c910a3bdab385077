/*
 * Builds by hand the part of the game that lobby tests need and offers helpers to read it. The
 * constructor installs the recording sound device and registers a model for each bear in the
 * catalogue; Build then creates the scene and runs one frame; Dispose puts the silent device back.
 * A test must call Build before it uses Lobby, Counter, MyBear or Canvas, which are null until
 * then. Sounds played end up in Played, which Count searches by clip name.
 */
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// A small lobby: the game state, the catalogue (five bears with model templates), the lobby mode, the lobby
/// screen with its labels, buttons and counter, the reward star template, and a sound service that records.
/// </summary>
public abstract class LobbyFixture : ProgressTestBase
{
    /// <summary>
    /// The recorder writes into this same list, so it must not be replaced by another one.
    /// </summary>
    protected readonly List<string> Played = new();
    protected LobbyUI Lobby = null!;
    protected LobbyRess Counter = null!;
    protected Bear MyBear = null!;
    protected SceneObject Canvas = null!;

    /// <summary>
    /// Notes the names of one-shot sounds only; the other calls do nothing, since no test here
    /// needs real playback.
    /// </summary>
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

    protected LobbyFixture()
    {
        // The device is static and outlives the test, which is why Dispose has to reset it.
        SoundDevices.Current = new Recorder(Played);
        foreach (var entry in Configs.CreateBearsList().WithCost!)
        {
            string uid = entry.Data!.UID;
            // Registers a factory, so each call of it makes a new, empty object named after the
            // bear.
            AssetLoader.Register(Bear.ModelKeyPrefix + uid + Bear.ModelKeySuffix, () => new SceneObject(uid));
        }
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        base.Dispose();
    }

    /// <summary>Builds the lobby with the given soft currency and chosen bear, and runs its first frame.</summary>
    protected void Build(int soft = 200, string chosen = "Evilbear_1", bool withAudio = true)
    {
        var user = BearsGame.I.User!;
        // A new user owns 200 coins, so only the difference is applied: 3700 adds 3500, 10 pays
        // 190, and 200 changes nothing. This happens before the counter exists, so it starts from
        // the final balance.
        int delta = soft - 200;
        if (delta > 0)
            user.Inv.AllItems!.Add(new Item(FInventory.Res, FInventory.SOFT, delta), true);
        else if (delta < 0)
            user.Inv.PaySoft(-delta);
        user.Data.ChosenBear = chosen;

        if (withAudio)
        {
            var audioObj = new SceneObject("Audio");
            var audio = audioObj.Add<Audio>();
            audio.SFXSource = audioObj.Add<AudioChannel>();
            audio.GlobalSoundDelayValue = 0.001f;
            audio.Init();
            var sceneAudio = audioObj.Add<SceneAudio>();
            // The tests count these sounds by name, so the names must match theirs exactly.
            sceneAudio.AllClips = [new SoundClip("S_Coins_01", 0.3f), new SoundClip("S_CollectSound", 0.2f)];
        }

        // The catalogue is in place before the lobby runs its first frame.
        new SceneObject("Configs").Add<Configs>().BearsList = Configs.CreateBearsList();
        var mode = new SceneObject("LobbyMode").Add<LobbyMode>();

        var bearObj = new SceneObject("PlayerBear");
        MyBear = bearObj.Add<Bear>();

        Canvas = new SceneObject("Canvas", null, screenSpace: true);
        TopLeft(Canvas, 0, 0, 1080, 1920);
        var lobbyObj = Widget("Lobby", Canvas, 0, 0, 1080, 1920);
        Lobby = lobbyObj.Add<LobbyUI>();
        Lobby.MyBear = MyBear;
        Lobby.Upgrade_HPAmount = Widget("HPAmount", lobbyObj, 0, 0, 10, 10).Add<Label>();
        Lobby.Upgrade_HPLevel = Widget("HPLevel", lobbyObj, 0, 0, 10, 10).Add<Label>();
        Lobby.Upgrade_PowerAmount = Widget("PowerAmount", lobbyObj, 0, 0, 10, 10).Add<Label>();
        Lobby.Upgrade_PowerLevel = Widget("PowerLevel", lobbyObj, 0, 0, 10, 10).Add<Label>();
        var hp = Widget("HPButton", lobbyObj, 0, 0, 10, 10);
        // AlphaOf reads the CanvasGroup from the button's own object, so the group has to sit
        // beside the Picture.
        hp.Add<CanvasGroup>();
        Lobby.HPButton = hp.Add<Picture>();
        var power = Widget("PowerButton", lobbyObj, 0, 0, 10, 10);
        power.Add<CanvasGroup>();
        Lobby.PowerButton = power.Add<Picture>();
        Lobby.PlayButton = Widget("Play", lobbyObj, 0, 0, 10, 10).Add<Button>();
        var buy = Widget("Buy", lobbyObj, 0, 0, 10, 10);
        Lobby.BuyButton = buy.Add<Button>();
        // The price is a child of this object, so it is hidden and shown along with the button.
        buy.SetActive(false);
        var price = Widget("Price", buy, 0, 0, 10, 10);
        Lobby.PriceView = price.Add<UIResView>();
        Lobby.PriceView.ResAmount = price.Add<Label>();
        Lobby.LookingGO = Widget("Looking", lobbyObj, 0, 0, 10, 10);
        Lobby.LookingGO.SetActive(false);

        var counterObj = Widget("Counter", Canvas, 440, 200, 200, 60);
        Counter = counterObj.Add<LobbyRess>();
        Counter.SoftAmountLabel = counterObj.Add<Label>();
        Lobby.LobbyRess = Counter;
        Lobby.SoftDestination = Widget("Coin", counterObj, 0, 0, 60, 60).Transform;

        // The template stays inactive, but it is still found by searches that include inactive
        // objects.
        var star = Widget("Star", Canvas, 0, 0, 40, 40);
        star.Add<Picture>();
        Lobby.ResVFXTemplate = star.Add<UIResVFX>();
        star.SetActive(false);

        // Joined last and before the tick, so the first frame already sees a lobby with its fields
        // filled.
        mode.LobbyUI = Lobby;
        HeadlessHost.Tick();
    }

    protected static SceneObject Widget(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent.Transform, screenSpace: true);
        TopLeft(obj, x, y, w, h);
        return obj;
    }

    /// <summary>
    /// With anchor and pivot both at zero, the position is the offset from the parent's corner.
    /// Needs an object made with screenSpace, since others may have no Screen.
    /// </summary>
    private static void TopLeft(SceneObject obj, float x, float y, float w, float h)
    {
        obj.Screen!.Anchor = Vector2.Zero;
        obj.Screen.Pivot = Vector2.Zero;
        obj.Screen.Size = new Vector2(w, h);
        obj.Screen.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// The amount in the store, which can be ahead of the one the counter shows. Fails if the user
    /// has no coin entry.
    /// </summary>
    protected int Soft => BearsGame.I.User!.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount;

    protected static float AlphaOf(Picture? button) => button!.Owner.Get<CanvasGroup>()!.Alpha;

    protected int Count(string clip) => Played.Count(p => p == clip);
}
