using System.Text.Json;
using Hearth;

namespace BearDuel;

/// <summary>
/// The player's profile as it is stored under "UserData": the chosen bear, the two upgrade levels and the
/// wins. The field order is the stored member order.
/// </summary>
public class FUser : IWritesOwnJson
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

    /// <summary>Written by hand: the profile is saved after every hit (only this type, not a derived one).</summary>
    bool IWritesOwnJson.WritesOwnJson => GetType() == typeof(FUser);

    void IWritesOwnJson.WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        if (ChosenBear == null)
            w.WriteNull(nameof(ChosenBear));
        else
            w.WriteString(nameof(ChosenBear), ChosenBear);
        w.WritePropertyName(nameof(UserBears));
        if (UserBears == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartArray();
            foreach (var bear in UserBears)
            {
                if (bear == null)
                    w.WriteNullValue();
                else
                    w.WriteStringValue(bear);
            }
            w.WriteEndArray();
        }
        w.WriteNumber(nameof(HPLevel), HPLevel);
        w.WriteNumber(nameof(PowerLevel), PowerLevel);
        w.WriteNumber(nameof(Wins), Wins);
        w.WriteEndObject();
    }

    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
