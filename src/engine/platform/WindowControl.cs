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

    /// <summary>
    /// The game's pause menu: opens it, or closes it when open; true when it did. Set by the game, asked by the
    /// host's pause key.
    /// </summary>
    public static Func<bool>? PauseToggle { get; set; }

    /// <summary>What the game does when the window loses the focus (pause). Set by the game, called by the host.</summary>
    public static Action? FocusLost { get; set; }

    /// <summary>The host's pause key: toggles the game's pause menu; false where the game has none now.</summary>
    public static bool PressPause()
    {
        var toggle = PauseToggle;
        if (toggle == null)
            return false;
        try
        {
            return toggle();
        }
        catch (Exception ex)
        {
            Log.Error($"The pause key failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>The host tells the game the window lost the focus.</summary>
    public static void LoseFocus()
    {
        try
        {
            FocusLost?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Pausing on leaving the window failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Whether the game's picture holds still by itself now, so the window may stop painting it (the game's pause
    /// menu open and settled, no screen change running). Set by the game, asked by the host; without it, never.
    /// </summary>
    public static Func<bool>? PictureStill
    {
        get => pictureStill;
        set => (pictureStill, stillFailed) = (value, false);
    }

    /// <summary>
    /// Whether the game's picture shows only its idle motion now (the lobby waiting, nothing flying, no panel, no
    /// screen change), so a window nobody touches may paint it at a lower rate while the engine's frames keep theirs.
    /// Set by the game, asked by the host; without it, never.
    /// </summary>
    public static Func<bool>? PictureCalm
    {
        get => pictureCalm;
        set => (pictureCalm, calmFailed) = (value, false);
    }

    private static Func<bool>? pictureCalm;
    private static bool calmFailed;

    /// <summary>The host asks whether the picture shows only idle motion; false where the game does not say or the question failed.</summary>
    public static bool PictureIsCalm() => Ask(PictureCalm, ref calmFailed, "Asking whether the picture is calm");

    /// <summary>Whether the player wants the sound to go on while the window is in the background. Set by the game.</summary>
    public static Func<bool>? BackgroundSoundWanted
    {
        get => backgroundSoundWanted;
        set => (backgroundSoundWanted, backgroundFailed) = (value, false);
    }

    private static Func<bool>? pictureStill;
    private static Func<bool>? backgroundSoundWanted;
    private static bool stillFailed;
    private static bool backgroundFailed;

    /// <summary>The host asks whether the game's picture holds still; false where the game does not say or the question failed.</summary>
    public static bool PictureHoldsStill() => Ask(PictureStill, ref stillFailed, "Asking whether the picture holds still");

    /// <summary>The host asks whether the sound goes on in the background; false where the game does not say or the question failed.</summary>
    public static bool SoundInBackground() => Ask(BackgroundSoundWanted, ref backgroundFailed, "Asking about the sound in the background");

    // Asked every frame: a failing question is logged once (until the game sets it again), not on every frame.
    private static bool Ask(Func<bool>? question, ref bool failed, string what)
    {
        if (question == null)
            return false;
        try
        {
            return question();
        }
        catch (Exception ex)
        {
            if (!failed)
                Log.Error($"{what} failed: {ex.Message}");
            failed = true;
            return false;
        }
    }

    /// <summary>A person plays at the window: not a screenshot, scripted or headless run. Kept by the host.</summary>
    public static bool Interactive { get; set; }
}
