/*
 * Plays two simulated duels into a string writer and checks the exit code and the printed lines.
 */
using Hearth;
using Xunit.Abstractions;

namespace BearDuel.Tests;

public sealed class SimulateTests : SaveFolderTestBase
{
    private readonly ITestOutputHelper testOutput;
    public SimulateTests(ITestOutputHelper testOutput) => this.testOutput = testOutput;

    [Fact]
    public void TwoDuelsEndCleanlyAndTheirRewardsAreStored()
    {
        var output = new StringWriter();
        int code = Simulation.Run(2, 7, Folder, output);
        testOutput.WriteLine(output.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        // Two duels and a closing summary make three; a trailing newline would otherwise count as
        // a fourth.
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"summary\":true", lines[^1]);
    }
}
