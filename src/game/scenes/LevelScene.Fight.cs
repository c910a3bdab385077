using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

public static partial class LevelScene
{
    /// <summary>The battle HUD: both health panels, turn banner and timer, combo banner, darkening layer, end panel. Hidden at start.</summary>
    private static void BuildHud(Parts parts)
    {
        var root = Ui.Box("LevelUI", parts.MainCanvas, 0, 0, 1080, 1920);
        parts.HudRoot = root;
        var hud = root.Add<LevelUI>();
        parts.LevelUI = hud;

        var darken = Ui.Box("EnemyTurnDarken", root, 0, 925, 1080, 995);
        Ui.Picture(darken, "rect", "#000000").Alpha = 0.35f;
        darken.SetActive(false);
        hud.EnemyTurnDarken = darken;

        hud.PlayerUI = Panel("PlayerUI", root, 30, 40, false, "SID_YOU");
        hud.PlayerUI.CharName!.Localised();
        hud.EnemyUI = Panel("EnemyUI", root, 560, 40, true, "Enemy");
        hud.Dusts = [hud.PlayerUI.HealthUI!.Destination, hud.EnemyUI.HealthUI!.Destination];

        var timerObj = Ui.Box("TurnTimer", root, 40, 815, 1000, 56);
        var timer = timerObj.Add<UITurnTimer>();
        timer.Seconds = TurnSeconds;
        var slider = timerObj.Add<Slider>();
        slider.FillColor = Rgba.Hex("#FDD835");
        slider.BackColor = Rgba.Hex("#2A2F5C");
        slider.Sprite = "rounded";
        timer.TimerSlider = slider;
        // The last seconds' warm pulse: over the bar, under the caption.
        var glowObj = Ui.Box("ClockWarning", timerObj, -10, -10, 1020, 76);
        var warning = timerObj.Add<TurnClockWarning>();
        warning.Timer = timer;
        warning.Glow = Ui.Picture(glowObj, "rounded", "#FF5722");
        warning.Glow.Alpha = 0f;
        // Light with a dark edge: the caption reads over the filled and the empty part of the bar alike.
        timer.WhosTurnText = Ui.Text("WhosTurnText", timerObj, 0, 0, 1000, 56, "", 40, "#FFFFFF", bold: true);
        timer.WhosTurnText.Outline = Rgba.Hex("#1A1F4B");
        timerObj.SetActive(false);
        hud.TurnTimer = timer;

        // On the stage's floor, under the bears' feet and over the timer bar: clear of both bears' heads, of the
        // critical banner over their bodies and of the board, so the two banners stack and never overlap.
        var bannerObj = Ui.Box("WhoseTurn", root, 140, BannerY, 800, BannerHeight);
        bannerObj.Add<CanvasGroup>();
        var banner = bannerObj.Add<WhoseTurnAnimation>();
        var punched = Ui.Centered("Punched", bannerObj, 400, BannerHeight / 2, 800, BannerHeight);
        banner.AnimatedT = punched.Transform;
        var yours = Ui.Text("YourTurn", punched, 0, 0, 800, BannerHeight, "SID_YOUR_TURN", 80, "#FDD835", bold: true).Localised();
        var theirs = Ui.Text("EnemyTurn", punched, 0, 0, 800, BannerHeight, "SID_ENEMY_TURN", 80, "#EF5350", bold: true).Localised();
        yours.Outline = theirs.Outline = Rgba.Hex("#1A1F4B");
        banner.Texts = [yours.Owner, theirs.Owner];
        banner.RoundText = Ui.Text("Round", punched, 0, 115, 800, 60, "", 40);
        bannerObj.SetActive(false);
        hud.WhoseTurnAnimation = banner;

        var combo = Ui.Box("ComboText", root, 20, ComboY, 1040, ComboHeight);
        var comboLabel = Ui.Label(combo, "SID_CRITICAL", 80, "#FF7043", bold: true).Localised();
        comboLabel.Outline = Rgba.Hex("#1A1F4B");
        combo.Add<PlayAudio>().OnEnableSound = "Critical";
        combo.SetActive(false);
        hud.ComboText = combo;

        hud.CascadePop = BuildCascadePop(root);
        BuildClickTip(root);

        hud.Confetti = [Confetti("LoseEffect", root, "#546E7A", "Lose"), Confetti("WinEffect", root, "#FDD835", "Win")];
        hud.GameEndPanel = EndPanel(root);
        hud.GameEndPanel.Summary = Summary(root, hud.GameEndPanel);
        GearButton("SettingsButton", root, 990, 290);
        root.SetActive(false);
    }

