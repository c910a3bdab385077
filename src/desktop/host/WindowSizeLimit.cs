namespace BearDuel.Desktop.Host;

/// <summary>How large a window a script may ask for: no larger than the monitor, and never past 16384 pixels a side.</summary>
public static class WindowSizeLimit
{
    /// <summary>The largest side the window system and the drawing library are asked for, whatever the monitor says.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> brought within the monitor's size (when it is known, that
    /// is above 0) and <see cref="MaxSide"/>, each side at least 1.
    /// </summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight)
    {
        int maxW = monitorWidth > 0 ? Math.Min(monitorWidth, MaxSide) : MaxSide;
        int maxH = monitorHeight > 0 ? Math.Min(monitorHeight, MaxSide) : MaxSide;
        return (Math.Clamp(width, 1, maxW), Math.Clamp(height, 1, maxH));
    }
}
