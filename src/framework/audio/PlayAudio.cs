using Hearth;

namespace Corvane;

/// <summary>Plays named sounds when its object is enabled, disabled, or its button clicked.</summary>
public class PlayAudio : Component
{
    /// <summary>Sound type played when the object is enabled; empty for none.</summary>
    public string OnEnableSound = string.Empty;

    /// <summary>Sound type played when the object is disabled; empty for none.</summary>
    public string OnDisableSound = string.Empty;

    /// <summary>Sound type played when the object's button is clicked; empty for none.</summary>
    public string OnClickSound = string.Empty;

    /// <summary>Play only while the object's position is on the main camera's screen.</summary>
    public bool bOnScreenOnly;

    protected override void OnEnabled()
    {
        // The click handler is hooked even while OnClickSound is still empty: a handler with no name plays
        // nothing, and a sound named after the component came alive (as objects built in code do) still plays.
        var button = Owner.Get<Button>();
        if (button != null)
        {
            button.Clicked -= OnClick;
            button.Clicked += OnClick;
        }
        PlayPlease(OnEnableSound);
    }

    protected override void OnDisabled()
    {
        var button = Owner.Get<Button>();
        if (button != null)
            button.Clicked -= OnClick;
        PlayPlease(OnDisableSound);
    }

    private void OnClick() => PlayPlease(OnClickSound);

    /// <summary>Plays a random clip of the sound type, if the service exists and the position test allows it.</summary>
    public void PlayPlease(string SoundUID)
    {
        if (bOnScreenOnly)
        {
            var cam = Camera.Main;
            if (cam != null && !cam.IsOnScreen(Transform.Position, 0, 0))
                return;
        }
        if (string.IsNullOrEmpty(SoundUID))
            return;
        Audio.Get()?.PlaySound(SoundUID, -1);
    }
}
