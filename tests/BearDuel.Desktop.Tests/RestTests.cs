using System.Collections;
using BearDuel.Desktop.Host;
using Corvane;
using Hearth;
using Hearth.Tweening;

namespace BearDuel.Desktop.Tests;

/// <summary>
/// The window's rest, driven the way the window's loop drives it: each turn asks the policy, runs an engine frame
/// on the clamped real frame time, shows the picture again, or sleeps. Real time is counted by the test.
/// </summary>
public sealed class RestTests : RuntimeTest
{
    private const float Step = 1f / 60f;

    private readonly RecordingDevice device = new();

    public RestTests()
    {
        SoundDevices.Current = device;
    }

    public override void Dispose()
    {
        SoundDevices.Current = NullSoundDevice.Instance;
        base.Dispose();
    }

    /// <summary>The window's loop with a clock of its own.</summary>
    private sealed class Window
    {
        public readonly RestPolicy Policy;
        public double Now;
        public int Frames;
        public int Painted;
        public int Redraws;
        public int Sleeps;
        public double LongestUnseen;
        private double lastShown;
        private double lastFrame;

        public Window(bool rests = true) => Policy = new RestPolicy(rests);

        /// <summary>Turns the loop for <paramref name="seconds"/> of real time; input arrives on the first turn if asked.</summary>
        public void Run(double seconds, bool input = false, bool minimised = false)
        {
            double end = Now + seconds;
            bool changed = input;
            while (Now < end)
            {
                var step = Policy.Next(new WindowView(minimised, DesktopHost.RestingIsSafe(), changed, WindowControl.PictureIsCalm()), Now);
                changed = false;
                switch (step)
                {
                    case LoopStep.Frame:
                        // The window's own frame time spans everything since the frame before, rests included.
                        float measured = DesktopHost.ClampFrameTime((float)(Now + Step - lastFrame));
                        Runtime.Frame(Policy.FrameTime(measured, Step));
                        lastFrame = Now + Step;
                        Frames++;
                        Painted++;
                        Shown();
                        Now += Step;
                        break;
                    case LoopStep.EngineOnly:
                        Runtime.Frame(Policy.FrameTime(DesktopHost.ClampFrameTime((float)(Now + Step - lastFrame)), Step));
                        lastFrame = Now + Step;
                        Frames++;
                        Now += Step;
                        break;
                    case LoopStep.Redraw:
                        Redraws++;
                        Shown();
                        Now += Step;
                        break;
                    default:
                        Assert.InRange(Policy.SleepMilliseconds, 1, minimised ? RestPolicy.MinimisedSleepMilliseconds : RestPolicy.PausedSleepMilliseconds);
                        Sleeps++;
                        Now += Policy.SleepMilliseconds / 1000.0;
                        if (minimised)
                            lastShown = Now;
                        break;
                }
            }
        }

        public void Count() => Frames = Painted = Redraws = Sleeps = 0;

        private void Shown()
        {
            LongestUnseen = Math.Max(LongestUnseen, Now - lastShown);
            lastShown = Now;
        }
    }

    /// <summary>Something of the game's own that waits on game time in each of the engine's ways.</summary>
    private sealed class Waiter : Component
    {
        public double RangAt = -1;
        public double RoutineAt = -1;
        public double TweenAt = -1;

        public void Begin()
        {
            CallLater(nameof(Ring), 2f);
            RunRoutine(Waiting());
            Tweens.Float(0f, 1f, 2f, _ => { }).OnDone(() => TweenAt = Clock.Time);
        }

        public void Ring() => RangAt = Clock.Time;

        private IEnumerator Waiting()
        {
            yield return Wait.Seconds(2f);
            RoutineAt = Clock.Time;
        }
    }

    private static SettingsPanel BootToLobby(Window window)
    {
        GameStart.Boot();
        window.Run(4);
        var panel = SettingsPanel.Current;
        Assert.NotNull(panel);
        Assert.False(ScreenTransition.Busy);
        return panel!;
    }

    [Fact]
    public void TheWaitingLobbyIsPaintedEveryOtherFrameWhileItsEngineFramesKeepTheirRate()
    {
        var window = new Window();
        var panel = BootToLobby(window);
        window.Count();
        window.Run(2);
        Assert.InRange(window.Frames, 119, 121);
        Assert.InRange(window.Painted, 59, 61);

        // A touch paints every frame for a while; the open panel is not calm (it rests once settled).
        window.Count();
        window.Run(RestPolicy.WakeSeconds, input: true);
        Assert.Equal(window.Frames, window.Painted);
        Assert.True(panel.Open());
        Assert.False(WindowControl.PictureIsCalm());
    }

