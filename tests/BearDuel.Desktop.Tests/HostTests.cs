/*
 * Checks how the game starts and runs without a window: the limit on frame time, the boot of the
 * first scene, and simulated duels judged by the JSON lines they print. Runtime, Dice and
 * KeyValueStore are static, so what one step leaves there reaches the next. The tests therefore
 * reset or close them between plays that must not share state in memory.
 */
using BearDuel.Desktop.Host;
using Hearth;

namespace BearDuel.Desktop.Tests;

public class HostTests : RuntimeTest
{
    /// <summary>
    /// Results stay within 0 to 0.1 seconds. Infinity gives 0 rather than the upper limit, so a
    /// plain minimum and maximum would not satisfy these rows.
    /// </summary>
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
    public void AFirstSceneBuiltAsideRunsAsOneBuiltInPlace()
    {
        // The window builds its first scene on a worker thread while it opens; the game must not tell the difference.
        static string Played(bool aside)
        {
            // Both plays need the same start, so the reset and the seed come before either way of
            // booting.
            Runtime.Reset();
            Dice.Seed(77);
            if (aside)
                GameStart.Finish(GameStart.BootAside());
            else
                GameStart.Boot();
            HeadlessHost.Run(3f);
            var objects = new List<SceneObject>();
            Runtime.Scenes.Current.Collect(objects);
            // The dice value joins the names and active flags so that a difference in random state
            // can show even when the objects match.
            return $"{Runtime.Scenes.Current.Name} {Dice.Value} " + string.Join(",", objects.Select(o => $"{o.Name}:{o.ActiveSelf}"));
        }

        Assert.Equal(Played(aside: false), Played(aside: true));
    }

    [Fact]
    public void SimulatePlaysWholeDuelsOnTheNamedSaveAndASecondRunContinuesFromIt()
    {
        using var folder = new TempFolder("bd-sim");
        try
        {
            var first = new StringWriter();
            Assert.Equal(0, new GameDuelRunner(3, folder).Run(2, first));
            var lines = first.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Two duels print one line each and the summary adds a third, so lines[1] is the last
            // duel.
            Assert.Equal(3, lines.Length);
            using var last = System.Text.Json.JsonDocument.Parse(lines[1]);
            int wins = last.RootElement.GetProperty("wins").GetInt32();
            Assert.True(wins >= 1, "this seed wins at least once, so a continued save is told apart from a fresh one");
            Assert.Contains("\"summary\":true", lines[2]);

            // The next run reads the save the first one left.
            KeyValueStore.Close();
            var second = new StringWriter();
            Assert.Equal(0, new GameDuelRunner(4, folder).Run(1, second));
            using var next = System.Text.Json.JsonDocument.Parse(second.ToString().Split('\n')[0]);
            int winsAfter = next.RootElement.GetProperty("wins").GetInt32();
            // One more duel adds at most one win: after 2 the total must be 2 or 3, whichever way
            // it goes.
            Assert.True(winsAfter == wins || winsAfter == wins + 1, $"wins {wins} then {winsAfter}");
        }
        finally
        {
            // The folder is declared outside the try, so it is disposed after this block, once the
            // store has been closed.
            KeyValueStore.Close();
            Runtime.Reset();
        }
    }

    [Fact]
    public void SimulateWithoutADataFolderPlaysInATemporaryOneAndRemovesIt()
    {
        var output = new StringWriter();
        var runner = new GameDuelRunner(seed: 3, dataDir: null);
        int code = runner.Run(1, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using var summary = System.Text.Json.JsonDocument.Parse(lines[^1]);
        Assert.True(summary.RootElement.GetProperty("summary").GetBoolean());
        // Either exit code is accepted, but the summary's ok must agree with it.
        Assert.Equal(code == 0, summary.RootElement.GetProperty("ok").GetBoolean());
        // Directory.Exists returns false for null, so without this check the next one would pass
        // even if no folder had been recorded.
        Assert.NotNull(runner.LastScratchFolder);
        Assert.False(Directory.Exists(runner.LastScratchFolder));
    }
}
