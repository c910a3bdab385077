namespace BearDuel;

/// <summary>Colour of a gem. <see cref="Random"/> only appears in level data, where it lets generation choose.</summary>
public enum GemColor
{
    Random = 0,
    Red = 1,
    Yellow = 2,
    Blue = 3,
    Green = 4,
    Orange = 5,
    Purple = 6,
}
