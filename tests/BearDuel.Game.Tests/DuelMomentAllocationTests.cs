using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// The moments of a duel that come again and again make no garbage once the duel is built: a cascade's pop shows
/// its kept caption (no boxed pass number, no new text), and a bear's attack starts in the routine holder and
/// with the variant list it was made with.
/// </summary>
public sealed class DuelMomentAllocationTests : SceneTestBase
{
    [Fact]
    public void CascadePopsAndAttacksOfADuelAllocateNothing()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        // The recorder of played sounds grows as it records: give it its room first.
        Played.Capacity = 1000;

        // Passes shown in any order, a pop restarted while on show, the first pass past the kept ones left out.
        long bytes = 0;
        foreach (int pass in new[] { 2, 3, 2, 7, CascadePop.KeptPasses })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            parts.LevelUI.ShowCascade(pass);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal($"Cascade ×{pass}", parts.LevelUI.CascadePop!.Label!.Text);
            HeadlessHost.Frames(3);
        }
        Assert.Equal(0, bytes);

        // Two attacks of each bear, one after the other has ended: the second starts in the first one's holder.
        foreach (var bear in new[] { parts.PlayerBear, parts.EnemyBear })
        {
            Routine? first = null;
            for (int attack = 0; attack < 2; attack++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bear.Attack(1);
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(bear.AttackCor is { IsRunning: true }, "the attack runs");
                Assert.Equal(0, made);
                if (attack == 1)
                    Assert.Same(first, bear.AttackCor);
                first = bear.AttackCor;
                Assert.True(HeadlessHost.RunUntil(() => bear.AttackCor == null, 10f), "the attack ends");
                HeadlessHost.Frames(1);
            }
        }
    }
}
