/*
 * Gives the fight and HUD tests a duel without loading a scene. The base constructor resets the
 * runtime, then this one registers models and catalogue, builds the pool and the HUD, and makes
 * the camera, the controller and the bears that refer to them; one frame runs before the test body
 * starts. The bears have no models at that point. A test either loads them through LoadModel and
 * lets Fight.LoadUp do the rest, or calls Duel() for a fight that is ready at once.
 */
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// A small duel built in code: the game state and catalogue with the real bear models, the lobby mode, the pool
/// with hit effects and damage numbers, the HUD on a canvas (panels, anchors, banner, combo, confetti, end panel),
/// an idle board that only holds the HUD, the fight camera with its sway, and the two bears with their panels.
/// </summary>
public abstract class FightTest : GameTest
{
    /// <summary>
    /// Canvas pixels where the damage numbers appear. Each point lies inside its bear's panel: the
    /// player's spans X 30 to 520, the enemy's 560 to 1050.
    /// </summary>
    protected static readonly Vector2 PlayerAnchorAt = new(200, 120);
    protected static readonly Vector2 EnemyAnchorAt = new(880, 120);

    protected readonly FightController Fight;
    protected readonly Bear Player;
    protected readonly Bear Enemy;
    protected readonly LevelUI Hud;
    protected readonly GameBoard Board;
    protected readonly LobbyMode Mode;
    protected readonly CamShake Shake;
    protected readonly SceneObject Canvas;

    protected FightTest()
    {
        BearModels.RegisterAll();
        // Only the access matters, the value is discarded. Later code reaches the user's data and
        // inventory through the same property.
        _ = BearsGame.I;
        new SceneObject("Configs").Add<Configs>().BearsList = Configs.CreateBearsList();
        Mode = new SceneObject("LobbyMode").Add<LobbyMode>();
        BuildPool();

        Canvas = Widget("Canvas", null, Vector2.Zero, new Vector2(1080, 1920));
        var hudObj = Widget("LevelUI", Canvas, Vector2.Zero, new Vector2(1080, 1920));
        Hud = hudObj.Add<LevelUI>();
        Hud.PlayerUI = Panel("PlayerUI", hudObj, new Vector2(30, 40));
        Hud.EnemyUI = Panel("EnemyUI", hudObj, new Vector2(560, 40));
        // Slot 0 belongs to the player and slot 1 to the enemy, the order in which LevelUI picks
        // the anchor of the bear that was hit.
        Hud.Dusts[0] = Widget("PlayerDust", hudObj, PlayerAnchorAt, new Vector2(10, 10)).Transform;
        Hud.Dusts[1] = Widget("EnemyDust", hudObj, EnemyAnchorAt, new Vector2(10, 10)).Transform;
        Hud.ComboText = Hidden(Widget("Combo", hudObj, new Vector2(300, 600), new Vector2(480, 120)));
        // Confetti goes by outcome and not by side: 0 is shown for a lost duel, 1 for a won one.
        Hud.Confetti[0] = Hidden(Widget("ConfettiLost", hudObj, Vector2.Zero, new Vector2(10, 10)));
        Hud.Confetti[1] = Hidden(Widget("ConfettiWon", hudObj, Vector2.Zero, new Vector2(10, 10)));
        Hud.EnemyTurnDarken = Hidden(Widget("Darken", hudObj, new Vector2(0, 1000), new Vector2(1080, 900)));
        Hud.WhoseTurnAnimation = Banner(hudObj);
        Hud.GameEndPanel = EndPanel(hudObj);

        // Registered but switched off: it never builds a level, it only leads the fight to the HUD.
        Board = new SceneObject("GameBoard").Add<GameBoard>();
        Board.Enabled = false;
        Board.LevelUI = Hud;
        Mode.GameBoard = Board;
        Mode.LevelUI = Hud;

        var camObj = new SceneObject("FightCam");
        // X is the rest position of the sway, about midway between the bears at 1.3 and 4.67.
        // CamShakeTests repeats the 2.98, so change both together.
        camObj.Transform.LocalPosition = new Vector3(2.98f, 6f, -20f);
        Shake = camObj.Add<CamShake>();
        // Enabling the component is what starts a sway, so it stays off until a hit or a test
        // switches it on.
        Shake.Enabled = false;

        var fightObj = new SceneObject("FightController");
        Fight = fightObj.Add<FightController>();
        Fight.CamShake = Shake;
        Player = MakeBear("PlayerBear", true, Hud.PlayerUI, new Vector3(1.3f, 0, 0));
        // 4.67 is also where a landing enemy must end up in FightStartTests.
        Enemy = MakeBear("EnemyBear", false, Hud.EnemyUI, new Vector3(4.67f, 0, 0));
        Fight.PlayerBear = Player;
        Fight.EnemyBear = Enemy;
        HeadlessHost.Tick();
    }

