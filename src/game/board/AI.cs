using System.Collections;
using Hearth;

namespace BearDuel;

/// <summary>The computer opponent: thinks for a random time, then plays a random possible swap.</summary>
public class AI : Component
{
    /// <summary>Shortest thinking time, in seconds.</summary>
    public const float MinThinking = 1.5f;

    /// <summary>Longest thinking time, in seconds.</summary>
    public const float MaxThinking = 5f;

    /// <summary>The board on the same scene object.</summary>
    public GameBoard? Board;

    // The thinking wait, one per opponent and reused by every move (a new move first stops the one before).
    private WaitTime? thinking;

    protected override void OnCreated() => thinking = new WaitTime(MinThinking, unscaled: false);

    protected override void OnFirstActive()
    {
        Board = Owner.Get<GameBoard>();
    }

    /// <summary>Starts the opponent's move; an earlier one still thinking gives way, so one turn sees one move.</summary>
    public void EnemyMove()
    {
        if (!IsActiveAndEnabled)
            return;
        StopAllRoutines();
        RunDetachedRoutine(MoveCor());
    }

    /// <summary>Waits the thinking time, then plays.</summary>
    public IEnumerator MoveCor()
    {
        var wait = thinking ??= new WaitTime(MinThinking, unscaled: false);
        wait.Duration = Dice.Range(MinThinking, MaxThinking);
        yield return wait;
        (Board ?? Owner.Get<GameBoard>())?.TryAIMove();
    }
}
