namespace BearDuel;

/// <summary>Where a run was found. Crossing runs are two matches; the shaped kinds are never assigned.</summary>
public enum MatchType
{
    Horizontal = 0,
    Vertical = 1,
    TShaped = 2,
    LShaped = 3,
}
