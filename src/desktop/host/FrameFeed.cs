using BearDuel.Desktop.Input;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// What goes into each window frame, and from where: the frame's time step, the window's events (focus lost and
/// regained, a new size), the pointer and the key and pad presses, either from the window or from a script (a
/// recording's steps and events replace the real ones), and a recording of all of it when one is kept. A scripted
/// run takes nothing from the real mouse, keys or focus, so a replay runs the way it was recorded.
/// </summary>
public sealed class FrameFeed
{
    private readonly PointerScript? script;
    private readonly RunRecorder? recorder;
    private readonly PointerFeed pointer;
    private readonly List<InputKey> keys = new(8);
    private readonly List<ScriptedWindowEvent> window = new(2);
    private bool focused = true;

    public FrameFeed(PointerScript? script, RunRecorder? recorder, PointerFeed pointer)
    {
        this.script = script;
        this.recorder = recorder;
        this.pointer = pointer;
    }

    /// <summary>The presses fed in the last frame.</summary>
    public IReadOnlyList<InputKey> Keys => keys;

    /// <summary>
    /// Feeds one frame and returns its time step: the script's recorded one while it has any, else
    /// <paramref name="ownStep"/> (the real frame time, or a screenshot's fixed step). <paramref name="live"/>
    /// reads the window's own keys, focus and size (never in a screenshot run nor with a script).
    /// </summary>
    public float Begin(Letterbox box, float ownStep, bool live)
    {
        float dt = script?.NextStep() ?? ownStep;
        double time = Clock.UnscaledTime + dt;
        keys.Clear();
        window.Clear();
        if (script != null)
        {
            script.TakeWindowEvents(time, window);
            for (int i = 0; i < window.Count; i++)
                Apply(window[i], live: !IsScreenshot);
            var (down, pos) = script.Advance(time);
            pointer.Feed(down, pos);
            script.TakeKeys(time, keys);
        }
        else
        {
            if (live)
                ReadWindow();
            pointer.FromWindow(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), box);
            if (live)
                KeyFeed.FromWindow(keys);
        }
        for (int i = 0; i < keys.Count; i++)
            KeyInput.Feed(keys[i]);
        recorder?.Frame(time, dt, pointer.Down, pointer.Position, keys, window);
        return dt;
    }

    /// <summary>Set by the host for a screenshot run: a replayed resize leaves the fixed canvas alone.</summary>
    public bool IsScreenshot { get; init; }

    private void ReadWindow()
    {
        // Losing the focus pauses the game (the panel opens), but only as it goes, so the panel can be closed.
        bool nowFocused = Raylib.IsWindowFocused();
        if (focused != nowFocused)
        {
            var e = new ScriptedWindowEvent(0, nowFocused ? WindowEventKind.FocusGained : WindowEventKind.FocusLost);
            window.Add(e);
            Apply(e, live: false);
        }
        focused = nowFocused;
        if (Raylib.IsWindowResized())
            window.Add(new ScriptedWindowEvent(0, WindowEventKind.Resize, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    // A script that asks for too large a window is told once per run.
    private static bool warnedResize;

    private static void Apply(ScriptedWindowEvent e, bool live)
    {
        switch (e.Kind)
        {
            case WindowEventKind.FocusLost:
                WindowControl.LoseFocus();
                break;
            case WindowEventKind.Resize when live:
                int monitor = Raylib.GetCurrentMonitor();
                var (w, h) = WindowSizeLimit.Clamp(e.Width, e.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                if ((w != e.Width || h != e.Height) && !warnedResize)
                {
                    warnedResize = true;
                    Log.Warning($"A scripted resize to {e.Width} x {e.Height} is larger than the screen; the window is made {w} x {h}.");
                }
                Raylib.SetWindowSize(w, h);
                break;
        }
    }
}
