using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Hearth;

namespace BearDuel.Bench;

/// <summary>
/// The micro benchmarks, run by BenchmarkDotNet with its memory diagnoser: the board's rules at three sizes, a frame
/// step of live tweens, a store write. <c>micro [BenchmarkDotNet options]</c>, e.g. <c>micro --filter '*Board*'</c>,
/// or <c>micro --dry</c> for one pass of each. Every job runs with the game's compiler settings (optimised from
/// the first call), as the executable does.
/// </summary>
public static class MicroBench
{
    public static int Run(string[] args)
    {
        // "--dry" is one pass of each case (the dry job) with the same compiler settings; BenchmarkDotNet's own
        // "--job" would replace the job below and with it those settings.
        bool dry = args.Contains("--dry");
        args = args.Where(a => a != "--dry").ToArray();
        var job = (dry ? Job.Dry : Job.Default)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "1"), new EnvironmentVariable("DOTNET_TieredPGO", "0"))
            .WithId(dry ? "game-jit-dry" : "game-jit");
        var config = DefaultConfig.Instance
            .AddJob(job.AsDefault())
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.JoinSummary);
        var summaries = BenchmarkSwitcher.FromTypes([typeof(BoardRules), typeof(TweenStep), typeof(StoreWrite)]).Run(args, config);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}

/// <summary>The board's swap search and one resolution pass on n × n boards of five random colours.</summary>
[MemoryDiagnoser]
public class BoardRules
{
    private BoardBench.BenchBoard? board;
    private LogCapture? quiet;

    [Params(7, 14, 28)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        quiet = Log.Capture();
        board = new BoardBench.BenchBoard(Size, BoardBench.BenchBoard.RandomColors(Size, 11));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        board?.Dispose();
        quiet?.Dispose();
    }

    [Benchmark]
    public int DetectPossibleSwaps() => board!.Detect();

    [IterationSetup(Target = nameof(HandleMatches))]
    public void Restore() => board!.Restore();

    /// <summary>One pass on the same board each time: the iteration setup refills what the pass cleared.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public bool HandleMatches() => board!.HandleMatches();
}

/// <summary>One frame of the engine with a hundred live float tweens and nothing else in the scene.</summary>
[MemoryDiagnoser]
public class TweenStep
{
    private float sink;

    [Params(100)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        for (int i = 0; i < Tweens; i++)
            Hearth.Tweening.Tweens.Float(0f, 1f, 1f + (i * 0.01f), v => sink = v).Looping(-1);
        HeadlessHost.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public float Frame()
    {
        HeadlessHost.Tick();
        return sink;
    }
}

/// <summary>A key set and the store saved, in a scratch folder: with the wait for the disk, and without it.</summary>
[MemoryDiagnoser]
public class StoreWrite
{
    private string folder = "";
    private int n;

    [Params(true, false)]
    public bool FlushToDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "BearDuel-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        KeyValueStore.Open(folder);
        KeyValueStore.FlushToDisk = FlushToDisk;
        for (int i = 0; i < 40; i++)
            KeyValueStore.SetString("key" + i, new string('x', 40));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        KeyValueStore.Close();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public bool SetAndSave()
    {
        KeyValueStore.SetInt("wins", ++n);
        return KeyValueStore.Save();
    }
}
