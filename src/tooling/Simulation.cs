using System.Globalization;
using System.Numerics;
using System.Text;
using Corvane;
using Hearth;

namespace BearDuel.Tooling;

/// <summary>
/// Plays whole runs without a window: lobby (now and then an upgrade or a bear the bot can afford), Play, the
/// duel with a bot playing the player's moves through the touch input, the end panel, restart, lobby again.
/// Prints one JSON line per duel and a summary line.
/// </summary>
public static class Simulation
{
    /// <summary>Game seconds a duel may take before the run counts as stuck.</summary>
    public const float MaxDuelSeconds = 900f;

    /// <summary>Game seconds the lobby may take to be ready.</summary>
    public const float MaxLobbySeconds = 30f;

    /// <summary>Error texts the game itself names as answered failures; any other error fails the run.</summary>
    public static readonly string[] NamedErrors =
    [
        "Two singletons at a time!",
        "Empty item list!",
        "Unable to find main Camera on the scene!",
        "Unable to load sounds for Current Scene! ",
        // A board left with no possible swap after a move: the board reshuffles and play goes on.
        "NoPossibleMoves!",
    ];

    private sealed class DuelCount
    {
        public int Turns;
        public int PlayerMoves;
        public int EnemyMoves;
        public int PlayerCascades;
        public int EnemyCascades;
        public int PassesThisTurn;
        public bool PassThisFrame;

        /// <summary>The opponent as the duel's first turn found it (a win raises the level at once).</summary>
        public int OpponentLevel = -1;
        public int OpponentHP;
        public int OpponentPower;

        /// <summary>The bear the player's side fights with, as the first turn found it (Play starts the fight after the screen's transition).</summary>
        public string? Bear;
        public int PlayerHitPower;
        public int EnemyHitPower;
        public void OnPass(int cleared) => PassThisFrame = true;
        public int PlayerHits;
        public int EnemyHits;
        public GameStatus LastStatus = GameStatus.Start;
        public AnimationEvents? PlayerEvents;
        public AnimationEvents? EnemyEvents;
        public void OnPlayerHit() => PlayerHits++;
        public void OnEnemyHit() => EnemyHits++;
    }

    /// <summary>
    /// Plays <paramref name="duels"/> duels with the store in <paramref name="dataDir"/>; 0 when every duel ended with a
    /// winner and no error other than the named ones was logged, 1 otherwise.
    /// </summary>
    public static int Run(int duels, int? seed, string dataDir, TextWriter output) => Run(duels, seed, dataDir, output, null);

    /// <summary>
    /// As <see cref="Run(int, int?, string, TextWriter)"/>, and adds what the balance report reads of each duel to
    /// <paramref name="records"/> when given. The printed lines are the same either way.
    /// </summary>
    public static int Run(int duels, int? seed, string dataDir, TextWriter output, ICollection<DuelRecord>? records) =>
        Run(duels, seed, dataDir, output, records, Bots.Casual);

