/*
 * Drives particle emitters through the headless host and checks how many particles are alive,
 * where they are and how they fade. A helper builds each effect; the tests then advance time and
 * read the live count and the particle array. Time moves only through the host's Tick and Run
 * calls, so the counts follow from burst size, duration and lifetime.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class EmitterTests : EngineTest
{
    /// <summary>
    /// Runs setup while the object is inactive, so the emitter first becomes active with its values
    /// already set. Activating earlier would let it start with its defaults.
    /// </summary>
    private static Emitter Effect(Action<Emitter> setup)
    {
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var e = obj.Add<Emitter>();
        setup(e);
        obj.SetActive(true);
        return e;
    }

    [Fact]
    public void ABurstLivesItsLifetimeThenTheEffectIsOver()
    {
        var e = Effect(e =>
        {
            e.Duration = 0.5f;
            e.BurstCount = 12;
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.EndColor = Rgba.White.WithAlpha(0);
        });
        Assert.True(e.IsPlaying);
        HeadlessHost.Tick();
        Assert.Equal(12, e.AliveCount);
        HeadlessHost.Run(0.5f);
        Assert.Equal(12, e.AliveCount);
        Assert.True(e.IsPlaying);
        Assert.InRange(e.Particles[0].Color.A, 0.45f, 0.55f);
        HeadlessHost.Run(0.5f);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void GravityPullsParticlesDownAndSpeedScalesTime()
    {
        var e = Effect(e =>
        {
            e.BurstCount = 1;
            e.StartSpeedMin = e.StartSpeedMax = 0;
            e.Gravity = 10;
            e.SimulationSpeed = 2;
            e.LifetimeMin = e.LifetimeMax = 5;
        });
        HeadlessHost.Tick();
        HeadlessHost.Run(0.5f);
        // One simulated second of fall: about 5 units at 10 units/s².
        Assert.InRange(e.Particles[0].Position.Y, -5.2f, -4.8f);
    }

    [Fact]
    public void LoopingRepeatsTheBurstAndStopLetsParticlesLiveOut()
    {
        var e = Effect(e =>
        {
            e.Looping = true;
            e.Duration = 0.5f;
            e.BurstCount = 3;
            e.MaxParticles = 100;
            e.LifetimeMin = e.LifetimeMax = 3f;
        });
        HeadlessHost.Run(1.05f);
        // Bursts of 3 fall at 0, 0.5 and 1.0 s, giving 9 by 1.05 s; with a 3 s life none has died
        // yet.
        Assert.Equal(9, e.AliveCount);
        e.Stop();
        Assert.False(e.IsPlaying);
        HeadlessHost.Run(1f);
        Assert.Equal(9, e.AliveCount);
        e.Clear();
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void TheArrayCapsLiveParticlesAndCopiesGetTheirOwn()
    {
        var e = Effect(e =>
        {
            e.BurstCount = 50;
            e.MaxParticles = 20;
        });
        HeadlessHost.Tick();
        Assert.Equal(20, e.AliveCount);
        var copy = SceneObject.Copy(e.Owner, new Vector3(10, 0, 0), Quaternion.Identity).Get<Emitter>()!;
        HeadlessHost.Tick();
        Assert.Equal(20, copy.AliveCount);
        // The copy stands at X = 10 and the source at X = 0, so 5 separates them; sharing one
        // array would fail one of the two checks.
        Assert.True(copy.Particles[0].Position.X > 5);
        Assert.True(e.Particles[0].Position.X < 5);
    }
}
