using System.Collections;
using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// The board's moving pieces: swaps, swings, falls, the slide-in and the pointing hand's press. Each motion
/// is a timed routine on a shared host object; a new motion of the same transform replaces the old one.
/// </summary>
internal static class BoardMotion
{
    private sealed class Host : Component
    {
    }

    private static Host? host;
    private static readonly Dictionary<SceneTransform, Routine> running = new();

    private static Host GetHost()
    {
        if (!Component.Alive(host))
        {
            running.Clear();
            var obj = new SceneObject("BoardMotion");
            host = obj.Add<Host>();
        }
        return host!;
    }

    /// <summary>Moves the piece's world position to <paramref name="to"/> with an eased curve.</summary>
    public static void MoveTo(Tile tile, Vector3 to, float seconds, float delay, Action? onDone) =>
        Start(tile.Transform, Move(tile.Transform, t => t.Position, (t, v) => t.Position = v, to, seconds, delay, EaseOutQuad, onDone, null));

    /// <summary>Moves only the piece's world height to row <paramref name="row"/>, linearly.</summary>
    public static void FallTo(Tile tile, int row, float seconds, float delay, Action? onDone)
    {
        var tr = tile.Transform;
        Start(tr, Move(tr, t => t.Position, (t, v) => t.Position = new Vector3(t.Position.X, v.Y, t.Position.Z), new Vector3(0, row, 0), seconds, delay, t => t, onDone, null));
    }

    /// <summary>The board's slide-in: to local height −10 at once, then up to 0 over 0.5 s after 0.2 s.</summary>
    public static void SlideIn(GameBoard board, Action onStart, Action onDone)
    {
        var tr = board.Transform;
        tr.LocalPosition = new Vector3(tr.LocalPosition.X, -10f, tr.LocalPosition.Z);
        Start(tr, Move(tr, t => t.LocalPosition, (t, v) => t.LocalPosition = new Vector3(t.LocalPosition.X, v.Y, t.LocalPosition.Z), Vector3.Zero, 0.5f, 0.2f, EaseOutQuad, onDone, onStart));
    }

    /// <summary>The pointing hand's press: scale from 1 to 0.8 over 0.4 s.</summary>
    public static void FingerPress(SceneTransform finger)
    {
        Stop(finger);
        finger.LocalScale = Vector3.One;
        Start(finger, Move(finger, t => t.LocalScale, (t, v) => t.LocalScale = v, new Vector3(0.8f), 0.4f, 0f, EaseInBack, null, null));
    }

    public static void Stop(Tile tile) => Stop(tile.Transform);

    public static void Stop(SceneTransform tr)
    {
        if (running.Remove(tr, out var r))
            r.Stop();
    }

    public static bool IsMoving(SceneTransform tr) => running.TryGetValue(tr, out var r) && r.IsRunning;

    private static void Start(SceneTransform tr, IEnumerator body)
    {
        Stop(tr);
        var r = GetHost().RunRoutine(body);
        if (r.IsRunning)
            running[tr] = r;
    }

    private static IEnumerator Move(SceneTransform tr, Func<SceneTransform, Vector3> get, Action<SceneTransform, Vector3> set, Vector3 to, float seconds, float delay, Func<float, float> ease, Action? onDone, Action? onStart)
    {
        if (delay > 0)
            yield return Wait.Seconds(delay);
        onStart?.Invoke();
        var from = get(tr);
        float elapsed = 0;
        while (elapsed < seconds - 1e-6f)
        {
            yield return null;
            elapsed += Clock.Delta;
            float k = ease(Math.Clamp(elapsed / seconds, 0f, 1f));
            set(tr, Vector3.Lerp(from, to, k));
        }
        set(tr, to);
        onDone?.Invoke();
    }

    private static float EaseOutQuad(float t) => 1 - ((1 - t) * (1 - t));

    private static float EaseInBack(float t) => (2.70158f * t * t * t) - (1.70158f * t * t);
}
