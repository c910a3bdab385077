using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The settings and pause panel: effects and music volume, mute, language, fullscreen, the frame-rate display,
/// sound in the background, resume and quit. It is a pop-up on the panel manager's stack; while it is open the game's time stands still
/// (its own animations run on real time) and closing it gives the time back as it was.
/// </summary>
public partial class SettingsPanel : PopupPanel
{
    /// <summary>Sound type of the panel's buttons.</summary>
    public const string ClickSound = "Click";

    private static SettingsPanel? current;

    public Slider? EffectsSlider;
    public Slider? MusicSlider;
    public Label? MuteState;
    public Label? FullscreenState;
    public Label? FpsState;
    public Label? BackgroundSoundState;

    /// <summary>The fullscreen row, shown only when the window takes fullscreen requests.</summary>
    public SceneObject? FullscreenRow;

    /// <summary>The quit button, shown only when the window takes quit requests.</summary>
    public Button? QuitButton;

    /// <summary>Beside the quit button, or in the middle when there is none.</summary>
    public Button? ResumeButton;

    /// <summary>Height of the resume and quit buttons' centres in the panel's body.</summary>
    public const float ButtonsY = 1660f;

    /// <summary>Where the resume button's centre goes with and without the quit button.</summary>
    public Vector2 ResumeBeside = new(240, ButtonsY);

    public Vector2 ResumeAlone = new(440, ButtonsY);

    private bool pausedTime;
    private float timeScaleBefore = 1f;
    private bool shownFullscreen;

    static SettingsPanel() => Runtime.ResetHooks += () => current = null;

    /// <summary>The panel of the loaded scene, or null (the loading scene has none).</summary>
    public static SettingsPanel? Current => Alive(current) ? current : null;

    /// <summary>The panel is on screen or on its way in (not closing).</summary>
    public bool IsOpen => IsPanelShown && !IsClosingAnim;

    /// <summary>Opens the panel of the loaded scene when it is closed, closes it when it is open. False when nothing happened.</summary>
    public static bool Toggle()
    {
        var panel = Current;
        if (panel == null)
            return false;
        return panel.IsOpen ? panel.Resume() : panel.Open();
    }

    /// <summary>Puts the panel on the stack and stops the game's time. Ignored during a screen change or while it animates.</summary>
    public bool Open()
    {
        if (IsOpen || IsShowingAnim || IsClosingAnim || ScreenTransition.Busy)
            return false;
        UIManager.I.ShowPanel(this);
        return IsShowingAnim;
    }

    /// <summary>Closes the panel; the game's time comes back once it has gone.</summary>
    public bool Resume()
    {
        if (!IsOpen || IsShowingAnim)
            return false;
        Close();
        return IsClosingAnim;
    }

    protected override void OnCreated() => current = this;

    protected override void OnShowStart()
    {
        if (!pausedTime)
        {
            timeScaleBefore = Clock.Scale;
            Clock.Scale = 0f;
            pausedTime = true;
        }
        Refresh();
        base.OnShowStart();
    }

    protected override void OnCloseFinish()
    {
        base.OnCloseFinish();
        GiveTimeBack();
    }

    protected override void OnDestroyed()
    {
        // A scene load takes the panel away while it may be open: the game's time must not stay stopped.
        GiveTimeBack();
        if (ReferenceEquals(current, this))
            current = null;
        base.OnDestroyed();
    }

    protected override void OnFrame()
    {
        if (FullscreenState != null && WindowControl.IsFullscreen != shownFullscreen)
            ShowState(FullscreenState, shownFullscreen = WindowControl.IsFullscreen);
    }

