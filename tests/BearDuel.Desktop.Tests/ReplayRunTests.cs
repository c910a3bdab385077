using System.Text;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>A whole run of the real game on uneven frame steps, recorded, then played back from the recording.</summary>
public class ReplayRunTests : RuntimeTest
{
    private const string Keys =
        """
        3.0 key enter
        12.0 key left
        12.3 key left
        12.6 key enter
        13.0 key right
        14.0 focus lost
        14.5 key escape
        """;

    public override void Dispose()
    {
        KeyValueStore.DeleteAll();
        Clock.Scale = 1f;
        base.Dispose();
    }

    /// <summary>Plays the script to <paramref name="seconds"/> of game time and says how the run stands.</summary>
    private static string Play(PointerScript script, RunRecorder? recorder, Func<int, float> step, double seconds)
    {
        KeyValueStore.DeleteAll();
        Runtime.Reset();
        Dice.Seed(script.Seed ?? 7);
        GameStart.Boot();
        var feed = new FrameFeed(script, recorder, new PointerFeed(PointerBridge.Feed)) { IsScreenshot = true };
        for (int f = 0; Clock.UnscaledTime < seconds && f < 100_000; f++)
            Runtime.Frame(feed.Begin(default, step(f), live: false));

        var parts = LevelScene.Last!;
        var sb = new StringBuilder();
        var tiles = parts.Board.AllTiles!;
        for (int y = tiles.GetLength(1) - 1; y >= 0; y--)
        {
            for (int x = 0; x < tiles.GetLength(0); x++)
                sb.Append(tiles[x, y]?.GemColor.ToString()[0] ?? '.');
            sb.Append('/');
        }
        sb.Append($" t={Clock.UnscaledTime:R} hp={parts.PlayerBear.HP}:{parts.EnemyBear.HP} panel={parts.Settings.IsOpen}");
        return sb.ToString();
    }

    [Fact]
    public void ARecordingOfARunOnUnevenStepsReplaysToTheSameState()
    {
        // A window's frame times wander; a fixed step never would show a recording that drifts by a frame.
        float Uneven(int f) => 0.011f + (0.0023f * ((f * 7) % 5)) + (f % 13 == 0 ? 0.03f : 0f);
        var text = new StringWriter();
        string original;
        using (var recorder = new RunRecorder(text, 7))
            original = Play(PointerScript.Parse(Keys), recorder, Uneven, 19.0);

        // The keys' move landed: the enemy was hit before the end.
        Assert.Contains("panel=False", original, StringComparison.Ordinal);
        Assert.DoesNotContain(":100 ", original, StringComparison.Ordinal);

        var replay = PointerScript.Parse(text.ToString());
        Assert.Equal(7, replay.Seed);
        string again = Play(replay, null, _ => HeadlessHost.DefaultStep, 19.0);
        Assert.Equal(original, again);
    }
}
