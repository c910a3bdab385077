using System.Globalization;

namespace BearDuel;

/// <summary>
/// The texts of the small whole numbers the HUD shows again and again (hit points, damage), each made once and
/// then shared, so a hit does not make a new string. Any other number is formatted as usual.
/// </summary>
public static class NumberTexts
{
    /// <summary>Numbers from −<see cref="Range"/> to <see cref="Range"/> − 1 are kept.</summary>
    public const int Range = 4096;

    private static readonly string?[] positive = new string?[Range];
    private static readonly string?[] negative = new string?[Range + 1];

    /// <summary>
    /// Numbers from −<see cref="MadeAhead"/> to <see cref="MadeAhead"/> (hit points, damage, a duel's counters) are
    /// made with the class, so a duel that shows a number for the first time makes no text; the rest on first use.
    /// </summary>
    public const int MadeAhead = 1000;

    static NumberTexts()
    {
        for (int value = 0; value <= MadeAhead; value++)
        {
            positive[value] = value.ToString(CultureInfo.InvariantCulture);
            if (value > 0)
                negative[value] = (-value).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The same text as <c>value.ToString(CultureInfo.InvariantCulture)</c>.</summary>
    public static string Of(int value)
    {
        if (value >= 0 && value < Range)
            return positive[value] ??= value.ToString(CultureInfo.InvariantCulture);
        if (value < 0 && value >= -Range)
            return negative[-value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The same text as <c>value.ToString(CultureInfo.InvariantCulture)</c> ("5" for 5, "-0" for −0).</summary>
    public static string Of(float value)
    {
        if (value == MathF.Truncate(value) && value != 0f && Math.Abs(value) < Range)
            return Of((int)value);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
