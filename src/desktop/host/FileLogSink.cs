using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Writes the log of this run to a file (replaced each run), each line flushed as it is written. A file that can no
/// longer be written (a full disk, a folder gone) is given up with one line on standard error; the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly TextLogSink lines;
    private readonly string path;
    private bool broken;

    private FileLogSink(StreamWriter writer, string path)
    {
        this.writer = writer;
        this.path = path;
        lines = new TextLogSink(writer);
    }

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
    internal static FileLogSink Over(Stream stream, string path) => new(new StreamWriter(stream) { AutoFlush = true }, path);

    public void Write(LogEntry entry)
    {
        lock (writer)
        {
            if (broken)
                return;
            try
            {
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
