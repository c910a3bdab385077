using Hearth;
using Xunit.Abstractions;

namespace BearDuel.Tests;

public sealed class SimulateTests : ProgressTestBase
{
    private readonly ITestOutputHelper testOutput;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bearduel-sim-" + Guid.NewGuid().ToString("N"));

    public SimulateTests(ITestOutputHelper testOutput) => this.testOutput = testOutput;

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TwoDuelsEndCleanlyAndTheirRewardsAreStored()
    {
        var output = new StringWriter();
        int code = Simulation.Run(2, 7, folder, output);
        testOutput.WriteLine(output.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"summary\":true", lines[^1]);
    }
}