    /// <summary>As <see cref="Run(int, int?, string, TextWriter, ICollection{DuelRecord})"/> with the player's side played by <paramref name="bot"/> (<see cref="Bots"/>).</summary>
    public static int Run(int duels, int? seed, string dataDir, TextWriter output, ICollection<DuelRecord>? records, string bot)
    {
        // Only the errors are kept: a capture of every line would grow with every duel of a long run.
        using var log = new ErrorLog();
        Runtime.Reset();
        if (seed.HasValue)
            Dice.Seed(seed.Value);
        KeyValueStore.Open(dataDir);
        int finished = 0, playerWins = 0;
        bool stuck = false;
        try
        {
            GameScenes.Boot();
            for (int i = 1; i <= duels && !stuck; i++)
            {
                var line = PlayOne(i, out bool ended, out bool won, records, bot);
                output.WriteLine(line);
                output.Flush();
                HeapBetweenDuels.Collect();
                if (ended)
                {
                    finished++;
                    playerWins += won ? 1 : 0;
                }
                else
                {
                    stuck = true;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Simulation failed: {ex}");
        }

        var unexpected = log.Errors.Where(e => !IsNamed(e.Message)).ToList();
        foreach (var e in unexpected.Take(5))
            output.WriteLine("{\"error\":" + Json(FirstLine(e.Message)) + "}");
        int errors = log.Errors.Count();
        bool ok = finished == duels && unexpected.Count == 0;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"summary\":true,\"duels\":{duels},\"finished\":{finished},\"playerWins\":{playerWins},\"enemyWins\":{finished - playerWins},\"errors\":{errors},\"unexpectedErrors\":{unexpected.Count},\"saves\":{User.SaveCount},\"gameSeconds\":{Clock.Time:0.##},\"ok\":{(ok ? "true" : "false")}}}"));
        output.Flush();
        Runtime.Reset();
        KeyValueStore.Close();
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Between two duels the last duel's scene is garbage: a full collection there, once a few megabytes were made
    /// since the last one, keeps a long run's memory near what one duel needs instead of letting the collector's
    /// allowance for new objects (some 17 MB on a machine with a large cache) fill before it looks. It costs about a
    /// millisecond every few duels and changes nothing a duel does.
    /// </summary>
    internal static class HeapBetweenDuels
    {
        /// <summary>Bytes made since the last collection that make the next pause between duels collect.</summary>
        public const long Allowance = 4L << 20;

        private static long lastTotal;

        public static void Collect()
        {
            long total = GC.GetTotalAllocatedBytes();
            if (total - lastTotal < Allowance)
                return;
            GC.Collect();
            lastTotal = GC.GetTotalAllocatedBytes();
        }
    }

    /// <summary>Keeps the error lines of a run, and only those.</summary>
    private sealed class ErrorLog : ILogSink, IDisposable
    {
        private readonly List<LogEntry> errors = new();

        public ErrorLog() => Log.Attach(this);

        public IEnumerable<LogEntry> Errors => errors;

        public void Write(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
                errors.Add(entry);
        }

        public void Dispose() => Log.Detach(this);
    }

    private static bool IsNamed(string message) =>
        message.Contains("[ERROR]", StringComparison.Ordinal) || NamedErrors.Any(n => message.StartsWith(n, StringComparison.Ordinal));

    private static string PlayOne(int index, out bool ended, out bool won, ICollection<DuelRecord>? records, string botName)
    {
        ended = won = false;
        double start = Clock.Time;
        if (!HeadlessHost.RunUntil(LobbyReady, MaxLobbySeconds))
            return Line(index, "none", null, "lobby not ready", start);
        var parts = LevelScene.Last!;
        string bought = ShopAround(parts);
        if (!HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f))
            return Line(index, "none", null, "carousel stuck", start);
        if (!parts.LobbyUI.PlayButton!.Owner.ActiveSelf)
            SwitchToOwnedBear(parts);
        parts.LobbyUI.PlayButton!.Click();
        var record = records == null ? null : StartRecord(index, bought) with { Bot = botName };

        var count = new DuelCount();
        var bot = new PointerBot(Bots.ChooserOf(botName));
        parts.Board.ScoreReported += count.OnPass;
        bool over;
        try
        {
            over = HeadlessHost.RunUntil(() => StepDuel(parts, count, bot), MaxDuelSeconds);
        }
        finally
        {
            parts.Board.ScoreReported -= count.OnPass;
        }
        if (record != null)
            record = FinishRecord(record, parts, count, over, start);
        string line = PlayedOut(index, parts, count, over, start, out ended, out won);
        if (record != null)
            records!.Add(record with { CoinsAfter = lastLineSoft });
        return line;
    }

    /// <summary>The coins the latest duel line showed.</summary>
    private static int lastLineSoft;

