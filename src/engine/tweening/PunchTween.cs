using System.Numerics;

namespace Hearth.Tweening;

/// <summary>
/// Punches a transform's local scale: a quick swing towards start + punch, then a decaying oscillation that
/// comes back to the start value exactly at the end. <c>vibrato</c> is the number of swings (1 gives a
/// single swell and return); <c>elasticity</c> (0..1) is how far the swings go past the start the other way.
/// </summary>
internal sealed class PunchTween : Tween
{
    // Pooled punches that are over, waiting to be handed out again.
    private static readonly Spares<PunchTween> free = new();

    private SceneTransform subject;
    private Vector3 punch;
    private int swings;
    private float elasticity;
    private float peak;
    private Vector3 from;

    private PunchTween(SceneTransform subject, float seconds)
        : base(subject, seconds, Ease.Linear)
    {
        this.subject = subject;
    }

    /// <summary>A punch: a pooled one that is over, made as good as new, or a new one.</summary>
    public static PunchTween Start(SceneTransform subject, Vector3 punch, float seconds, int vibrato, float elasticity)
    {
        if (free.TryTake(out var t))
            t.Rearm(subject, seconds, Ease.Linear);
        else
            t = new PunchTween(subject, seconds);
        t.subject = subject;
        t.punch = punch;
        t.swings = Math.Max(1, vibrato);
        t.elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        t.peak = FirstPeak(t.swings);
        return t;
    }

    private protected override void Recycle()
    {
        subject = null!;
        free.Return(this);
    }

    /// <summary>The shape of the punch at progress t: 0 at both ends, 1 at its first peak.</summary>
    internal static float Shape(float t, int swings, float elasticity, float peak)
    {
        if (t <= 0f || t >= 1f)
            return 0f;
        float wave = MathF.Sin(MathF.PI * swings * t);
        if (wave < 0f)
            wave *= elasticity;
        return (1f - t) * wave / peak;
    }

    internal static float FirstPeak(int swings)
    {
        // The first swing is the largest one; find its height so the punch reaches the full amount.
        float best = 0f;
        const int samples = 64;
        for (int i = 1; i < samples; i++)
        {
            float t = i / (float)samples / swings;
            best = Math.Max(best, (1f - t) * MathF.Sin(MathF.PI * swings * t));
        }
        return best > 0f ? best : 1f;
    }

    protected override void Begin() => from = subject.LocalScale;

    protected override void Apply(float eased) =>
        subject.LocalScale = from + (punch * Shape(eased, swings, elasticity, peak));
}
