using Hearth;

namespace Corvane;

/// <summary>
/// Raises <see cref="EventDoubleClick"/> when a click comes while the window opened by the previous click is
/// still open; every other click opens a new window of <see cref="ClickDelay"/> seconds.
/// </summary>
public class DoubleClickListener : Component, IPointerClick
{
    private Action? doubleClick;

    public float ClickDelay = 0.5f;

    public float ClickDelayRemained;

    public int ClickCount;

    public event Action EventDoubleClick
    {
        add => AtomicEvents.Add(ref doubleClick, value);
        remove => AtomicEvents.Remove(ref doubleClick, value);
    }

    protected override void OnFrame()
    {
        if (ClickDelayRemained > 0)
            ClickDelayRemained -= Clock.Delta;
    }

    public void OnPointerClick(PointerEvent e)
    {
        ClickCount += 1;
        if (ClickCount > 1 && ClickDelayRemained > 0)
        {
            doubleClick?.Invoke();
            ClickDelayRemained = -1;
            ClickCount = 0;
        }
        else
        {
            ClickDelayRemained = ClickDelay;
        }
    }
}
