using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The window's side of <see cref="WindowPlacement"/>: puts a plain play's window where it was left (or at its
/// first-start size), follows its windowed place while it runs and keeps it when the window closes.
/// </summary>
public sealed class WindowPlace
{
    private WindowRect windowed;

    private WindowPlace(WindowRect rect, bool fullscreen)
    {
        windowed = rect;
        Fullscreen = fullscreen;
    }

    /// <summary>The window is to go fullscreen as it opens.</summary>
    public bool Fullscreen { get; }

    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
                list.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>Moves and sizes the just-opened window.</summary>
    public static WindowPlace Restore()
    {
        var monitors = Monitors();
        var stored = WindowPlacement.Stored();
        WindowRect rect;
        if (stored is { } s)
        {
            rect = WindowPlacement.Clamp(s, monitors);
        }
        else if (monitors.Count > 0)
        {
            int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1);
            rect = WindowPlacement.FirstStart(monitors[current]);
        }
        else
        {
            rect = new WindowRect(0, 0, DesktopHost.StartWidth, DesktopHost.StartHeight);
        }
        Raylib.SetWindowSize(rect.Width, rect.Height);
        if (monitors.Count > 0)
            Raylib.SetWindowPosition(rect.X, rect.Y);
        return new WindowPlace(rect, stored != null && WindowPlacement.StoredFullscreen);
    }

    /// <summary>Once a frame: notes the windowed place (a fullscreen window keeps the one before it).</summary>
    public void Track()
    {
        if (WindowControl.IsFullscreen)
            return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
            windowed = new WindowRect((int)p.X, (int)p.Y, w, h);
    }

    /// <summary>As the window closes: the place goes into the store (saved with everything else).</summary>
    public void Keep()
    {
        WindowPlacement.Store(windowed, WindowControl.IsFullscreen);
        Log.Info($"Window kept at {windowed.Width} x {windowed.Height} at ({windowed.X}, {windowed.Y}){(WindowControl.IsFullscreen ? ", fullscreen" : "")}.");
    }
}
