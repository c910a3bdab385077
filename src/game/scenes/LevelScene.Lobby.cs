using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

public static partial class LevelScene
{
    /// <summary>
    /// The lobby canvas: the lobby screen (carousel arrows, upgrades, Buy and Play), the currency counter and the
    /// searching indicator beside it (both stay when the lobby screen hides), and the reward star template.
    /// </summary>
    private static void BuildLobby(Parts parts)
    {
        var canvas = Ui.Box("LobbyCanvas", parts.MainCanvas, 0, 0, 1080, 1920);

        var lobbyObj = Ui.Box("LobbyUI", canvas, 0, 0, 1080, 1920);
        var lobby = lobbyObj.Add<LobbyUI>();
        parts.LobbyUI = lobby;
        lobby.MyBear = parts.PlayerBear;

        // Runs past the bottom edge, so only its top corners are rounded on screen.
        var bottom = Ui.Box("LobbyPanel", lobbyObj, 0, 1290, 1080, 900);
        Ui.Picture(bottom, "panel", "#1E2452", catchesTouches: true);
        Ui.Text("LobbyTitle", lobbyObj, 90, LobbyTitleY, 900, 100, "SID_CHOOSE_BEAR", 68, "#FFFFFF", bold: true).Localised();

        // Progress under the coin counter, the bear's name between the title and the bear.
        var progress = lobbyObj.Add<LobbyProgress>();
        var line = Ui.Box("Progress", lobbyObj, 90, 318, 900, 56);
        progress.WinsText = Ui.Text("LobbyWins", line, 0, 0, 300, 56, LobbyProgress.WinsFallback, 34, "#FDD835", bold: true, TextAlign.Right);
        Ui.Text("ProgressDot", line, 300, 0, 40, 56, "·", 34, "#C9C3F0", bold: true);
        progress.NextText = Ui.Text("LobbyNextOpponent", line, 340, 0, 560, 56, LobbyProgress.NextFallback, 34, "#C9C3F0", align: TextAlign.Left);
        progress.BearName = Ui.Text("BearName", lobbyObj, 140, 500, 800, 90, "", 64, "#FFD54F", bold: true);
        progress.BearName.Outline = Rgba.Hex("#1A1F4B");
        lobby.Progress = progress;

        var left = Ui.Button("LeftArrow", lobbyObj, 110, 900, 150, 150, "#3949AB", "<", 96);
        left.Clicked += lobby.OnLeftClick;
        var right = Ui.Button("RightArrow", lobbyObj, 970, 900, 150, 150, "#3949AB", ">", 96);
        right.Clicked += lobby.OnRightClick;

        var moments = lobbyObj.Add<PurchaseMoments>();
        lobby.Moments = moments;
        moments.Bear = parts.PlayerBear.Transform;
        moments.BearScale = LobbyWorldScale;

        var hp = UpgradeButton("HPButton", lobbyObj, 290, "SID_HP", Balance.Current.HPUpgradeCost, out lobby.Upgrade_HPAmount, out lobby.Upgrade_HPLevel);
        hp.Clicked += lobby.UpgradeHP;
        lobby.HPButton = hp.Owner.Get<Picture>();
        var power = UpgradeButton("PowerButton", lobbyObj, 790, "SID_POWER", Balance.Current.PowerUpgradeCost, out lobby.Upgrade_PowerAmount, out lobby.Upgrade_PowerLevel);
        power.Clicked += lobby.UpgradePower;
        lobby.PowerButton = power.Owner.Get<Picture>();
        moments.HPNext = NextGain(hp.Owner);
        moments.PowerNext = NextGain(power.Owner);
        moments.HPGain = Gain("HPGain", lobbyObj, 290);
        moments.PowerGain = Gain("PowerGain", lobbyObj, 790);

        // A bought bear's ribbon, over its legs and clear of the panel below.
        var ribbon = Ui.Centered("BearRibbon", lobbyObj, 540, 1180, 860, 120);
        moments.RibbonBox = ribbon;
        moments.RibbonGroup = ribbon.Add<CanvasGroup>();
        Ui.Picture(ribbon, "pill", "#1A1F4B").Alpha = 0.88f;
        moments.Ribbon = Ui.Text("BearRibbonText", ribbon, 30, 0, 800, 120, PurchaseMoments.BearFallback, 60, "#FFD54F", bold: true);
        ribbon.SetActive(false);

        var play = Ui.Button("PlayButton", lobbyObj, 540, 1640, 560, 170, "#43A047", "SID_PLAY", 88);
        play.Owner.FindInChildren<Label>()!.Localised();
        play.Clicked += () => ScreenTransition.Run(() =>
        {
            // A turn given by dragging in the lobby is undone behind the overlay, so the bear faces the enemy.
            if (parts.DragRotate.HeroVisual is { IsAlive: true } visual)
                visual.Transform.LocalRotation = Quaternion.Identity;
            LeaveLobbyScale(parts);
            lobby.OnPlayClick();
        });
        lobby.PlayButton = play;
        var buy = Ui.Button("BuyButton", lobbyObj, 540, 1640, 560, 170, "#FB8C00", "", 88);
        buy.Clicked += lobby.OnBuyClick;
        lobby.BuyButton = buy;
        Ui.Text("BuyCaption", buy.Owner, 20, 20, 270, 130, "SID_BUY", 56, "#FFFFFF", bold: true).Localised();
        var tag = Ui.Box("PriceView", buy.Owner, 295, 30, 240, 110);
        var coin = Ui.Box("PriceCoin", tag, 0, 15, 80, 80);
        var view = tag.Add<UIResView>();
        view.ResImage = Ui.Picture(coin, "coin", "#FDD835");
        view.ResAmount = Ui.Text("PriceAmount", tag, 85, 0, 155, 110, "0", 64, "#FFFFFF", bold: true, TextAlign.Left);
        lobby.PriceView = view;
        buy.Owner.SetActive(false);
        BuildPowerGemsSwitch(lobbyObj);

        // Narrow enough that the bears' heads pass beside it when they leap or power up on the stage below.
        var counterObj = Ui.Box("LobbyRess", canvas, CounterBox.X, CounterBox.Y, CounterBox.Z, CounterBox.W);
        Ui.Picture(counterObj, "rounded", "#111633");
        var counter = counterObj.Add<LobbyRess>();
        var icon = Ui.Centered("SoftIcon", counterObj, 40, 40, 64, 64);
        Ui.Picture(icon, "coin", "#FDD835");
        counter.SoftAmountLabel = Ui.Text("SoftAmount", counterObj, 78, 0, 118, 80, "0", 56, "#FFFFFF", bold: true, TextAlign.Left);
        lobby.LobbyRess = counter;
        lobby.SoftDestination = icon.Transform;
        parts.Counter = counter;

        var looking = Ui.Box("LookingGO", canvas, 140, 820, 800, 160);
        Ui.Picture(looking, "rounded", "#111633").Alpha = 0.85f;
        Ui.Text("LookingText", looking, 130, 0, 650, 160, "SID_SEARCHING", 44, "#FFFFFF").Localised();
        var spinner = Ui.Centered("Spinner", looking, 70, 80, 80, 80);
        Ui.Picture(spinner, "spinner", "#FDD835");
        spinner.Add<Spin>();
        looking.SetActive(false);
        lobby.LookingGO = looking;

        GearButton("SettingsButton", lobbyObj, 990, 268);

        var star = Ui.Centered("RewardStar", canvas, 0, 0, 56, 56);
        Ui.Picture(star, "star", "#FFD54F");
        lobby.ResVFXTemplate = star.Add<UIResVFX>();
        star.SetActive(false);
    }

