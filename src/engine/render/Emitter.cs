using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>One live particle of an <see cref="Emitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>The size now (start size eased to the emitter's end size over the lifetime).</summary>
    public float Size;

    /// <summary>The colour now (start colour blended to the end colour over the lifetime).</summary>
    public Rgba Color;

    /// <summary>Spin in degrees, for drawing.</summary>
    public float Rotation;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life01 => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A particle effect: while playing it emits a burst at the start of each cycle and a steady rate during it, and
/// every particle flies, falls under <see cref="Gravity"/>, changes colour and size and dies at the end of its
/// lifetime. Particles live in an array made once for <see cref="MaxParticles"/>; nothing is allocated per frame.
/// It advances in the frame's timer step at <see cref="SimulationSpeed"/>.
/// </summary>
public sealed partial class Emitter : Component, IWorldDrawable
{
    // Frame times add up with rounding; a time this close to its end counts as reached.
    private const float TimeSlack = 1e-4f;

    private static readonly List<Emitter> live = new();

    // Borrowed from a shared pool (and given back when the emitter goes), so the effects of a scene built again
    // after a restart reuse the arrays of the last one; it may be longer than the capacity.
    private Particle[] particles = Array.Empty<Particle>();
    private int capacity;
    private Emitter? arrayOwner;
    private int alive;
    private float cycleTime;
    private float rateCarry;
    private bool emitting;
    private bool playing;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration = 1f;

    /// <summary>Start a new cycle when one ends.</summary>
    public bool Looping;

    /// <summary>How fast the effect runs: 2 plays a 1 s effect in 0.5 s.</summary>
    public float SimulationSpeed = 1f;

    /// <summary>Start playing each time the component is enabled (a pooled effect plays when taken).</summary>
    public bool PlayOnEnable = true;

    public bool UnscaledTime;

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles = 64;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount = 10;

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float RatePerSecond;

    public Rgba StartColor = Rgba.White;

    /// <summary>The colour at the end of the lifetime; null keeps the start colour (fading its alpha is up to this).</summary>
    public Rgba? EndColor;

    public float StartSize = 0.2f;

    /// <summary>The size at the end of the lifetime; null keeps the start size.</summary>
    public float? EndSize;

    /// <summary>Start speed in world units per second; each particle gets between the two.</summary>
    public float StartSpeedMin = 1f;

    public float StartSpeedMax = 2f;

    /// <summary>Lifetime in seconds; each particle gets between the two.</summary>
    public float LifetimeMin = 1f;

    public float LifetimeMax = 1f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity;

    /// <summary>Particles start within this distance of the emitter.</summary>
    public float Radius;

    /// <summary>The main direction of flight, in the object's local space.</summary>
    public Vector3 Direction = Axes.Up;

    /// <summary>Half the angle of the cone particles fly out in, in degrees: 180 sprays every way.</summary>
    public float SpreadAngle = 180f;

    /// <summary>The sprite or shape key each particle is drawn with.</summary>
    public string Sprite = "circle";

    /// <summary>Drawing order against sprites.</summary>
    public new int Order { get; set; }

    /// <summary>
    /// Since the last <see cref="Play"/>: true while emitting and, once a non-looping cycle is over, until its last particle
    /// dies; false after <see cref="Stop"/>.
    /// </summary>
    public bool IsPlaying => playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsShowing => playing || alive > 0;

    public int AliveCount => alive;

