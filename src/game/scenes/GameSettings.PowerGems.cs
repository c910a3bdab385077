using Hearth;

namespace BearDuel;

/// <summary>
/// The "Power gems" mode: off until the player switches it on, read when a duel starts. With it off the board
/// plays exactly its plain rules and nothing of the mode is made.
/// </summary>
public static partial class GameSettings
{
    /// <summary>Key of the "Power gems" switch (integer, 1 on; off when absent).</summary>
    public const string PowerGemsKey = "POWER_GEMS";

    /// <summary>The stored switch: big matches leave bombs and arrows on the board.</summary>
    public static bool PowerGems
    {
        get => KeyValueStore.GetInt(PowerGemsKey, 0) != 0;
        set => Store(PowerGemsKey, value);
    }

    /// <summary>Turns the mode on for this run whatever is stored (the command line's <c>--power-gems</c>); never saved.</summary>
    public static bool PowerGemsForRun { get; set; }

    /// <summary>Whether a duel starting now plays with power gems.</summary>
    public static bool PowerGemsOn => PowerGemsForRun || PowerGems;
}
