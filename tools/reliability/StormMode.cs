/*
 * Plays duels with random pointer input and judges the game's turn rules while they run. Run
 * prepares a seeded session and repeats PlayDuel until the event budget is spent, the time limit
 * is passed or more than 50 failures have gathered. PlayDuel gets through the lobby, then lets
 * Gesture feed input; Step ticks one frame and has TurnWatch compare the board with what it saw
 * the frame before. The counters and the failure list belong to the run and are shared by its
 * duels, while a TurnWatch lives for one duel. Logged errors are gathered separately by ErrorTally
 * and join the failures at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// <c>storm</c>: random pointer events through <see cref="Pointer.Feed"/> during duels of the real "LevelScene"
/// (lobby, Play, the duel with the fight controller and the opponent, the end panel, restart). After every move
/// the board's grid model holds; each completed move or timer run-out changes the turn once; no exception
/// escapes and no error is logged but the ones the game names.
/// </summary>
public sealed class StormMode
{
    /// <summary>Errors the game logs by name: refused input, a board it must reshuffle, and the run's own named ones.</summary>
    private static readonly string[] NamedErrors = ["board is busy!", "NoPossibleMoves!", .. Simulation.NamedErrors];

    /// <summary>
    /// Used only to turn the frame count into reported game time: 3600 frames print as 60 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Game seconds an attack may take from its start to its end.</summary>
    private const double MaxAttackSeconds = 60;

    private readonly RunOptions options;
    private readonly List<string> failures = new();
    /// <summary>
    /// Run replaces this with a generator seeded from the options. Gestures, gaps and waits share
    /// it, so one added or removed draw shifts the random choices that follow.
    /// </summary>
    private Random rng = new(1);

    /// <summary>
    /// Progress against the event budget; it drives the loops in Run and PlayDuel.
    /// </summary>
    private int events;
    private int duels;
    private int duelsEnded;
    private int moves;
    private int playerMoves;
    private int turnsByMove;
    private int turnsByTimer;
    private int gridChecks;
    private int refusedInput;
    /// <summary>
    /// Frames ticked through Step; the waits done by HeadlessHost itself are not included.
    /// </summary>
    private long frames;

    public StormMode(RunOptions options) => this.options = options;

    /// <summary>
    /// Passes only with an empty failure list and the full number of events; an escaped exception
    /// or a reached time limit is itself recorded as a failure.
    /// </summary>
    public int Run()
    {
        int count = options.CountOr(10_000);
        rng = new Random(options.Seed);
        var watch = Stopwatch.StartNew();
        using var root = new TempFolder("storm", options.Keep);
        var errors = new ErrorTally();
        try
        {
            GameStartProbe.Fresh();
            // The seed and the store's folder under this run's temporary root are set before the
            // scenes boot.
            Dice.Seed(options.Seed);
            KeyValueStore.Open(root.Sub("data"));
            GameScenes.Boot();
            while (events < count && failures.Count <= 50)
            {
                // Checked between duels only, so a run may pass the limit by the length of the
                // duel in progress.
                if (watch.Elapsed.TotalSeconds > options.Seconds)
                {
                    failures.Add($"stopped after {events} of {count} events: the {options.Seconds:0} s limit was reached");
                    break;
                }
                PlayDuel(count);
            }
        }
        catch (Exception ex)
        {
            failures.Add($"{ex.GetType().Name} escaped: {ex.Message}");
        }
        finally
        {
            // The tally detaches first, so errors logged by the clean-up below are not counted.
            // Its totals stay readable afterwards.
            errors.Dispose();
            Pointer.Feed(false, Vector2.Zero);
            GameStartProbe.Fresh();
        }
        refusedInput = errors.Refused;
        foreach (var e in errors.Unexpected.Take(5))
            failures.Add($"error logged: {Shorten(e)}");

        Console.WriteLine($"storm: {events} pointer events in {duels} duels ({duelsEnded} played to the end), seed {options.Seed}, {frames} frames ({frames * Frame:0} s of game time), {watch.Elapsed.TotalSeconds:0.0} s");
        // The opponent's share is the remainder: 40 moves with 22 by the pointer print 18.
        Console.WriteLine($"  moves completed: {moves} ({playerMoves} by the pointer, {moves - playerMoves} by the opponent)");
        Console.WriteLine($"  turn changes: {turnsByMove + turnsByTimer} ({turnsByMove} after a move's attack, {turnsByTimer} at the timer's run-out)");
        Console.WriteLine($"  grid checks: {gridChecks}; swap requests refused as \"board is busy!\": {refusedInput}");
        foreach (var f in failures.Take(40))
            Console.WriteLine("FAIL " + f);
        Console.WriteLine(failures.Count == 0 ? $"storm: {events} of {count} events, no fault" : $"storm: {failures.Count} fault(s)");
        return failures.Count == 0 && events >= count ? Program.Passed : Program.Failed;
    }

    /// <summary>From the lobby through Play to the end of one duel (or of the event budget), then restart.</summary>
    private void PlayDuel(int count)
    {
        if (!HeadlessHost.RunUntil(LobbyReady, Simulation.MaxLobbySeconds))
        {
            // The counter rises only when Play is clicked, so the duel being prepared is one above
            // it.
            failures.Add($"duel {duels + 1}: the lobby was not ready");
            // Ends Run's loop, since another attempt would wait for the same lobby; the failure
            // just added still makes the run fail.
            events = count;
            return;
        }
        var parts = LevelScene.Last!;
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
        if (!parts.LobbyUI.PlayButton!.Owner.ActiveSelf)
        {
            // Pages through the bears until one shows the Play button, with at most one click per
            // list entry so that the search ends. Before each click it waits until the lobby takes
            // clicks.
            for (int step = 0; step < parts.LobbyUI.BearsList.Count && !parts.LobbyUI.PlayButton.Owner.ActiveSelf; step++)
            {
                HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
                parts.LobbyUI.OnRightClick();
            }
            HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
        }
        parts.LobbyUI.PlayButton.Click();
        duels++;

        // Created before the first frame after the click, so the watch sees the status changes
        // from the duel's start.
        var turn = new TurnWatch(parts, this);
        while (events < count && !turn.Over)
        {
            if (!ReferenceEquals(LevelScene.Last, parts))
            {
                // A press on a HUD button may have left the duel; the next one starts from the lobby.
                return;
            }
            // Outside the two turns, and three times in four while input is locked, 30 frames pass
            // without spending events. The fourth time a gesture goes in anyway, to try input
            // against the lock.
            if (parts.Board.GameStatus is not (GameStatus.PlayerTurn or GameStatus.EnemyTurn) || (InputController.InputLocked && rng.Next(4) > 0))
            {
                for (int i = 0; i < 30 && !turn.Over; i++)
                    Step(turn);
                continue;
            }
            events += Gesture(parts, turn, count - events);
        }
        // The last gesture may have stopped with the pointer down, for instance when the budget
        // cut off its release.
        Pointer.Feed(false, Vector2.Zero);
        // The event budget ran out in mid-duel, so there is no end panel to wait for and Run's
        // loop is about to finish.
        if (!turn.Over)
            return;
        duelsEnded++;
        var panel = parts.LevelUI.GameEndPanel;
        if (panel != null)
            HeadlessHost.RunUntil(() => panel.Owner.ActiveInHierarchy, 10f);
        HeadlessHost.Run(1.5f);
        BearsGame.I.Restart();
        HeadlessHost.Frames(2);
    }

    /// <summary>
    /// Polled by RunUntil while the scene loads, so it must accept a missing scene; the null test
    /// comes first for that reason.
    /// </summary>
    private static bool LobbyReady()
    {
        var parts = LevelScene.Last;
        return parts != null && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName
            && parts.LobbyUI.IsActiveAndEnabled && Clock.SinceSceneLoad > 0.5 && !parts.PlayerBear.IsLoading;
    }

    /// <summary>One touch gesture (or a burst of noise); returns how many events it fed.</summary>
    private int Gesture(LevelScene.Parts parts, TurnWatch turn, int budget)
    {
        int fed = 0;
        // Drops events once the budget is spent, so a gesture can be cut short anywhere. After an
        // event 0 to 4 frames pass; with 0, the next one arrives in the same frame.
        void Feed(bool down, Vector2 at)
        {
            if (fed >= budget)
                return;
            Pointer.Feed(down, at);
            fed++;
            int gap = rng.Next(0, 5);
            for (int i = 0; i < gap; i++)
                Step(turn);
        }

        // In the player's turn 0-1 makes a valid swap, 2-5 a slide, 6-7 noise and 8-9 a wait. In
        // the opponent's turn 0-1 falls through to the slide, which then has six chances in ten.
        int kind = rng.Next(10);
        if (kind < 2 && parts.Board.GameStatus == GameStatus.PlayerTurn)
        {
            // A swap the board will take, half of the time at the last moment of the turn, when the timer may
            // run out while the move is under way.
            if (rng.Next(2) == 0 && parts.LevelUI.TurnTimer?.TimerSlider is Slider timer)
            {
                // Leaves between 0.02 and 1.52 s on the timer. The loop below gives up after 1200
                // frames, or when the turn or the duel ends first.
                double leave = 0.02 + (rng.NextDouble() * 1.5);
                for (int i = 0; i < 60 * 20 && timer.Value > leave && parts.Board.GameStatus == GameStatus.PlayerTurn && !turn.Over; i++)
                    Step(turn);
            }
            // Asked for after the wait, because the board and the turn may have changed during it;
            // the status is tested again for the same reason.
            var swaps = parts.Board.DetectPossibleSwaps();
            if (swaps.Count > 0 && parts.Board.GameStatus == GameStatus.PlayerTurn)
            {
                var swap = swaps[rng.Next(swaps.Count)];
                var from = swap.tileA.Transform.Position;
                var to = swap.tileB.Transform.Position;
                // Two presses with no frame between them. They bypass the local Feed, so with a
                // budget of 1 the total ends one above the count, which is why Run tests for at
                // least the count.
                Pointer.Feed(true, Canvas(parts, from));
                Pointer.Feed(true, Canvas(parts, from));
                fed += 2;
                // Lets a frame see the press before the drag begins.
                Step(turn);
                Feed(true, Canvas(parts, Vector3.Lerp(from, to, 0.5f)));
                Feed(true, Canvas(parts, to));
                Feed(false, Canvas(parts, to));
            }
        }
        else if (kind < 6)
        {
            // Press a piece and slide toward a neighbour (sometimes diagonal, two cells or nowhere), then let go.
            int x = rng.Next(0, 7), y = rng.Next(0, 7);
            var (dx, dy) = rng.Next(8) switch
            {
                0 => (1, 0),
                1 => (-1, 0),
                2 => (0, 1),
                3 => (0, -1),
                4 => (1, 1),
                5 => (2, 0),
                6 => (0, 0),
                _ => (-1, -1),
            };
            // The target may lie off the board: a slide of (2, 0) from x = 6 aims at x = 8, which
            // CellPoint extends past the edge.
            var from = CellPoint(parts, x, y);
            var to = CellPoint(parts, x + dx, y + dy);
            Feed(true, Jitter(parts, from));
            int steps = rng.Next(1, 4);
            // With 3 steps the points lie at 1/3, 2/3 and the full way; with 1 the pointer jumps
            // straight to the target.
            for (int s = 1; s <= steps; s++)
                Feed(true, Jitter(parts, Vector3.Lerp(from, to, (float)s / steps)));
            Feed(false, Canvas(parts, to));
        }
        else if (kind < 8)
        {
            // Anywhere on the canvas, pressed and released in any order, sometimes twice in one frame.
            for (int i = rng.Next(1, 6); i > 0 && fed < budget; i--)
            {
                // Covers x from -100 to 1200 and y from -150 to 2050.
                var at = new Vector2((float)(rng.NextDouble() * 1300) - 100, (float)(rng.NextDouble() * 2200) - 150);
                Pointer.Feed(rng.Next(2) == 0, at);
                fed++;
                if (rng.Next(3) == 0)
                    Step(turn);
            }
        }
        else
        {
            // Wait with the finger up, as a thinking player does; now and then long enough for the timer.
            Feed(false, Canvas(parts, CellPoint(parts, 3, 3)));
            // One time in ten 960 frames, which is 16 s at 60 frames a second, otherwise 10 to
            // 119. The whole wait costs one event.
            int wait = rng.Next(10) == 0 ? 60 * 16 : rng.Next(10, 120);
            for (int i = 0; i < wait && !turn.Over; i++)
                Step(turn);
        }
        return fed;
    }

    /// <summary>The world point of cell (x, y): the piece there, or the board's grid extended past its edge.</summary>
    private static Vector3 CellPoint(LevelScene.Parts parts, int x, int y)
    {
        var board = parts.Board;
        // Looks up the nearest cell on the 7 by 7 board and adds the overshoot at one world unit
        // per cell: (8, 3) gives the piece at (6, 3) moved by (2, 0).
        var tile = board.GetTile(Math.Clamp(x, 0, 6), Math.Clamp(y, 0, 6));
        var basePoint = tile != null ? tile.Transform.Position : board.Transform.Position + new Vector3(Math.Clamp(x, 0, 6), Math.Clamp(y, 0, 6), 0);
        return basePoint + new Vector3(x - Math.Clamp(x, 0, 6), y - Math.Clamp(y, 0, 6), 0);
    }

    /// <summary>
    /// Shifts the point by up to 0.3 units on either axis, less than half a cell, so a press aimed
    /// at a cell's centre stays inside that cell.
    /// </summary>
    private Vector2 Jitter(LevelScene.Parts parts, Vector3 world) =>
        Canvas(parts, world + new Vector3((float)(rng.NextDouble() - 0.5) * 0.6f, (float)(rng.NextDouble() - 0.5) * 0.6f, 0));

    private static Vector2 Canvas(LevelScene.Parts parts, Vector3 world)
    {
        var cam = Camera.Main ?? parts.MainCam;
        var p = cam.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Ticks first and judges afterwards. Frames of a running duel must go through here: a direct
    /// HeadlessHost tick would hide a turn change from the watch and put its timings off.
    /// </summary>
    private void Step(TurnWatch turn)
    {
        HeadlessHost.Tick();
        frames++;
        turn.AfterFrame();
    }

    /// <summary>
    /// Keeps the first line, at most 300 characters of it, so a logged stack trace does not flood
    /// the report.
    /// </summary>
    private static string Shorten(string s)
    {
        int cut = s.IndexOf('\n', StringComparison.Ordinal);
        s = cut < 0 ? s : s[..cut];
        return s.Length <= 300 ? s : s[..300] + "…";
    }

    /// <summary>
    /// The board's grid model holds: every cell of the level holds exactly one live piece whose coordinates are
    /// the cell's, none waiting to be destroyed, none in two cells. Returns what is wrong, or null.
    /// </summary>
    public static string? GridProblem(GameBoard board)
    {
        var level = board.Level;
        var tiles = board.AllTiles;
        if (level == null || tiles == null)
            return "the board has no level or no grid";
        var seen = new HashSet<Tile>();
        // Goes column by column and returns at the first problem, so one report does not mean only
        // one bad cell.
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

    /// <summary>Counts the refused-input lines and keeps the errors the game does not name.</summary>
    private sealed class ErrorTally : ILogSink, IDisposable
    {
        public ErrorTally() => Log.Attach(this);

        public int Refused { get; private set; }

        public List<string> Unexpected { get; } = new();

        /// <summary>
        /// The refusal is matched exactly and counted; the named errors are matched by prefix and
        /// ignored, as is text containing "[ERROR]". At most 20 others are kept.
        /// </summary>
        public void Write(LogEntry entry)
        {
            if (entry.Level != LogLevel.Error)
                return;
            if (entry.Message == "board is busy!")
                Refused++;
            else if (!NamedErrors.Any(n => entry.Message.StartsWith(n, StringComparison.Ordinal)) && !entry.Message.Contains("[ERROR]", StringComparison.Ordinal) && Unexpected.Count < 20)
                Unexpected.Add(entry.Message);
        }

        public void Dispose() => Log.Detach(this);
    }

    /// <summary>Follows the turns frame by frame and judges each change.</summary>
    private sealed class TurnWatch
    {
        private readonly LevelScene.Parts parts;
        private readonly StormMode run;
        /// <summary>
        /// The board status as of the last judged frame; a difference from the board's present one
        /// is what marks a turn change.
        /// </summary>
        private GameStatus status;
        private double turnStarted;
        private int movesThisTurn;
        private bool attacking;
        private double attackStarted;
        /// <summary>
        /// Null until an attack of this turn has finished, and again once a missing turn change has
        /// been reported.
        /// </summary>
        private double? attackEnded;
        private Routine? playerAttack;
        private Routine? enemyAttack;

        public TurnWatch(LevelScene.Parts parts, StormMode run)
        {
            this.parts = parts;
            this.run = run;
            status = parts.Board.GameStatus;
            parts.PlayerBear.OnAttackFinishedEvent += OnAttackFinished;
            parts.EnemyBear.OnAttackFinishedEvent += OnAttackFinished;
        }

        /// <summary>
        /// Set when the fight is over or the level scene has been replaced; from then on nothing
        /// more is judged.
        /// </summary>
        public bool Over { get; private set; }

        /// <summary>
        /// Serves both bears and stamps the time when the event fires, which the turn delay is
        /// later measured from.
        /// </summary>
        private void OnAttackFinished()
        {
            attacking = false;
            attackEnded = Clock.Time;
        }

        /// <summary>
        /// Attacks are looked at before the status, so a move seen in the same frame as a turn
        /// change is still charged to the old turn.
        /// </summary>
        public void AfterFrame()
        {
            if (Over)
                return;
            var board = parts.Board;
            var fight = parts.Fight;
            double now = Clock.Time;
            if (!ReferenceEquals(LevelScene.Last, parts) || board.GameStatus == GameStatus.GameEnd || fight.IsGameOver())
            {
                Over = true;
                return;
            }

            // A move is complete when the board hands its gems to a bear and that bear's attack begins.
            bool player = NewAttack(parts.PlayerBear.AttackCor, ref playerAttack);
            // Both calls are made before the test, so each bear's last seen routine is updated
            // even when the other has a new attack.
            bool enemy = NewAttack(parts.EnemyBear.AttackCor, ref enemyAttack);
            if (player || enemy)
            {
                run.moves++;
                if (player)
                    run.playerMoves++;
                movesThisTurn++;
                if (movesThisTurn > 1)
                    Fail($"a second move was completed in one {status}");
                // True when bear and turn disagree: the player in EnemyTurn gives true == true,
                // the enemy in PlayerTurn false == false.
                if (player == (status != GameStatus.PlayerTurn))
                    Fail($"a move's attack was made by the wrong bear in {status}");
                attacking = true;
                attackStarted = now;
                attackEnded = null;
                Grid("after a move");
            }
            if (attacking && now - attackStarted > MaxAttackSeconds)
            {
                Fail($"an attack has not ended after {MaxAttackSeconds} s");
                // Clearing the flag reports a stuck attack once instead of on each later frame.
                attacking = false;
            }

            if (board.GameStatus != status)
            {
                var was = status;
                status = board.GameStatus;
                double lasted = now - turnStarted;
                turnStarted = now;
                // Leaving any other status is not judged; it only restarts the clock and the move
                // count.
                if (was is GameStatus.PlayerTurn or GameStatus.EnemyTurn)
                {
                    if (movesThisTurn > 0)
                    {
                        run.turnsByMove++;
                        // With no recorded end the result is infinite and fails the window below,
                        // as happens when the attack was given up on after its time limit.
                        double after = now - (attackEnded ?? double.NegativeInfinity);
                        if (attacking)
                            Fail($"the turn changed from {was} while its attack was still under way");
                        else if (after < GameBoard.ChangeTurnDelay - 0.05 || after > GameBoard.ChangeTurnDelay + 0.1)
                            Fail($"the turn changed {after:0.00} s after the attack ended, not {GameBoard.ChangeTurnDelay} s");
                    }
                    else
                    {
                        run.turnsByTimer++;
                        float seconds = parts.LevelUI.TurnTimer?.Seconds ?? LevelScene.TurnSeconds;
                        // A turn without a move may end only at the timer, within 0.1 s: for a 15
                        // s timer 14.95 passes and 15.2 fails.
                        if (Math.Abs(lasted - seconds) > 0.1)
                            Fail($"a {was} without a move ended after {lasted:0.00} s, not at the timer's {seconds} s");
                    }
                }
                movesThisTurn = 0;
                attackEnded = null;
                // The grid is judged here only when no swap is under way, since a turn can end at
                // the timer while pieces are changing places.
                if (!board.bIsSwapping)
                    Grid("at a turn change");
            }
            else if (movesThisTurn > 0 && attackEnded is double ended && now - ended > GameBoard.ChangeTurnDelay + 0.5)
            {
                Fail($"a completed move did not change the turn ({status})");
                attackEnded = null;
            }
        }

        /// <summary>
        /// Compares by reference, so a running routine counts once however many frames it lasts.
        /// One that starts and ends between two looks is not seen.
        /// </summary>
        private static bool NewAttack(Routine? current, ref Routine? seen)
        {
            if (current == null || ReferenceEquals(current, seen) || !current.IsRunning)
                return false;
            seen = current;
            return true;
        }

        private void Grid(string when)
        {
            run.gridChecks++;
            if (GridProblem(parts.Board) is string problem)
                Fail($"{when}: {problem}");
        }

        private void Fail(string what)
        {
            // The limit admits a 51st entry on purpose of the count: Run's loop goes on up to 50
            // failures, so only the 51st stops it.
            if (run.failures.Count <= 50)
                run.failures.Add($"duel {run.duels} at {Clock.Time:0.00} s: {what}");
        }
    }
}
