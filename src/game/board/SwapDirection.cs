namespace BearDuel;

/// <summary>Direction of the last swap: <see cref="VERT"/> when both pieces shared a column.</summary>
public enum SwapDirection
{
    HORIZ = 0,
    VERT = 1,
}
