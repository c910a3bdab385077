using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The game state: owns the player's <see cref="BearDuel.User"/>, derives the opponent's strength from the wins,
/// records each duel's result and restarts the level scene. It survives scene loads.
/// </summary>
public class BearsGame : AManager<BearsGame>
{
    /// <summary>Name of the scene that holds the lobby and the fight.</summary>
    public const string LevelSceneName = "LevelScene";

    /// <summary>The player's profile and inventory owner, attached at initialisation.</summary>
    public User? User;

    /// <summary>The opponent's level: the wins at the last recalculation.</summary>
    public int AILevel;

    /// <summary>The opponent's starting hit points.</summary>
    public int AIHP;

    /// <summary>The opponent's hit power: what each of its hits costs the player.</summary>
    public int AIPower;

    protected override bool DontDOnLoad => true;

    protected override void Init()
    {
        User = Owner.Add<User>();
        User.BeginPlay();
    }

    /// <summary>Writes the profile and the inventory, when a game state with a live user is registered.</summary>
    public static void Save()
    {
        if (!Exist)
            return;
        var user = Instance!.User;
        if (Alive(user))
            user!.Save();
    }

    /// <summary>Sets the opponent's level, hit points and hit power from the wins; after four wins one fight in
    /// five or so draws the strong opponent.</summary>
    public void RecalculateAI()
    {
        AILevel = User?.Data?.Wins ?? 0;
        Log.Info("AILevel = " + AILevel.ToString(CultureInfo.InvariantCulture));
        int draw = AILevel > 3 ? Dice.Range(0, 100) : 0;
        (AIHP, AIPower) = OpponentStrength(AILevel, draw);
    }

    /// <summary>
    /// The opponent's hit points and power at a level for a draw of 0 to 99 (only levels above 3 use the draw:
    /// 81 and up is the strong opponent). Single-precision products rounded to the nearest, ties to even.
    /// </summary>
    public static (int HP, int Power) OpponentStrength(int level, int draw)
    {
        bool strong = level > 3 && draw >= 81;
        var values = Balance.Current;
        float h = strong ? values.StrongOpponentHPPerLevel : values.OpponentHPPerLevel;
        float p = strong ? values.StrongOpponentPowerPerLevel : values.OpponentPowerPerLevel;
        float hp = (level * h) + 100f;
        float power = 5f + (p * level);
        return ((int)MathF.Round(hp, MidpointRounding.ToEven), (int)MathF.Round(power, MidpointRounding.ToEven));
    }

    /// <summary>Records the end of a duel: a win is counted, raises the opponent and is saved; a loss changes nothing.</summary>
    public void OnGameOver(bool bWin)
    {
        if (!bWin)
            return;
        if (User?.Data == null)
            return;
        // The count stops at its largest value instead of wrapping round to a negative one.
        if (User.Data.Wins < int.MaxValue)
            User.Data.Wins += 1;
        RecalculateAI();
        Save();
    }

    /// <summary>Loads "LevelScene" again; the game state and its data stay in memory.</summary>
    public void Restart() => Runtime.Scenes.Load(LevelSceneName);
}
