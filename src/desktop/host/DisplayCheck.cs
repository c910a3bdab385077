using System.Runtime.InteropServices;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Tells, before the window library tries (and dies without a word), that there is no display to open a window on.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The line to print when no window can be opened here, or null when one can (or it cannot be told).</summary>
    public static string? Missing() => Missing(Environment.GetEnvironmentVariable("DISPLAY"), CanOpen);

    /// <summary><see cref="Missing()"/> for a given DISPLAY and a way to try it.</summary>
    public static string? Missing(string? display, Func<string, bool?> canOpen)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        const string Advice = "run it in a desktop session or under xvfb-run (xvfb-run -a BearDuel …); --simulate N needs no display.";
        if (string.IsNullOrEmpty(display))
            return $"there is no display to open the window on (DISPLAY is not set): {Advice}";
        return canOpen(display) == false ? $"the display {display} cannot be opened: {Advice}" : null;
    }

    /// <summary>Tries the X display; null when the X library is not there to ask.</summary>
    private static bool? CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                IntPtr handle = OpenDisplay(open, name);
                if (handle == IntPtr.Zero)
                    return false;
                CloseDisplay(close, handle);
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, IntPtr name) => ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);

    private static unsafe void CloseDisplay(IntPtr close, IntPtr handle) => ((delegate* unmanaged<IntPtr, int>)close)(handle);
}
