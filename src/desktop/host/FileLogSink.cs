using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>Writes the log of this run to a file (replaced each run), each line flushed as it is written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly TextLogSink lines;

    private FileLogSink(StreamWriter writer)
    {
        this.writer = writer;
        lines = new TextLogSink(writer);
    }

    /// <summary>Opens the file, or returns null (and the game goes on logging to standard error only).</summary>
    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file {path} cannot be written: {ex.Message}");
            return null;
        }
    }

    public void Write(LogEntry entry)
    {
        lock (writer)
            lines.Write(entry);
    }

    public void Dispose()
    {
        lock (writer)
            writer.Dispose();
    }
}
