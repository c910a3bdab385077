/*
 * Plays whole duels through Simulation.Run and judges the mode by the exit code, the duel records
 * and the written output. With the mode off, a probe hooked into the runtime's frame step also
 * scans the live board. The mode is switched on through static state, which Dispose clears before
 * the base teardown so that it does not reach the next test.
 */
using BearDuel.Tooling;
using Hearth;

namespace BearDuel.Tests;

/// <summary>Whole headless duels with the "Power gems" mode off (its default) and on.</summary>
public sealed class PowerGemsModeTests : SaveFolderTestBase
{
    public override void Dispose()
    {
        GameSettings.PowerGemsForRun = false;
        base.Dispose();
    }

    [Fact]
    public void WithTheModeOffAThousandSeededDuelsNeverPutABoosterOnTheBoard()
    {
        int frames = 0, boosters = 0, modeMade = 0;
        void Check()
        {
            // Counted before the board check, so frames without a live board are included.
            frames++;
            // The parts of an earlier run stay named until this run builds its level: only a live board counts.
            var board = LevelScene.Last?.Board;
            if (board?.AllTiles == null || !board.IsAlive)
                return;
            modeMade += board.PowerGems != null ? 1 : 0;
            foreach (var t in board.AllTiles)
                boosters += t is Booster ? 1 : 0;
        }
        void Attach() => Runtime.ServicesStep += Check;
        // The probe is attached by a reset, not here: if no reset raised the hook, frames would
        // stay 0 and the count below would fail.
        Runtime.ResetHooks += Attach;
        var records = new List<DuelRecord>();
        int code;
        try
        {
            code = Simulation.Run(1000, 21, Folder, TextWriter.Null, records);
        }
        finally
        {
            // Both events are static, so the handlers must come off even when a run throws.
            Runtime.ResetHooks -= Attach;
            Runtime.ServicesStep -= Check;
        }

        Assert.Equal(0, code);
        Assert.Equal(1000, records.Count);
        // More than 1,000,000 frames, an average above 1000 per duel.
        Assert.True(frames > 1000 * 1000, $"only {frames} frames were checked");
        Assert.Equal(0, boosters);
        Assert.Equal(0, modeMade);
        Assert.All(records, r => Assert.False(r.PowerGems || r.PowerGemsMade > 0 || r.PowerGemsFired > 0));
    }

    [Fact]
    public void ADuelWithPowerGemsPlaysTheSameFromTheSameSeedToItsEndPanel()
    {
        GameSettings.PowerGemsForRun = true;
        string Play(string folder, out List<DuelRecord> records)
        {
            var output = new StringWriter();
            records = new List<DuelRecord>();
            Assert.Equal(0, Simulation.Run(5, 1, folder, output, records));
            return output.ToString();
        }

        string first = Play(Folder, out var firstRecords);
        // A folder of its own keeps the first run's saves out of the second.
        string again = Play(Folder + "-again", out var againRecords);
        Directory.Delete(Folder + "-again", recursive: true);

        Assert.Equal(first, again);
        Assert.Equal(firstRecords, againRecords);
        Assert.All(firstRecords, r => Assert.True(r.PowerGems));
        Assert.True(firstRecords.Sum(r => r.PowerGemsFired) > 0, "no power gem went off in these duels");
        Assert.Contains("\"powerGemsMade\":", first, StringComparison.Ordinal);
    }
}
