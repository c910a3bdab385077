using System.Collections;
using Hearth;

namespace Corvane;

/// <summary>
/// The sound service keyed by name. Clips are grouped into sound types by their names ("S_Coins_01" is of type
/// "Coins"); a caller asks for a type, the service picks one of its clips, refuses to repeat a type within a
/// short window and plays it on the shared effects channel. Each scene's <see cref="SceneAudio"/> builds the
/// table. Effects and music volumes live in the key-value store.
/// </summary>
public class Audio : Component
{
    public const string SoundVolumeKey = "SOUND_VOLUME";
    public const string MusicVolumeKey = "BG_MUSIC_VOLUME";
    public const string LastActiveSFXVolumeKey = "LastActiveSFXVolume";
    public const string LastActiveBGVolumeKey = "LastActiveBGVolume";

    /// <summary>Prefix every clip name of a sound type begins with.</summary>
    public const string ClipPrefix = "S_";

    /// <summary>Plays every sound effect, overlapping.</summary>
    public AudioChannel? SFXSource;

    /// <summary>Plays the background music.</summary>
    public AudioChannel? MusicSource;

    /// <summary>Sound type to its clips in scene order; null until the first scene table is built.</summary>
    public Dictionary<string, List<SoundClip>>? TypeClipTable;

    /// <summary>Sound type to when it last started, in seconds since the scene was loaded.</summary>
    public Dictionary<string, float>? SoundDelayTable;

    /// <summary>Repeat window of every type; 0 or less means the chosen clip's own length.</summary>
    public float GlobalSoundDelayValue = 0.1f;

    static Audio() => Runtime.ResetHooks += () => I = null;

    /// <summary>The registered service, or null.</summary>
    public static Audio? I { get; private set; }

    /// <summary>The registered service while it lives, or null.</summary>
    public static Audio? Get() => Alive(I) ? I : null;

    public bool IsMuted => AudioSettings.GetFloat(SoundVolumeKey, 1f) == 0f;

    public bool IsMusicMuted => AudioSettings.GetFloat(MusicVolumeKey, 1f) == 0f;

    /// <summary>The stored effects volume; writing it does not change the channel.</summary>
    public float SFXVolume
    {
        get => AudioSettings.GetFloat(SoundVolumeKey, 1f);
        set => AudioSettings.SetFloat(SoundVolumeKey, value);
    }

    /// <summary>The stored music volume; writing it does not change the channel.</summary>
    public float BGMusicVolume
    {
        get => AudioSettings.GetFloat(MusicVolumeKey, 1f);
        set => AudioSettings.SetFloat(MusicVolumeKey, value);
    }

    public static float LastActiveSFXVolume
    {
        get => AudioSettings.GetFloat(LastActiveSFXVolumeKey, 1f);
        set => AudioSettings.SetFloat(LastActiveSFXVolumeKey, value);
    }

    public static float LastActiveBGVolume
    {
        get => AudioSettings.GetFloat(LastActiveBGVolumeKey, 1f);
        set => AudioSettings.SetFloat(LastActiveBGVolumeKey, value);
    }

    /// <summary>Sets both channels to their stored volumes and registers this component as the service.</summary>
    public void Init()
    {
        SoundDelayTable = new Dictionary<string, float>();
        if (SFXSource != null)
            SFXSource.Volume = SFXVolume;
        if (MusicSource != null)
            MusicSource.Volume = BGMusicVolume;
        I = this;
    }

    /// <summary>Builds the type table of a scene from its clips and starts its music.</summary>
    public void InitSoundTableForScene(SceneAudio? A)
    {
        TypeClipTable = new Dictionary<string, List<SoundClip>>();
        SoundDelayTable = new Dictionary<string, float>();
        if (A == null)
        {
            Log.Error("Unable to load sounds for Current Scene! " + Runtime.Scenes.Current.Name);
            return;
        }
        if (A.AllClips != null)
        {
            foreach (var clip in A.AllClips)
            {
                if (clip == null)
                    continue;
                string type = ParseSoundName(clip.Name);
                if (type.Length > 0)
                    AddSoundToTheTable(type, clip);
            }
        }
        // Every sound type has its slot from the start, not made when the type first plays in the scene.
        SoundDelayTable.EnsureCapacity(TypeClipTable.Count);
        DelayedSound.Prepare();
        if (A.BGMusic != null && MusicSource != null)
        {
            MusicSource.Clip = A.BGMusic;
            MusicSource.Loop = true;
            MusicSource.Play();
        }
    }

    /// <summary>Plays a clip of type <paramref name="Sound"/>: at random when <paramref name="Index"/> is below 0,
    /// else the one at that index. Returns whether a clip started.</summary>
    public bool PlaySound(string Sound, int Index) => ProcessPlayRequest(Sound, Index);

