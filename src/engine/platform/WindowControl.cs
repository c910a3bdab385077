namespace Hearth;

/// <summary>
/// What the game may ask of the window it runs in. The desktop host sets the two requests when it opens its
/// window and keeps <see cref="IsFullscreen"/> up to date (also when the player presses its own fullscreen key).
/// Without a window (tests, headless runs) both requests are absent and asking does nothing.
/// </summary>
public static class WindowControl
{
    /// <summary>Switches the window to fullscreen (true) or back to a window (false). Set by the host.</summary>
    public static Action<bool>? FullscreenRequested { get; set; }

    /// <summary>Whether the window is fullscreen now. Kept by the host.</summary>
    public static bool IsFullscreen { get; set; }

    /// <summary>Ends the program the way closing the window does. Set by the host.</summary>
    public static Action? QuitRequested { get; set; }

    /// <summary>Whether a host takes fullscreen requests.</summary>
    public static bool CanChangeFullscreen => FullscreenRequested != null;

    /// <summary>Whether a host takes quit requests.</summary>
    public static bool CanQuit => QuitRequested != null;

    /// <summary>Asks the host for fullscreen or a window; false when no host takes the request or it failed.</summary>
    public static bool RequestFullscreen(bool on)
    {
        var request = FullscreenRequested;
        if (request == null)
            return false;
        try
        {
            request(on);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Changing the window to {(on ? "fullscreen" : "a window")} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to quit; false when no host takes the request or it failed.</summary>
    public static bool RequestQuit()
    {
        var request = QuitRequested;
        if (request == null)
            return false;
        try
        {
            request();
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Quitting failed: {ex.Message}");
            return false;
        }
    }
}