    /// <summary>Centre of the lobby's "Power gems" switch: under Play, so a player sees it before every duel.</summary>
    public static readonly Vector2 PowerGemsSwitchCentre = new(540, 1822);

    /// <summary>"Power gems" with a bomb badge on its left and an on/off track on its right.</summary>
    private static PowerGemsSwitch BuildPowerGemsSwitch(SceneObject lobbyObj)
    {
        const float w = 760, h = 104;
        var button = Ui.Button("PowerGemsSwitch", lobbyObj, PowerGemsSwitchCentre.X, PowerGemsSwitchCentre.Y, w, h, "#2A3170", "", 40);
        var obj = button.Owner;
        var sw = obj.Add<PowerGemsSwitch>();
        var badge = Ui.Centered("Badge", obj, 58, h / 2, 64, 64);
        Ui.Picture(badge, "circle", "#FFFFFF");
        var ball = Ui.Centered("Ball", badge, 32, 32, 50, 50);
        Ui.Picture(ball, "circle", "#1A1A24");
        var fuse = Ui.Centered("Fuse", badge, 54, 12, 30, 30);
        Ui.Picture(fuse, "spark", "#FFB300");
        Ui.Text("PowerGemsCaption", obj, 108, 0, 440, h, "SID_POWER_GEMS_LOBBY", 36, "#FFFFFF", bold: true, TextAlign.Left).Localised();
        var track = Ui.Box("Track", obj, w - 196, (h - 64) / 2, 176, 64);
        sw.Track = Ui.Picture(track, "pill", "#3A4070");
        sw.State = Ui.Text("State", track, 62, 0, 106, 64, "Off", 30, "#FFFFFF", bold: true);
        sw.KnobOffX = 4;
        sw.KnobOnX = 176 - 60;
        var knob = Ui.Box("Knob", track, sw.KnobOffX, 4, 56, 56);
        Ui.Picture(knob, "circle", "#FFFFFF");
        sw.Knob = knob;
        button.Clicked += sw.OnClick;
        sw.Refresh();
        return sw;
    }