    [Fact]
    public void APausedWindowRestsOnceThePanelHasOpenedAndWakesForInput()
    {
        var window = new Window();
        var panel = BootToLobby(window);
        Assert.Equal(0, window.Sleeps + window.Redraws);

        // The lobby moves (the bear bobs): frame after frame.
        window.Count();
        window.Run(2);
        Assert.Equal((0, 0), (window.Sleeps, window.Redraws));

        Assert.True(panel.Open());
        window.Count();
        window.Run(0.45);
        Assert.Equal(0, window.Sleeps + window.Redraws);
        Assert.True(panel.IsShowing());

        // Once the opening has finished: no engine frame, the picture shown again about every half second.
        window.Run(1);
        Assert.False(panel.IsShowing());
        window.Count();
        window.LongestUnseen = 0;
        window.Run(10);
        Assert.Equal(0, window.Frames);
        Assert.InRange(window.Redraws, 19, 21);
        Assert.InRange(window.LongestUnseen, 0.49, RestPolicy.RedrawSeconds + 0.011);
        Assert.True(window.Sleeps > 500, $"{window.Sleeps} sleeps");

        // Input wakes it for a while, then it rests again.
        window.Count();
        window.Run(RestPolicy.WakeSeconds, input: true);
        Assert.Equal(0, window.Sleeps + window.Redraws);
        window.Run(1);
        Assert.True(window.Sleeps > 0);

        // Minimised: nothing drawn, no frame, long sleeps, for as long as it lasts.
        window.Count();
        window.Run(60, minimised: true);
        Assert.Equal((0, 0), (window.Frames, window.Redraws));
        Assert.InRange(window.Sleeps, 1400, 1600);
    }

    [Fact]
    public void TimersDelayedCallsAndTweensResumeWhereTheyWereAfterALongRest()
    {
        var window = new Window();
        var panel = BootToLobby(window);
        var waiter = new SceneObject("Waiter").Add<Waiter>();
        waiter.Begin();
        double begun = Clock.Time;
        window.Run(1);
        double before = Clock.Time;
        int played = device.Calls.Count;

        Assert.True(panel.Open());
        window.Run(600);
        window.Run(600, minimised: true);
        window.Run(1, input: true);
        Assert.Equal(before, Clock.Time);

        // Resume: the panel's closing is drawn from its start, not jumped over by the rest.
        Assert.True(panel.Resume());
        double unscaled = Clock.UnscaledTime;
        window.Run(Step / 2);
        Assert.InRange(Clock.UnscaledTime - unscaled, 0, Step + 1e-6);
        Assert.True(panel.IsClosing());
        window.Run(1);
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Clock.Scale);

