using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Writes the log of this run to a file, each line stamped with the local time and flushed as it is written; the
/// previous run's log is kept beside it as NAME.1 (the one before that is dropped). A file that can no longer be
/// written (a full disk, a folder gone) is given up with one line on standard error; the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly TextLogSink lines;
    private readonly string path;
    private readonly Func<DateTimeOffset> now;
    private bool broken;

    private FileLogSink(StreamWriter writer, string path, Func<DateTimeOffset>? now = null)
    {
        this.writer = writer;
        this.path = path;
        this.now = now ?? (() => DateTimeOffset.Now);
        lines = new TextLogSink(writer);
    }

    /// <summary>The name the previous run's log is kept under.</summary>
    public static string PreviousOf(string path) => path + ".1";

    /// <summary>
    /// Opens the file, or returns null (and the game goes on logging to standard error only). A name that is not a
    /// regular file of the folder's own (a named pipe, a device, a folder, a link, which would have the log truncate a
    /// file elsewhere) is never opened: it is moved aside first, or left alone when it cannot be.
    /// </summary>
    public static FileLogSink? TryOpen(string path)
    {
        if (!FileKinds.IsOwnRegularFile(path))
        {
            string? aside = FileKinds.SetAside(path, out string? why);
            if (aside == null)
            {
                Log.Warning($"The log file {path} is not a regular file and cannot be moved aside ({why}); the log goes to standard error only.");
                return null;
            }
            Log.Warning($"The log file {path} was not a regular file of its own; it was moved to {aside}.");
        }
        else if (File.Exists(path))
        {
            try
            {
                File.Move(path, PreviousOf(path), overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The previous log {path} cannot be kept as {PreviousOf(path)} ({ex.Message}); it is replaced.");
            }
        }
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file {path} cannot be written: {ex.Message}");
            return null;
        }
    }

    /// <summary>A sink over a stream already open (tests give it one that fails).</summary>
    internal static FileLogSink Over(Stream stream, string path, Func<DateTimeOffset>? now = null) => new(new StreamWriter(stream) { AutoFlush = true }, path, now);

    public void Write(LogEntry entry)
    {
        lock (writer)
        {
            if (broken)
                return;
            try
            {
                writer.Write(now().ToString("yyyy-MM-dd HH:mm:ss.fff zzz ", System.Globalization.CultureInfo.InvariantCulture));
                lines.Write(entry);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                GiveUp(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (writer)
        {
            try
            {
                writer.Dispose();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // What the writer still held could not reach the disk; every line before it was flushed as written.
                if (!broken)
                    GiveUp(ex);
            }
        }
    }

    private void GiveUp(Exception ex)
    {
        broken = true;
        try
        {
            Console.Error.WriteLine($"BearDuel: the log file {path} can no longer be written ({ex.Message}); the log goes to standard error only.");
        }
        catch (IOException)
        {
        }
    }
}
