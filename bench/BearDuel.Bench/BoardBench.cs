using System.Diagnostics;
using System.Globalization;
using Hearth;

namespace BearDuel.Bench;

/// <summary>
/// The board's rules on boards built for the benchmark, 7 × 7 (the game's), 14 × 14 and 28 × 28, to see how their
/// cost grows with the number of cells. The board and its pieces sit under an inactive object, so no frame step,
/// pool or effect takes part: what is timed is the rule itself.
/// <list type="bullet">
/// <item><c>DetectPossibleSwaps</c> on a "still" board (no run, no possible swap: every pair is tried and refused,
/// the most work per call) and on a seeded random board of five colours (as the game deals them);</item>
/// <item><c>HandleMatches</c> on a seeded random board of five colours (runs appear at the density chance gives);
/// after each call the cleared cells get the same colours again, outside the timing, so every call sees the
/// same board.</item>
/// </list>
/// </summary>
public static class BoardBench
{
    /// <summary>Seconds each case runs before it is timed.</summary>
    public static double WarmSeconds { get; set; } = 0.5;

    internal static readonly GemColor[] Colors = { GemColor.Red, GemColor.Yellow, GemColor.Blue, GemColor.Green, GemColor.Purple };

    public static void Run(int repeat)
    {
        // A first pass over every case only warms up (the runtime's optimising recompilation, caches); the second counts.
        var saved = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Pass(repeat);
        }
        finally
        {
            Console.SetOut(saved);
        }
        Pass(repeat);
    }

    private static void Pass(int repeat)
    {
        using var quiet = Log.Capture();
        Console.WriteLine("board rules (times per call; growth = this size's time / the 7 × 7 time of the same run)");
        Console.WriteLine("rule                 board    cells  µs/call   ns/cell  growth  B/call   runs");
        foreach (var (name, random) in new[] { ("DetectPossibleSwaps", false), ("DetectPossibleSwaps", true) })
        {
            double baseline = 0;
            foreach (int n in new[] { 7, 14, 28 })
            {
                var bench = new BenchBoard(n, random ? BenchBoard.RandomColors(n, 7) : BenchBoard.StillColors(n));
                var (us, bytes, found) = bench.TimeDetect(Math.Max(50, repeat * 49 / (n * n)));
                if (n == 7)
                    baseline = us;
                Row(name + (random ? " random" : " still"), n, us, baseline, bytes, found + " swaps");
                bench.Dispose();
            }
        }
        {
            double baseline = 0;
            foreach (int n in new[] { 7, 14, 28 })
            {
                var bench = new BenchBoard(n, BenchBoard.RandomColors(n, 11));
                var (us, bytes, found) = bench.TimeHandleMatches(Math.Max(20, repeat * 49 / (n * n)));
                if (n == 7)
                    baseline = us;
                Row("HandleMatches random", n, us, baseline, bytes, found + " matches");
                bench.Dispose();
            }
        }
    }

    private static void Row(string rule, int n, double us, double baseline, double bytes, string what) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{rule,-24} {n,2}x{n,-2} {n * n,5} {us,8:0.00} {us * 1000 / (n * n),9:0.0} {us / baseline,6:0.0}x {bytes,7:0} {what}"));

    /// <summary>A board of n × n gems of given colours, under an inactive root so nothing steps.</summary>
    internal sealed class BenchBoard : IDisposable
    {
        private readonly int n;
        private readonly GemColor[,] colors;
        private readonly SceneObject root;
        private readonly GameBoard board;

        public BenchBoard(int n, GemColor[,] colors)
        {
            Runtime.Reset();
            this.n = n;
            this.colors = colors;
            root = new SceneObject("BenchRoot");
            root.SetActive(false);
            board = new SceneObject("GameBoard", root.Transform).Add<GameBoard>();
            board.Level = new FStageData { width = n, height = n, AvailableColors = new List<GemColor>(Colors) };
            board.AllTiles = new Tile?[n, n];
            board.GameStatus = GameStatus.PlayerTurn;
            Refill();
        }

        /// <summary>No run of three and no swap that makes one: colour (x + 2y) mod 5.</summary>
        public static GemColor[,] StillColors(int n)
        {
            var c = new GemColor[n, n];
            for (int x = 0; x < n; x++)
            {
                for (int y = 0; y < n; y++)
                    c[x, y] = Colors[(x + (2 * y)) % 5];
            }
            return c;
        }

        public static GemColor[,] RandomColors(int n, int seed)
        {
            var rng = new Random(seed);
            var c = new GemColor[n, n];
            for (int x = 0; x < n; x++)
            {
                for (int y = 0; y < n; y++)
                    c[x, y] = Colors[rng.Next(Colors.Length)];
            }
            return c;
        }

        /// <summary>Puts a gem of the board's colour into every empty cell.</summary>
        private void Refill()
        {
            for (int x = 0; x < n; x++)
            {
                for (int y = 0; y < n; y++)
                {
                    if (board.GetTile(x, y) != null)
                        continue;
                    var gem = new SceneObject("Gem", root.Transform).Add<Gem>();
                    gem.board = board;
                    gem.X = x;
                    gem.Y = y;
                    gem.GemColor = colors[x, y];
                    board.SetTile(gem, x, y);
                }
            }
        }

        public (double Micros, double Bytes, int Found) TimeDetect(int calls)
        {
            int found = 0;
            // Warm by time: the runtime recompiles hot code optimised only after it has run a while.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmSeconds)
                found = board.DetectPossibleSwaps().Count;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < calls; i++)
                found = board.DetectPossibleSwaps().Count;
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            return ((t1 - t0) * 1e6 / Stopwatch.Frequency / calls, (a1 - a0) / (double)calls, found);
        }

        public (double Micros, double Bytes, int Found) TimeHandleMatches(int calls)
        {
            int matches = 0;
            long ticks = 0, bytes = 0;
            var clock = Stopwatch.StartNew();
            int warm = 0;
            for (int i = 0; i < warm + calls; i++)
            {
                if (clock.Elapsed.TotalSeconds < WarmSeconds)
                    warm = i + 1;
                int comboBefore = board.ComboCount;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                board.HandleMatches();
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                matches = board.ComboCount - comboBefore;
                if (i >= warm)
                {
                    ticks += t1 - t0;
                    bytes += a1 - a0;
                }
                Refill();
                // Cleared pieces are destroyed at the end of a frame; nothing under the inactive root steps.
                HeadlessHost.Tick();
            }
            return (ticks * 1e6 / Stopwatch.Frequency / calls, bytes / (double)calls, matches);
        }

        /// <summary>One call of the swap search, as the micro benchmarks time it.</summary>
        public int Detect() => board.DetectPossibleSwaps().Count;

        /// <summary>One resolution pass; <see cref="Restore"/> puts the board back for the next.</summary>
        public bool HandleMatches() => board.HandleMatches();

        /// <summary>Refills the cleared cells with their colours and lets the cleared pieces go.</summary>
        public void Restore()
        {
            Refill();
            HeadlessHost.Tick();
        }

        public void Dispose() => Runtime.Reset();
    }
}
