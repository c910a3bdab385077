using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace BearDuel.Bench;

/// <summary>
/// Samples what is allocated, by type, from the runtime's own allocation events (one event about every 100 KB
/// allocated, naming the type of the object that crossed the mark). The events arrive late, on another thread, so
/// each is kept with its time stamp and counted only if it falls inside a measured frame and was made on the thread
/// that made the sampler (the frame loop's). Enough to tell which kinds
/// of object make up a steady allocation rate; it says nothing about single small allocations.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly List<(DateTime At, string Type, long Bytes)> samples = new();
    private readonly List<(DateTime From, DateTime To)> frames = new();

    // Only the frame loop's thread counts: the listener's own thread allocates while it decodes the events.
    private readonly long mainThread = OperatingSystem.IsLinux() ? GetTid() : -1;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            return;
        if (mainThread >= 0 && e.OSThreadId != mainThread)
            return;
        int typeAt = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        int amountAt = e.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
        string type = typeAt >= 0 ? e.Payload[typeAt]?.ToString() ?? "?" : "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 100_000;
        lock (samples)
            samples.Add((e.TimeStamp.ToUniversalTime(), type, amount));
    }

    /// <summary>Marks a measured frame.</summary>
    public void Frame(DateTime from, DateTime to) => frames.Add((from, to));

    public void Print(TextWriter to, int top = 15)
    {
        Thread.Sleep(1500);
        var byType = new Dictionary<string, long>();
        lock (samples)
        {
            foreach (var (at, type, bytes) in samples)
            {
                int i = frames.BinarySearch((at, at), Comparer<(DateTime From, DateTime To)>.Create((x, y) => x.From.CompareTo(y.From)));
                if (i < 0)
                    i = ~i - 1;
                if (i >= 0 && at <= frames[i].To)
                    byType[type] = byType.GetValueOrDefault(type) + bytes;
            }
        }
        long all = byType.Values.Sum();
        to.WriteLine($"  allocation samples inside measured frames by type ({all / 1024} KB sampled):");
        foreach (var (type, bytes) in byType.OrderByDescending(kv => kv.Value).Take(top))
            to.WriteLine($"    {bytes * 100.0 / Math.Max(1, all),5:0.0}%  {type}");
    }
}
