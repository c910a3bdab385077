using System.Diagnostics;
using System.Numerics;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// <c>storm</c>: random pointer events through <see cref="Pointer.Feed"/> during duels. After every move the
/// board's grid model holds; each completed move or timer run-out changes the turn once; no exception escapes
/// and no error is logged but the ones the game names for refused input and a board without moves.
/// </summary>
/// <remarks>
/// The fight controller's attack sequence is stood in for until the fight lands: when a move hands its gems to
/// a bear, the runner waits a random 0 to 3 s (the attack) and then reports the attack's end to the board, as
/// the fight controller does with both bears standing.
/// </remarks>
public sealed class StormMode
{
    /// <summary>Errors the game logs by name for input it refuses and a board it must reshuffle.</summary>
    private static readonly string[] NamedErrors = ["board is busy!", "NoPossibleMoves!"];

    private const int EventsPerDuel = 2000;
    private const float Frame = 1f / 60f;

    private readonly RunOptions options;
    private Random rng = new(1);

    public StormMode(RunOptions options) => this.options = options;

    private int events;
    private int duels;
    private int moves;
    private int playerMoves;
    private int turnsByMove;
    private int turnsByTimer;
    private int gridChecks;
    private int refusedInput;
    private long frames;
    private readonly List<string> failures = new();