    /// <summary>Top and height of the turn banner: on the stage's floor, between the bears' feet and the timer bar.</summary>
    public const float BannerY = 698f;

    public const float BannerHeight = 110f;

    /// <summary>Top and height of the critical banner (`ComboText`): over the bears' bodies, above the turn banner.</summary>
    public const float ComboY = 520f;

    public const float ComboHeight = 160f;

    /// <summary>Centre of the cascade pop: over the board's upper half.</summary>
    public static readonly Vector2 CascadeCentre = new(540, 1250);

    /// <summary>"Cascade ×N": a bright caption on a dark pill, over the board.</summary>
    private static CascadePop BuildCascadePop(SceneObject root)
    {
        var obj = Ui.Centered("CascadePop", root, CascadeCentre.X, CascadeCentre.Y, 760, 170);
        var pop = obj.Add<CascadePop>();
        pop.Group = obj.Add<CanvasGroup>();
        Ui.Picture(obj, "pill", "#1A1F4B").Alpha = 0.8f;
        // The whole pill wide (the caption centred as before), so even a three-figure pass fits with its margin.
        var label = Ui.Text("CascadeText", obj, 0, 0, 760, 170, BearDuel.CascadePop.Fallback, 96, "#4FC3F7", bold: true);
        label.Outline = Rgba.Hex("#0D1B4A");
        pop.Label = label;
        pop.Prepare();
        obj.SetActive(false);
        return pop;
    }

    /// <summary>The one-time tip on swapping by dragging, over the stage (the board stays in view); it takes no touches.</summary>
    private static void BuildClickTip(SceneObject root)
    {
        var obj = Ui.Centered("ClickTip", root, 540, 560, 1000, 170);
        var tip = obj.Add<ClickTip>();
        tip.Group = obj.Add<CanvasGroup>();
        Ui.Picture(obj, "rounded", "#1A1F4B").Alpha = 0.92f;
        Ui.Text("ClickTipText", obj, 30, 10, 940, 150, ClickTip.Sid, 32, "#FFFFFF", bold: true).Localised(newlines: true);
        obj.SetActive(false);
    }

    /// <summary>The enemy's face before a bear is chosen (the panel is hidden until it lands).</summary>
    private const string EnemyAvatarLook = "Icebear_1";

