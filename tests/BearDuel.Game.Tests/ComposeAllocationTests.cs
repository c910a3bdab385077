using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// Drawing the game's own scenes makes no garbage: every look (bears, board, HUD, lobby) writes itself into the
/// composer's reused lists, so a steady frame's compose allocates nothing once the lists have grown.
/// </summary>
public sealed class ComposeAllocationTests : SceneTestBase
{
    /// <summary>Runs the frames, composing each, and returns the bytes the composes alone allocated.</summary>
    private static long ComposeBytes(FrameComposer composer, int frames)
    {
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            HeadlessHost.Tick();
            long before = GC.GetAllocatedBytesForCurrentThread();
            composer.Compose();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    [Fact]
    public void ComposingTheLobbyAndASteadyDuelAllocatesNothing()
    {
        var parts = BootToLobby();
        var composer = new FrameComposer();
        ComposeBytes(composer, 30);
        Assert.Equal(0, ComposeBytes(composer, 60));

        PlayToPlayerTurn(parts);
        ComposeBytes(composer, 30);
        Assert.True(composer.World.Count > 100, "the duel's world is drawn");
        Assert.Equal(0, ComposeBytes(composer, 60));
    }
}