    public int Run()
    {
        int count = options.CountOr(10_000);
        rng = new Random(options.Seed);
        var watch = Stopwatch.StartNew();
        while (events < count)
        {
            if (watch.Elapsed.TotalSeconds > options.Seconds)
            {
                failures.Add($"stopped after {events} of {count} events: the {options.Seconds:0} s limit was reached");
                break;
            }
            PlayDuel(Math.Min(EventsPerDuel, count - events));
            if (failures.Count > 50)
                break;
        }
        GameStartProbe.Fresh();

        Console.WriteLine($"storm: {events} pointer events in {duels} duels, seed {options.Seed}, {frames} frames ({frames * Frame:0} s of game time), {watch.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"  moves completed: {moves} ({playerMoves} by the pointer, {moves - playerMoves} by the opponent)");
        Console.WriteLine($"  turn changes: {turnsByMove + turnsByTimer} ({turnsByMove} after a move, {turnsByTimer} at the timer's run-out)");
        Console.WriteLine($"  grid checks: {gridChecks}; swap requests refused as \"board is busy!\": {refusedInput}");
        Console.WriteLine("  the fight's attack sequence is stood in for by the runner (0-3 s, then the attack's end) until the fight controller lands");
        foreach (var f in failures.Take(40))
            Console.WriteLine("FAIL " + f);
        Console.WriteLine(failures.Count == 0 ? $"storm: {events} of {count} events, no fault" : $"storm: {failures.Count} fault(s)");
        return failures.Count == 0 && events >= count ? Program.Passed : Program.Failed;
    }

    private void PlayDuel(int budget)
    {
        GameStartProbe.Fresh();
        Dice.Seed(rng.Next());
        using var capture = Log.Capture();
        duels++;
        var stage = DuelStage.Build();
        var board = stage.Board;
        var turn = new TurnWatch(stage, this);
        board.StartGame();
        Step(turn);

        int fed = 0;
        try
        {
            while (fed < budget)
            {
                if (InputController.InputLocked && rng.Next(4) > 0)
                {
                    // Mostly let the opponent's turn run, sometimes touch the locked board.
                    for (int i = 0; i < 30; i++)
                        Step(turn);
                    continue;
                }
                fed += Gesture(stage, turn, budget - fed);
            }
        }
        catch (Exception ex)
        {
            failures.Add($"duel {duels}: {ex.GetType().Name} escaped: {ex.Message}");
        }
        events += fed;
        Pointer.Feed(false, Vector2.Zero);

        refusedInput += capture.Entries.Count(e => e.Message == "board is busy!");
        foreach (var e in capture.Errors.Where(e => !NamedErrors.Contains(e.Message)).Take(5))
            failures.Add($"duel {duels}: error logged: {Shorten(e.Message)}");
    }

    /// <summary>One touch gesture (or a burst of noise); returns how many events it fed.</summary>
    private int Gesture(DuelStage stage, TurnWatch turn, int budget)
    {
        int fed = 0;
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

        int kind = rng.Next(10);
        if (kind < 6)
        {
            // Press a cell and slide toward a neighbour (sometimes diagonal, sometimes two cells), then let go.
            float x = rng.Next(0, 7), y = rng.Next(0, 7);
            var (dx, dy) = rng.Next(8) switch
            {
                0 => (1f, 0f),
                1 => (-1f, 0f),
                2 => (0f, 1f),
                3 => (0f, -1f),
                4 => (1f, 1f),
                5 => (2f, 0f),
                6 => (0f, 0f),
                _ => (-1f, -1f),
            };
            Feed(true, stage.CanvasOf(x + Jitter(), y + Jitter()));
            int steps = rng.Next(1, 4);
            for (int s = 1; s <= steps; s++)
                Feed(true, stage.CanvasOf(x + (dx * s / steps) + Jitter(), y + (dy * s / steps) + Jitter()));
            Feed(false, stage.CanvasOf(x + dx, y + dy));
        }
        else if (kind < 8)
        {
            // Anywhere on the canvas, pressed and released in any order, sometimes twice in one frame.
            for (int i = rng.Next(1, 6); i > 0; i--)
            {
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
            Feed(false, stage.CanvasOf(3, 3));
            int wait = rng.Next(10) == 0 ? 60 * 16 : rng.Next(10, 120);
            for (int i = 0; i < wait; i++)
                Step(turn);
        }
        return fed;
    }

    private float Jitter() => (float)(rng.NextDouble() - 0.5) * 0.6f;

    private void Step(TurnWatch turn)
    {
        HeadlessHost.Tick();
        frames++;
        turn.AfterFrame();
    }

    private static string Shorten(string s) => s.Length <= 300 ? s : s[..300] + "…";

    /// <summary>Follows the turns frame by frame and judges each change.</summary>
    private sealed class TurnWatch
    {
        private readonly DuelStage stage;
        private readonly StormMode run;
        private GameStatus status;
        private double turnStarted;
        private int movesThisTurn;
        private double? attackEndsAt;
        private double? attackEnded;

        public TurnWatch(DuelStage stage, StormMode run)
        {
            this.stage = stage;
            this.run = run;
            status = stage.Board.GameStatus;
        }

        public void AfterFrame()
        {
            var board = stage.Board;
            var fight = stage.Fight;
            double now = Clock.Time;

            int playerHits = fight.PlayerBear!.HitAmount, enemyHits = fight.EnemyBear!.HitAmount;
            if (playerHits > 0 || enemyHits > 0)
            {
                // The board ended a move and handed its gems to the moving side's bear.
                run.moves++;
                if (playerHits > 0)
                    run.playerMoves++;
                movesThisTurn++;
                if (movesThisTurn > 1)
                    Fail($"a second move was completed in one {status}");
                if (playerHits > 0 == (status != GameStatus.PlayerTurn))
                    Fail($"a move's gems went to the wrong bear in {status}");
                fight.PlayerBear.HitAmount = 0;
                fight.EnemyBear.HitAmount = 0;
                attackEndsAt = now + (run.rng.NextDouble() * 3);
                Grid("after a move");
            }
            if (attackEndsAt is double end && now >= end)
            {
                attackEndsAt = null;
                attackEnded = now;
                board.OnAttackAnimationsComplete();
            }

            if (board.GameStatus != status)
            {
                var was = status;
                status = board.GameStatus;
                double lasted = now - turnStarted;
                turnStarted = now;
                if (was is GameStatus.PlayerTurn or GameStatus.EnemyTurn)
                {
                    if (movesThisTurn > 0)
                    {
                        run.turnsByMove++;
                        double after = now - (attackEnded ?? double.NegativeInfinity);
                        if (attackEndsAt != null)
                            Fail($"the turn changed from {was} while its attack was still under way");
                        else if (after < GameBoard.ChangeTurnDelay - 0.05 || after > GameBoard.ChangeTurnDelay + 0.1)
                            Fail($"the turn changed {after:0.00} s after the attack ended, not {GameBoard.ChangeTurnDelay} s");
                    }
                    else
                    {
                        run.turnsByTimer++;
                        if (Math.Abs(lasted - stage.Timer.Seconds) > 0.1)
                            Fail($"a {was} without a move ended after {lasted:0.00} s, not at the timer's {stage.Timer.Seconds} s");
                    }
                }
                movesThisTurn = 0;
                attackEnded = null;
                if (!board.bIsSwapping)
                    Grid("at a turn change");
            }
            else if (movesThisTurn > 0 && attackEnded is double ended && now - ended > GameBoard.ChangeTurnDelay + 0.5)
            {
                Fail($"a completed move did not change the turn ({status})");
                attackEnded = null;
            }
        }

        private void Grid(string when)
        {
            run.gridChecks++;
            if (stage.GridProblem() is string problem)
                Fail($"{when}: {problem}");
        }

        private void Fail(string what)
        {
            if (run.failures.Count <= 50)
                run.failures.Add($"duel {run.duels} at {Clock.Time:0.00} s: {what}");
        }
    }
}
