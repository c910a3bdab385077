using System.Numerics;

namespace Hearth.Tweening;

/// <summary>
/// Carries a transform from where it is through waypoints along a sampled path, at constant speed along the
/// sampled length. A first waypoint that equals the start position is the start itself.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly SceneTransform subject;
    private readonly Vector3[] waypoints;
    private readonly PathKind kind;
    private readonly int samplesPerSegment;
    private readonly bool local;
    private CatmullRomPath? path;

    public PathTween(SceneTransform subject, Vector3[] waypoints, float seconds, PathKind kind, int samplesPerSegment, bool local)
        : base(subject, seconds, Tweens.DefaultEase)
    {
        this.subject = subject;
        this.waypoints = (Vector3[])waypoints.Clone();
        this.kind = kind;
        this.samplesPerSegment = samplesPerSegment;
        this.local = local;
    }

    internal CatmullRomPath? Path => path;

    protected override void Begin()
    {
        var start = local ? subject.LocalPosition : subject.Position;
        var points = new List<Vector3>(waypoints.Length + 1) { start };
        foreach (var w in waypoints)
            points.Add(IsRelative ? start + w : w);
        path = new CatmullRomPath(points, kind, samplesPerSegment);
    }

    protected override void Apply(float eased)
    {
        if (path == null)
            return;
        var p = path.At(eased);
        if (local)
            subject.LocalPosition = p;
        else
            subject.Position = p;
    }
}
