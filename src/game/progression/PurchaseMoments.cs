using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// What a successful purchase shows in the lobby: a bought bear steps forward with a ribbon that names it and a
/// fanfare; a bought upgrade floats its gain ("+5 HP", "+2 power") up from its card; each card says what its next
/// level gives. Only successes come here: a purchase that fails shows and plays nothing.
/// </summary>
public class PurchaseMoments : Component
{
    public const string BearSid = "SID_BEAR_YOURS";
    public const string BearFallback = "{0} is yours!";
    public const string HPGainSid = "SID_GAIN_HP";
    public const string HPGainFallback = "+{0} HP";
    public const string PowerGainSid = "SID_GAIN_POWER";
    public const string PowerGainFallback = "+{0} power";
    public const string NextSid = "SID_NEXT_GAIN";
    public const string NextFallback = "next +{0}";

    /// <summary>Sound type of the purchase fanfare (one clip, played by index).</summary>
    public const string Sound = "Purchase";

    /// <summary>Seconds of the bear's step forward and back, and how much larger it stands at its nearest.</summary>
    public const float StepTime = 0.9f;

    public const float StepScale = 1.15f;

    /// <summary>Seconds the ribbon shows, its last <see cref="FadeTime"/> fading.</summary>
    public const float RibbonTime = 2.2f;

    /// <summary>Seconds a gain floats, and how far up it goes in canvas pixels.</summary>
    public const float GainTime = 1.1f;

    public const float GainRise = 90f;

    public const float FadeTime = 0.3f;

    /// <summary>The lobby bear's root, stepped forward from its rest scale.</summary>
    public SceneTransform? Bear;

    /// <summary>Rest scale of <see cref="Bear"/> in the lobby.</summary>
    public float BearScale = 1f;

    /// <summary>The ribbon's box (its canvas group fades it) and its caption.</summary>
    public SceneObject? RibbonBox;
    public CanvasGroup? RibbonGroup;
    public Label? Ribbon;
    public Label? HPGain;
    public Label? PowerGain;
    public Label? HPNext;
    public Label? PowerNext;

    /// <summary>Age of the bear's moment and of each gain; negative when none shows.</summary>
    private float bearAge = -1f;
    private float hpAge = -1f;
    private float powerAge = -1f;
    private Vector2 hpHome;
    private Vector2 powerHome;
    private bool homesTaken;

    /// <summary>A bear's moment is on show.</summary>
    public bool BearShown => bearAge >= 0f;

    /// <summary>The HP gain of a level: what the next level adds to the hit points (the profile's formula).</summary>
    public static int HPGainAt(int level) => FUser.GetHPForLevel(level + 1) - FUser.GetHPForLevel(level);

    /// <summary>The power gain of a level.</summary>
    public static int PowerGainAt(int level) => FUser.GetPowerForLevel(level + 1) - FUser.GetPowerForLevel(level);

    private void TakeHomes()
    {
        if (homesTaken)
            return;
        homesTaken = true;
        hpHome = HPGain?.Owner.Screen?.AnchoredPosition ?? Vector2.Zero;
        powerHome = PowerGain?.Owner.Screen?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>Both cards say what their next level gives.</summary>
    public void ShowNext(int hpLevel, int powerLevel)
    {
        Texts.Format(HPNext, NextSid, NextFallback, HPGainAt(hpLevel));
        Texts.Format(PowerNext, NextSid, NextFallback, PowerGainAt(powerLevel));
    }

    /// <summary>A bear was bought: it steps forward, the ribbon names it, the fanfare plays.</summary>
    public void BearBought(string uid)
    {
        var look = BearLooks.Of(uid);
        string name = look == null ? uid : (Locale.I?.Get(LobbyProgress.NamePrefix + look.UID) ?? look.Title);
        Texts.Format(Ribbon, BearSid, BearFallback, name);
        bearAge = 0f;
        Audio.Get()?.PlaySound(Sound, 0);
        Apply();
    }

    /// <summary>An upgrade was bought: its gain floats up from its card.</summary>
    public void Gained(bool power, int amount)
    {
        TakeHomes();
        if (power)
        {
            Texts.Format(PowerGain, PowerGainSid, PowerGainFallback, amount);
            powerAge = 0f;
            PowerGain?.Owner.SetActive(true);
        }
        else
        {
            Texts.Format(HPGain, HPGainSid, HPGainFallback, amount);
            hpAge = 0f;
            HPGain?.Owner.SetActive(true);
        }
        Apply();
    }

    /// <summary>Ends every moment at once (Play leaves the lobby): the bear back at its rest scale, the texts hidden.</summary>
    public void Stop()
    {
        TakeHomes();
        bearAge = hpAge = powerAge = -1f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (bearAge < 0f && hpAge < 0f && powerAge < 0f)
            return;
        float dt = Clock.Delta;
        bearAge = Advance(bearAge, dt, RibbonTime);
        hpAge = Advance(hpAge, dt, GainTime);
        powerAge = Advance(powerAge, dt, GainTime);
        Apply();
    }

    private static float Advance(float age, float dt, float life) => age < 0f ? age : (age + dt >= life ? -1f : age + dt);

    private void Apply()
    {
        if (Bear != null && Bear.Owner.IsAlive)
        {
            float step = bearAge >= 0f && bearAge < StepTime ? MathF.Sin(MathF.PI * bearAge / StepTime) : 0f;
            Bear.LocalScale = new Vector3(BearScale * (1f + ((StepScale - 1f) * step)));
        }
        if (RibbonBox != null)
        {
            RibbonBox.SetActive(bearAge >= 0f);
            if (RibbonGroup != null && bearAge >= 0f)
                RibbonGroup.Alpha = Math.Clamp(Math.Min(bearAge / 0.15f, (RibbonTime - bearAge) / FadeTime), 0f, 1f);
        }
        Float(HPGain, hpAge, hpHome);
        Float(PowerGain, powerAge, powerHome);
    }

    private static void Float(Label? label, float age, Vector2 home)
    {
        if (label == null)
            return;
        label.Owner.SetActive(age >= 0f);
        if (age < 0f || label.Owner.Screen == null)
            return;
        float t = age / GainTime;
        float rise = GainRise * (1f - ((1f - t) * (1f - t)));
        label.Owner.Screen.AnchoredPosition = home - new Vector2(0f, rise);
        var c = label.Color;
        label.Color = c.WithAlpha(Math.Clamp((GainTime - age) / FadeTime, 0f, 1f));
    }
}
