using System.Collections;
using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel.Bench;

/// <summary>
/// An engine-only stand-in for a duel in full swing, built in code: a 7 × 7 board of sprites on background cells,
/// two bears with animators (looping idle with a timed event, attacks on a trigger), looping particle effects, a
/// main camera following a shaking virtual camera, a HUD of labels, pictures, a slider and a button, and a pointer
/// that wanders over it all. In <see cref="Busy"/> mode the scene also keeps starting work the way a duel does:
/// tweens on gems and widgets, delayed calls by name, timed routines with waits, animator triggers.
/// </summary>
public static class SyntheticScene
{
    public const string Name = "BenchDuel";

    /// <summary>When false the scene only steps what is already running (nothing new is started per event).</summary>
    public static bool Busy { get; set; } = true;

    /// <summary>Parts left out, to see what each costs: "board", "colliders", "bears", "hud", "pointer", "camera".</summary>
    public static HashSet<string> Omit { get; } = new();

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    private static void Build()
    {
        if (Omit.Contains("camera"))
            new SceneObject("Main Camera").Add<Camera>();
        else
            BuildCameras();
        if (!Omit.Contains("board"))
            BuildBoard();
        if (!Omit.Contains("bears"))
            BuildBears();
        Slider? timer = null;
        if (!Omit.Contains("hud"))
            timer = BuildHud();
        new SceneObject("Director").Add<Director>().Timer = timer;
        if (!Omit.Contains("pointer"))
            new SceneObject("PointerWalk").Add<PointerWalk>();
    }

    private static void BuildCameras()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Add<Camera>();
        camObj.Add<CameraRig>().BlendTime = 0.5f;
        camObj.Add<PointerCaster>();
        var fightCam = new SceneObject("FightCamera").Add<VirtualCamera>();
        fightCam.Transform.Position = new Vector3(3, 5, -10);
        fightCam.NoiseAmplitude = 1f;
        fightCam.NoiseFrequency = 8f;
    }

    private static void BuildBoard()
    {
        var board = new SceneObject("Board");
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < 7; x++)
            {
                var back = new SceneObject("BackTile", board.Transform);
                back.Transform.LocalPosition = new Vector3(x, y, 0.1f);
                back.Add<SpriteShape>().Shape = "cell";
                var gem = new SceneObject("Gem", board.Transform);
                gem.Transform.LocalPosition = new Vector3(x, y, 0);
                var sprite = gem.Add<SpriteShape>();
                sprite.Shape = "diamond";
                if (!Omit.Contains("colliders"))
                    gem.Add<BoxCollider>();
                var shaker = gem.Add<GemShaker>();
                shaker.Phase = ((x * 7) + y) * 0.037f;
            }
        }

    }

    private static void BuildBears()
    {
        var graph = BearGraph();
        for (int side = 0; side < 2; side++)
        {
            var bear = new SceneObject(side == 0 ? "PlayerBear" : "EnemyBear");
            bear.Transform.Position = new Vector3(side == 0 ? 1 : 5, 9, 0);
            foreach (var part in new[] { "Body", "Head", "EarL", "EarR", "Snout" })
            {
                var p = new SceneObject(part, bear.Transform);
                p.Add<SolidShape>().Kind = SolidKind.Sphere;
            }
            bear.Add<Animator>().Graph = graph;
            bear.Add<BearDriver>().Side = side;
            var fx = new SceneObject("Dust", bear.Transform).Add<Emitter>();
            fx.Looping = true;
            fx.Duration = 0.5f;
            fx.BurstCount = 6;
            fx.RatePerSecond = 20;
            fx.EndColor = Rgba.Clear;
            fx.EndSize = 0f;
            fx.Gravity = 2f;
        }

    }

    private static Slider BuildHud()
    {
        var hud = new SceneObject("HUD", screenSpace: true);
        hud.Screen!.Size = ScreenTransform.CanvasSize;
        hud.Add<WidgetCanvas>();
        hud.Add<CanvasGroup>();
        for (int i = 0; i < 2; i++)
        {
            var panel = new SceneObject("Panel", hud.Transform, screenSpace: true);
            panel.Screen!.Size = new Vector2(480, 160);
            panel.Screen.AnchoredPosition = new Vector2(i == 0 ? -280 : 280, -860);
            panel.Add<Picture>().Sprite = "rounded";
            var name = new SceneObject("Name", panel.Transform, screenSpace: true).Add<Label>();
            name.Text = i == 0 ? "Player" : "Enemy";
            var hp = new SceneObject("HP", panel.Transform, screenSpace: true).Add<Slider>();
            hp.MaxValue = 100;
            hp.Value = 100;
            var coins = new SceneObject("Coins", panel.Transform, screenSpace: true).Add<Label>();
            coins.Text = "0";
        }
        var timer = new SceneObject("TurnTimer", hud.Transform, screenSpace: true).Add<Slider>();
        timer.Screen.Size = new Vector2(900, 40);
        var button = new SceneObject("Pause", hud.Transform, screenSpace: true);
        button.Screen!.Size = new Vector2(120, 120);
        button.Screen.AnchoredPosition = new Vector2(440, -880);
        button.Add<Picture>().Sprite = "circle";
        button.Add<Button>();
        return timer;
    }

    private static AnimatorGraph BearGraph()
    {
        var g = new AnimatorGraph("Bear");
        g.Trigger("ATK").Trigger("HIT").Bool("Win");
        var idle = g.State("Idle", 1.2f, loop: true).On(0.5f, "OnStep");
        idle.Posed(static (a, phase) => a.Transform.LocalScale = new Vector3(1f, 1f + (0.03f * MathF.Sin(phase * MathF.Tau)), 1f));
        var attack = g.State("Attack", 0.4f).On(0.6f, "OnHit");
        var hit = g.State("Hit", 0.3f);
        idle.To(attack).WhenTrigger("ATK");
        attack.To(idle).AfterExit();
        g.FromAnyState(hit).WhenTrigger("HIT");
        hit.To(idle).AfterExit();
        return g;
    }
}

