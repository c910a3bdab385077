using System.Collections;
using Hearth;

namespace BearDuel;

/// <summary>The turn timer: a bar that runs down over <see cref="Seconds"/> for the side to move, then ends the turn.</summary>
public class UITurnTimer : Component
{
    /// <summary>Length of every turn, in seconds.</summary>
    public float Seconds = 15f;

    /// <summary>The caption: "YOUR TURN" or "ENEMY'S TURN".</summary>
    public string WhosTurnCaption = "";

    /// <summary>The bar runs left to right (the player's turn) or right to left.</summary>
    public bool bLeftToRight = true;

    /// <summary>Seconds left on the bar.</summary>
    public float Value;

    /// <summary>The bar's full length.</summary>
    public float MaxValue;

    private Routine? countdown;
    private bool paused;

    /// <summary>Restarts the timer from full for the side to move.</summary>
    public void UpdateTurn(bool bIsPlayer)
    {
        Owner.SetActive(true);
        MaxValue = Seconds;
        StopRoutine(countdown);
        countdown = null;
        paused = false;
        WhosTurnCaption = bIsPlayer ? "YOUR TURN" : "ENEMY'S TURN";
        bLeftToRight = bIsPlayer;
        Value = Seconds;
        if (IsActiveAndEnabled)
            countdown = RunRoutine(Countdown());
    }

    public void PauseTimer() => paused = true;

    public void RestoreTimer() => paused = false;

    /// <summary>The countdown is running and not paused.</summary>
    public bool IsRunning => countdown is { IsRunning: true } && !paused;

    private IEnumerator Countdown()
    {
        while (Value > 1e-6f)
        {
            yield return null;
            if (!paused)
                Value = Math.Max(0f, Value - Clock.Delta);
        }
        countdown = null;
        if (GameBoard.Exist)
            GameBoard.I.OnCharacterTimerElapsed();
    }
}
