using BearDuel.Desktop.Host;
using BearDuel.Desktop.Placeholder;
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
        Assert.Equal(PlaceholderScene.Name, Runtime.Scenes.Current.Name);
        Assert.Null(Runtime.Scenes.Find("Leftover"));
        Assert.NotNull(Runtime.Scenes.Find("Backdrop"));
    }

    [Fact]
    public void SimulateWritesOneJsonLinePerRunAndASummary()
    {
        var output = new StringWriter();
        int code = new HeadlessSecondsRunner().Run(3, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(4, lines.Length);
        for (int i = 0; i < 3; i++)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(lines[i]);
            Assert.Equal(i + 1, doc.RootElement.GetProperty("run").GetInt32());
            Assert.Equal(60, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.True(doc.RootElement.GetProperty("clean").GetBoolean());
        }
        Assert.Equal("{\"summary\":true,\"runs\":3,\"clean\":3,\"failed\":0}", lines[3].TrimEnd());
    }
}
