/*
 * Checks when fed keys become visible and how script names map to keys. Feed only queues a key;
 * the next HeadlessHost.Tick runs the frame in which Pressed and WentDown report it, and the tick
 * after that forgets it. The Reader component copies Pressed from inside OnFrame, so the tests see
 * what a component sees.
 */
namespace Hearth.Tests;

public class KeyInputTests : EngineTest
{
    private sealed class Reader : Component
    {
        public readonly List<InputKey> Seen = new();

        protected internal override void OnFrame() => Seen.AddRange(KeyInput.Pressed);
    }

    [Fact]
    public void AFedPressCountsInTheNextFrameOnlyInTheOrderFedAndAResetDropsWhatWasFed()
    {
        var reader = new SceneObject("Reader").Add<Reader>();
        HeadlessHost.Tick();
        KeyInput.Feed(InputKey.Enter);
        // None is not a key, so it must leave no gap between Enter and PadA.
        KeyInput.Feed(InputKey.None);
        KeyInput.Feed(InputKey.PadA);
        Assert.Empty(KeyInput.Pressed);

        HeadlessHost.Tick();
        Assert.Equal(new[] { InputKey.Enter, InputKey.PadA }, reader.Seen);
        Assert.True(KeyInput.WentDown(InputKey.PadA));

        HeadlessHost.Tick();
        Assert.False(KeyInput.WentDown(InputKey.PadA));
        // Seen only grows, so a count still at 2 proves the second frame reported nothing.
        Assert.Equal(2, reader.Seen.Count);

        KeyInput.Feed(InputKey.Escape);
        Runtime.Reset();
        HeadlessHost.Tick();
        Assert.Empty(KeyInput.Pressed);
    }

    [Theory]
    [InlineData(false, "Enter", InputKey.Enter)]
    [InlineData(false, "esc", InputKey.Escape)]
    [InlineData(false, "a", InputKey.None)]
    [InlineData(true, "A", InputKey.PadA)]
    [InlineData(true, "start", InputKey.PadStart)]
    [InlineData(true, "enter", InputKey.None)]
    public void ScriptNamesReadAsTheirKeys(bool pad, string name, InputKey key)
    {
        Assert.Equal(key, KeyInput.FromName(pad, name));
        // None has no name to read back, so only real keys make the round trip.
        if (key != InputKey.None)
            Assert.Equal(key, KeyInput.FromName(KeyInput.IsPad(key), KeyInput.Name(key)));
    }
}