    private static CharacterUI Panel(string name, SceneObject root, float x, float y, bool enemy, string displayName)
    {
        var obj = Ui.Box(name, root, x, y, 490, 170);
        Ui.Picture(obj, "rounded", "#26305E");
        var character = obj.Add<CharacterUI>();
        var health = obj.Add<HealthUI>();
        character.HealthUI = health;

        float avatarX = enemy ? 320 : 20;
        float textX = enemy ? 20 : 180;
        // The enemy's avatar is its bear's face, following the bear that lands; the player's is the player's own
        // emblem, whichever bear is played.
        var avatar = Ui.Box("Avatar", obj, avatarX, 15, 140, 140);
        if (enemy)
        {
            character.Face = BearFace.Build(avatar, 0, 0, 140, EnemyAvatarLook);
            character.CharAvatar = character.Face.Head;
        }
        else
        {
            character.CharAvatar = PlayerEmblem.Build(avatar, 0, 0, 140);
        }
        character.CharName = Ui.Text("Name", obj, textX, 14, 290, 54, displayName, 42, "#FFFFFF", bold: true, enemy ? TextAlign.Right : TextAlign.Left);
        var barObj = Ui.Box("HPBar", obj, textX, 80, 290, 40);
        var bar = barObj.Add<Slider>();
        bar.FillColor = Rgba.Hex(enemy ? "#EF5350" : "#66BB6A");
        bar.BackColor = Rgba.Hex("#111633");
        bar.Sprite = "rounded";
        if (enemy)
            bar.Direction = SliderDirection.RightToLeft;
        health.HPSlider = bar;
        health.Text = Ui.Text("HP", obj, textX, 122, 290, 40, "100", 34, "#FFFFFF", bold: true, enemy ? TextAlign.Right : TextAlign.Left);
        health.Destination = Ui.Box("EffectAnchor", obj, 245, 85, 1, 1).Transform;

        var slide = obj.Add<ShowHideElement>();
        slide.bMove = true;
        slide.ShownPosition = new Vector2(x, y);
        slide.HiddenPosition = new Vector2(enemy ? x + 600 : x - 600, y);
        slide.Duration = 0.4f;
        slide.DisableAfterHide = false;
        character.SHE = slide;
        if (enemy)
            obj.Screen!.AnchoredPosition = slide.HiddenPosition;
        return character;
    }

    private static SceneObject Confetti(string name, SceneObject root, string hex, string sound)
    {
        var obj = Ui.Box(name, root, 0, 0, 1080, 1920);
        obj.Add<PlayAudio>().OnEnableSound = sound;
        for (int i = 0; i < 14; i++)
        {
            var bit = Ui.Centered("Bit" + i, obj, 80 + (i * 70), 300 + ((i * 137) % 500), 36, 36);
            Ui.Picture(bit, i % 2 == 0 ? "star" : "circle", hex);
        }
        obj.SetActive(false);
        return obj;
    }

    private static UIGameEndPanel EndPanel(SceneObject root)
    {
        var obj = Ui.Box("GameEndPanel", root, 140, EndPanelTop, 800, EndPanelHeight);
        obj.Add<CanvasGroup>().Alpha = 0f;

        // The duel behind the card is dimmed (the timer bar and the stage would otherwise show around it).
        var backdrop = Ui.Box("Backdrop", obj, -140, -EndPanelTop, 1080, 1920);
        Ui.Picture(backdrop, "rect", "#000000", catchesTouches: true).Alpha = 0.55f;
        var card = Ui.Box("Card", obj, 0, 0, 800, EndPanelHeight);
        Ui.Picture(card, "rounded", "#26305E", catchesTouches: true);
        var panel = obj.Add<UIGameEndPanel>();
        panel.TitleText = Ui.Text("Title", obj, 40, 50, 720, 140, "", 110, "#FDD835", bold: true);
        var stars = new SceneTransform?[3];
        for (int i = 0; i < 3; i++)
        {
            // A dim slot under each star, so a duel that earns one star reads as one of three.
            var slot = Ui.Centered("StarSlot" + i, obj, 220 + (i * 180), 300, 150, 150);
            Ui.Picture(slot, "star", "#1A1F4B");
            var star = Ui.Centered("Star" + i, obj, 220 + (i * 180), 300, 150, 150);
            Ui.Picture(star, "star", "#FDD835");
            star.Transform.LocalScale = Vector3.Zero;
            // The panel switches on only the stars a duel earns.
            star.SetActive(false);
            stars[i] = star.Transform;
        }
        panel.Stars = stars;
        // Restart reloads the level, which opens on the lobby: the label says so.
        var restart = Ui.Button("Restart", obj, 400, EndPanelHeight - 120, 520, 140, "#43A047", "SID_TO_LOBBY");
        restart.Owner.FindInChildren<Label>()!.Localised();
        panel.RestartImage = restart.Owner.Get<Picture>();
        restart.Clicked += () => ScreenTransition.Run(panel.OnRestartClick);
        obj.SetActive(false);
        return panel;
    }

