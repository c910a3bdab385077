using BearDuel.Desktop.Host;
using BearDuel.Desktop.Sim;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class HostTests : RuntimeTest
{
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, 0.1f)] // a stall (window dragged, debugger) never jumps the game ahead
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void FrameTimeIsClamped(float real, float expected) =>
        Assert.Equal(expected, DesktopHost.ClampFrameTime(real));

    [Fact]
    public void BootOpensTheFirstSceneOnAFreshRuntime()
    {
        new SceneObject("Leftover");
        GameStart.Boot();
        Assert.Equal(GameScenes.FirstScene, Runtime.Scenes.Current.Name);
        Assert.Null(Runtime.Scenes.Find("Leftover"));
    }

    [Fact]
    public void SimulateWithoutADataFolderPlaysInATemporaryOneAndRemovesIt()
    {
        var before = Directory.GetDirectories(Path.GetTempPath(), "BearDuel-sim-*").ToHashSet();
        var output = new StringWriter();
        int code = new GameDuelRunner(seed: 3, dataDir: null).Run(1, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using var summary = System.Text.Json.JsonDocument.Parse(lines[^1]);
        Assert.True(summary.RootElement.GetProperty("summary").GetBoolean());
        Assert.Equal(code == 0, summary.RootElement.GetProperty("ok").GetBoolean());
        Assert.Subset(before, Directory.GetDirectories(Path.GetTempPath(), "BearDuel-sim-*").ToHashSet());
    }
}