    /// <summary>Plays the clip once at once: no mute test, no repeat window.</summary>
    public void PlaySound(SoundClip? Clip)
    {
        if (SFXSource != null && Clip != null)
            SFXSource.PlayOneShot(Clip);
    }

    public void PlaySoundWithDelay(string sound, int Index, float delay)
    {
        if (!IsActiveAndEnabled)
            return;
        RunDetachedRoutine(DelayedSound.Rent(this, sound, Index, delay));
    }

    /// <summary>
    /// A sound played after a wait, as a reusable routine body: it goes back to its spares once the sound has been
    /// asked for (one stopped before that is simply let go). Several may wait at once, each with its own wait.
    /// </summary>
    private sealed class DelayedSound : IEnumerator
    {
        private static readonly Spares<DelayedSound> spare = new(static () => new DelayedSound());
        private readonly WaitTime wait = new(0f, unscaled: false);
        private Audio? owner;
        private string sound = "";
        private int index;
        private int step;

        public object? Current { get; private set; }

        /// <summary>Makes a few before play, enough for the sounds of a move that wait at the same time.</summary>
        public static void Prepare() => spare.FillTo(4);

        public static DelayedSound Rent(Audio owner, string sound, int index, float delay)
        {
            var d = spare.Take();
            d.owner = owner;
            d.sound = sound;
            d.index = index;
            d.wait.Duration = delay;
            d.step = 0;
            d.Current = null;
            return d;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = wait;
                    return true;
                case 1:
                    step = 2;
                    Current = null;
                    var audio = owner!;
                    owner = null;
                    _ = audio.PlaySound(sound, index);
                    spare.Return(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void SetSFXVolume(float Value)
    {
        AudioSettings.SetFloat(SoundVolumeKey, Value);
        if (SFXSource != null)
            SFXSource.Volume = Value;
    }

    public void SetMusicVolume(float Value)
    {
        AudioSettings.SetFloat(MusicVolumeKey, Value);
        if (MusicSource != null)
            MusicSource.Volume = Value;
    }

    /// <summary>Silences (true) or restores to full volume (false) the effects channel, unless effects are muted.</summary>
    public void TemporaryDisableSounds(bool bDisable)
    {
        if (IsMuted || SFXSource == null)
            return;
        SFXSource.Volume = bDisable ? 0f : 1f;
    }

    private bool ProcessPlayRequest(string SType, int Index)
    {
        if (SFXSource == null || IsMuted || TypeClipTable == null)
            return false;
        if (SType == null || !TypeClipTable.TryGetValue(SType, out var clips))
            return false;
        var clip = Index < 0 ? clips.Random() : GetSoundByIndex(clips, Index);
        if (clip == null || !IsSoundDelayPassed(SType, clip))
            return false;
        UpdateSoundDelayTable(SType, clip);
        SFXSource.PlayOneShot(clip);
        return true;
    }

    public static SoundClip? GetSoundByIndex(List<SoundClip>? list, int Index) =>
        list != null && Index >= 0 && Index < list.Count ? list[Index] : null;

    private bool IsSoundDelayPassed(string SType, SoundClip clip)
    {
        float window = GlobalSoundDelayValue > 0 ? GlobalSoundDelayValue : clip.Length;
        if (SoundDelayTable == null || !SoundDelayTable.TryGetValue(SType, out var last))
            return true;
        return last + window < Now;
    }

    private void UpdateSoundDelayTable(string SType, SoundClip clip)
    {
        _ = clip;
        if (SoundDelayTable == null)
        {
            Log.Error("[ERROR] SoundManager Error! SoundDelayTable is nt initilized!", Owner);
            return;
        }
        SoundDelayTable[SType] = Now;
    }

    private static float Now => (float)Clock.SinceSceneLoad;

    /// <summary>The sound type of a clip name: after "S_", up to the first underscore; empty when it has none.</summary>
    public static string ParseSoundName(string? Name)
    {
        if (Name == null || !Name.StartsWith(ClipPrefix, StringComparison.Ordinal))
            return string.Empty;
        string rest = Name.Substring(ClipPrefix.Length);
        int cut = rest.IndexOf('_', StringComparison.Ordinal);
        return cut > 0 ? rest.Substring(0, cut) : rest;
    }

    private void AddSoundToTheTable(string SoundUID, SoundClip? clip)
    {
        if (string.IsNullOrEmpty(SoundUID) || clip == null)
            return;
        TypeClipTable ??= new Dictionary<string, List<SoundClip>>();
        if (!TypeClipTable.TryGetValue(SoundUID, out var list))
        {
            list = new List<SoundClip>();
            TypeClipTable[SoundUID] = list;
        }
        list.Add(clip);
    }
}
