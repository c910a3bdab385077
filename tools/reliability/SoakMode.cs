namespace BearDuel.Reliability;

public sealed class SoakMode
{
    private readonly RunOptions options;

    public SoakMode(RunOptions options) => this.options = options;

    public int Run() => GameParts.NotAvailable("soak", "todo");
}
