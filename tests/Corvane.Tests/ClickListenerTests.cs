/*
 * Checks the two click components by calling OnPointerClick directly and counting the events
 * raised. Double clicks depend on the time between calls, so that test runs the host between them,
 * while the single click test needs no time to pass.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class ClickListenerTests : CorvaneTest
{
    private static readonly PointerEvent Event = new();

    [Theory]
    [InlineData(new[] { 0f, 0.3f }, 1)]
    [InlineData(new[] { 0f, 0.7f }, 0)]
    [InlineData(new[] { 0f, 0.7f, 0.9f }, 1)]
    [InlineData(new[] { 0f, 0.2f, 0.4f }, 1)]
    [InlineData(new[] { 0f, 0.2f, 0.4f, 0.6f }, 2)]
    public void ClicksInsideTheWindowMakeDoubleClicks(float[] times, int doubles)
    {
        // A gap of 0.3 seconds pairs two clicks and 0.7 does not. A late click starts a new pair,
        // so 0, 0.7, 0.9 gives one. A finished pair is used up, so three quick clicks give one and
        // four give two.
        var listener = new SceneObject("Tap").Add<DoubleClickListener>();
        int raised = 0;
        listener.EventDoubleClick += () => raised++;
        HeadlessHost.Tick();
        float now = 0;
        foreach (float t in times)
        {
            // The times are absolute, so only the difference from the previous click is run.
            HeadlessHost.Run(t - now);
            now = t;
            listener.OnPointerClick(Event);
        }
        Assert.Equal(doubles, raised);
    }

    [Fact]
    public void AClickRaisesTheClickEventOnlyForSubscribers()
    {
        var listener = new SceneObject("Tap").Add<ClickListener>();
        // With no subscriber the click must pass without throwing; the same holds after the
        // handler is removed.
        listener.OnPointerClick(Event);
        int raised = 0;
        void Count() => raised++;
        listener.EventOnClick += Count;
        listener.OnPointerClick(Event);
        listener.EventOnClick -= Count;
        listener.OnPointerClick(Event);
        Assert.Equal(1, raised);
    }
}
