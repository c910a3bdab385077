using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>A whole duel with power gems, played from its pointer script and recorded, then played back from the recording.</summary>
public class PowerGemsReplayTests : RuntimeTest
{
    public override void Dispose()
    {
        KeyValueStore.DeleteAll();
        Tooling.PowerGemsRun.On = false;
        base.Dispose();
    }

    /// <summary>Plays the script to the end panel and says how it stands: bears, coins, the panel's lines, the power gems.</summary>
    private static string PlayToEndPanel(PointerScript script, RunRecorder? recorder)
    {
        KeyValueStore.DeleteAll();
        Runtime.Reset();
        Dice.Seed(script.Seed ?? 1);
        Tooling.PowerGemsRun.On = true;
        GameStart.Boot();
        var feed = new FrameFeed(script, recorder, new PointerFeed(PointerBridge.Feed)) { IsScreenshot = true };
        int made = 0, fired = 0;
        for (int f = 0; Clock.UnscaledTime < 64.0 && f < 100_000; f++)
        {
            Runtime.Frame(feed.Begin(default, HeadlessHost.DefaultStep, live: false));
            if (LevelScene.Last?.Board.PowerGems is { } gems && LevelScene.Last.Board.IsAlive)
                (made, fired) = (gems.Made, gems.Fired);
        }
        var parts = LevelScene.Last!;
        var summary = parts.LevelUI.GameEndPanel!.Summary!;
        Assert.True(parts.LevelUI.GameEndPanel.Owner.ActiveInHierarchy, "the duel reached its end panel");
        return $"hp={parts.PlayerBear.HP}:{parts.EnemyBear.HP} coins={summary.CoinsText!.Text} wins={summary.WinsText!.Text} " +
            $"next={summary.NextText!.Text} made={made} fired={fired}";
    }

    [Fact]
    public void TheScriptedDuelAndItsRecordingReachTheSameEndPanel()
    {
        var script = PointerScript.Load(Path.Combine(RepositoryRoot(), "docs", "screenshots", "power-gems.script"));
        var text = new StringWriter();
        string original;
        using (var recorder = new RunRecorder(text, 1))
            original = PlayToEndPanel(script, recorder);

        // The enemy falls at 61 s after three power gems went off; by 64 s the panel has counted up the coins.
        Assert.Equal("hp=70:0 coins=Coins won: +34 wins=Wins: 1 next=Next opponent: level 1 made=3 fired=3", original);
        string again = PlayToEndPanel(PointerScript.Parse(text.ToString()), null);
        Assert.Equal(original, again);
    }

    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));
}
