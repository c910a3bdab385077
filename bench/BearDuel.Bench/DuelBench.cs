using System.Diagnostics;
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Bench;

/// <summary>
/// The game's own duel, headless: the real scenes (loading, lobby, "LevelScene"), Play, and a bot playing the
/// player's side through the touch input as <c>--simulate</c> does; the computer plays the other side. Only the
/// frames of a duel in progress (the board in a player's or the enemy's turn) are measured; between duels the
/// bot restarts from the end panel and presses Play again, and those frames are run but not counted.
/// </summary>
public static class DuelBench
{
    /// <summary>When set, samples the types allocated during the measured frames and prints them.</summary>
    public static AllocationSampler? Sampler { get; set; }

    public static FrameReport Measure(int frames, int seed, double warmupSeconds = 3)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bearduel-bench-" + Environment.ProcessId);
        using var log = Log.Capture();
        Runtime.Reset();
        Dice.Seed(seed);
        KeyValueStore.Open(dir);
        try
        {
            GameScenes.Boot();
            var ticks = new long[frames];
            long allocated = 0;
            int counted = 0, duels = 0;
            var bot = new Simulation.PointerBot();
            var warm = Stopwatch.StartNew();
            bool warming = true;
            int turns = 0;
            var lastStatus = GameStatus.Start;
            while (counted < frames)
            {
                var parts = StartDuel();
                duels++;
                var board = parts.Board;
                for (int guard = 0; guard < 60 * 900 && counted < frames; guard++)
                {
                    // A duel is over when a bear has fallen (the board's status may stay in the last turn).
                    bool over = board.GameStatus == GameStatus.GameEnd || parts.Fight.IsGameOver();
                    if (over)
                        break;
                    bool inDuel = board.GameStatus is GameStatus.PlayerTurn or GameStatus.EnemyTurn;
                    if (board.GameStatus != lastStatus)
                    {
                        turns++;
                        lastStatus = board.GameStatus;
                        if (Environment.GetEnvironmentVariable("BENCH_TRACE") == "1")
                            Console.Error.WriteLine($"  {Clock.Time:0.0}s {board.GameStatus} swapping={board.bIsSwapping} locked={InputController.InputLocked} hp={parts.PlayerBear.HP}/{parts.EnemyBear.HP}");
                    }
                    bot.Step(board);
                    if (Environment.GetEnvironmentVariable("BENCH_TRACE") == "1" && Clock.FrameCount % 300 == 0)
                        Console.Error.WriteLine($"    {Clock.Time:0.0}s {board.GameStatus} swapping={board.bIsSwapping} locked={InputController.InputLocked} timer={parts.LevelUI.TurnTimer?.Owner.ActiveInHierarchy} tweens={Hearth.Tweening.Tweens.Count} calls={DelayedCalls.Count} routines={Routines.Count} warn={log.Warnings.Count()} hp={parts.PlayerBear.HP}/{parts.EnemyBear.HP} over={parts.Fight.IsGameOver()}");
                    var f0 = Sampler != null ? DateTime.UtcNow : default;
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    Runtime.Frame(HeadlessHost.Step);
                    long t1 = Stopwatch.GetTimestamp();
                    long a1 = GC.GetAllocatedBytesForCurrentThread();
                    if (!inDuel)
                        continue;
                    if (warming)
                    {
                        // Warm until the runtime has compiled the hot code optimised: a whole duel and some seconds.
                        warming = duels < 2 || warm.Elapsed.TotalSeconds < warmupSeconds;
                        continue;
                    }
                    ticks[counted++] = t1 - t0;
                    Sampler?.Frame(f0, DateTime.UtcNow);
                    allocated += a1 - a0;
                }
                EndDuel(parts);
            }
            Sampler?.Print(Console.Error);
            Array.Sort(ticks);
            double us = 1e6 / Stopwatch.Frequency;
            Console.Error.WriteLine($"  components {Runtime.ComponentCount}, objects {Runtime.Scenes.AllObjects().Count()}, duels played {duels}, turns {turns}, errors logged {log.Errors.Count()}, game time {Clock.Time:0} s");
            foreach (var e in log.Entries.Where(e => e.Level != LogLevel.Info).Take(5))
                Console.Error.WriteLine("  error: " + e.Message.Split('\n')[0]);
            return new FrameReport("game-duel", frames, allocated, P(ticks, 0.5) * us, P(ticks, 0.99) * us, ticks[^1] * us, ticks.Average() * us);
        }
        finally
        {
            Runtime.Reset();
            KeyValueStore.Close();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double P(long[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static LevelScene.Parts StartDuel()
    {
        if (!HeadlessHost.RunUntil(Simulation.LobbyReady, 60f))
            throw new InvalidOperationException("the lobby did not become ready");
        var parts = LevelScene.Last!;
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
        for (int step = 0; step < parts.LobbyUI.BearsList.Count && !parts.LobbyUI.PlayButton!.Owner.ActiveSelf; step++)
        {
            HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
            parts.LobbyUI.OnRightClick();
        }
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
        parts.LobbyUI.PlayButton!.Click();
        return parts;
    }

    private static void EndDuel(LevelScene.Parts parts)
    {
        var panel = parts.LevelUI.GameEndPanel;
        if (panel != null)
            HeadlessHost.RunUntil(() => panel.Owner.ActiveInHierarchy, 10f);
        HeadlessHost.Run(1.5f);
        Simulation.PressRestart(panel);
    }
}
