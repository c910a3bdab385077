using System.Collections;
using Hearth;

namespace Corvane;

/// <summary>
/// The sound service keyed by number. Works like <see cref="Audio"/>, but its owner hands it the whole clip table
/// (sound type to clips) and effects and music are switched on and off instead of set to a volume. Sound type 0
/// is the button click (<see cref="ButtonClickSound"/>). Nothing plays before <see cref="Init"/> and
/// <see cref="SetSoundsTable"/> have both run.
/// </summary>
public class SoundManager : Component
{
    public const string SoundVolumeKey = "SOUND_VOLUME";
    public const string MusicVolumeKey = "BG_MUSIC_VOLUME";

    /// <summary>Plays every sound effect, overlapping.</summary>
    public AudioChannel? SFXSource;

    /// <summary>Plays the background music.</summary>
    public AudioChannel? MusicSource;

    /// <summary>Sound type to its clips; the owner's own map (not copied), null until <see cref="SetSoundsTable"/>.</summary>
    public Dictionary<int, SoundClip[]>? TypeClipTable;

    /// <summary>Sound type to when it last started, in seconds since the scene was loaded.</summary>
    public Dictionary<int, float>? SoundDelayTable;

    /// <summary>Repeat window of every type; 0 or less means the chosen clip's own length.</summary>
    public float GlobalSoundDelayValue = 0.2f;

    private SceneDirector? subscribedTo;

    static SoundManager() => Runtime.ResetHooks += () => I = null;

    /// <summary>The registered service, or null.</summary>
    public static SoundManager? I { get; private set; }

    /// <summary>The registered service while it lives, or null.</summary>
    public static SoundManager? Get() => Alive(I) ? I : null;

    /// <summary>Effects are switched off (stored "SOUND_VOLUME" is 0).</summary>
    public bool IsMuted => ReadSwitch(SoundVolumeKey) == 0;

    /// <summary>Music is switched off (stored "BG_MUSIC_VOLUME" is 0).</summary>
    public bool IsMusicMuted => ReadSwitch(MusicVolumeKey) == 0;

    /// <summary>The stored effects switch; writing it does not change the channel.</summary>
    public int SFCVolume
    {
        get => ReadSwitch(SoundVolumeKey);
        set => WriteSwitch(SoundVolumeKey, value);
    }

    /// <summary>The stored music switch; writing it does not change the channel.</summary>
    public int BGMusicVolume
    {
        get => ReadSwitch(MusicVolumeKey);
        set => WriteSwitch(MusicVolumeKey, value);
    }

    /// <summary>Sets both channels from the stored switches, listens for scene loads and registers this component.</summary>
    public void Init()
    {
        SoundDelayTable = new Dictionary<int, float>();
        if (SFXSource != null)
            SFXSource.Volume = SFCVolume;
        if (MusicSource != null)
            MusicSource.Volume = BGMusicVolume;
        Unsubscribe();
        subscribedTo = Runtime.Scenes;
        subscribedTo.Loaded += OnSceneLoaded;
        I = this;
    }

    /// <summary>Takes the owner's clip table as it is; a music clip given here becomes the music and starts.</summary>
    public void SetSoundsTable(Dictionary<int, SoundClip[]>? Table, SoundClip? BgMusicClip)
    {
        TypeClipTable = Table;
        if (BgMusicClip != null && MusicSource != null)
        {
            MusicSource.Clip = BgMusicClip;
            MusicSource.Loop = true;
            MusicSource.Play();
        }
    }

    /// <summary>Plays a clip of type <paramref name="Sound"/>: at random when <paramref name="Index"/> is below 0,
    /// else the one at that index. Returns whether a clip started.</summary>
    public bool PlaySound(int Sound, int Index) => ProcessPlayRequest(Sound, Index);

    /// <summary>Plays the clip once at once: no switch test, no repeat window.</summary>
    public void PlaySound(SoundClip? Clip)
    {
        if (SFXSource != null && Clip != null)
            SFXSource.PlayOneShot(Clip);
    }

    public void PlaySoundWithDelay(int sound, int Index, float delay)
    {
        if (!IsActiveAndEnabled)
            return;
        RunDetachedRoutine(PlayLater(sound, Index, delay));
    }

