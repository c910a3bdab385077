using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>The sound device. Without one the game runs silent; it says so once and carries on.</summary>
public sealed class AudioOutput : IDisposable
{
    private AudioOutput(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioOutput Open()
    {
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

    public void Dispose()
    {
        if (IsReady)
            Raylib.CloseAudioDevice();
    }
}
