namespace BearDuel.Tooling;

/// <summary>The command line's <c>--power-gems</c>: every duel of this run plays with power gems; nothing is stored.</summary>
public static class PowerGemsRun
{
    public static bool On
    {
        get => GameSettings.PowerGemsForRun;
        set => GameSettings.PowerGemsForRun = value;
    }
}