/// <summary>Every gem does a little per-frame work, as the board's pieces do.</summary>
public sealed class GemShaker : Component
{
    public float Phase;
    private float seen;

    protected override void OnFrame() => seen += Clock.Delta + Phase;

    protected override void OnAfterFrame() => seen *= 0.5f;
}

/// <summary>Plays a bear: attacks on a beat, with an animation event per swing.</summary>
public sealed class BearDriver : Component
{
    public int Side;
    public int Hits;
    public int Steps;

    public void OnHit() => Hits++;

    public void OnStep() => Steps++;
}

/// <summary>Keeps the scene busy the way a duel does: a move every 0.6 s with tweens, calls by name and routines.</summary>
public sealed class Director : Component
{
    private static readonly Vector3 Punch = new(0.2f, 0.2f, 0f);

    public Slider? Timer;
    private readonly List<SceneTransform> gems = new();
    private Animator[] bears = Array.Empty<Animator>();
    private int move;

    protected override void OnFirstActive()
    {
        var board = Runtime.Scenes.Find("Board");
        foreach (var child in board?.Transform.Children ?? Array.Empty<SceneTransform>())
        {
            if (child.Owner.Name == "Gem")
                gems.Add(child);
        }
        var player = Runtime.Scenes.Find("PlayerBear")?.Get<Animator>();
        var enemy = Runtime.Scenes.Find("EnemyBear")?.Get<Animator>();
        if (player != null && enemy != null)
            bears = new[] { player, enemy };
        CallRepeating(nameof(Beat), 0.1f, 0.1f);
        if (SyntheticScene.Busy)
            RunRoutine(Moves());
    }

    public void Beat()
    {
        if (Timer != null)
            Timer.Value = (Timer.Value + 0.01f) % 1f;
    }

    private IEnumerator Moves()
    {
        while (gems.Count > 0 && bears.Length == 2)
        {
            yield return Wait.Seconds(0.6f);
            move++;
            var a = gems[move * 7 % gems.Count];
            var b = gems[((move * 7) + 1) % gems.Count];
            var pa = a.Position;
            var pb = b.Position;
            a.MoveTo(pb, 0.25f);
            b.MoveTo(pa, 0.25f).OnDone(OnSwapped);
            CallLater(nameof(Resolve), 0.3f);
            yield return null;
            for (int i = 0; i < 3; i++)
            {
                var g = gems[(move + (i * 11)) % gems.Count];
                g.PunchScale(Punch, 0.3f, 4);
                yield return Wait.Seconds(0.05f);
            }
            bears[move & 1].SetTrigger("ATK");
            if (move % 3 == 0)
                bears[(move + 1) & 1].SetTrigger("HIT");
        }
    }

    private void OnSwapped() => Timer?.FadeTo(move % 2 == 0 ? 1f : 0.8f, 0.2f);

    public void Resolve()
    {
    }
}

/// <summary>Moves the pointer across the canvas every frame and taps now and then (no widget does anything with it).</summary>
public sealed class PointerWalk : Component
{
    private int frame;

    protected override void OnFrame()
    {
        frame++;
        float x = 540 + (400 * MathF.Sin(frame * 0.013f));
        float y = 960 + (900 * MathF.Sin(frame * 0.007f));
        Pointer.Feed(frame % 90 < 6, new Vector2(x, y));
    }
}
