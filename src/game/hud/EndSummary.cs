using Hearth;

namespace BearDuel;

/// <summary>
/// What the end panel tells under its stars: the coins this duel earned (counted up), the wins so far, the next
/// opponent's level and a caption on what the stars measure. It lives on the HUD root, so it sees the duel start
/// (the HUD comes on) and notes the coins the player had then.
/// </summary>
public class EndSummary : Component
{
    public const string CoinsSid = "SID_COINS_WON";
    public const string CoinsFallback = "Coins won: +{0}";
    public const string WinsSid = "SID_WINS";
    public const string WinsFallback = "Wins: {0}";
    public const string NextSid = "SID_NEXT_OPPONENT";
    public const string NextFallback = "Next opponent: level {0}";
    public const string StarsSid = "SID_STARS_RULE";
    public const string StarsFallback = "Stars show the health you kept:\n★ under {0}%, ★★ {0}%+, ★★★ {1}%+";

    /// <summary>Seconds the coins take to count up, and the wait before they start (the panel fades in over 1 s).</summary>
    public const float CountTime = 1.2f;

    public const float CountDelay = 0.8f;

    public Label? CoinsText;
    public Label? WinsText;
    public Label? NextText;
    public Label? StarsCaption;

    /// <summary>Soft currency when the duel started.</summary>
    public int CoinsAtStart { get; private set; }

    /// <summary>Soft currency the duel earned (set when the panel shows).</summary>
    public int CoinsWon { get; private set; }

    /// <summary>The coins figure on show while it counts up.</summary>
    public int CoinsShown { get; private set; }

    private float countAge = -1f;

    protected override void OnEnabled() => CoinsAtStart = Soft();

    /// <summary>Fills the figures for the duel just ended and starts the coins counting up from 0.</summary>
    public void Show()
    {
        CoinsWon = Math.Max(0, Soft() - CoinsAtStart);
        int wins = LobbyProgress.Wins();
        int next = LobbyProgress.NextOpponentLevel(wins);
        Texts.Format(WinsText, WinsSid, WinsFallback, wins);
        Texts.Format(NextText, NextSid, NextFallback, next);
        Texts.Format(StarsCaption, StarsSid, StarsFallback, Percent(UIGameEndPanel.TwoStarShare), Percent(UIGameEndPanel.ThreeStarShare));
        countAge = 0f;
        ShowCoins(0);
    }

    protected override void OnFrame()
    {
        if (countAge < 0f)
            return;
        // Real time: the count runs even if the game's time is stopped by a panel over the end screen.
        countAge += Clock.UnscaledDelta;
        float t = Math.Clamp((countAge - CountDelay) / CountTime, 0f, 1f);
        int shown = (int)MathF.Round(CoinsWon * (1f - ((1f - t) * (1f - t))));
        if (t >= 1f)
        {
            shown = CoinsWon;
            countAge = -1f;
        }
        if (shown != CoinsShown)
            ShowCoins(shown);
    }

    private void ShowCoins(int value)
    {
        CoinsShown = value;
        Texts.Format(CoinsText, CoinsSid, CoinsFallback, value);
    }

    private static int Percent(float share) => (int)MathF.Round(share * 100f);

    private static int Soft() => BearsGame.Exist ? BearsGame.I.User?.Inv?.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0 : 0;
}
