using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The window's side of <see cref="WindowControl"/> and its two keys. The game's settings panel is the pause menu:
/// Esc opens or closes it, F11 switches fullscreen through the same request the panel's switch makes, so the
/// panel always shows the window's real state. Quit from the panel leaves the loop the way closing the window does.
/// </summary>
public static class WindowKeys
{
    /// <summary>Hands the game the window's fullscreen switch and its way out. The window opens as a window.</summary>
    public static void Attach(Action toggleFullscreen, Action quit)
    {
        WindowControl.IsFullscreen = false;
        WindowControl.FullscreenRequested = on =>
        {
            if (on != WindowControl.IsFullscreen)
                toggleFullscreen();
            WindowControl.IsFullscreen = on;
        };
        WindowControl.QuitRequested = quit;
    }

    /// <summary>The window has gone: the game can no longer ask for it.</summary>
    public static void Detach()
    {
        WindowControl.FullscreenRequested = null;
        WindowControl.QuitRequested = null;
        WindowControl.IsFullscreen = false;
        WindowControl.Interactive = false;
    }

    /// <summary>F11: fullscreen when windowed, windowed when fullscreen.</summary>
    public static bool FullscreenKey() => WindowControl.RequestFullscreen(!WindowControl.IsFullscreen);

    /// <summary>
    /// Esc: opens the settings panel, or closes it when open. Nothing happens (false) where there is no panel (the
    /// loading scene) or while a screen change is under way.
    /// </summary>
    public static bool PauseKey() => WindowControl.PressPause();
}
