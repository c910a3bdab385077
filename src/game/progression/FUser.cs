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

    /// <summary>Hit points at an HP upgrade level: 100 + 5 per level.</summary>
    public static int GetHPForLevel(int Lvl) => unchecked(100 + (5 * Lvl));

    /// <summary>Hit power at a power upgrade level: 5 + 2 per level.</summary>
    public static int GetPowerForLevel(int Lvl) => unchecked(5 + (2 * Lvl));
}
