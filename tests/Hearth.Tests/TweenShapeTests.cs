/*
 * Checks the values tweens produce on their way, not only where they end: punches, paths,
 * rotations, widget properties, custom ease curves, and the memory that stepping takes. Tests
 * start tweens on `t` or on a FakeWidget, advance 1/60 s frames through HeadlessHost, and compare
 * values at chosen moments. Linear easing makes the expected midpoints simple fractions. Extremes
 * between frames are gathered through OnStep, which runs after the value is written.
 */
using System.Numerics;
using Hearth.Tweening;

namespace Hearth.Tests;

public class TweenShapeTests : EngineTest
{
    private readonly SceneTransform t;

    public TweenShapeTests() => t = new SceneObject("a").Transform;

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 1f)]
    [InlineData(1, 1f)]
    [InlineData(10, 0f)]
    [InlineData(10, 0.5f)]
    public void PunchReachesThePunchSwingsBackAndEndsOnTheStart(int vibrato, float elasticity)
    {
        t.LocalScale = new Vector3(2f);
        // Z is left out of the punch, so the later check on Z expects the start value 2 there.
        var punch = new Vector3(0.2f, 0.2f, 0f);
        var xs = new List<float>();
        // One second gives 60 samples, one per frame, so skipping 54 of them further down leaves
        // the last tenth of the punch.
        var tween = t.PunchScale(punch, 1f, vibrato, elasticity).OnStep(() => xs.Add(t.LocalScale.X));

        HeadlessHost.Run(1f);

        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(2f, t.LocalScale.Z);
        // The peak is start plus punch, 2 + 0.2 = 2.2. The lower bound leaves room for frames that
        // fall just beside the peak.
        Assert.InRange(xs.Max(), 2.18f, 2.2001f);
        float lowest = xs.Min();
        // With no elasticity or a single vibration there is no swing past the start, apart from
        // float rounding. In the other cases the dip must grow with elasticity: below 1.95 for 1,
        // below 1.975 for 0.5.
        if (elasticity == 0f || vibrato == 1)
            Assert.True(lowest >= 2f - 1e-5f, $"went below the start: {lowest}");
        else
            Assert.True(lowest < 2f - (0.05f * elasticity), $"never swung back past the start: {lowest}");
        // The swings die down: the last tenth stays close to the start.
        Assert.All(xs.Skip(54), x => Assert.InRange(x, 1.97f, 2.03f));
    }

    [Fact]
    public void CatmullRomPathRunsThroughEveryWaypointAtConstantSpeed()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(3, 2, 1), new Vector3(4, 0, 0) };
        var path = new CatmullRomPath(points, PathKind.CatmullRom, 10);

        // Four waypoints make three segments of 10 samples, plus the starting point: 3 * 10 + 1 =
        // 31.
        Assert.Equal(31, path.SampleCount);
        // At takes a fraction of the path's length, not a waypoint index, so DistanceOf(k) is
        // divided by Length to find where waypoint k lies.
        for (int k = 0; k < points.Length; k++)
            Assert.True(Vector3.Distance(points[k], path.At(path.DistanceOf(k) / path.Length)) < 1e-4f, $"misses waypoint {k}");
        Assert.True(path.Length > 3 * Vector3.Distance(points[0], points[3]) / 3f);

        // Equal steps of the fraction must cover equal distances, even though the waypoints are
        // unevenly spaced. The straight line between two points on a bend is a little shorter than
        // the path itself, so only two decimals are compared.
        float step = path.Length / 100f;
        for (int i = 0; i < 100; i++)
            Assert.Equal(step, Vector3.Distance(path.At(i / 100f), path.At((i + 1) / 100f)), 2);
    }

    [Fact]
    public void PathTweenStartsWhereTheObjectIsAndEndsOnTheLastWaypoint()
    {
        t.Position = new Vector3(5, 5, 0);
        var mid = new Vector3(2, 6, 0);
        var dest = new Vector3(0, 0, 0);
        // Starts at the largest float so that the first step's distance replaces it.
        float closestToMid = float.MaxValue;
        // The star's path: its own position, a bent midpoint, the destination.
        var tween = t.PathTo(new[] { t.Position, mid, dest }, 2f, PathKind.CatmullRom, 10).Eased(Ease.Linear)
            .OnStep(() => closestToMid = Math.Min(closestToMid, Vector3.Distance(t.Position, mid)));

        // One frame covers 1/120 of the path. The straight lines between its points add up to
        // about 9.5, so the object has moved only about 0.08 from its start, well inside the 0.2
        // allowed.
        HeadlessHost.Tick();
        Assert.True(Vector3.Distance(t.Position, new Vector3(5, 5, 0)) < 0.2f);
        HeadlessHost.Run(2f);

        Assert.False(tween.IsActive);
        Assert.Equal(dest, t.Position);
        // At about 0.08 per frame, the sample nearest the midpoint can lie about 0.04 away from it
        // even when the path runs straight through, which is why 0.05 is the limit.
        Assert.True(closestToMid < 0.05f, $"passed {closestToMid} from the midpoint");
    }

    [Fact]
    public void LinearPathHasStraightSegments()
    {
        t.LocalPosition = Vector3.Zero;
        // The current position is the path's first point, so the whole way is 2 + 2 = 4 units in 1
        // s. At 0.25 s the object is 1 unit along, at (1, 0, 0); at 0.75 s it is 3 units along,
        // past the corner, at (2, 1, 0).
        t.LocalPathTo(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 1f, PathKind.Linear).Eased(Ease.Linear);

        HeadlessHost.Run(0.25f);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        HeadlessHost.Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), t.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void ShortestRotationTurnsThroughTheNearSide()
    {
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.LocalRotateTo(new Vector3(0, 10, 0), 1f).Eased(Ease.Linear);

        HeadlessHost.Run(0.5f);
        // From 350 to 10 the near way is 20 degrees up through 360, so halfway is 0; the long way
        // would be at 180. DeltaAngle makes 0 and 360 count as the same angle.
        Assert.Equal(0f, Angles.DeltaAngle(0f, t.LocalEulerAngles.Y), 2);
        HeadlessHost.Run(0.5f);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void BearTurnsToFaceTheEnemy()
    {
        var parent = new SceneObject("stage").Transform;
        parent.LocalEulerAngles = new Vector3(0, 30, 0);
        // With keepWorld false the child keeps its local rotation and takes on the parent's 30
        // degrees, so a local target of 120 reads as 30 + 120 = 150 in world space.
        t.SetParent(parent, keepWorld: false);
        t.LocalRotateTo(new Vector3(0, 120, 0), 0.1f);
        var world = new SceneObject("world").Transform;
        world.RotateTo(new Vector3(0, 0, 90), 0.1f);

        HeadlessHost.Run(0.1f);

        Assert.Equal(120f, t.LocalEulerAngles.Y, 2);
        Assert.Equal(150f, t.EulerAngles.Y, 2);
        Assert.Equal(90f, world.EulerAngles.Z, 2);
    }

    /// <summary>
    /// Beyond360 covers the full 720 degrees: a quarter of it is 180, and three quarters is 540,
    /// which is 180 again. The other two kinds reach 270 by turning back 90 degrees, so halfway is
    /// -45, that is 315; the long way round would show 135. Angles are compared through DeltaAngle,
    /// so full turns drop out.
    /// </summary>
    [Theory]
    [InlineData(RotateKind.Beyond360, 720f, 0.25f, 180f)]
    [InlineData(RotateKind.Beyond360, 720f, 0.75f, 180f)]
    [InlineData(RotateKind.AxisWise, 270f, 0.5f, 315f)]
    [InlineData(RotateKind.Shortest, 270f, 0.5f, 315f)]
    public void RotationKindsChooseTheirWay(RotateKind kind, float toY, float at, float expectedY)
    {
        t.LocalRotateTo(new Vector3(0, toY, 0), 1f, kind).Eased(Ease.Linear);

        HeadlessHost.Run(at);

        Assert.Equal(0f, Angles.DeltaAngle(expectedY, t.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void WidgetsFadeTintSlideAndMoveOnTheirAnchors()
    {
        var obj = new SceneObject("panel", screenSpace: true);
        var w = obj.Add<FakeWidget>();
        var screen = obj.Screen!;
        screen.AnchoredPosition = new Vector2(0, -300);
        w.Color = new Rgba(1, 1, 0, 1);
        w.FadeTo(0f, 0.4f).Eased(Ease.OutBack);
        w.ColorTo(new Rgba(1, 0, 0, 0.5f), 0.4f).Eased(Ease.Linear);
        w.ValueTo(0.5f, 0.4f);
        screen.AnchorMoveTo(new Vector2(100, 0), 0.4f);
        // The delay lets the first anchor move end at 0.4 s before this one takes over Y. X has to
        // stay at the 100 already reached, giving (100, 50) at 0.8 s.
        screen.AnchorMoveYTo(50f, 0.4f).Delayed(0.4f);

        HeadlessHost.Run(0.2f);
        Assert.Equal(new Rgba(1, 0.5f, 0, 0.75f), w.Color);
        HeadlessHost.Run(0.2f);
        Assert.Equal(0f, w.Alpha);
        Assert.Equal(0.5f, w.Value);
        Assert.True(Vector2.Distance(new Vector2(100, 0), screen.AnchoredPosition) < 1e-4f);
        HeadlessHost.Run(0.4f);
        Assert.Equal(new Vector2(100, 50), screen.AnchoredPosition);
    }

    [Fact]
    public void FadeWithOvershootingEaseStaysWithinOpacity()
    {
        var w = new SceneObject("w").Add<FakeWidget>();
        float lowest = 1f;
        // OutBack overshoots its target, so a plain blend from 1 to 0 would dip below 0.
        // FakeWidget.Alpha stores whatever it is given, so a lowest value of exactly 0 shows that
        // the tween itself holds the range.
        w.FadeTo(0f, 1f).Eased(Ease.OutBack).OnStep(() => lowest = Math.Min(lowest, w.Alpha));
        HeadlessHost.Run(1f);
        Assert.Equal(0f, lowest);
    }

    [Fact]
    public void EaseCurveShapesATween()
    {
        // The middle key lies above 1, so at 0.4 of 0.8 s the scale is 1.5 times the target,
        // before it comes back to 1 at the end.
        var grow = EaseCurve.Linear(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.5f), new CurveKey(1f, 1f));
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(1f, 0.8f).Eased(grow);

        HeadlessHost.Run(0.4f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        HeadlessHost.Run(0.4f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void SteppingLiveTweensAllocatesNothing()
    {
        var w = new SceneObject("w").Add<FakeWidget>();
        // A round leaves five entries in Tweens.Count, because a sequence counts once and the
        // tweens placed in it do not: 20 * 5 = 100. Durations of 50 and 100 s keep them running
        // throughout the measurement.
        for (int i = 0; i < 20; i++)
        {
            t.LocalMoveXTo(i, 100f);
            w.FadeTo(0f, 100f);
            t.PunchScale(Vector3.One, 100f);
            t.LocalRotateTo(new Vector3(0, i, 0), 100f);
            Tweens.Sequence().Append(t.LocalMoveYTo(1f, 50f)).Join(w.ColorTo(Rgba.Black, 50f)).AppendCallback(() => w.Value = 1f);
        }
        // Lets the tweens start, and the code run for the first time, before measuring, since that
        // work may allocate.
        HeadlessHost.Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Step directly so that only tween work is measured, not the rest of a frame. The
        // 100 steps add up to less than 2 s, so no tween or sequence ends meanwhile.
        for (int i = 0; i < 100; i++)
            Tweens.Step(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, Tweens.Count);
    }
}
