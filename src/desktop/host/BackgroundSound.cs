namespace BearDuel.Desktop.Host;

/// <summary>
/// Whether the game sounds while the window is in the background (unfocused or minimised). By default it falls
/// silent there and the music holds its place; the player's "Sound in background" setting keeps both playing.
/// The device is told only when the answer changes.
/// </summary>
public sealed class BackgroundSound
{
    private readonly Action<bool> silence;
    private bool silenced;

    /// <param name="silence">Silences the device (true) or gives it its sound back (false).</param>
    public BackgroundSound(Action<bool> silence) => this.silence = silence;

    public bool IsSilenced => silenced;

    /// <summary>Whether the game should be heard now.</summary>
    public static bool Audible(bool focused, bool minimised, bool soundInBackground) =>
        soundInBackground || (focused && !minimised);

    /// <summary>Once a turn of the window's loop.</summary>
    public void Update(bool focused, bool minimised, bool soundInBackground)
    {
        bool quiet = !Audible(focused, minimised, soundInBackground);
        if (quiet == silenced)
            return;
        silenced = quiet;
        silence(quiet);
    }
}