    /// <summary>The coin counter's box on the canvas (x, y, width, height): top centre, in the lobby and the fight.</summary>
    public static readonly Vector4 CounterBox = new(440, 228, 200, 80);

    /// <summary>Top of the lobby's title, under the progress line.</summary>
    private const float LobbyTitleY = 390f;

    private static Button UpgradeButton(string name, SceneObject parent, float cx, string title, int price, out Label? amount, out Label? level)
    {
        var button = Ui.Button(name, parent, cx, 1420, 440, 190, "#3949AB", "");
        var obj = button.Owner;
        obj.Add<CanvasGroup>();
        Ui.Text(name + "Title", obj, 20, 10, 260, 60, title, 44, "#FFFFFF", bold: true, TextAlign.Left).Localised();
        amount = Ui.Text(name + "Amount", obj, 280, 10, 140, 60, "", 48, "#FDD835", bold: true, TextAlign.Right);
        level = Ui.Text(name + "Level", obj, 20, 75, 400, 50, "", 38, "#C9C3F0", align: TextAlign.Left);
        var coin = Ui.Box(name + "Coin", obj, 20, 132, 44, 44);
        Ui.Picture(coin, "coin", "#FDD835");
        Ui.Text(name + "Price", obj, 72, 128, 200, 52, price.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, "#FFFFFF", align: TextAlign.Left);
        return button;
    }

    /// <summary>A card's line on what its next level gives, right of the price.</summary>
    private static Label NextGain(SceneObject card) =>
        Ui.Text(card.Name + "Next", card, 200, 128, 220, 52, PurchaseMoments.NextFallback, 30, "#A5D6A7", bold: true, TextAlign.Right);

    /// <summary>An upgrade's floating gain, starting over the top of its card (centred on x).</summary>
    private static Label Gain(string name, SceneObject parent, float cx)
    {
        var label = Ui.Text(name, parent, cx - 220, 1250, 440, 80, "", 60, "#B9F6CA", bold: true);
        label.Outline = Rgba.Hex("#1A1F4B");
        label.Owner.SetActive(false);
        return label;
    }
}
