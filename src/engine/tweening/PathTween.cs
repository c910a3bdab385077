using System.Numerics;

namespace Hearth.Tweening;

/// <summary>
/// Carries a transform from where it is through waypoints along a sampled path, at constant speed along the
/// sampled length. A first waypoint that equals the start position is the start itself.
/// </summary>
internal sealed class PathTween : Tween
{
    // Pooled path tweens that are over, waiting to be handed out again with their arrays.
    private static readonly Spares<PathTween> free = new();

    private CatmullRomPath? path;
    private SceneTransform? subject;
    private Vector3[] waypoints = [];
    private Vector3[] points = [];
    private int count;
    private PathKind kind;
    private int samplesPerSegment;
    private bool local;
    private bool built;

    private PathTween(SceneTransform subject, float seconds)
        : base(subject, seconds, Tweens.DefaultEase)
    {
    }

    internal CatmullRomPath? Path => built ? path : null;

    /// <summary>A path tween through a copy of <paramref name="through"/>: a pooled one that is over, or a new one.</summary>
    public static PathTween Start(SceneTransform subject, ReadOnlySpan<Vector3> through, float seconds, PathKind kind, int samplesPerSegment, bool local)
    {
        if (free.TryTake(out var t))
            t.Rearm(subject, seconds, Tweens.DefaultEase);
        else
            t = new PathTween(subject, seconds);
        t.subject = subject;
        if (t.waypoints.Length < through.Length)
            t.waypoints = new Vector3[through.Length];
        through.CopyTo(t.waypoints);
        t.count = through.Length;
        t.kind = kind;
        t.samplesPerSegment = samplesPerSegment;
        t.local = local;
        t.built = false;
        return t;
    }

    protected override void Begin()
    {
        var s = subject!;
        var start = local ? s.LocalPosition : s.Position;
        if (points.Length < count + 1)
            points = new Vector3[count + 1];
        points[0] = start;
        for (int i = 0; i < count; i++)
            points[i + 1] = IsRelative ? start + waypoints[i] : waypoints[i];
        path ??= new CatmullRomPath();
        path.Build(points.AsSpan(0, count + 1), kind, samplesPerSegment);
        built = true;
    }

    protected override void Apply(float eased)
    {
        if (!built)
            return;
        var p = path!.At(eased);
        if (local)
            subject!.LocalPosition = p;
        else
            subject!.Position = p;
    }

    private protected override void Recycle()
    {
        subject = null;
        built = false;
        free.Return(this);
    }
}
