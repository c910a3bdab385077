using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The lobby screen: a carousel over the bear catalogue that loads each bear into the lobby bear, Buy for bears
/// not owned, Play for owned ones, and the two upgrade buttons whose transparency tells whether the next step
/// is affordable. It also starts the reward stars of the fight's hits.
/// </summary>
public class LobbyUI : Component
{
    /// <summary>Alpha of an upgrade button the player cannot afford.</summary>
    public const float UnaffordableAlpha = 0.41f;

    /// <summary>Sound played when a reward starts to fly.</summary>
    public const string CoinsSound = "Coins";

    public Label? Upgrade_HPAmount;

    public Label? Upgrade_HPLevel;

    public Label? Upgrade_PowerAmount;

    public Label? Upgrade_PowerLevel;

    /// <summary>The searching indicator, shown from Play until the enemy lands.</summary>
    public SceneObject? LookingGO;

    /// <summary>The lobby bear into which the carousel loads models (the fight's player bear).</summary>
    public Bear? MyBear;

    public Button? BuyButton;

    public Button? PlayButton;

    /// <summary>Price of the bear on show.</summary>
    public UIResView? PriceView;

    /// <summary>Template of the reward effect.</summary>
    public UIResVFX? ResVFXTemplate;

    /// <summary>Where reward stars fly to: the currency counter.</summary>
    public SceneTransform? SoftDestination;

    public Picture? PowerButton;

    public Picture? HPButton;

    public LobbyRess? LobbyRess;

    /// <summary>Wins, next opponent and the name of the bear on show.</summary>
    public LobbyProgress? Progress;

    /// <summary>What a successful purchase shows (the bear's step, the upgrade's gain, the cards' next gains).</summary>
    public PurchaseMoments? Moments;

    public List<ItemWithPrice> BearsList = new();

    /// <summary>Carousel position in <see cref="BearsList"/>.</summary>
    public int Index;

    /// <summary>UID of the bear on show.</summary>
    public string CurrBear = string.Empty;

    /// <summary>Catalogue entry of the bear on show (set by the carousel).</summary>
    public ItemWithPrice? BearWithPrice;

    /// <summary>False while the carousel loads a model.</summary>
    public bool bCanClick = true;

    protected override void OnFirstActive()
    {
        MakeStarPool();
        BearsList = Configs.GetBearsList()?.WithCost ?? new List<ItemWithPrice>();
        var data = Profile();
        CurrBear = data?.ChosenBear ?? string.Empty;
        int found = BearsList.FindIndex(e => e?.Data?.UID == CurrBear);
        if (found >= 0)
            Index = found;
        Progress?.ShowBear(CurrBear);
        int power = data?.PowerLevel ?? 0;
        int hp = data?.HPLevel ?? 0;
        SetText(Upgrade_PowerAmount, FUser.GetPowerForLevel(power).ToString(CultureInfo.InvariantCulture));
        ShowLevel(Upgrade_PowerLevel, power);
        SetText(Upgrade_HPAmount, FUser.GetHPForLevel(hp).ToString(CultureInfo.InvariantCulture));
        ShowLevel(Upgrade_HPLevel, hp);
        Moments?.ShowNext(hp, power);
        CalculateHasColor(false);
        CalculateHasColor(true);
    }

    public void OnLeftClick() => ChangeBear(false);

    public void OnRightClick() => ChangeBear(true);

    /// <summary>One carousel step; wraps at both ends. Ignored while a model loads.</summary>
    public void ChangeBear(bool bRight)
    {
        if (!bCanClick || BearsList.Count == 0)
            return;
        if (bRight)
            Index = Index + 1 >= BearsList.Count ? 0 : Index + 1;
        else
            Index = Index - 1 < 0 ? BearsList.Count - 1 : Index - 1;
        BearWithPrice = Index >= 0 && Index < BearsList.Count ? BearsList[Index] : null;
        string uid = BearWithPrice?.Data?.UID ?? string.Empty;
        if (!string.IsNullOrEmpty(uid))
        {
            CurrBear = uid;
            Progress?.ShowBear(uid);
            if (IsActiveAndEnabled)
                RunRoutine(SetBearCoroutine(uid));
        }
        if (Inventory()?.HasBear(uid) == true)
        {
            Show(PlayButton, true);
            Show(BuyButton, false);
        }
        else
        {
            Show(BuyButton, true);
            Show(PlayButton, false);
            PriceView?.SetAmount(BearWithPrice?.Cost?.Amount ?? 0, false);
        }
    }

    /// <summary>Loads a model into the lobby bear while the arrows are blocked.</summary>
    public IEnumerator SetBearCoroutine(string UID)
    {
        if (string.IsNullOrEmpty(UID))
            yield break;
        bCanClick = false;
        // The bear runs the load itself, so Play hiding the lobby halfway does not leave the bear without a model.
        if (MyBear != null && MyBear.IsActiveAndEnabled)
            yield return MyBear.RunRoutine(MyBear.LoadBear(UID));
        else if (MyBear != null)
            yield return MyBear.LoadBear(UID);
        bCanClick = true;
    }

    /// <summary>Fights with the bear on show.</summary>
    public void OnPlayClick()
    {
        User()?.SetChosenBear(CurrBear);
        if (LobbyMode.Exist)
            LobbyMode.I.GoToFightScene();
        if (LookingGO != null)
            LookingGO.SetActive(true);
        Owner.SetActive(false);
    }

    public void OnBuyClick()
    {
        var inv = Inventory();
        if (inv == null || !inv.BuyBear(BearWithPrice))
            return;
        Show(BuyButton, false);
        Show(PlayButton, true);
        Moments?.BearBought(BearWithPrice?.Data?.UID ?? CurrBear);
        CalculateHasColor(false);
        CalculateHasColor(true);
    }

