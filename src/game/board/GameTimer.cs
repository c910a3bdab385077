using Hearth;

namespace BearDuel;

/// <summary>A stand-alone countdown that switches itself off when it runs out.</summary>
public class GameTimer : Component
{
    /// <summary>Full time of the countdown, in seconds.</summary>
    public float RuleSetTime = 10f;

    /// <summary>Seconds remaining.</summary>
    public float TimeLeft;

    public bool bStopped;

    protected override void OnFrame()
    {
        if (bStopped)
            return;
        TimeLeft -= Clock.Delta;
        if (TimeLeft <= 0)
            Enabled = false;
    }

    public void AddTimeBonus(float dTime) => TimeLeft = Math.Min(RuleSetTime, TimeLeft + dTime);

    public void StartOver() => TimeLeft = RuleSetTime;

    public void OnTimerElapsed()
    {
    }
}
