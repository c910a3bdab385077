using Hearth;

namespace BearDuel;

/// <summary>
/// The lobby's progress line under the coin counter: the wins so far and the level of the next opponent, and the
/// name of the bear on show under the title. Figures are read each time the lobby comes on (a fresh lobby follows
/// every duel).
/// </summary>
public class LobbyProgress : Component
{
    public const string WinsSid = "SID_WINS";
    public const string WinsFallback = "Wins: {0}";
    public const string NextSid = "SID_NEXT_OPPONENT";
    public const string NextFallback = "Next opponent: level {0}";

    /// <summary>The SID of a bear's name is this prefix and its catalogue UID.</summary>
    public const string NamePrefix = "SID_BEAR_";

    public Label? WinsText;
    public Label? NextText;
    public Label? BearName;

    protected override void OnEnabled() => Refresh();

    // The labels are wired after the component is added, so the first showing waits for the first frame.
    protected override void OnFirstActive() => Refresh();

    /// <summary>Shows the profile's wins and the opponent level they give.</summary>
    public void Refresh()
    {
        int wins = Wins();
        Texts.Format(WinsText, WinsSid, WinsFallback, wins);
        Texts.Format(NextText, NextSid, NextFallback, NextOpponentLevel(wins));
    }

    /// <summary>The profile's wins (0 without a game state).</summary>
    public static int Wins() => BearsGame.Exist ? BearsGame.I.User?.Data?.Wins ?? 0 : 0;

    /// <summary>The level the next duel's opponent gets: the wins, as the opponent is set up from them when a duel starts.</summary>
    public static int NextOpponentLevel(int wins) => wins;

    /// <summary>Shows the localised name of the bear <paramref name="uid"/> (its look's title when a language lacks it).</summary>
    public void ShowBear(string? uid)
    {
        var look = BearLooks.Of(uid);
        if (look == null)
            return;
        Texts.Set(BearName, NamePrefix + look.UID, look.Title);
    }
}