    /// <summary>The live particles, packed at the front of the array.</summary>
    public ReadOnlySpan<Particle> Particles => EnsureArray().AsSpan(0, alive);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    protected internal override void OnEnabled()
    {
        live.Add(this);
        WorldDraw.Add(this);
        EnsureArray();
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisabled()
    {
        live.Remove(this);
        WorldDraw.Remove(this);
        Stop();
        Clear();
    }

    /// <summary>Starts over: clears the particles and begins a cycle, with its burst at the next step.</summary>
    public void Play()
    {
        Clear();
        cycleTime = 0;
        rateCarry = 0;
        playing = emitting = true;
        burstDue = true;
    }

    private bool burstDue;

    /// <summary>Stops emitting; particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = false;
        burstDue = false;
        if (clear)
            Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        EnsureArray();
        var origin = base.IsAlive ? Transform.Position : Vector3.Zero;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && alive < capacity; i++)
            particles[alive++] = Spawn(origin, rotation);
    }

    private Particle[] EnsureArray()
    {
        int size = Math.Max(0, MaxParticles);
        // A copied effect makes its own array rather than sharing the template's.
        if (capacity != size || arrayOwner != this)
        {
            var fresh = size == 0 ? Array.Empty<Particle>() : ArrayPool<Particle>.Shared.Rent(size);
            int keep = Math.Min(alive, size);
            if (arrayOwner == this)
            {
                Array.Copy(particles, fresh, keep);
                GiveBack();
            }
            else
            {
                keep = 0;
            }
            particles = fresh;
            capacity = size;
            alive = keep;
            arrayOwner = this;
        }
        return particles;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Particle Spawn(Vector3 origin, Quaternion rotation)
    {
        var dir = Vector3.Transform(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Axes.Up, rotation);
        var fly = RandomInCone(dir, SpreadAngle);
        var offset = Radius > 0 ? RandomInCone(Axes.Up, 180f) * (Radius * Dice.Value) : Vector3.Zero;
        float life = Dice.Range(LifetimeMin, LifetimeMax);
        return new Particle
        {
            Position = origin + offset,
            Velocity = fly * Dice.Range(StartSpeedMin, StartSpeedMax),
            Age = 0,
            Lifetime = life,
            StartSize = StartSize,
            Size = StartSize,
            Color = StartColor,
            Rotation = Dice.Range(0f, 360f),
        };
    }

    private static Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Angles.DegToRad);
        float cos = 1f - (Dice.Value * (1f - cosMax));
        float sin = MathF.Sqrt(MathF.Max(0, 1f - (cos * cos)));
        float phi = Dice.Range(0f, MathF.PI * 2f);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Axes.Up : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cos) + (u * (sin * MathF.Cos(phi))) + (v * (sin * MathF.Sin(phi)));
    }

    protected internal override void OnDestroyed()
    {
        if (arrayOwner == this)
            GiveBack();
        particles = Array.Empty<Particle>();
        capacity = 0;
        alive = 0;
        arrayOwner = null;
    }

    private void GiveBack()
    {
        if (particles.Length > 0)
            ArrayPool<Particle>.Shared.Return(particles);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void StepAll()
    {
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (!e.IsActiveAndEnabled)
                continue;
            try
            {
                e.Step((e.UnscaledTime ? Clock.UnscaledDelta : Clock.Delta) * Math.Max(0, e.SimulationSpeed));
            }
            catch (Exception ex)
            {
                Log.Error($"Emitter on {e.Owner.Name} failed: {ex}", e.Owner);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        EnsureArray();
        Simulate(dt);

        if (!emitting)
            return;
        if (burstDue)
        {
            burstDue = false;
            Emit(BurstCount);
        }
        float before = cycleTime;
        cycleTime += dt;
        float emitSpan = Math.Min(cycleTime, Duration) - Math.Min(before, Duration);
        if (RatePerSecond > 0 && emitSpan > 0)
        {
            rateCarry += emitSpan * RatePerSecond;
            int n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
        }
        if (cycleTime >= Duration - TimeSlack)
        {
            if (Looping)
            {
                cycleTime = Duration > 0 ? Math.Max(0, cycleTime - (Duration * MathF.Floor((cycleTime + TimeSlack) / Duration))) : 0;
                burstDue = true;
            }
            else
            {
                emitting = false;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Simulate(float dt)
    {
        var gravity = new Vector3(0, -Gravity, 0);
        var endColor = EndColor;
        var endSize = EndSize;
        int i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - TimeSlack)
            {
                // Keep the live ones packed: the last takes the dead one's place.
                particles[i] = particles[alive - 1];
                alive--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float k = p.Life01;
            if (endColor is Rgba ec)
                p.Color = Rgba.Lerp(StartColor, ec, k);
            if (endSize is float es)
                p.Size = p.StartSize + ((es - p.StartSize) * k);
            i++;
        }
        if (!emitting && alive == 0)
            playing = false;
    }

    internal static void Reset() => live.Clear();
}
