/*
 * Checks that LoopFeed fills chunks of any tested size from a looping clip, keeping its cursor
 * between calls so that playback runs on across both the clip's end and the chunk's.
 */
using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class LoopFeedTests
{
    [Theory]
    [InlineData(2, new float[] { 0, 1 }, 2)]
    [InlineData(5, new float[] { 0, 1, 2, 0, 1 }, 2)]
    [InlineData(7, new float[] { 0, 1, 2, 0, 1, 2, 0 }, 1)] // chunks longer than the clip wrap more than once
    public void ChunksRunOnFromTheLastSampleToTheFirstWithoutAGap(int size, float[] expected, int cursorAfter)
    {
        // The cursor ends at the size modulo the clip length: 5 mod 3 = 2 and 7 mod 3 = 1.
        var feed = new LoopFeed(new float[] { 0, 1, 2 });
        var chunk = new float[size];
        feed.Next(chunk);
        Assert.Equal(expected, chunk);
        Assert.Equal(cursorAfter, feed.Cursor);
    }

    [Fact]
    public void TheNextChunkStartsWhereTheLastEnded()
    {
        // The clip and chunk lengths differ, so the second chunk starts at sample 3 and wraps
        // inside itself.
        var feed = new LoopFeed(new float[] { 0, 1, 2, 3 });
        var a = new float[3];
        var b = new float[3];
        feed.Next(a);
        feed.Next(b);
        Assert.Equal(new float[] { 0, 1, 2, 3, 0, 1 }, a.Concat(b));
    }
}
