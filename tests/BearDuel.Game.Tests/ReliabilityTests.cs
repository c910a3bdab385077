using System.Runtime.CompilerServices;
using Hearth;
using Hearth.Tweening;

namespace BearDuel.Tests;

/// <summary>What a long run must not keep: the end of a duel leaves the turn timer paused, and the reload that
/// follows destroys it; nothing may hold on to the dead timer after that.</summary>
public sealed class ReliabilityTests : GameTest
{
    /// <summary>A running turn timer, paused as at the end of a duel, then destroyed with its scene.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PausedTimerInADeadScene()
    {
        var obj = new SceneObject("TurnTimer", screenSpace: true);
        var timer = obj.Add<UITurnTimer>();
        timer.TimerSlider = obj.Add<Slider>();
        timer.UpdateTurn(true);
        HeadlessHost.Run(1f);
        timer.PauseTimer();
        Assert.True(Tweens.IsTweening(timer.TimerSlider));

        obj.Destroy();
        HeadlessHost.Frames(3);

        Assert.False(Tweens.IsTweening(timer.TimerSlider));
        return new WeakReference(obj);
    }

    [Fact]
    public void APausedTimerIsLetGoWhenItsSceneIsDestroyed()
    {
        var timer = PausedTimerInADeadScene();
        for (int i = 0; i < 3 && timer.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(timer.IsAlive);
    }
}
