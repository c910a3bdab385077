using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// The moments of a duel that come again and again make no garbage once the duel is built: a cascade's pop shows
/// its kept caption (no boxed pass number, no new text).
/// </summary>
public sealed class DuelMomentAllocationTests : SceneTestBase
{
    [Fact]
    public void CascadePopsOfADuelAllocateNothing()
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
    }
}