        window.Run(2);
        foreach (double at in new[] { waiter.RangAt, waiter.RoutineAt, waiter.TweenAt })
            Assert.InRange(at - begun, 2 - Step, 2 + (2 * Step));
        // The music went on: the rest neither stopped nor restarted it.
        Assert.DoesNotContain(device.Calls.Skip(played), c => c.StartsWith("play ", StringComparison.Ordinal) || c.StartsWith("stop ", StringComparison.Ordinal));
        Assert.Contains(device.Calls, c => c == "play Music");
    }

    [Theory]
    [InlineData(false)] // resting off: one stalled frame (the window's library waited while minimised)
    [InlineData(true)]
    public void AStallNeverMovesGameTimeMoreThanTheFrameClamp(bool rests)
    {
        var window = new Window(rests);
        BootToLobby(window);
        var waiter = new SceneObject("Waiter").Add<Waiter>();
        waiter.Begin();
        double begun = Clock.Time;
        window.Run(1);
        double before = Clock.Time;

        // A frame that really took an hour.
        window.Now += 3600;
        window.Run(Step / 2);
        Assert.Equal(DesktopHost.MaxFrameTime, Clock.Time - before, 4);
        Assert.True(waiter.RangAt < 0);

        window.Run(2);
        Assert.InRange(waiter.RangAt - begun, 2 - Step, 2 + (2 * Step));
    }

    [Fact]
    public void MinimisedDuringTheLoadingBarItStopsThereAndGoesOnSmoothly()
    {
        var window = new Window();
        GameStart.Boot();
        window.Run(0.5);
        var bar = Runtime.Scenes.Current.AllObjects().Select(o => o.Get<UILoader>()).First(l => l != null)!.Slider!;
        float at = bar.Value;
        Assert.InRange(at, 0.05f, 0.95f);

        window.Run(60, minimised: true);
        Assert.Equal(at, bar.Value);
        double time = Clock.Time;
        window.Run(Step / 2, input: true);
        Assert.InRange(Clock.Time - time, 0, Step + 1e-6);
        Assert.InRange(bar.Value - at, 0f, 0.05f);

        window.Run(1.5);
        Assert.NotNull(SettingsPanel.Current);
    }

    [Fact]
    public void TheTwoFramesAfterARestTakeOneDisplayStepAtMost()
    {
        var policy = new RestPolicy(enabled: true);
        var still = new WindowView(Minimised: false, Still: true, Changed: false);
        Assert.Equal(0.1f, policy.FrameTime(0.1f, Step));
        Assert.Equal(LoopStep.Redraw, policy.Next(still, 10));
        Assert.Equal(LoopStep.Sleep, policy.Next(still, 10.01));
        float[] after = new float[3];
        for (int i = 0; i < after.Length; i++)
        {
            Assert.Equal(LoopStep.Frame, policy.Next(still with { Changed = i == 0 }, 10.02 + (i * Step)));
            after[i] = policy.FrameTime(0.1f, Step);
        }
        Assert.Equal([Step, Step, 0.1f], after);

        var off = new RestPolicy(enabled: false);
        Assert.Equal(LoopStep.Frame, off.Next(still with { Minimised = true }, 0));
        Assert.Equal(0.1f, off.FrameTime(0.1f, Step));
    }

    [Fact]
    public void ACalmPictureNobodyTouchesIsPaintedEveryOtherFrameAndEveryFrameGoesByTheDisplayStep()
    {
        var policy = new RestPolicy(enabled: true);
        var calm = new WindowView(Minimised: false, Still: false, Changed: false, Calm: true);
        var steps = new List<LoopStep>();
        var times = new List<float>();
        double now = 0;
        void Turn(WindowView view)
        {
            steps.Add(policy.Next(view, now));
            times.Add(policy.FrameTime(0.1f, Step));
            now += Step;
        }

        // Touched: every frame painted until the wake time is over, then one in two, all on one display step.
        Turn(calm with { Changed = true });
        while (now < RestPolicy.WakeSeconds)
            Turn(calm);
        Assert.All(steps, s => Assert.Equal(LoopStep.Frame, s));
        steps.Clear();
        times.Clear();
        for (int i = 0; i < 6; i++)
            Turn(calm);
        Assert.Equal([LoopStep.Frame, LoopStep.EngineOnly, LoopStep.Frame, LoopStep.EngineOnly, LoopStep.Frame, LoopStep.EngineOnly], steps);
        Assert.All(times, t => Assert.Equal(Step, t));

        // A touch paints every frame again at once; the frames right after the calm run take a display step at most.
        steps.Clear();
        times.Clear();
        Turn(calm with { Changed = true });
        Turn(calm);
        Turn(calm);
        Assert.All(steps, s => Assert.Equal(LoopStep.Frame, s));
        Assert.Equal([Step, Step, 0.1f], times);

        // Not calm (a duel), or resting off: never a frame left unpainted.
        var busy = new RestPolicy(enabled: true);
        var off = new RestPolicy(enabled: false);
        for (int i = 0; i < 120; i++)
        {
            Assert.Equal(LoopStep.Frame, busy.Next(calm with { Calm = false }, i * Step));
            Assert.Equal(LoopStep.Frame, off.Next(calm, i * Step));
        }
    }

    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, true)] // focus lost
    [InlineData(false, true, false, true)] // minimised
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, false)] // "Sound in background" on
    [InlineData(false, true, true, false)]
    public void SoundFallsSilentInTheBackgroundUnlessThePlayerAsked(bool focused, bool minimised, bool setting, bool silent)
    {
        var told = new List<bool>();
        var sound = new BackgroundSound(told.Add);
        sound.Update(focused, minimised, setting);
        sound.Update(focused, minimised, setting);
        Assert.Equal(silent, sound.IsSilenced);
        Assert.Equal(silent ? [true] : [], told);

        // Back in front, the sound comes back once.
        sound.Update(focused: true, minimised: false, setting);
        Assert.False(sound.IsSilenced);
        Assert.Equal(silent ? [true, false] : [], told);
    }

    private sealed class RecordingDevice : ISoundDevice
    {
        public readonly List<string> Calls = new();

        public void PlayOneShot(AudioChannel channel, SoundClip clip, float volume) => Calls.Add("shot " + clip.Name);

        public void Play(AudioChannel channel) => Calls.Add("play " + (channel.Loop ? "Music" : channel.Clip?.Name));

        public void Stop(AudioChannel channel) => Calls.Add("stop " + (channel.Loop ? "Music" : channel.Clip?.Name));

        public void VolumeChanged(AudioChannel channel)
        {
        }
    }
}
