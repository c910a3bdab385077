using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The turn clock's warning: in the last <see cref="WarnSeconds"/> of the player's running turn a warm glow over
/// the timer bar pulses once a second and a soft tick sounds at each whole second left (3, 2, 1). A look of its
/// own that only reads the timer: the bar's countdown and its tweens are untouched, and a move (which pauses the
/// timer) stops it at once.
/// </summary>
public class TurnClockWarning : Component
{
    /// <summary>Seconds left on the player's clock when the warning starts.</summary>
    public const float WarnSeconds = 3f;

    /// <summary>Sound type of the tick (one clip, played by index so no random number is drawn).</summary>
    public const string Sound = "Tick";

    /// <summary>Strongest alpha of the glow, reached at each whole second left.</summary>
    public const float PeakAlpha = 0.75f;

    /// <summary>The timer it watches.</summary>
    public UITurnTimer? Timer;

    /// <summary>The glow over the bar.</summary>
    public Picture? Glow;

    /// <summary>The warning shows now.</summary>
    public bool IsWarning { get; private set; }

    /// <summary>Ticks played since the component was made (for tests and the note's figures).</summary>
    public int Ticks { get; private set; }

    // The whole second last ticked for, so each of 3, 2 and 1 ticks once per turn.
    private int lastTick = int.MaxValue;

    /// <summary>Whether the player's clock is in its last seconds: running, the player's, above 0 and at most <see cref="WarnSeconds"/> left.</summary>
    public static bool Warns(bool running, bool playersTurn, float left) =>
        running && playersTurn && left > 0f && left <= WarnSeconds;

    // The timer's tween moves after the frame's steps; the late step sees this frame's value.
    protected override void OnAfterFrame()
    {
        var timer = Timer;
        bool warn = timer != null && timer.Owner.ActiveInHierarchy && Warns(timer.IsRunning, timer.IsPlayersTurn, timer.TimeLeft);
        IsWarning = warn;
        if (!warn)
        {
            if (timer == null || timer.TimeLeft > WarnSeconds)
                lastTick = int.MaxValue;
            if (Glow != null)
                Glow.Alpha = 0f;
            return;
        }
        float left = timer!.TimeLeft;
        int second = (int)MathF.Ceiling(left);
        if (second < lastTick)
        {
            lastTick = second;
            Ticks++;
            Audio.Get()?.PlaySound(Sound, 0);
        }
        if (Glow != null)
        {
            // Brightest as each second begins, fading through it: a beat the eye can count.
            float phase = second - left;
            Glow.Alpha = PeakAlpha * (1f - phase) * (1f - phase);
        }
    }
}
