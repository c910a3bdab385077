using System.Globalization;
using Hearth;

namespace BearDuel.Bench;

/// <summary>
/// Bear Duel's benchmarks. <c>dotnet run -c Release --project bench/BearDuel.Bench -- MODE [options]</c>:
/// <list type="bullet">
/// <item><c>frames</c>: allocation and frame-step time of a steady headless scene (<c>--scene duel|busy|still</c>: the game's own duel, or an engine-only stand-in,
/// <c>--frames N</c>, <c>--warmup N</c> frames and <c>--warmup-seconds S</c> (default 10) of warm-up, <c>--seed N</c>);</item>
/// <item><c>board</c>: the board rules on 7 × 7, 14 × 14 and 28 × 28 boards (<c>--repeat N</c>);</item>
/// <item><c>micro</c>: the micro benchmarks under BenchmarkDotNet (<see cref="MicroBench"/>);</item>
/// <item><c>simulate</c>: game seconds per wall second of the game's headless runs (<c>--duels N</c>);</item>
/// <item><c>all</c>: the frame and board benchmarks, short.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: BearDuel.Bench frames [--scene duel|busy|still] [--frames N] [--warmup N] [--warmup-seconds S] [--seed N] [--alloc-types 1] | board [--repeat N] | micro [BenchmarkDotNet options] | simulate [--duels N] [--seed N] | all");
            return args.Length == 0 ? 2 : 0;
        }
        var opts = Options(args);
        switch (args[0])
        {
            case "frames":
                return Frames(opts);
            case "simulate":
                SimulateBench.Run(Int(opts, "duels", 60), Int(opts, "seed", 1));
                return 0;
            case "micro":
                return MicroBench.Run(args[1..]);
            case "board":
                BoardBench.Run(Int(opts, "repeat", 2000));
                return 0;
            case "all":
                Frames(new Dictionary<string, string> { ["frames"] = "10000", ["scene"] = "still" });
                Frames(new Dictionary<string, string> { ["frames"] = "10000", ["scene"] = "busy" });
                BoardBench.Run(200);
                return 0;
            default:
                Console.Error.WriteLine($"unknown mode {args[0]}");
                return 2;
        }
    }

    private static int Frames(Dictionary<string, string> opts)
    {
        string scene = opts.GetValueOrDefault("scene", "duel");
        if (scene == "duel")
        {
            using var sampler = opts.GetValueOrDefault("alloc-types") == "1" ? new AllocationSampler() : null;
            DuelBench.Sampler = sampler;
            Console.WriteLine(DuelBench.Measure(Int(opts, "frames", 20000), Int(opts, "seed", 1), Int(opts, "warmup-seconds", 10)));
            return 0;
        }
        int frames = Int(opts, "frames", 20000);
        int warmup = Int(opts, "warmup", 600);
        Runtime.Reset();
        Dice.Seed(Int(opts, "seed", 1));
        using var quiet = Log.Capture();
        SyntheticScene.Busy = scene != "still";
        SyntheticScene.Omit.Clear();
        foreach (var part in opts.GetValueOrDefault("omit", "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            SyntheticScene.Omit.Add(part);
        SyntheticScene.Register();
        Runtime.Scenes.LoadNow(SyntheticScene.Name);
        string label = "engine-synthetic-" + scene + (SyntheticScene.Omit.Count > 0 ? "-without-" + string.Join("+", SyntheticScene.Omit) : "");
        var report = FrameBench.Measure(label, warmup, frames, Int(opts, "warmup-seconds", 10));
        Console.WriteLine(report);
        Console.WriteLine($"  objects {Runtime.Scenes.AllObjects().Count()}, components {Runtime.ComponentCount}, log lines {quiet.Entries.Count}");
        return 0;
    }

    private static Dictionary<string, string> Options(string[] args)
    {
        var d = new Dictionary<string, string>();
        for (int i = 1; i + 1 < args.Length; i += 2)
            d[args[i].TrimStart('-')] = args[i + 1];
        return d;
    }

    private static int Int(Dictionary<string, string> opts, string key, int fallback) =>
        opts.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;
}