    private static int Soft() =>
        (BearsGame.Exist ? BearsGame.I.User : null)?.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0;

    private static string PlayedOut(int index, LevelScene.Parts parts, DuelCount count, bool over, double start, out bool ended, out bool won)
    {
        ended = won = false;
        if (!over)
            return Line(index, "none", count, "duel did not end", start);
        won = parts.PlayerBear.HP > 0;
        ended = true;

        var panel = parts.LevelUI.GameEndPanel;
        if (panel == null || !HeadlessHost.RunUntil(() => panel.Owner.ActiveInHierarchy, 10f))
        {
            ended = false;
            return Line(index, won ? "player" : "enemy", count, "no end panel", start);
        }
        HeadlessHost.Run(1.5f);
        string line = Line(index, won ? "player" : "enemy", count, null, start);
        PressRestart(panel);
        return line;
    }

    /// <summary>Presses the end panel's restart (the game state's own restart without one) and lets the reload happen; also used by the benchmarks.</summary>
    public static void PressRestart(UIGameEndPanel? panel)
    {
        var restart = panel?.Owner.FindInChildren<Button>();
        if (restart != null)
            restart.Click();
        else
            BearsGame.I.Restart();
        HeadlessHost.Frames(2);
    }

    /// <summary>The lobby of the current "LevelScene" takes clicks (also used by the benchmarks).</summary>
    public static bool LobbyReady()
    {
        var parts = LevelScene.Last;
        return parts != null && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName && !ScreenTransition.Busy
            && parts.LobbyUI.IsActiveAndEnabled && Clock.SinceSceneLoad > 0.5 && !parts.PlayerBear.IsLoading;
    }

    /// <summary>
    /// Sometimes an upgrade, sometimes a bear the bot can afford, the way a player would click. Returns what it
    /// clicked to buy: "hp", "power", "bear" or an empty text.
    /// </summary>
    private static string ShopAround(LevelScene.Parts parts)
    {
        var lobby = parts.LobbyUI;
        var inv = BearsGame.I.User!.Inv;
        int soft = inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0;
        int roll = Dice.Range(0, 10);
        if (roll < 3 && soft >= Balance.Current.HPUpgradeCost)
        {
            ClickOn(lobby.HPButton);
            return "hp";
        }
        else if (roll < 5 && soft >= Balance.Current.PowerUpgradeCost)
        {
            ClickOn(lobby.PowerButton);
            return "power";
        }
        else if (roll < 7)
        {
            for (int step = 0; step < lobby.BearsList.Count; step++)
            {
                HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
                lobby.OnRightClick();
                var entry = lobby.BearWithPrice;
                if (entry?.Data != null && !inv.HasBear(entry.Data.UID) && (entry.Cost?.Amount ?? 0) <= soft)
                {
                    lobby.BuyButton!.Click();
                    return "bear";
                }
            }
        }
        return string.Empty;
    }

    private static void ClickOn(Picture? picture) => picture?.Owner.Get<Button>()?.Click();

    private static void SwitchToOwnedBear(LevelScene.Parts parts)
    {
        var lobby = parts.LobbyUI;
        for (int step = 0; step < lobby.BearsList.Count && !lobby.PlayButton!.Owner.ActiveSelf; step++)
        {
            HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
            lobby.OnRightClick();
        }
        HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
    }

