using Hearth;

namespace BearDuel;

/// <summary>
/// The first-run help: a short illustrated card on how to swap and what a cleared gem does. It offers itself when
/// the player's first turn of their first duel starts, stops the game's time while it shows, goes at any press or
/// key, and is remembered in the store so it never offers itself again; the settings panel's "How to play" shows
/// it whenever asked. Only a played run offers it: headless, screenshot, scripted and bench runs leave
/// <see cref="Offered"/> false, so their output stays as it was.
/// </summary>
public class FirstRunHelp : Component, IPointerPress
{
    /// <summary>Store key: 1 once the help has been seen and dismissed.</summary>
    public const string SeenKey = "HELP_SEEN";

    private static FirstRunHelp? current;

    private bool pausedTime;
    private float timeScaleBefore = 1f;

    static FirstRunHelp() => Runtime.ResetHooks += () => current = null;

    /// <summary>The help offers itself on a first duel: only when a person plays at the window.</summary>
    public static bool Offered => WindowControl.Interactive;

    /// <summary>The help of the loaded scene, or null.</summary>
    public static FirstRunHelp? Current => Alive(current) ? current : null;

    /// <summary>Seen and dismissed once already (on this device).</summary>
    public static bool Seen => KeyValueStore.GetInt(SeenKey, 0) != 0;

    /// <summary>The step about power gems, shown when the mode is on, with the card it grows and the dismiss line it moves.</summary>
    public SceneObject? PowerGemsStep;
    public ScreenTransform? Card;
    public ScreenTransform? DismissLine;

    /// <summary>Extra height the card takes with the power-gem step.</summary>
    public const float PowerGemsStepHeight = 215f;

    /// <summary>On screen now.</summary>
    public bool IsShown { get; private set; }

    protected override void OnCreated() => current = this;

    /// <summary>Shows the help if this run offers it and it has never been seen.</summary>
    public void OfferOnce()
    {
        if (Offered && !Seen)
            Show();
    }

    /// <summary>Shows the help over everything and stops the game's time.</summary>
    public void Show()
    {
        if (IsShown)
            return;
        IsShown = true;
        ShowPowerGemsStep(GameSettings.PowerGemsOn);
        Owner.SetActive(true);
        Owner.Transform.SetAsLastSibling();
        timeScaleBefore = Clock.Scale;
        Clock.Scale = 0f;
        pausedTime = true;
    }

    /// <summary>With the mode on the card holds the power-gem step too; with it off it is the card of the plain rules.</summary>
    private void ShowPowerGemsStep(bool on)
    {
        if (PowerGemsStep == null || PowerGemsStep.ActiveSelf == on)
            return;
        PowerGemsStep.SetActive(on);
        float grow = on ? PowerGemsStepHeight : -PowerGemsStepHeight;
        if (Card != null)
            Card.Size = new System.Numerics.Vector2(Card.Size.X, Card.Size.Y + grow);
        if (DismissLine != null)
            DismissLine.AnchoredPosition = new System.Numerics.Vector2(DismissLine.AnchoredPosition.X, DismissLine.AnchoredPosition.Y + grow);
    }

    /// <summary>Hides the help, gives the time back and remembers it was seen.</summary>
    public void Dismiss()
    {
        if (!IsShown)
            return;
        IsShown = false;
        Owner.SetActive(false);
        GiveTimeBack();
        if (!Seen)
        {
            KeyValueStore.SetInt(SeenKey, 1);
            KeyValueStore.Save();
        }
    }

    /// <summary>A key or pad button went down: it dismisses the help when it shows. True when it did (the press then does nothing else).</summary>
    public static bool TakeKey()
    {
        var help = Current;
        if (help == null || !help.IsShown)
            return false;
        help.Dismiss();
        return true;
    }

    public void OnPointerPress(PointerEvent e) => Dismiss();

    protected override void OnDestroyed()
    {
        // A scene load takes the help away: the game's time must not stay stopped. Shown over the settings panel, it
        // found the time stopped already, and the panel gives it back itself.
        if (timeScaleBefore > 0f)
            GiveTimeBack();
        if (ReferenceEquals(current, this))
            current = null;
    }

    private void GiveTimeBack()
    {
        if (!pausedTime)
            return;
        pausedTime = false;
        Clock.Scale = timeScaleBefore;
    }
}
