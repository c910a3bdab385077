using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The turn timer: a bar that runs down over <see cref="Seconds"/> for the side to move, then ends the turn.</summary>
public class UITurnTimer : Component
{
    /// <summary>The timer bar; its value is the time left.</summary>
    public Slider? TimerSlider;

    /// <summary>"YOUR TURN" or "ENEMY'S TURN".</summary>
    public Label? WhosTurnText;

    /// <summary>Length of every turn, in seconds (authored with the scene).</summary>
    public float Seconds = 15f;

    /// <summary>The countdown runs: restarted and not paused since, nor run out.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The countdown is the player's (the last restart was for the player).</summary>
    public bool IsPlayersTurn { get; private set; }

    /// <summary>Seconds left on the bar (0 without one).</summary>
    public float TimeLeft => TimerSlider?.Value ?? 0f;

    /// <summary>Restarts the timer from full for the side to move: left to right for the player, right to left for the enemy.</summary>
    public void UpdateTurn(bool bIsPlayer)
    {
        Owner.SetActive(true);
        if (TimerSlider == null)
            return;
        TimerSlider.MaxValue = Seconds;
        Tweens.KillOf(TimerSlider);
        if (WhosTurnText != null)
            Texts.Set(WhosTurnText, bIsPlayer ? "SID_YOUR_TURN" : "SID_ENEMY_TURN", bIsPlayer ? "YOUR TURN" : "ENEMY'S TURN");
        TimerSlider.Direction = bIsPlayer ? SliderDirection.LeftToRight : SliderDirection.RightToLeft;
        TimerSlider.Value = Seconds;
        IsPlayersTurn = bIsPlayer;
        IsRunning = true;
        TimerSlider.ValueTo(0f, Seconds).Eased(Ease.Linear).OnDone(elapsed ??= OnElapsed).Pooled();
    }

    /// <summary>Pauses the running countdown.</summary>
    public void PauseTimer()
    {
        IsRunning = false;
        if (TimerSlider != null)
            Tweens.PauseOf(TimerSlider);
    }

    /// <summary>Resumes the countdown from where it stopped.</summary>
    public void RestoreTimer()
    {
        if (TimerSlider != null)
        {
            Tweens.PlayOf(TimerSlider);
            IsRunning = TimerSlider.Value > 0f;
        }
    }

    private Action? elapsed;

    private void OnElapsed()
    {
        IsRunning = false;
        if (GameBoard.Exist)
            GameBoard.I.OnCharacterTimerElapsed();
    }
}
