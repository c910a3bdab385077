/*
 * Checks the warning shown in the last three seconds of the player's turn. Each test boots to the
 * lobby, plays on to the player's turn and then runs the headless host until the turn timer
 * reaches the moment of interest. The glow's alpha shows the pulse, and the played clip names,
 * counted by TickCount, show the ticks. Between them the tests cover a turn that runs out, a move
 * that cuts the warning short and the memory used per frame.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>The turn clock's last seconds: a warm pulse and a tick a second on the player's clock, gone at a move.</summary>
public sealed class TurnClockWarningTests : SceneTestBase
{
    private static TurnClockWarning WarningOf(LevelScene.Parts parts) => parts.LevelUI.TurnTimer!.Owner.Get<TurnClockWarning>()!;

    private int TickCount => Played.Count(p => p == "S_Tick_01");

    [Fact]
    public void TheWarningStartsAtThreeSecondsLeftAndTicksOnceASecondUntilTheTurnPasses()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var timer = parts.LevelUI.TurnTimer!;
        var warning = WarningOf(parts);

        // RunUntil gives false when its time limit passes first, so the assert also guards against
        // a stuck clock. Stopping at 3.1 leaves a few frames in which the warning must still be
        // off.
        Assert.True(HeadlessHost.RunUntil(() => timer.TimeLeft <= 3.1f, 20f));
        Assert.False(warning.IsWarning);
        Assert.Equal(0, TickCount);
        Assert.Equal(0f, warning.Glow!.Alpha);

        Assert.True(HeadlessHost.RunUntil(() => warning.IsWarning, 0.2f));
        Assert.InRange(timer.TimeLeft, 2.9f, 3f);
        Assert.Equal(1, TickCount);
        Assert.True(warning.Glow.Alpha > 0.5f, "the pulse is brightest as the second begins");
        HeadlessHost.Run(0.8f);
        Assert.True(warning.Glow.Alpha < 0.1f, "and fades through it");

        // 3, 2 and 1 seconds left tick; the turn then passes and the enemy's clock never warns.
        Assert.True(HeadlessHost.RunUntil(() => parts.Board.GameStatus == GameStatus.EnemyTurn, 3f));
        // Two more frames let the warning see the new turn before it is checked.
        HeadlessHost.Frames(2);
        Assert.Equal(3, TickCount);
        Assert.False(warning.IsWarning);
        Assert.Equal(0f, warning.Glow.Alpha);
    }

    [Fact]
    public void AMoveInTheLastSecondsStopsTheWarningAndTheTimerKeepsItsRules()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var timer = parts.LevelUI.TurnTimer!;
        var warning = WarningOf(parts);
        Assert.True(HeadlessHost.RunUntil(() => timer.TimeLeft <= 2.5f, 20f));
        Assert.True(warning.IsWarning);

        var swap = parts.Board.PossibleSwaps[0];
        swap.tileA.OnAnotherTileSwap(swap.tileB);
        HeadlessHost.Frames(2);
        // The time is read after the move has had two frames to stop the clock, so the exact
        // comparison 1.5 seconds later holds only if the clock stays paused.
        float paused = timer.TimeLeft;
        int ticks = TickCount;

        Assert.False(warning.IsWarning);
        Assert.Equal(0f, warning.Glow!.Alpha);
        HeadlessHost.Run(1.5f);
        Assert.Equal(paused, timer.TimeLeft);
        Assert.Equal(ticks, TickCount);
    }

    [Fact]
    public void TheWarningsFramesAllocateNothingTicksIncluded()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var timer = parts.LevelUI.TurnTimer!;
        var composer = new FrameComposer();
        Assert.True(HeadlessHost.RunUntil(() => timer.TimeLeft <= 3.5f, 20f));
        // Composing once before the measurement keeps the composer's first-use allocations out of
        // the count.
        composer.Compose();

        long bytes = 0;
        int before = TickCount;
        // Running from 3.5 down to 0.6 seconds takes in the ticks at 3, 2 and 1 and ends before
        // the turn passes, whose own work would otherwise be measured.
        while (timer.TimeLeft > 0.6f)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            HeadlessHost.Tick();
            composer.Compose();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
        }

        Assert.Equal(3, TickCount - before);
        Assert.Equal(0, bytes);
    }
}
