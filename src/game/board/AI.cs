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

    // The thinking wait and the move's body, one per opponent and reused by every move (a new move first stops the
    // one before, which never goes on).
    private WaitTime? thinking;
    private Move? move;

    protected override void OnCreated()
    {
        thinking = new WaitTime(MinThinking, unscaled: false);
        move = new Move(this);
    }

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
        RunDetachedRoutine((move ??= new Move(this)).Restart());
    }

    /// <summary>Waits the thinking time, then plays.</summary>
    public IEnumerator MoveCor() => new Move(this);

    /// <summary>The move as a reusable body: the thinking time drawn when it starts, then the swap.</summary>
    private sealed class Move : IEnumerator
    {
        private readonly AI ai;
        private int step;

        public Move(AI ai) => this.ai = ai;

        public object? Current { get; private set; }

        public Move Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    var wait = ai.thinking ??= new WaitTime(MinThinking, unscaled: false);
                    wait.Duration = Dice.Range(MinThinking, MaxThinking);
                    step = 1;
                    Current = wait;
                    return true;
                case 1:
                    step = 2;
                    Current = null;
                    (ai.Board ?? ai.Owner.Get<GameBoard>())?.TryAIMove();
                    return false;
                default:
                    return false;
            }
        }
    }
}
