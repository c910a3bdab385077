using Hearth;

namespace Corvane;

/// <summary>A scene's sound effects (named "S_Type_…") and background music; builds the service's table when first active.</summary>
public class SceneAudio : Component
{
    public List<SoundClip>? AllClips;

    public SoundClip? BGMusic;

    protected override void OnFirstActive()
    {
        Audio.Get()?.InitSoundTableForScene(this);
    }
}
