namespace Corvane.Tests;

/// <summary>A clip made with a render function works its samples out once, on the first ask, and not before.</summary>
public sealed class SoundClipRenderTests
{
    [Fact]
    public void SamplesAreWorkedOutOnceOnTheFirstAskOrAtPrepare()
    {
        int renders = 0;
        float[] Render()
        {
            renders++;
            return [0.5f, -0.5f];
        }

        var asked = new SoundClip("a", 1f, Render, 22050);
        Assert.Equal(0, renders);
        Assert.Equal([0.5f, -0.5f], asked.Samples!);
        Assert.Same(asked.Samples, asked.Samples);
        Assert.Equal(1, renders);

        var prepared = new SoundClip("b", 1f, Render, 22050);
        prepared.Prepare();
        prepared.Prepare();
        _ = prepared.Samples;
        Assert.Equal(2, renders);
        Assert.Equal(1f, prepared.Length);
    }
}
