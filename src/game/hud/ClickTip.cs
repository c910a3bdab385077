using Hearth;

namespace BearDuel;

/// <summary>
/// A one-time tip for a player who clicks a gem and then its neighbour while "Click to swap" is off (the second
/// click only picks the other gem, as the touch input's rules have it): it says how to swap instead. Shown once on
/// this device, remembered in the store, and only when a person plays at the window: headless, screenshot,
/// scripted and bench runs never show it. It stands over the stage, so the board stays in view and in play, and it
/// goes once its time is up or a swap starts.
/// </summary>
public class ClickTip : Component
{
    /// <summary>Store key: 1 once the tip has been shown.</summary>
    public const string SeenKey = "CLICK_TIP_SEEN";

    public const string Sid = "SID_CLICK_TIP";

    public const string Fallback = "Drag a gem onto its neighbour to swap\n(or turn on Click to swap in Settings)";

    /// <summary>Seconds on screen (real time), the last <see cref="FadeTime"/> fading.</summary>
    public const float ShowTime = 6f;

    public const float FadeTime = 0.4f;

    private static ClickTip? current;

    private float age = -1f;

    static ClickTip() => Runtime.ResetHooks += () => current = null;

    /// <summary>Fades the tip and its backing.</summary>
    public CanvasGroup? Group;

    /// <summary>The tip of the loaded scene, or null.</summary>
    public static ClickTip? Current => Alive(current) ? current : null;

    /// <summary>Shown once already (on this device).</summary>
    public static bool Seen => KeyValueStore.GetInt(SeenKey, 0) != 0;

    /// <summary>On screen now.</summary>
    public bool IsShown => age >= 0f;

    protected override void OnCreated() => current = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current, this))
            current = null;
    }

    /// <summary>The player clicked a gem's neighbour with "Click to swap" off: shows the tip the first time, in a played run.</summary>
    public static void Offer()
    {
        var tip = Current;
        if (tip == null || !WindowControl.Interactive || Seen || tip.IsShown)
            return;
        tip.age = 0f;
        tip.Owner.SetActive(true);
        tip.Apply();
        KeyValueStore.SetInt(SeenKey, 1);
        KeyValueStore.Save();
    }

    protected override void OnFrame()
    {
        if (age < 0f)
            return;
        age += Clock.UnscaledDelta;
        // A swap under way means the player found the way: the tip has done its work.
        if (age >= ShowTime || (GameBoard.Exist && GameBoard.I.bIsSwapping))
        {
            age = -1f;
            Owner.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (Group != null)
            Group.Alpha = Math.Clamp(Math.Min(age / 0.2f, (ShowTime - age) / FadeTime), 0f, 1f);
    }
}
