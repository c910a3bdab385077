using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The player's settings that are not the sound service's own: the frame-rate display, sound in the background,
/// and muting both channels at once. Volumes stay in the sound service's keys; the mute remembers the volumes it silenced in the service's
/// "last active" keys, so unmuting brings them back after a restart too.
/// </summary>
public static partial class GameSettings
{
    /// <summary>Key of the frame-rate display switch (integer, 1 shown, 0 hidden; hidden when absent).</summary>
    public const string ShowFpsKey = "SHOW_FPS";

    /// <summary>Whether the frame-rate display is shown.</summary>
    public static bool ShowFps
    {
        get => KeyValueStore.GetInt(ShowFpsKey, 0) != 0;
        set
        {
            KeyValueStore.SetInt(ShowFpsKey, value ? 1 : 0);
            KeyValueStore.Save();
            FpsCounter.Apply();
        }
    }

    /// <summary>Key of the "Sound in background" switch (integer, 1 on, 0 off; off when absent).</summary>
    public const string SoundInBackgroundKey = "SOUND_IN_BACKGROUND";

    /// <summary>
    /// Whether music and effects go on while the window is unfocused or minimised. Off by default: the game falls
    /// silent in the background.
    /// </summary>
    public static bool SoundInBackground
    {
        get => KeyValueStore.GetInt(SoundInBackgroundKey, 0) != 0;
        set
        {
            KeyValueStore.SetInt(SoundInBackgroundKey, value ? 1 : 0);
            KeyValueStore.Save();
        }
    }

    /// <summary>Both volumes are 0.</summary>
    public static bool IsMuted
    {
        get
        {
            var audio = Audio.Get();
            return audio != null && audio.IsMuted && audio.IsMusicMuted;
        }
    }

    /// <summary>
    /// Silences both channels (remembering their volumes) or gives them back their remembered volumes (full volume
    /// when a remembered one is 0).
    /// </summary>
    public static void SetMuted(bool muted)
    {
        var audio = Audio.Get();
        if (audio == null || muted == IsMuted)
            return;
        if (muted)
        {
            if (!audio.IsMuted)
                Audio.LastActiveSFXVolume = audio.SFXVolume;
            if (!audio.IsMusicMuted)
                Audio.LastActiveBGVolume = audio.BGMusicVolume;
            audio.SetSFXVolume(0f);
            audio.SetMusicVolume(0f);
        }
        else
        {
            audio.SetSFXVolume(Remembered(Audio.LastActiveSFXVolume));
            audio.SetMusicVolume(Remembered(Audio.LastActiveBGVolume));
        }
    }

    private static float Remembered(float volume) => volume > 0f && volume <= 1f ? volume : 1f;
}