    public void UpgradeHP()
    {
        var user = User();
        if (user == null)
            return;
        int before = user.Data.HPLevel;
        user.UpgradeHP(out int hp, out int level);
        SetText(Upgrade_HPAmount, hp.ToString(CultureInfo.InvariantCulture));
        ShowLevel(Upgrade_HPLevel, level);
        if (level > before)
            ShowGain(false, hp - FUser.GetHPForLevel(before), level);
        CalculateHasColor(false);
        CalculateHasColor(true);
    }

    public void UpgradePower()
    {
        var user = User();
        if (user == null)
            return;
        int before = user.Data.PowerLevel;
        user.UpgradePower(out int power, out int level);
        SetText(Upgrade_PowerAmount, power.ToString(CultureInfo.InvariantCulture));
        ShowLevel(Upgrade_PowerLevel, level);
        if (level > before)
            ShowGain(true, power - FUser.GetPowerForLevel(before), level);
        CalculateHasColor(true);
        CalculateHasColor(false);
    }

    // A bought upgrade floats its gain and its card says what the level after gives.
    private void ShowGain(bool power, int gain, int level)
    {
        if (Moments == null)
            return;
        Moments.Gained(power, gain);
        var data = Profile();
        Moments.ShowNext(data?.HPLevel ?? 0, data?.PowerLevel ?? 0);
    }

    /// <summary>Opaque when the next step is affordable, 0.41 otherwise; the button stays clickable.</summary>
    public void CalculateHasColor(bool bIsPower)
    {
        var button = bIsPower ? PowerButton : HPButton;
        int price = bIsPower ? Balance.Current.PowerUpgradeCost : Balance.Current.HPUpgradeCost;
        var group = button?.Owner.Get<CanvasGroup>();
        if (group == null)
            return;
        bool affordable = Inventory()?.HasItem(price, FInventory.SOFT, FInventory.Res) == true;
        group.Alpha = affordable ? 1f : UnaffordableAlpha;
    }

    /// <summary>Starts a reward effect at <paramref name="StartPos"/> that flies to the currency counter.</summary>
    public void SetResVFXForItem(Vector3 StartPos, Item Item)
    {
        if (ResVFXTemplate == null)
            return;
        var vfx = RentStar(Transform.Parent);
        var copy = vfx.Owner;
        copy.SetActive(true);
        copy.Transform.Position = new Vector3(StartPos.X, StartPos.Y, Transform.Position.Z);
        vfx.Init(Item, SoftDestination);
        Audio.Get()?.PlaySound(CoinsSound, -1);
    }

    /// <summary>Reward stars made with the lobby, enough for several rewards in flight at once.</summary>
    public const int StarPoolSize = 24;

    // Stars not in flight wait under an inactive holder outside the canvas, with the template's own values.
    private SceneObject? starHolder;
    private readonly Spares<UIResVFX> spareStars = new();

    /// <summary>Makes the reward stars once, when the lobby is first shown, so that no reward makes one during play.</summary>
    private void MakeStarPool()
    {
        if (ResVFXTemplate == null || starHolder != null)
            return;
        starHolder = new SceneObject("RewardStars", null, screenSpace: true);
        starHolder.SetActive(false);
        for (int i = 0; i < StarPoolSize; i++)
        {
            var star = SceneObject.Copy(ResVFXTemplate.Owner, starHolder.Transform).Get<UIResVFX>();
            if (star == null)
                return;
            star.Home = this;
            spareStars.Return(star);
        }
    }

    /// <summary>
    /// A reward star under <paramref name="parent"/>, as a fresh copy of the template would be: from the pool, or a
    /// copy when every pooled star is in flight. It comes back through <see cref="ReturnStar"/>.
    /// </summary>
    internal UIResVFX RentStar(SceneTransform? parent)
    {
        var template = ResVFXTemplate!;
        while (spareStars.TryTake(out var star))
        {
            if (!star.IsAlive)
                continue;
            var t = star.Transform;
            var from = template.Transform;
            t.SetParent(parent, keepWorld: false);
            t.LocalPosition = from.LocalPosition;
            t.LocalRotation = from.LocalRotation;
            t.LocalScale = from.LocalScale;
            star.Owner.SetActive(template.Owner.ActiveSelf);
            return star;
        }
        var copy = SceneObject.Copy(template.Owner, parent).Get<UIResVFX>()!;
        copy.Home = this;
        return copy;
    }

    /// <summary>Takes a star back once it has landed: hidden, out of the canvas, ready for the next reward.</summary>
    internal void ReturnStar(UIResVFX star)
    {
        if (!star.IsAlive)
            return;
        if (starHolder == null || !starHolder.IsAlive)
        {
            star.Owner.Destroy();
            return;
        }
        Hearth.Tweening.Tweens.KillOf(star.Owner);
        star.Owner.SetActive(false);
        star.Transform.SetParent(starHolder.Transform, keepWorld: false);
        spareStars.Return(star);
    }

    /// <summary>Hides the searching indicator.</summary>
    public void OnEnemyLanding()
    {
        if (LookingGO != null)
            LookingGO.SetActive(false);
    }

    /// <summary>"Level N" in the current language; a language change shows the same level in the new one.</summary>
    private static void ShowLevel(Label? label, int level) => Texts.Format(label, LevelSid, "Level {0}", level);

    /// <summary>The format of an upgrade's level.</summary>
    public const string LevelSid = "SID_LEVEL";

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void Show(Button? button, bool visible)
    {
        if (button != null)
            button.Owner.SetActive(visible);
    }

    private static User? User() => BearsGame.Exist ? BearsGame.I.User : null;

    private static FUser? Profile() => User()?.Data;

    private static FInventory? Inventory() => User()?.Inv;
}
