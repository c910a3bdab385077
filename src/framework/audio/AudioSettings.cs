using Hearth;

namespace Corvane;

/// <summary>The sound services' stored float settings, read and written through the key-value store.</summary>
internal static class AudioSettings
{
    public static float GetFloat(string key, float defaultValue) => KeyValueStore.GetFloat(key, defaultValue);

    /// <summary>Stores the value and puts the store on disk, so a changed volume outlives a crash.</summary>
    public static void SetFloat(string key, float value)
    {
        KeyValueStore.SetFloat(key, value);
        KeyValueStore.Save();
    }

    /// <summary>Forgets every stored volume (tests start here).</summary>
    public static void Clear()
    {
        KeyValueStore.Delete(Audio.SoundVolumeKey);
        KeyValueStore.Delete(Audio.MusicVolumeKey);
        KeyValueStore.Delete(Audio.LastActiveSFXVolumeKey);
        KeyValueStore.Delete(Audio.LastActiveBGVolumeKey);
    }
}
