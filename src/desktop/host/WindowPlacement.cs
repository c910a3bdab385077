using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>A window's place on the desktop: its top-left corner and its inner size, in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window opens: where it was left (kept in the settings store), moved onto a monitor that exists now
/// and no bigger than it; on a first start a 9:16 window about 80 % of the monitor's height, centred.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "WINDOW_X";
    public const string YKey = "WINDOW_Y";
    public const string WidthKey = "WINDOW_WIDTH";
    public const string HeightKey = "WINDOW_HEIGHT";
    public const string FullscreenKey = "WINDOW_FULLSCREEN";

    /// <summary>Share of the monitor's height a first window takes.</summary>
    public const float FirstHeightShare = 0.8f;

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>A first start's window on <paramref name="monitor"/>: 9:16, 80 % of its height (narrower if need be), centred.</summary>
    public static WindowRect FirstStart(MonitorArea monitor)
    {
        int h = Math.Max(MinHeight, (int)MathF.Round(monitor.Height * FirstHeightShare));
        int w = (int)MathF.Round(h * 9f / 16f);
        if (w > monitor.Width && monitor.Width > 0)
        {
            w = Math.Max(MinWidth, (int)MathF.Round(monitor.Width * FirstHeightShare));
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return new WindowRect(monitor.X + ((monitor.Width - w) / 2), monitor.Y + ((monitor.Height - h) / 2), w, h);
    }

    /// <summary>
    /// The stored place made safe: on the monitor that shows most of it, or centred on the first monitor when none
    /// shows any (the monitor it was on has gone), no larger than that monitor and wholly on it.
    /// </summary>
    public static WindowRect Clamp(WindowRect stored, IReadOnlyList<MonitorArea> monitors)
    {
        int w = Math.Max(MinWidth, stored.Width);
        int h = Math.Max(MinHeight, stored.Height);
        if (monitors.Count == 0)
            return new WindowRect(stored.X, stored.Y, w, h);
        // The monitor showing most of it; none at all means the one it was on has gone.
        var on = monitors[0];
        long best = 0;
        foreach (var m in monitors)
        {
            long area = Overlap(stored.X, w, m.X, m.Width) * Overlap(stored.Y, h, m.Y, m.Height);
            if (area > best)
            {
                best = area;
                on = m;
            }
        }
        bool gone = best == 0;
        w = Math.Min(w, on.Width);
        h = Math.Min(h, on.Height);
        int x = gone ? on.X + ((on.Width - w) / 2) : Math.Clamp(stored.X, on.X, on.X + on.Width - w);
        int y = gone ? on.Y + ((on.Height - h) / 2) : Math.Clamp(stored.Y, on.Y, on.Y + on.Height - h);
        return new WindowRect(x, y, w, h);
    }

    private static long Overlap(int a, int aLength, int b, int bLength) =>
        Math.Max(0L, (long)Math.Min(a + aLength, b + bLength) - Math.Max(a, b));

    /// <summary>The place kept in the store, or null when there is none (a first start) or it is unreadable.</summary>
    public static WindowRect? Stored()
    {
        if (!KeyValueStore.Has(WidthKey) || !KeyValueStore.Has(HeightKey) || !KeyValueStore.Has(XKey) || !KeyValueStore.Has(YKey))
            return null;
        int w = KeyValueStore.GetInt(WidthKey, 0), h = KeyValueStore.GetInt(HeightKey, 0);
        if (w <= 0 || h <= 0)
            return null;
        return new WindowRect(KeyValueStore.GetInt(XKey, 0), KeyValueStore.GetInt(YKey, 0), w, h);
    }

    public static bool StoredFullscreen => KeyValueStore.GetInt(FullscreenKey, 0) != 0;

    /// <summary>Keeps the window's place (its windowed place, when it is fullscreen) and whether it is fullscreen.</summary>
    public static void Store(WindowRect rect, bool fullscreen)
    {
        KeyValueStore.SetInt(XKey, rect.X);
        KeyValueStore.SetInt(YKey, rect.Y);
        KeyValueStore.SetInt(WidthKey, rect.Width);
        KeyValueStore.SetInt(HeightKey, rect.Height);
        KeyValueStore.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }
}
