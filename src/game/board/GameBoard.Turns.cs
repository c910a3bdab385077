using Hearth;

namespace BearDuel;

/// <summary>Turn flow: the game status, the end of a move, the turn timer's expiry and the change of turn.</summary>
public partial class GameBoard
{
    /// <summary>Seconds from the end of an attack to the next turn.</summary>
    public const float ChangeTurnDelay = 1f;

    /// <summary>
    /// An accepted swap has been made in this turn and its turn change is still to come. While it is set the
    /// turn timer's expiry changes nothing, so that a move ends its turn exactly once.
    /// </summary>
    private bool moveUnderWay;

    /// <summary>Gives the turn to the other side, unless a bear has fallen.</summary>
    public void ChangeTurn()
    {
        if (IsDuelOver())
        {
            LevelUI?.PauseTurnTimer(true);
            return;
        }
        moveUnderWay = false;
        ChangeGameStatus(GameStatus == GameStatus.PlayerTurn ? GameStatus.EnemyTurn : GameStatus.PlayerTurn);
        InputController.InputLocked = GameStatus != GameStatus.PlayerTurn;
        if (GameStatus == GameStatus.PlayerTurn && TilesAnimation != null)
            TilesAnimation.AnimateOnNewTurn();
    }

    /// <summary>Sets the status, locks or unlocks the input, restarts the timer for the side to move and shows whose turn it is.</summary>
    public void ChangeGameStatus(GameStatus NewStatus)
    {
        GameStatus = NewStatus;
        InputController.InputLocked = NewStatus != GameStatus.PlayerTurn;
        if (NewStatus == GameStatus.PlayerTurn)
        {
            // An opponent still thinking when its turn ran out does not play in the player's turn.
            if (Component.Alive(AI))
                AI!.StopAllRoutines();
            LevelUI?.SwitchTimer(true);
        }
        else
        {
            LevelUI?.SwitchTimer(false);
            if (Component.Alive(AI))
                AI!.EnemyMove();
        }
        LevelUI?.SwitchTurnAnimation(GameStatus == GameStatus.PlayerTurn);
    }

    /// <summary>
    /// End of a move: the board takes new possible swaps (reshuffling when there are none), the HUD's move
    /// counts go back to zero and the side that moved attacks.
    /// </summary>
    public void OnMoveComplete()
    {
        bIsSwapping = false;
        RefreshPossibleSwaps();
        if (PossibleSwaps.Count == 0)
        {
            Log.Error("NoPossibleMoves!", Owner);
            Reshuffle(bAnimated: true);
            RefreshPossibleSwaps();
        }
        LevelUI?.ResetExplosionCounts();
        if (FightController.Exist)
        {
            var fight = FightController.I;
            MoveAttacked?.Invoke(GameStatus == GameStatus.PlayerTurn, fight.AttacksCount);
            fight.Attack(GameStatus == GameStatus.PlayerTurn);
        }
    }

    /// <summary>Each end of a move as it hands over its attack: the side (true for the player) and the gems of the move (for tests and tools).</summary>
    internal event Action<bool, int>? MoveAttacked;

    /// <summary>The turn timer ran out. A move made in this turn changes the turn itself, after its attack.</summary>
    public void OnCharacterTimerElapsed()
    {
        if (moveUnderWay)
            return;
        ChangeTurn();
    }

    /// <summary>Schedules the next turn and resumes the turn timer, as after an attack with both bears standing.</summary>
    public void OnAttackAnimationsComplete()
    {
        CallLater(nameof(ChangeTurn), ChangeTurnDelay);
        LevelUI?.PauseTurnTimer(false);
    }

    /// <summary>Unlocks the input and starts the first turn, as the end of the slide-in does.</summary>
    public void StartGame() => OnSlideInComplete();

    private static bool IsDuelOver()
    {
        if (!FightController.Exist)
            return false;
        var fc = FightController.I;
        return (fc.EnemyBear != null && fc.EnemyBear.HP <= 0) || (fc.PlayerBear != null && fc.PlayerBear.HP <= 0);
    }
}