    /// <summary>
    /// Looked up at each read, so a test can store it before a fight and compare afterwards. It
    /// needs an entry for the soft currency in the inventory.
    /// </summary>
    protected int Soft => BearsGame.I.User!.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)!.Amount;

    /// <summary>Loads a model into a bear and waits for it.</summary>
    protected static void LoadModel(Bear bear, string uid = "Evilbear_1")
    {
        bear.InitWithUID(uid);
        // The wait gives up after two seconds without failing, so raise AssetLoader.LoadFrames
        // only after the quick loads a test depends on.
        HeadlessHost.RunUntil(() => !bear.IsLoading, 2);
    }

    /// <summary>Both bears with models, set up for a fight from final values, each hit wired to the other bear.</summary>
    protected void Duel(int playerHP = 100, int playerPower = 9, int enemyHP = 100, int enemyPower = 7)
    {
        // Models come first: AEvents belongs to the loaded model, and the wiring below
        // dereferences it.
        LoadModel(Player);
        LoadModel(Enemy, "Icebear_1");
        // The third value is the damage taken per blow, so the two powers are passed crosswise.
        // With the defaults the player loses 7 a blow and the enemy 9.
        Player.SetForStart(playerHP, playerPower, enemyPower, true);
        Enemy.SetForStart(enemyHP, enemyPower, playerPower, true);
        // These must stay the same handlers the controller uses, because a test relies on the
        // controller being able to remove them.
        Player.AEvents!.OnHitEvent += Enemy.OnHitEvent;
        Enemy.AEvents!.OnHitEvent += Player.OnHitEvent;
        // Both bears report the end of their attack to the controller, which then either passes
        // the turn or ends the duel.
        Player.OnAttackFinishedEvent += Fight.OnAttackFinished;
        Enemy.OnAttackFinishedEvent += Fight.OnAttackFinished;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed, calling <paramref name="each"/> after every frame.</summary>
    protected static void RunWatching(float seconds, Action each)
    {
        // Rounded rather than cut, since a float product just under a whole number would otherwise
        // lose a frame.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            HeadlessHost.Tick();
            each();
        }
    }

    /// <summary>
    /// Makes a screen-space object placed by its corner: with anchor and pivot at zero, the
    /// position is the offset from the parent's corner, so layouts here are plain pixel offsets. A
    /// null parent makes a root, as for the canvas.
    /// </summary>
    protected static SceneObject Widget(string name, SceneObject? parent, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, parent?.Transform, screenSpace: true);
        obj.Screen!.Anchor = Vector2.Zero;
        obj.Screen.Pivot = Vector2.Zero;
        obj.Screen.Size = size;
        obj.Screen.AnchoredPosition = at;
        return obj;
    }

    /// <summary>
    /// Hands the object back so that hiding fits inside an assignment.
    /// </summary>
    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    private Bear MakeBear(string name, bool isPlayer, CharacterUI? panel, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = at;
        var bear = obj.Add<Bear>();
        bear.bIsPlayer = isPlayer;
        // Models are hung under the bear's own object, so moving the bear moves its model too.
        bear.BearParent = obj.Transform;
        bear.CharacterUI = panel;
        return bear;
    }

    private static CharacterUI Panel(string name, SceneObject hud, Vector2 at)
    {
        var obj = Widget(name, hud, at, new Vector2(490, 170));
        var panel = obj.Add<CharacterUI>();
        panel.CharName = Widget("Name", obj, new Vector2(170, 10), new Vector2(300, 50)).Add<Label>();
        var she = obj.Add<ShowHideElement>();
        she.bMove = true;
        // The hidden place is 600 pixels to the left of the shown one: X -570 for the player's
        // panel and -40 for the enemy's.
        she.HiddenPosition = at - new Vector2(600, 0);
        she.ShownPosition = at;
        panel.SHE = she;
        var health = obj.Add<HealthUI>();
        health.Text = Widget("HP", obj, new Vector2(170, 110), new Vector2(100, 40)).Add<Label>();
        health.HPSlider = Widget("Bar", obj, new Vector2(170, 70), new Vector2(300, 30)).Add<Slider>();
        health.Destination = Widget("Plus", obj, new Vector2(300, 110), new Vector2(100, 40)).Transform;
        panel.HealthUI = health;
        // Panels start switched off; showing them is part of what the tests check.
        obj.SetActive(false);
        return panel;
    }

    private static WhoseTurnAnimation Banner(SceneObject hud)
    {
        var obj = Widget("WhoseTurn", hud, new Vector2(240, 760), new Vector2(600, 120));
        obj.Add<CanvasGroup>();
        var banner = obj.Add<WhoseTurnAnimation>();
        var punched = Widget("Punched", obj, Vector2.Zero, new Vector2(600, 120));
        // The captions and the round text hang under this inner object, so animating it moves them
        // together and leaves the banner's own transform alone.
        banner.AnimatedT = punched.Transform;
        // Index 0 is the caption for the player's turn, 1 for the enemy's.
        banner.Texts[0] = Widget("Yours", punched, Vector2.Zero, new Vector2(600, 120));
        banner.Texts[1] = Widget("Enemys", punched, Vector2.Zero, new Vector2(600, 120));
        banner.RoundText = Widget("Round", punched, Vector2.Zero, new Vector2(600, 40)).Add<Label>();
        obj.SetActive(false);
        return banner;
    }

    private static UIGameEndPanel EndPanel(SceneObject hud)
    {
        var obj = Widget("GameEnd", hud, new Vector2(140, 500), new Vector2(800, 900));
        // Starts fully transparent, so a test that finds alpha 1 knows that Show faded the panel
        // in.
        obj.Add<CanvasGroup>().Alpha = 0f;
        var panel = obj.Add<UIGameEndPanel>();
        panel.TitleText = Widget("Title", obj, new Vector2(0, 40), new Vector2(800, 120)).Add<Label>();
        var cover = Widget("Cover", obj, Vector2.Zero, new Vector2(800, 900)).Add<Picture>();
        cover.Alpha = 0f;
        panel.RestartImage = cover;
        for (int i = 0; i < panel.Stars.Length; i++)
        {
            var star = Widget("Star" + i, obj, new Vector2(150 + (i * 200), 300), new Vector2(150, 150));
            // Stars stand at X 150, 350 and 550, small and switched off. A won duel grows them
            // from this 0.3, while a lost one must set them to full size itself.
            star.Transform.LocalScale = new Vector3(0.3f);
            star.SetActive(false);
            panel.Stars[i] = star.Transform;
        }
        obj.SetActive(false);
        return panel;
    }

    private static void BuildPool()
    {
        var hit = new SceneObject(FightController.HitPoolTag);
        // The pooled originals are switched off, so they neither show nor count as live effects
        // when a test searches the scene.
        hit.SetActive(false);
        hit.Add<PoolObject>().Lifetime = 1f;

        var number = new SceneObject(LevelUI.DamagePoolTag, null, screenSpace: true);
        number.SetActive(false);
        // Long enough for the number's whole run, which has faded out by 1.24 seconds; a shorter
        // life would cut the animation.
        number.Add<PoolObject>().Lifetime = 1.5f;
        var visual = number.Add<DamageVisual>();
        var text = new SceneObject("Number", number.Transform, screenSpace: true);
        visual.TweenTransform = text.Transform;
        visual.Label = text.Add<Label>();

        var dust = new SceneObject("VFX_GoldXPDust");
        dust.SetActive(false);
        dust.Add<PoolObject>();
        dust.Add<VFX_Dust>();

        var poolObj = new SceneObject("TheObjectPool");
        // The pool's object is off while its list is filled and is switched on last, so the pool
        // wakes with its entries in place.
        poolObj.SetActive(false);
        poolObj.Add<TheObjectPool>().Pools =
        [
            new Pool(FightController.HitPoolTag, [hit], 4, ResizePolicy.GROW),
            new Pool(LevelUI.DamagePoolTag, [number], 4, ResizePolicy.GROW),
            new Pool("VFX_GoldXPDust", [dust], 4, ResizePolicy.GROW),
        ];
        poolObj.SetActive(true);
    }
}
