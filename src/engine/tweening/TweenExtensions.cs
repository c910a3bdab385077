using System.Numerics;

namespace Hearth.Tweening;

/// <summary>
/// The ways to start a tween on a transform or a widget. Each returns the new tween, to be set up further
/// with its chainable settings; it starts counting in the next frame's timer step.
/// </summary>
public static class TweenExtensions
{
    // ---- moves ----

    public static Tween MoveTo(this SceneTransform t, Vector3 to, float seconds) =>
        V3(t, to, seconds, static x => x.Position, static (x, v) => x.Position = v);

    public static Tween MoveXTo(this SceneTransform t, float x, float seconds) =>
        F(t, x, seconds, static s => s.Position.X, static (s, v) => s.Position = s.Position with { X = v });

    public static Tween MoveYTo(this SceneTransform t, float y, float seconds) =>
        F(t, y, seconds, static s => s.Position.Y, static (s, v) => s.Position = s.Position with { Y = v });

    public static Tween MoveZTo(this SceneTransform t, float z, float seconds) =>
        F(t, z, seconds, static s => s.Position.Z, static (s, v) => s.Position = s.Position with { Z = v });

    public static Tween LocalMoveTo(this SceneTransform t, Vector3 to, float seconds) =>
        V3(t, to, seconds, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v);

    public static Tween LocalMoveXTo(this SceneTransform t, float x, float seconds) =>
        F(t, x, seconds, static s => s.LocalPosition.X, static (s, v) => s.LocalPosition = s.LocalPosition with { X = v });

    public static Tween LocalMoveYTo(this SceneTransform t, float y, float seconds) =>
        F(t, y, seconds, static s => s.LocalPosition.Y, static (s, v) => s.LocalPosition = s.LocalPosition with { Y = v });

    public static Tween LocalMoveZTo(this SceneTransform t, float z, float seconds) =>
        F(t, z, seconds, static s => s.LocalPosition.Z, static (s, v) => s.LocalPosition = s.LocalPosition with { Z = v });

    /// <summary>Moves a widget's anchored position (canvas pixels, y down).</summary>
    public static Tween AnchorMoveTo(this ScreenTransform t, Vector2 to, float seconds) =>
        PropertyTween<ScreenTransform, Vector2>.Start(
            t, to, seconds, static s => s.AnchoredPosition, static (s, v) => s.AnchoredPosition = v, Vector2.Lerp, Vector2.Add);

    public static Tween AnchorMoveXTo(this ScreenTransform t, float x, float seconds) =>
        PropertyTween<ScreenTransform, float>.Start(
            t, x, seconds, static s => s.AnchoredPosition.X, static (s, v) => s.AnchoredPosition = s.AnchoredPosition with { X = v }, Lerp, Add);

    public static Tween AnchorMoveYTo(this ScreenTransform t, float y, float seconds) =>
        PropertyTween<ScreenTransform, float>.Start(
            t, y, seconds, static s => s.AnchoredPosition.Y, static (s, v) => s.AnchoredPosition = s.AnchoredPosition with { Y = v }, Lerp, Add);

    // ---- rotations ----

    /// <summary>Turns the transform to world Euler angles (degrees).</summary>
    public static Tween RotateTo(this SceneTransform t, Vector3 euler, float seconds, RotateKind kind = RotateKind.Shortest) =>
        RotationTween.Start(t, euler, seconds, kind, local: false);

    /// <summary>Turns the transform to local Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(this SceneTransform t, Vector3 euler, float seconds, RotateKind kind = RotateKind.Shortest) =>
        RotationTween.Start(t, euler, seconds, kind, local: true);

    // ---- scales ----

    /// <summary>Scales the transform's local scale.</summary>
    public static Tween ScaleTo(this SceneTransform t, Vector3 to, float seconds) =>
        V3(t, to, seconds, static x => x.LocalScale, static (x, v) => x.LocalScale = v);