    /// <summary>Top and height of the end panel's card.</summary>
    public const float EndPanelTop = 440f;

    public const float EndPanelHeight = 1000f;

    /// <summary>The lines under the end panel's stars; the summary itself sits on the HUD root to see the duel start.</summary>
    private static EndSummary Summary(SceneObject root, UIGameEndPanel panel)
    {
        var summary = root.Add<EndSummary>();
        var obj = panel.Owner;
        summary.StarsCaption = Ui.Text("StarsCaption", obj, 30, 380, 740, 100, EndSummary.StarsFallback, 34, "#C9C3F0");
        var coinRow = Ui.Box("CoinsRow", obj, 100, 480, 720, 90);
        var coin = Ui.Centered("CoinsIcon", coinRow, 45, 45, 76, 76);
        Ui.Picture(coin, "coin", "#FDD835");
        summary.CoinsText = Ui.Text("CoinsWon", coinRow, 100, 0, 620, 90, EndSummary.CoinsFallback, 60, "#FDD835", bold: true, TextAlign.Left);
        summary.WinsText = Ui.Text("Wins", obj, 50, 595, 700, 64, EndSummary.WinsFallback, 48, "#FFFFFF", bold: true);
        summary.NextText = Ui.Text("NextOpponent", obj, 40, 670, 720, 64, EndSummary.NextFallback, 40, "#FFFFFF");
        return summary;
    }

    /// <summary>
    /// The board: its HUD, background cells, new-turn wave, pointing hand and the touch input. The gems and the
    /// background cells sit under "BoardPieces", a child of the board that stays hidden through the lobby and the
    /// search for an opponent; the slide-in switches it on as it starts, so the pieces rise into view with the board.
    /// </summary>
    private static void BuildBoard(Parts parts)
    {
        var boardObj = new SceneObject(nameof(GameBoard));
        var board = boardObj.Add<GameBoard>();
        parts.Board = board;
        board.LevelUI = parts.LevelUI;
        var pieces = new SceneObject("BoardPieces", boardObj.Transform);
        board.BackTiles = new SceneObject("BackTiles", pieces.Transform).Transform;
        foreach (var color in BoardColors)
            TheObjectPool.I.FindPool(GameBoard.GemPoolTag(color))?.PoolTransformn?.SetParent(pieces.Transform, keepWorld: false);
        pieces.SetActive(false);
        board.DisabledAtStart = [pieces];
        parts.BoardPieces = pieces;
        board.TilesAnimation = new SceneObject(nameof(TilesAnimation), boardObj.Transform).Add<TilesAnimation>();
        var finger = BoardTemplates.EnemyFinger();
        finger.Transform.SetParent(boardObj.Transform, keepWorld: false);
        board.EnemyFinger = finger.Transform;
        parts.Input = new SceneObject(nameof(InputController)).Add<InputController>();
    }

    /// <summary>The fight controller (inactive until a fight starts) and the camera sway on the fight camera.</summary>
    private static void BuildFight(Parts parts)
    {
        var fightObj = new SceneObject(nameof(FightController));
        fightObj.SetActive(false);
        var fight = fightObj.Add<FightController>();
        parts.Fight = fight;
        fight.PlayerBear = parts.PlayerBear;
        fight.EnemyBear = parts.EnemyBear;
        parts.PlayerBear.CharacterUI = parts.LevelUI.PlayerUI;
        parts.EnemyBear.CharacterUI = parts.LevelUI.EnemyUI;

        var shake = parts.FightCam.Owner.Add<CamShake>();
        shake.PosX = FightCameraPosition.X;
        shake.Enabled = false;
        fight.CamShake = shake;
    }
}
