using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The sound device. When it opens, the framework's sound services play through it; without one the game runs
/// silent, says so once and carries on.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly RaylibSoundDevice? device;
    private readonly Corvane.ISoundDevice? installed;

    private AudioOutput(bool ready)
    {
        IsReady = ready;
        if (ready)
        {
            device = new RaylibSoundDevice();
            installed = SoundTimeline.Wrap(device, Environment.GetEnvironmentVariable(SoundTimeline.Variable));
            Corvane.SoundDevices.Current = installed;
        }
    }

    public bool IsReady { get; }

    /// <summary>Once a frame, after the engine frame.</summary>
    public void Update() => device?.Update();

    /// <summary>Silences the device while the window is in the background, or gives the sound back.</summary>
    public void SetSilenced(bool silenced) => device?.SetSilenced(silenced);

    public static AudioOutput Open()
    {
        if (!MayHaveDevice())
        {
            Log.Warning("No audio device: the game runs silent.");
            return new AudioOutput(false);
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
                return new AudioOutput(true);
        }
        catch (Exception ex)
        {
            Log.Warning($"Opening the audio device failed: {ex.Message}");
        }
        Log.Warning("No audio device: the game runs silent.");
        return new AudioOutput(false);
    }

    /// <summary>
    /// False only when Linux plainly has no sound card and no sound server to talk to (a headless machine), so the
    /// sound library is not even asked and does not fill the log with its own complaints.
    /// </summary>
    internal static bool MayHaveDevice(string cardsFile = "/proc/asound/cards", string? runtimeDir = null)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            runtimeDir ??= Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
                return true;
            if (!string.IsNullOrEmpty(runtimeDir)
                && (Directory.Exists(Path.Combine(runtimeDir, "pulse")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
                return true;
            if (!File.Exists(cardsFile))
                return false;
            return !File.ReadAllText(cardsFile).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (device != null)
        {
            if (ReferenceEquals(Corvane.SoundDevices.Current, installed))
                Corvane.SoundDevices.Current = Corvane.NullSoundDevice.Instance;
            (installed as SoundTimeline)?.Dispose();
            device.Dispose();
        }
        if (IsReady)
            Raylib.CloseAudioDevice();
    }
}
