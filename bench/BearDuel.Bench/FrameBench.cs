using System.Diagnostics;
using Hearth;

namespace BearDuel.Bench;

/// <summary>What a run of headless frames cost: allocation per frame and the spread of the frame step's time.</summary>
public sealed record FrameReport(string Scene, int Frames, long AllocatedBytes, double P50Micros, double P99Micros, double MaxMicros, double MeanMicros)
{
    public double BytesPerFrame => (double)AllocatedBytes / Frames;

    public override string ToString() =>
        $"{Scene}: {Frames} frames, {BytesPerFrame:0.##} B/frame allocated ({AllocatedBytes} B in all), " +
        $"frame step p50 {P50Micros:0.0} µs, p99 {P99Micros:0.0} µs, max {MaxMicros:0.0} µs, mean {MeanMicros:0.0} µs";
}

/// <summary>Runs frames of the headless host after a warm-up and counts what they allocate and how long each takes.</summary>
public static class FrameBench
{
    /// <summary>
    /// Runs <paramref name="warmup"/> frames, then <paramref name="frames"/> frames timed one by one. Allocation is
    /// counted over the whole measured stretch with the current thread's counter (the frame loop runs on it), so the
    /// timing code itself must not allocate: the samples go into an array made beforehand.
    /// </summary>
    public static FrameReport Measure(string scene, int warmup, int frames, double warmupSeconds = 3)
    {
        // Warm up by frames and by wall time: the runtime compiles hot code again, optimised, only after it has
        // run a while, and a steady duel runs for minutes. Without this the first seconds measure unoptimised code.
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < warmup || clock.Elapsed.TotalSeconds < warmupSeconds; i++)
            Runtime.Frame(HeadlessHost.Step);
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Runtime.Frame(HeadlessHost.Step);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ticks);
        double us = 1e6 / Stopwatch.Frequency;
        return new FrameReport(
            scene,
            frames,
            allocated,
            Percentile(ticks, 0.50) * us,
            Percentile(ticks, 0.99) * us,
            ticks[^1] * us,
            ticks.Average() * us);
    }

    private static double Percentile(long[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
