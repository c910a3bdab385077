using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>Passes on warnings and errors only (<c>--quiet</c> on the terminal).</summary>
public sealed class WarningsOnlySink : ILogSink
{
    private readonly ILogSink inner;

    public WarningsOnlySink(ILogSink inner) => this.inner = inner;

    public void Write(LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
            inner.Write(entry);
    }
}