    private IEnumerator PlayLater(int sound, int index, float delay)
    {
        yield return Wait.Seconds(delay);
        _ = PlaySound(sound, index);
    }

    /// <summary>Turns effects off when they are on, on (full volume) when they are off.</summary>
    public void SwitchMuteSFX()
    {
        int now = SFCVolume == 0 ? 1 : 0;
        SFCVolume = now;
        if (SFXSource != null)
            SFXSource.Volume = now;
    }

    /// <summary>Turns music off or on; switched on, it starts again from the beginning of its clip.</summary>
    public void SwitchMuteMusic()
    {
        int now = BGMusicVolume == 0 ? 1 : 0;
        BGMusicVolume = now;
        if (MusicSource == null)
            return;
        MusicSource.Volume = now;
        if (now != 0)
        {
            MusicSource.Stop();
            MusicSource.Play();
        }
    }

    /// <summary>
    /// Silences (true) or restores to full volume (false) effects and music, unless effects are switched off.
    /// Music the player switched off stays off when the sounds come back.
    /// </summary>
    public void TemporaryDisableSounds(bool bDisable)
    {
        if (IsMuted)
            return;
        float volume = bDisable ? 0f : 1f;
        if (SFXSource != null)
            SFXSource.Volume = volume;
        if (MusicSource != null)
            MusicSource.Volume = IsMusicMuted ? 0f : volume;
    }

    /// <summary>A uniformly random element; null for a missing or empty array.</summary>
    public static SoundClip? GetRandom(SoundClip[]? array) =>
        array == null || array.Length == 0 ? null : array[Dice.Range(0, array.Length)];

    public static SoundClip? GetSoundByIndex(SoundClip[]? array, int Index) =>
        array != null && Index >= 0 && Index < array.Length ? array[Index] : null;

    private bool ProcessPlayRequest(int SType, int Index)
    {
        if (SFXSource == null || IsMuted || TypeClipTable == null)
            return false;
        if (!TypeClipTable.TryGetValue(SType, out var clips))
            return false;
        var clip = Index < 0 ? GetRandom(clips) : GetSoundByIndex(clips, Index);
        if (clip == null || !IsSoundDelayPassed(SType, clip))
            return false;
        UpdateSoundDelayTable(SType, clip);
        SFXSource.PlayOneShot(clip);
        return true;
    }

    private bool IsSoundDelayPassed(int SType, SoundClip clip)
    {
        float window = GlobalSoundDelayValue > 0 ? GlobalSoundDelayValue : clip.Length;
        if (SoundDelayTable == null || !SoundDelayTable.TryGetValue(SType, out var last))
            return true;
        return last + window < Now;
    }

    private void UpdateSoundDelayTable(int SType, SoundClip clip)
    {
        _ = clip;
        if (SoundDelayTable == null)
        {
            Log.Error("[ERROR] SoundManager Error! SoundDelayTable is nt initilized!", Owner);
            return;
        }
        SoundDelayTable[SType] = Now;
    }

    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        SoundDelayTable = new Dictionary<int, float>();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (ReferenceEquals(I, this))
            I = null;
    }

    private void Unsubscribe()
    {
        if (subscribedTo != null)
            subscribedTo.Loaded -= OnSceneLoaded;
        subscribedTo = null;
    }

    private static float Now => (float)Clock.SinceSceneLoad;

    /// <summary>
    /// Reads a stored switch: the integer entry; a floating-point entry (as the named service writes it) counts as
    /// off when it is 0 and on otherwise; absent (or any other kind) is on.
    /// </summary>
    private static int ReadSwitch(string key)
    {
        if (!KeyValueStore.Has(key))
            return 1;
        float f = KeyValueStore.GetFloat(key, float.NaN);
        if (!float.IsNaN(f))
            return f == 0f ? 0 : 1;
        return KeyValueStore.GetInt(key, 1);
    }

    /// <summary>Stores the switch and puts the store on disk, so it outlives a crash.</summary>
    private static void WriteSwitch(string key, int value)
    {
        KeyValueStore.SetInt(key, value);
        KeyValueStore.Save();
    }
}
