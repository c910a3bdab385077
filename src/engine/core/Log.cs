namespace Hearth;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One written log line: its level, its text and the object it speaks of, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>
/// The game's log. Every line goes to each attached sink; the host attaches a console or file sink,
/// tests attach a <see cref="LogCapture"/> and read it back.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        lock (sinks)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try
                {
                    sinks[i].Write(entry);
                }
                catch (Exception)
                {
                    // A failing sink must never take the game down with it.
                }
            }
        }
    }

    public static void Attach(ILogSink sink)
    {
        lock (sinks)
        {
            if (!sinks.Contains(sink))
                sinks.Add(sink);
        }
    }

    public static void Detach(ILogSink sink)
    {
        lock (sinks)
            sinks.Remove(sink);
    }

    /// <summary>Starts capturing every line until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        Attach(capture);
        return capture;
    }
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>A sink that keeps every line in memory; disposing it detaches it.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public void Write(LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
    }

    /// <summary>How many lines of any level carry exactly this text.</summary>
    public int Count(string message) => Entries.Count(e => e.Message == message);

    public bool Has(string message) => Count(message) > 0;

    public bool Has(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }

    public void Dispose() => Log.Detach(this);
}

/// <summary>Writes lines to a text writer (standard error by default) with their level.</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter writer;

    public TextLogSink(TextWriter writer) => this.writer = writer;

    public void Write(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "warn ",
            LogLevel.Error => "error",
            _ => "info ",
        };
        writer.WriteLine($"[{level}] {entry.Message}");
        writer.Flush();
    }
}