    /// <summary>One frame's look at the duel: counts, hooks the impact counters, lets the bot move. True when it is over.</summary>
    private static bool StepDuel(LevelScene.Parts parts, DuelCount count, PointerBot bot)
    {
        var board = parts.Board;
        if (count.PassThisFrame)
        {
            count.PassesThisTurn++;
            count.PassThisFrame = false;
        }
        if (board.GameStatus != count.LastStatus)
        {
            EndTurn(count);
            if (board.GameStatus is GameStatus.PlayerTurn or GameStatus.EnemyTurn)
                count.Turns++;
            if (count.OpponentLevel < 0 && board.GameStatus is GameStatus.PlayerTurn or GameStatus.EnemyTurn)
            {
                var game = BearsGame.I;
                (count.OpponentLevel, count.OpponentHP, count.OpponentPower) = (game.AILevel, game.AIHP, game.AIPower);
                (count.PlayerHitPower, count.EnemyHitPower) = (parts.PlayerBear.HitPower, parts.EnemyBear.HitPower);
                count.Bear = parts.PlayerBear.UID;
            }
            count.PlayerMoves += board.GameStatus == GameStatus.PlayerTurn ? 1 : 0;
            count.EnemyMoves += board.GameStatus == GameStatus.EnemyTurn ? 1 : 0;
            count.LastStatus = board.GameStatus;
        }
        Hook(parts.PlayerBear.AEvents, ref count.PlayerEvents, count.OnPlayerHit);
        Hook(parts.EnemyBear.AEvents, ref count.EnemyEvents, count.OnEnemyHit);
        if (board.GameStatus == GameStatus.GameEnd || (parts.Fight.IsGameOver() && !Alive(parts.PlayerBear.AttackCor) && !Alive(parts.EnemyBear.AttackCor)))
            return parts.LevelUI.GameEndPanel?.Owner.ActiveInHierarchy == true || board.GameStatus == GameStatus.GameEnd;
        bot.Step(board);
        return false;
    }

    /// <summary>A turn's move cascades when its clears came in more than one pass.</summary>
    private static void EndTurn(DuelCount count)
    {
        if (count.PassesThisTurn > 1)
        {
            if (count.LastStatus == GameStatus.PlayerTurn)
                count.PlayerCascades++;
            else if (count.LastStatus == GameStatus.EnemyTurn)
                count.EnemyCascades++;
        }
        count.PassesThisTurn = 0;
    }

    private static DuelRecord StartRecord(int index, string bought)
    {
        var game = BearsGame.I;
        var data = game.User!.Data;
        return new DuelRecord
        {
            Duel = index,
            Bought = bought,
            Bear = data.ChosenBear,
            HPLevel = data.HPLevel,
            PowerLevel = data.PowerLevel,
            CoinsBefore = Soft(),
        };
    }

    private static DuelRecord FinishRecord(DuelRecord r, LevelScene.Parts parts, DuelCount count, bool over, double start)
    {
        EndTurn(count);
        var player = parts.PlayerBear;
        // Each landed hit takes the hitter's power off the other bear (the last one may take less than that).
        return r with
        {
            Winner = !over ? "none" : parts.PlayerBear.HP > 0 ? "player" : "enemy",
            OpponentLevel = Math.Max(0, count.OpponentLevel),
            OpponentHP = count.OpponentHP,
            OpponentPower = count.OpponentPower,
            Bear = string.IsNullOrEmpty(count.Bear) ? r.Bear : count.Bear,
            EnemyBear = parts.EnemyBear.UID,
            Turns = count.Turns,
            PlayerMoves = count.PlayerMoves,
            EnemyMoves = count.EnemyMoves,
            PlayerCascades = count.PlayerCascades,
            EnemyCascades = count.EnemyCascades,
            PlayerDamage = count.PlayerHits * count.PlayerHitPower,
            EnemyDamage = count.EnemyHits * count.EnemyHitPower,
            Seconds = Clock.Time - start,
            // What the end panel shows: a lost duel (no hit points left) shows one star.
            Stars = over ? UIGameEndPanel.StarsFor(player.MaxHP > 0 ? (float)player.HP / player.MaxHP : 0f) : 0,
            HPLeft = Math.Max(0, player.HP),
            EnemyHPLeft = Math.Max(0, parts.EnemyBear.HP),
            PowerGems = parts.Board.PowerGems != null,
            PowerGemsMade = parts.Board.PowerGems?.Made ?? 0,
            PowerGemsFired = parts.Board.PowerGems?.Fired ?? 0,
        };
    }

