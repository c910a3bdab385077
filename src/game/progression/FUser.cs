namespace BearDuel;

/// <summary>
/// The player's profile as it is stored under "UserData": the chosen bear, the two upgrade levels and the
/// wins. The field order is the stored member order.
/// </summary>
public class FUser
{
    /// <summary>UID of the bear the player fights with.</summary>
    public string ChosenBear = string.Empty;

    /// <summary>Kept for the stored layout; nothing fills or reads it, so it is written as null.</summary>
    public List<string>? UserBears;

    public int HPLevel;

    public int PowerLevel;

    public int Wins;

    /// <summary>Hit points at an HP upgrade level: 100 + 5 per level, stopping at the ends of the integer range.</summary>
    public static int GetHPForLevel(int Lvl) => Saturated(100 + (5L * Lvl));

    /// <summary>Hit power at a power upgrade level: 5 + 2 per level, stopping at the ends of the integer range.</summary>
    public static int GetPowerForLevel(int Lvl) => Saturated(5 + (2L * Lvl));

    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
