using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// A duel's board built in code, as the level scene will hold it: the object pool (a template per gem colour,
/// the background cell, the two effects), the HUD with its turn timer, the fight controller with two bears,
/// the board, a main camera over it and the touch input. Used until the game registers "LevelScene" itself.
/// </summary>
public sealed class DuelStage
{
    public static readonly GemColor[] Colors = [GemColor.Red, GemColor.Yellow, GemColor.Blue, GemColor.Green, GemColor.Purple];

    private DuelStage(GameBoard board, FightController fight, Camera camera, UITurnTimer timer)
    {
        Board = board;
        Fight = fight;
        Camera = camera;
        Timer = timer;
    }

    public GameBoard Board { get; }

    public FightController Fight { get; }

    public Camera Camera { get; }

    public UITurnTimer Timer { get; }

    /// <summary>Builds the stage on a fresh engine; the board has generated its grid after the first frame.</summary>
    public static DuelStage Build(float turnSeconds = 15f)
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(3, 3, -10);
        var cam = camObj.Add<Camera>();
        cam.OrthoSize = 8f;
        BuildPool();
        var hudObj = new SceneObject("LevelUI");
        var hud = hudObj.Add<LevelUI>();
        var timerObj = new SceneObject("TurnTimer", hudObj.Transform, screenSpace: true);
        var timer = timerObj.Add<UITurnTimer>();
        timer.Seconds = turnSeconds;
        timer.TimerSlider = timerObj.Add<Slider>();
        timer.WhosTurnText = new SceneObject("WhosTurnText", timerObj.Transform, screenSpace: true).Add<Label>();
        hud.TurnTimer = timer;
        hud.PlayerUI = Panel("PlayerUI", hudObj);
        hud.EnemyUI = Panel("EnemyUI", hudObj);
        hud.EnemyTurnDarken = new SceneObject("EnemyTurnDarken", hudObj.Transform);

        var fight = new SceneObject("FightController").Add<FightController>();
        fight.PlayerBear = new SceneObject("PlayerBear").Add<Bear>();
        fight.EnemyBear = new SceneObject("EnemyBear").Add<Bear>();

        var boardObj = new SceneObject("GameBoard");
        var board = boardObj.Add<GameBoard>();
        board.LevelUI = hud;
        board.BackTiles = new SceneObject("BackTiles").Transform;
        board.TilesAnimation = new SceneObject("TilesAnimation").Add<TilesAnimation>();
        var finger = new SceneObject("EnemyFinger", boardObj.Transform);
        finger.SetActive(false);
        board.EnemyFinger = finger.Transform;

        new SceneObject("InputController").Add<InputController>();
        HeadlessHost.Tick();
        return new DuelStage(board, fight, cam, timer);
    }

    /// <summary>The canvas point over a world point of the board.</summary>
    public Vector2 CanvasOf(float x, float y)
    {
        var p = Camera.WorldToScreen(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The board's grid model holds: every cell of the level holds exactly one live piece whose coordinates are
    /// the cell's, none waiting to be destroyed, none in two cells. Returns what is wrong, or null.
    /// </summary>
    public string? GridProblem()
    {
        var level = Board.Level;
        var tiles = Board.AllTiles;
        if (level == null || tiles == null)
            return "the board has no level or no grid";
        var seen = new HashSet<Tile>();
        for (int x = 0; x < level.width; x++)
        {
            for (int y = 0; y < level.height; y++)
            {
                var t = tiles[x, y];
                if (t == null)
                    return $"cell ({x}, {y}) is empty";
                if (!t.IsAlive || !t.Owner.IsAlive || !t.Owner.ActiveInHierarchy)
                    return $"cell ({x}, {y}) holds a piece that is not live";
                if (t.Owner.IsDestroyPending)
                    return $"cell ({x}, {y}) holds a piece waiting to be destroyed";
                if (t.X != x || t.Y != y)
                    return $"cell ({x}, {y}) holds a piece that thinks it is at ({t.X}, {t.Y})";
                if (!seen.Add(t))
                    return $"the piece in cell ({x}, {y}) is in another cell too";
            }
        }
        return null;
    }

    private static CharacterUI Panel(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent.Transform);
        var panel = obj.Add<CharacterUI>();
        panel.HealthUI = obj.Add<HealthUI>();
        return panel;
    }

    private static void BuildPool()
    {
        var pools = new List<Pool>();
        foreach (var color in Colors)
            pools.Add(Entry(GameBoard.GemPoolTag(color), 60, o =>
            {
                o.Add<Gem>();
                o.Add<BoxCollider>();
            }));
        pools.Add(Entry(GameBoard.BackTilePoolTag, 49, o => o.Add<UIBackTile>()));
        pools.Add(Entry("VFX_Explosion", 10, _ => { }));
        pools.Add(Entry("VFX_GoldXPDust", 10, o => o.Add<VFX_Dust>()));
        var poolObj = new SceneObject("TheObjectPool");
        poolObj.SetActive(false);
        var pool = poolObj.Add<TheObjectPool>();
        pool.Pools = pools;
        poolObj.SetActive(true);
    }

    private static Pool Entry(string tag, int size, Action<SceneObject> dress)
    {
        var template = new SceneObject(tag);
        template.SetActive(false);
        template.Add<PoolObject>();
        dress(template);
        return new Pool(tag, new List<SceneObject> { template }, size, ResizePolicy.GROW);
    }
}