    /// <summary>Scales the transform's local scale uniformly.</summary>
    public static Tween ScaleTo(this SceneTransform t, float to, float seconds) => ScaleTo(t, new Vector3(to), seconds);

    /// <summary>
    /// Punches the local scale towards scale + <paramref name="punch"/> and lets it swing back to where it
    /// was: <paramref name="vibrato"/> swings, <paramref name="elasticity"/> (0..1) how far they overshoot
    /// the start. Runs linearly unless eased otherwise.
    /// </summary>
    public static Tween PunchScale(this SceneTransform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Start(t, punch, seconds, vibrato, elasticity);

    // ---- paths ----

    /// <summary>
    /// Carries the transform from its world position through <paramref name="waypoints"/> (world points), at
    /// constant speed along the path sampled with <paramref name="samplesPerSegment"/> points per segment.
    /// </summary>
    public static Tween PathTo(this SceneTransform t, Vector3[] waypoints, float seconds, PathKind kind = PathKind.CatmullRom, int samplesPerSegment = 10) =>
        PathTween.Start(t, waypoints ?? Array.Empty<Vector3>(), seconds, kind, samplesPerSegment, local: false);

    /// <summary>As <see cref="PathTo(SceneTransform, Vector3[], float, PathKind, int)"/>; the waypoints are copied, so they may live on the stack.</summary>
    public static Tween PathTo(this SceneTransform t, ReadOnlySpan<Vector3> waypoints, float seconds, PathKind kind = PathKind.CatmullRom, int samplesPerSegment = 10) =>
        PathTween.Start(t, waypoints, seconds, kind, samplesPerSegment, local: false);

    /// <summary>As <see cref="PathTo(SceneTransform, Vector3[], float, PathKind, int)"/>, with local positions.</summary>
    public static Tween LocalPathTo(this SceneTransform t, Vector3[] waypoints, float seconds, PathKind kind = PathKind.CatmullRom, int samplesPerSegment = 10) =>
        PathTween.Start(t, waypoints ?? Array.Empty<Vector3>(), seconds, kind, samplesPerSegment, local: true);

    // ---- widgets ----

    /// <summary>Fades to <paramref name="alpha"/> (kept within 0..1).</summary>
    public static Tween FadeTo(this IFadable target, float alpha, float seconds) =>
        PropertyTween<IFadable, float>.Start(
            target, alpha, seconds, static f => f.Alpha, static (f, v) => f.Alpha = Math.Clamp(v, 0f, 1f), Lerp, Add);

    /// <summary>Changes the colour, alpha included (channels kept within 0..1).</summary>
    public static Tween ColorTo(this IColorable target, Rgba to, float seconds) =>
        PropertyTween<IColorable, Rgba>.Start(
            target, to, seconds, static c => c.Color, static (c, v) => c.Color = v, BlendColor, AddColor);

    /// <summary>Slides the value to <paramref name="value"/>.</summary>
    public static Tween ValueTo(this ISlidable target, float value, float seconds) =>
        PropertyTween<ISlidable, float>.Start(
            target, value, seconds, static s => s.Value, static (s, v) => s.Value = v, Lerp, Add);

    // ---- plumbing ----

    private static Tween V3(SceneTransform t, Vector3 to, float seconds, Func<SceneTransform, Vector3> read, Action<SceneTransform, Vector3> write) =>
        PropertyTween<SceneTransform, Vector3>.Start(t, to, seconds, read, write, Vector3.Lerp, Vector3.Add);

    private static Tween F(SceneTransform t, float to, float seconds, Func<SceneTransform, float> read, Action<SceneTransform, float> write) =>
        PropertyTween<SceneTransform, float>.Start(t, to, seconds, read, write, Lerp, Add);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Add(float a, float b) => a + b;

    private static Rgba BlendColor(Rgba a, Rgba b, float t)
    {
        var c = Rgba.Lerp(a, b, t);
        return new Rgba(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
    }

    private static Rgba AddColor(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
