using Hearth;

namespace BearDuel;

public static partial class LevelScene
{
    /// <summary>
    /// The first-run help over everything: a dimmed screen and a card with two pictured steps (press and slide a gem
    /// onto its neighbour; three in a row, and each cleared gem is a blow). Hidden until a first duel or "How to play"
    /// shows it; any press on it dismisses it.
    /// </summary>
    private static FirstRunHelp BuildHelp(Parts parts)
    {
        var root = Ui.Box("FirstRunHelp", parts.MainCanvas, 0, 0, 1080, 1920);
        var help = root.Add<FirstRunHelp>();
        Ui.Picture(root, "rect", "#000000", catchesTouches: true).Alpha = 0.7f;

        var card = Ui.Box("HelpCard", root, 70, 300, 940, 1320);
        Ui.Picture(card, "rounded", "#26305E", catchesTouches: true);
        Ui.Text("HelpTitle", card, 40, 40, 860, 110, "SID_HOW_TO_PLAY_TITLE", 84, "#FDD835", bold: true).Localised();

        // Step one: a star pressed and slid onto its neighbour, so three stars line up.
        var swap = Ui.Box("HelpSwap", card, 170, 190, 600, 200);
        HelpCell(swap, 0, "star", "#FDD835");
        HelpCell(swap, 1, "star", "#FDD835");
        HelpCell(swap, 2, "circle", "#1E88E5");
        HelpCell(swap, 3, "star", "#FDD835");
        // The slide: the touch on the star, and under the pair an arrow from it onto the blue neighbour.
        var finger = Ui.Centered("HelpTouch", swap, 545, 95, 80, 80);
        Ui.Picture(finger, "circle", "#FFFFFF").Alpha = 0.5f;
        var arrow = Ui.Centered("HelpSlide", swap, 445, 172, 90, 56);
        Ui.Picture(arrow, "arrow_left", "#FDD835");
        Ui.Text("HelpSwapText", card, 30, 410, 880, 60, "SID_HELP_SWAP_1", 40, "#FFFFFF", bold: true).Localised();
        Ui.Text("HelpSwapText2", card, 30, 470, 880, 60, "SID_HELP_SWAP_2", 36, "#C9C3F0").Localised();

        // Step two: three gems in a row go, and each one is a blow of the player's bear.
        var blow = Ui.Box("HelpBlow", card, 120, 590, 700, 200);
        HelpCell(blow, 0, "hexagon", "#E53935");
        HelpCell(blow, 1, "hexagon", "#E53935");
        HelpCell(blow, 2, "hexagon", "#E53935");
        var to = Ui.Centered("HelpArrow", blow, 480, 75, 80, 60);
        Ui.Picture(to, "arrow_right", "#FFFFFF");
        for (int i = 0; i < 3; i++)
        {
            var spark = Ui.Centered("HelpSpark" + i, blow, 570 + (i * 55), 75, 60, 60);
            Ui.Picture(spark, "spark", "#FF7043");
        }
        Ui.Text("HelpBlowText", card, 30, 810, 880, 60, "SID_HELP_MATCH_1", 40, "#FFFFFF", bold: true).Localised();
        Ui.Text("HelpBlowText2", card, 30, 870, 880, 60, "SID_HELP_MATCH_2", 36, "#C9C3F0").Localised();
        // The clock: how long a turn lasts, then who moves when it runs out.
        var clock = Ui.Text("HelpClockText", card, 30, 960, 880, 60, "", 36, "#FFB74D", bold: true);
        Texts.Format(clock, ClockHelpSid, ClockHelpFallback, (int)TurnSeconds);
        Ui.Text("HelpTimeText", card, 30, 1030, 880, 60, "SID_HELP_TURNS", 36, "#C9C3F0").Localised();

        var dismiss = Ui.Text("HelpDismiss", card, 30, 1160, 880, 80, "SID_HELP_DISMISS", 52, "#66BB6A", bold: true).Localised();
        BuildPowerGemsHelp(help, card, dismiss.Owner);
        root.SetActive(false);
        return help;
    }

    /// <summary>
    /// The step about power gems, shown only when the mode is on: a bomb and an arrow on gems, and what makes them
    /// and what they clear. The card grows to hold it and the dismiss line moves under it.
    /// </summary>
    private static void BuildPowerGemsHelp(FirstRunHelp help, SceneObject card, SceneObject dismiss)
    {
        var step = Ui.Box("HelpPowerGems", card, 0, 1100, 940, 265);
        var row = Ui.Box("HelpPowerRow", step, 245, 0, 450, 140);
        HelpCell(row, 0, "hexagon", "#E53935");
        var bomb = Ui.Centered("HelpBomb", row.Transform.Children[0].Owner, 70, 70, 64, 64);
        Ui.Picture(bomb, "circle", "#FFFFFF");
        Ui.Picture(Ui.Centered("Ball", bomb, 32, 32, 50, 50), "circle", "#1A1A24");
        Ui.Picture(Ui.Centered("Fuse", bomb, 54, 12, 30, 30), "spark", "#FFB300");
        HelpCell(row, 2, "star", "#FDD835");
        var arrow = Ui.Box("HelpArrowGem", row.Transform.Children[1].Owner, 0, 0, 140, 140);
        Ui.Picture(Ui.Centered("BarEdge", arrow, 70, 70, 124, 32), "pill", "#1A1A24");
        Ui.Picture(Ui.Centered("Bar", arrow, 70, 70, 108, 18), "pill", "#FFFFFF");
        Ui.Picture(Ui.Centered("HeadL", arrow, 20, 70, 40, 40), "arrow_left", "#FFFFFF");
        Ui.Picture(Ui.Centered("HeadR", arrow, 120, 70, 40, 40), "arrow_right", "#FFFFFF");
        Ui.Text("HelpPowerText", step, 30, 150, 880, 60, "SID_HELP_POWER_1", 40, "#FFFFFF", bold: true).Localised();
        Ui.Text("HelpPowerText2", step, 30, 205, 880, 60, "SID_HELP_POWER_2", 36, "#C9C3F0").Localised();
        step.SetActive(false);
        help.PowerGemsStep = step;
        help.Card = card.Screen;
        help.DismissLine = dismiss.Screen;
    }

    /// <summary>The help's line on the turn clock, a format with the turn's seconds.</summary>
    public const string ClockHelpSid = "SID_HELP_CLOCK";

    public const string ClockHelpFallback = "Your turn lasts {0} s: watch the bar";

    /// <summary>One board cell of a help picture, with its gem: the cells stand in a row, 150 px apart.</summary>
    private static void HelpCell(SceneObject parent, int index, string shape, string hex)
    {
        var cell = Ui.Box("Cell" + index, parent, index * 150, 0, 140, 140);
        Ui.Picture(cell, "rounded", "#3E4A6B");
        var gem = Ui.Centered("Gem", cell, 70, 70, 110, 110);
        Ui.Picture(gem, shape, hex);
    }
}
