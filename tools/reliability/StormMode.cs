namespace BearDuel.Reliability;

public sealed class StormMode
{
    private readonly RunOptions options;

    public StormMode(RunOptions options) => this.options = options;

    public int Run() => GameParts.NotAvailable("storm", "todo");
}
