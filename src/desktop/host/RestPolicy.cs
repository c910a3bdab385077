namespace BearDuel.Desktop.Host;

/// <summary>What the window does with one turn of its loop.</summary>
public enum LoopStep
{
    /// <summary>An engine frame and a drawn frame, paced to the display.</summary>
    Frame,

    /// <summary>The last picture drawn again, no engine frame: a window that rests still refreshes now and then.</summary>
    Redraw,

    /// <summary>Nothing drawn: feed the sound, sleep a little, look at the input again.</summary>
    Sleep,

    /// <summary>An engine frame on the display's schedule, not drawn: a calm picture nobody touches is painted every other frame.</summary>
    EngineOnly,
}

/// <summary>What the window sees before a turn of its loop.</summary>
/// <param name="Minimised">The window is minimised: nothing it draws is seen.</param>
/// <param name="Still">Nothing on screen moves by itself (the pause panel open and settled, the game's time stopped).</param>
/// <param name="Changed">Input arrived since the last look (pointer, button, wheel, key, pad, resize, focus).</param>
/// <param name="Calm">Only the game's idle motion moves (the lobby waiting): it may be painted at a lower rate.</param>
public readonly record struct WindowView(bool Minimised, bool Still, bool Changed, bool Calm = false);

/// <summary>
/// Decides when the window rests. Minimised, it draws nothing and runs no engine frame: it sleeps between looks at
/// the input. Paused and settled, it draws only when something changes (and for <see cref="WakeSeconds"/> after,
/// so a pressed button's spring or a language switch plays out) and at least every <see cref="RedrawSeconds"/>,
/// since the window has no event that says its picture was lost; between those it sleeps, never for more than
/// <see cref="PausedSleepMilliseconds"/> at a time. A calm picture (only idle motion) that nobody touched for
/// <see cref="WakeSeconds"/> runs every engine frame on the display's schedule but paints only every
/// <see cref="CalmPaintEvery"/>th. Anything else runs frame after frame at the display's rate.
/// Turned off (<c>--no-rest</c>, screenshots, scripted runs, benches) every turn is a frame.
/// </summary>
public sealed class RestPolicy
{
    /// <summary>A resting window shows its picture again at least this often.</summary>
    public const double RedrawSeconds = 0.5;

    /// <summary>After a change, frames run on this long before the window may rest again.</summary>
    public const double WakeSeconds = 0.5;

    /// <summary>A calm, untouched picture is painted on one engine frame in this many.</summary>
    public const int CalmPaintEvery = 2;

    /// <summary>Longest sleep between looks at the input while paused: how late a click may be seen.</summary>
    public const int PausedSleepMilliseconds = 10;

    /// <summary>Longest sleep while minimised; short enough that a playing music stream stays fed.</summary>
    public const int MinimisedSleepMilliseconds = 40;

    private double wakeUntil = double.NegativeInfinity;
    private double lastShown = double.NegativeInfinity;
    private int framesSinceRest = int.MaxValue;
    private int calmFrames;

    public RestPolicy(bool enabled) => Enabled = enabled;

    /// <summary>Whether the window may rest at all (a bench switches it to compare).</summary>
    public bool Enabled { get; set; }

    /// <summary>How long the next <see cref="LoopStep.Sleep"/> may last.</summary>
    public int SleepMilliseconds { get; private set; } = PausedSleepMilliseconds;

    /// <summary>The last step given was part of a calm run: engine frames go by the display's step, not the measured time.</summary>
    public bool Calm { get; private set; }

    /// <summary>Turns of the loop that were not frames, since the policy was made.</summary>
    public long RestedTurns { get; private set; }

    /// <summary>The step for this turn of the loop, <paramref name="now"/> in seconds of real time.</summary>
    public LoopStep Next(in WindowView view, double now)
    {
        if (!Enabled)
            return LoopStep.Frame;
        if (view.Changed)
            wakeUntil = now + WakeSeconds;
        if (view.Minimised)
        {
            SleepMilliseconds = MinimisedSleepMilliseconds;
            return Rest();
        }
        if (!view.Still || now < wakeUntil)
        {
            if (view.Calm && !view.Still && now >= wakeUntil)
            {
                Calm = true;
                if (calmFrames++ % CalmPaintEvery != 0)
                    return LoopStep.EngineOnly;
            }
            else
            {
                LeaveCalm();
            }
            lastShown = now;
            if (framesSinceRest < int.MaxValue)
                framesSinceRest++;
            return LoopStep.Frame;
        }
        LeaveCalm();
        if (now - lastShown >= RedrawSeconds)
        {
            lastShown = now;
            RestedTurns++;
            framesSinceRest = 0;
            return LoopStep.Redraw;
        }
        SleepMilliseconds = PausedSleepMilliseconds;
        return Rest();
    }

    /// <summary>
    /// The time the next engine frame advances by. The window's own frame time of the two frames after a rest
    /// spans the rest itself; nothing moved then, so those frames take one display step at most and an animation
    /// that starts on waking starts smoothly. In a calm run every engine frame is one display step, painted or not.
    /// </summary>
    public float FrameTime(float measured, float displayStep) =>
        Calm ? displayStep : framesSinceRest <= 2 ? MathF.Min(measured, displayStep) : measured;

    // The first frames after a calm run span a turn that painted nothing: like the frames after a rest, they take
    // one display step at most.
    private void LeaveCalm()
    {
        if (Calm)
            framesSinceRest = 0;
        Calm = false;
        calmFrames = 0;
    }

    private LoopStep Rest()
    {
        RestedTurns++;
        framesSinceRest = 0;
        return LoopStep.Sleep;
    }
}