    /// <summary>Shows the stored settings.</summary>
    public void Refresh()
    {
        var audio = Audio.Get();
        if (EffectsSlider != null)
            EffectsSlider.Value = audio?.SFXVolume ?? 1f;
        if (MusicSlider != null)
            MusicSlider.Value = audio?.BGMusicVolume ?? 1f;
        ShowState(MuteState, GameSettings.IsMuted);
        ShowState(FpsState, GameSettings.ShowFps);
        ShowState(BackgroundSoundState, GameSettings.SoundInBackground);
        ShowState(FullscreenState, shownFullscreen = WindowControl.IsFullscreen);
        RefreshPlayRows();
        FullscreenRow?.SetActive(WindowControl.CanChangeFullscreen);
        QuitButton?.Owner.SetActive(WindowControl.CanQuit);
        if (ResumeButton?.Owner.Screen is { } resume)
            resume.AnchoredPosition = WindowControl.CanQuit ? ResumeBeside : ResumeAlone;
    }

    /// <summary>While the effects slider moves: the channel follows at once.</summary>
    public void OnEffectsMoved(float value)
    {
        var channel = Audio.Get()?.SFXSource;
        if (channel != null)
            channel.Volume = value;
    }

    /// <summary>While the music slider moves: the channel follows at once.</summary>
    public void OnMusicMoved(float value)
    {
        var channel = Audio.Get()?.MusicSource;
        if (channel != null)
            channel.Volume = value;
    }

    /// <summary>The effects slider was let go: the volume is stored.</summary>
    public void OnEffectsSet(float value)
    {
        Audio.Get()?.SetSFXVolume(Math.Clamp(value, 0f, 1f));
        ShowState(MuteState, GameSettings.IsMuted);
        PlayClick();
    }

    /// <summary>The music slider was let go: the volume is stored.</summary>
    public void OnMusicSet(float value)
    {
        Audio.Get()?.SetMusicVolume(Math.Clamp(value, 0f, 1f));
        ShowState(MuteState, GameSettings.IsMuted);
    }

    public void OnMuteClick()
    {
        GameSettings.SetMuted(!GameSettings.IsMuted);
        Refresh();
        PlayClick();
    }

    /// <summary>Switches between English and Russian; every label follows once the other file is read.</summary>
    public void OnLanguageClick()
    {
        PlayClick();
        var locale = Locale.I;
        if (locale == null)
            return;
        locale.ChangeLanguage(locale.CurrentLanguage == Constants.Lang.ru ? Constants.Lang.en : Constants.Lang.ru);
    }

    public void OnFullscreenClick()
    {
        PlayClick();
        if (WindowControl.RequestFullscreen(!WindowControl.IsFullscreen))
            ShowState(FullscreenState, shownFullscreen = WindowControl.IsFullscreen);
    }

    public void OnFpsClick()
    {
        PlayClick();
        GameSettings.ShowFps = !GameSettings.ShowFps;
        ShowState(FpsState, GameSettings.ShowFps);
    }

    /// <summary>"Sound in background": whether the game goes on sounding while the window is not in front.</summary>
    public void OnBackgroundSoundClick()
    {
        PlayClick();
        GameSettings.SoundInBackground = !GameSettings.SoundInBackground;
        ShowState(BackgroundSoundState, GameSettings.SoundInBackground);
    }

    public void OnResumeClick()
    {
        PlayClick();
        Resume();
    }

    public void OnQuitClick()
    {
        PlayClick();
        WindowControl.RequestQuit();
    }

    private void GiveTimeBack()
    {
        if (!pausedTime)
            return;
        pausedTime = false;
        Clock.Scale = timeScaleBefore;
    }

    private static void ShowState(Label? label, bool on) => Texts.Set(label, on ? "SID_ON" : "SID_OFF", on ? "On" : "Off");

    /// <summary>
    /// The click of the panel's buttons. Played straight from the clip: the service's repeat window counts game
    /// time, which stands still while the panel is open, so by type only the first click would sound.
    /// </summary>
    private static void PlayClick()
    {
        var audio = Audio.Get();
        if (audio == null || audio.IsMuted)
            return;
        var clips = audio.TypeClipTable?.GetValueOrDefault(ClickSound);
        if (clips != null && clips.Count > 0)
            audio.PlaySound(clips[0]);
    }
}
