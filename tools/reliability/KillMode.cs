namespace BearDuel.Reliability;

public sealed class KillMode
{
    private readonly RunOptions options;

    public KillMode(RunOptions options) => this.options = options;

    public int Run() => GameParts.NotAvailable("kill", "todo");
}