    /// <summary>In a duel played with power gems, how many were made and set off (a plain duel's line is as it always was).</summary>
    private static void AppendPowerGems(StringBuilder sb)
    {
        var gems = LevelScene.Last?.Board.PowerGems;
        if (gems != null)
            sb.Append(CultureInfo.InvariantCulture, $",\"powerGemsMade\":{gems.Made},\"powerGemsFired\":{gems.Fired}");
    }

    private static bool Alive(Routine? r) => r != null && r.IsRunning;

    private static void Hook(AnimationEvents? events, ref AnimationEvents? hooked, Action counter)
    {
        if (events == null || ReferenceEquals(events, hooked))
            return;
        if (hooked != null)
            hooked.OnHitEvent -= counter;
        events.OnHitEvent += counter;
        hooked = events;
    }

    private static string Line(int index, string winner, DuelCount? count, string? problem, double start)
    {
        var user = BearsGame.Exist ? BearsGame.I.User : null;
        int soft = user?.Inv.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0;
        lastLineSoft = soft;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"duel\":{index},\"winner\":{Json(winner)},\"turns\":{count?.Turns ?? 0},\"playerHits\":{count?.PlayerHits ?? 0},\"enemyHits\":{count?.EnemyHits ?? 0},\"soft\":{soft},\"wins\":{user?.Data.Wins ?? 0},\"gameSeconds\":{Clock.Time - start:0.##}");
        AppendPowerGems(sb);
        if (problem != null)
            sb.Append(",\"problem\":").Append(Json(problem));
        sb.Append('}');
        return sb.ToString();
    }

    private static string FirstLine(string s)
    {
        int cut = s.IndexOf('\n', StringComparison.Ordinal);
        return cut < 0 ? s : s[..cut];
    }

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>Plays the player's side as touches: press a gem, slide onto its neighbour, release (also used by the benchmarks).</summary>
    public sealed class PointerBot
    {
        private readonly Func<GameBoard, List<Swap>, Swap> choose;
        private int phase;
        private Vector2 from;
        private Vector2 to;
        private float wait = 0.4f;

        /// <summary>A bot that picks any possible swap at random.</summary>
        public PointerBot()
            : this(Bots.ChooserOf(Bots.Casual))
        {
        }

        /// <summary>A bot that plays the swap <paramref name="choose"/> picks of the board's possible ones.</summary>
        public PointerBot(Func<GameBoard, List<Swap>, Swap> choose) => this.choose = choose;

        public void Step(GameBoard board)
        {
            switch (phase)
            {
                case 0:
                    if (board.GameStatus != GameStatus.PlayerTurn || InputController.InputLocked || board.bIsSwapping)
                    {
                        wait = Dice.Range(0.3f, 1.2f);
                        return;
                    }
                    wait -= Clock.Delta;
                    if (wait > 0)
                        return;
                    var swaps = board.DetectPossibleSwaps();
                    var cam = Camera.Main;
                    if (swaps.Count == 0 || cam == null)
                        return;
                    var swap = choose(board, swaps);
                    from = ScreenOf(cam, swap.tileA);
                    to = ScreenOf(cam, swap.tileB);
                    Pointer.Feed(true, from);
                    phase = 1;
                    break;
                case 1:
                    Pointer.Feed(true, Vector2.Lerp(from, to, 0.5f));
                    phase = 2;
                    break;
                case 2:
                    Pointer.Feed(true, to);
                    phase = 3;
                    break;
                default:
                    Pointer.Feed(false, to);
                    phase = 0;
                    wait = Dice.Range(0.3f, 1.2f);
                    break;
            }
        }

        private static Vector2 ScreenOf(Camera cam, Tile tile)
        {
            var s = cam.WorldToScreen(tile.Transform.Position);
            return new Vector2(s.X, s.Y);
        }
    }
}
