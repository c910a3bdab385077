namespace BearDuel;

/// <summary>Counting the resolution passes of a move, so the HUD can celebrate a cascade.</summary>
public partial class GameBoard
{
    /// <summary>Passes of the move under way that cleared something: 1 after the swap's own runs, 2 at the first cascade.</summary>
    public int PassesThisMove { get; private set; }

    /// <summary>A pass cleared runs: every pass after the first of a move is a cascade and pops on the HUD.</summary>
    private void CountClearingPass()
    {
        PassesThisMove++;
        if (PassesThisMove >= 2)
            LevelUI?.ShowCascade(PassesThisMove);
    }
}
