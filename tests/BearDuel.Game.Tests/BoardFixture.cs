using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// A small duel scene built in code: the object pool with a template per gem colour, the background cell and
/// the two effects; the board with its HUD, turn timer, new-turn wave and pointing hand; a fight controller
/// with two bears. The board has generated itself after the first frame.
/// </summary>
public abstract class BoardTest : GameTest
{
    /// <summary>Colour letters of hand-built boards.</summary>
    protected static readonly Dictionary<char, GemColor> Letters = new()
    {
        ['R'] = GemColor.Red,
        ['Y'] = GemColor.Yellow,
        ['B'] = GemColor.Blue,
        ['G'] = GemColor.Green,
        ['O'] = GemColor.Orange,
        ['P'] = GemColor.Purple,
    };

    private static readonly string FillerColors = "RYBGP";

    protected readonly GameBoard Board;
    protected readonly LevelUI Hud;
    protected readonly UITurnTimer Timer;
    protected readonly FightController Fight;
    protected readonly List<int> Batches = new();

    /// <summary>Every attack handed to the fight controller at the end of a move: side (true for the player) and gems.</summary>
    protected readonly List<(bool Player, int Gems)> Attacks = new();

    protected BoardTest()
    {
        BuildPool();
        var hudObj = new SceneObject("LevelUI");
        Hud = hudObj.Add<LevelUI>();
        var timerObj = new SceneObject("TurnTimer", hudObj.Transform, screenSpace: true);
        Timer = timerObj.Add<UITurnTimer>();
        Timer.Seconds = 15f;
        Timer.TimerSlider = timerObj.Add<Slider>();
        Timer.WhosTurnText = new SceneObject("WhosTurnText", timerObj.Transform, screenSpace: true).Add<Label>();
        Hud.TurnTimer = Timer;
        Hud.PlayerUI = Panel("PlayerUI", hudObj);
        Hud.EnemyUI = Panel("EnemyUI", hudObj);
        Hud.EnemyTurnDarken = new SceneObject("EnemyTurnDarken", hudObj.Transform);

        var fightObj = new SceneObject("FightController");
        Fight = fightObj.Add<FightController>();
        Fight.PlayerBear = new SceneObject("PlayerBear").Add<Bear>();
        Fight.EnemyBear = new SceneObject("EnemyBear").Add<Bear>();

        var boardObj = new SceneObject("GameBoard");
        Board = boardObj.Add<GameBoard>();
        Board.LevelUI = Hud;
        Board.BackTiles = new SceneObject("BackTiles").Transform;
        Board.TilesAnimation = new SceneObject("TilesAnimation").Add<TilesAnimation>();
        var finger = BoardTemplates.EnemyFinger();
        finger.Transform.SetParent(boardObj.Transform);
        Board.EnemyFinger = finger.Transform;
        Board.ScoreReported += Batches.Add;
        Board.MoveAttacked += (player, gems) => Attacks.Add((player, gems));
        HeadlessHost.Tick();
        Logged.Clear();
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
        var pools = BoardTemplates.GemPools(Letters.Values, 60);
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

    /// <summary>The colour of the no-run, no-move filler at a cell.</summary>
    protected static char Filler(int x, int y) => FillerColors[(x + (2 * y)) % 5];

    /// <summary>
    /// Replaces every piece by a pooled gem of the colour drawn for its cell. Rows are given top row first,
    /// seven letters each: a colour letter, '*' for the no-move filler, '.' for an empty cell. Fewer than
    /// seven rows describe the bottom rows; the rows above are filler.
    /// </summary>
    protected void SetGrid(params string[] rowsTopFirst)
    {
        int h = Board.Level!.height, w = Board.Level.width;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int r = rowsTopFirst.Length - 1 - y;
                char c = r >= 0 ? rowsTopFirst[r][x] : '*';
                if (c == '*')
                    c = Filler(x, y);
                Board.GetTile(x, y)?.Owner.PoolDestroy();
                Board.SetTile(null, x, y);
                if (c == '.')
                    continue;
                var obj = TheObjectPool.Get(GameBoard.GemPoolTag(Letters[c]), new System.Numerics.Vector3(x, y, 0), System.Numerics.Quaternion.Identity, true)!;
                var tile = obj.Get<Tile>()!;
                tile.board = Board;
                tile.X = x;
                tile.Y = y;
                tile.GemColor = Letters[c];
                Board.SetTile(tile, x, y);
            }
        }
    }

    protected Tile At(int x, int y) => Board.GetTile(x, y) ?? throw new InvalidOperationException($"no piece at ({x}, {y})");

    /// <summary>The board as letters, top row first.</summary>
    protected string[] Rows()
    {
        int h = Board.Level!.height, w = Board.Level.width;
        var rows = new string[h];
        for (int y = 0; y < h; y++)
        {
            var chars = new char[w];
            for (int x = 0; x < w; x++)
            {
                var t = Board.GetTile(x, y);
                chars[x] = t == null ? '.' : Letters.First(p => p.Value == t.GemColor).Key;
            }
            rows[h - 1 - y] = new string(chars);
        }
        return rows;
    }

    /// <summary>Starts the player's turn as the slide-in does, without waiting for it.</summary>
    protected void StartPlayerTurn() => Board.StartGame();

    private static readonly string[] BoardTypes =
    {
        "GameBoard", "Tile", "Gem", "AI", "InputController", "TilesAnimation", "UITurnTimer", "HorizontalMatcher", "VerticalMatcher", "BoardMotion",
    };

    /// <summary>Errors that come from a failure in the board's own code (an exception passing through it).</summary>
    protected List<string> BoardFailures() => Logged.Errors
        .Select(e => e.Message)
        .Where(m => BoardTypes.Any(t => m.Contains("BearDuel." + t + ".", StringComparison.Ordinal) || m.StartsWith(t + " on ", StringComparison.Ordinal)))
        .ToList();

    protected bool HasRunOfThree() =>
        HorizontalMatcher.DetectMatches(Board).Count > 0 || VerticalMatcher.DetectMatches(Board).Count > 0;
}
