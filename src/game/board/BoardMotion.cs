using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>
/// The board's moving pieces: swaps, swings, falls, the slide-in and the pointing hand's press. No one keeps these
/// tweens (a piece's are stopped through its transform), so they are pooled.
/// </summary>
internal static class BoardMotion
{
    /// <summary>Moves the piece's world position to <paramref name="to"/> with the default easing.</summary>
    public static void MoveTo(Tile tile, Vector3 to, float seconds, float delay, Action? onDone) =>
        tile.Transform.MoveTo(to, seconds).Delayed(delay).OnDone(onDone).Pooled();

    /// <summary>As <see cref="MoveTo(Tile, Vector3, float, float, Action?)"/>, calling <paramref name="onDone"/> with <paramref name="state"/>.</summary>
    public static void MoveTo(Tile tile, Vector3 to, float seconds, float delay, Action<object> onDone, object state) =>
        tile.Transform.MoveTo(to, seconds).Delayed(delay).OnDone(onDone, state).Pooled();

    /// <summary>Moves only the piece's world height to row <paramref name="row"/>, linearly.</summary>
    public static void FallTo(Tile tile, int row, float seconds, float delay, Action? onDone) =>
        tile.Transform.MoveYTo(row, seconds).Eased(Ease.Linear).Delayed(delay).OnDone(onDone).Pooled();

    /// <summary>As <see cref="FallTo(Tile, int, float, float, Action?)"/>, calling <paramref name="onDone"/> with <paramref name="state"/>.</summary>
    public static void FallTo(Tile tile, int row, float seconds, float delay, Action<object> onDone, object state) =>
        tile.Transform.MoveYTo(row, seconds).Eased(Ease.Linear).Delayed(delay).OnDone(onDone, state).Pooled();

    /// <summary>The board's slide-in: to local height −10 at once, then up to 0 over 0.5 s after 0.2 s.</summary>
    public static void SlideIn(GameBoard board, Action onStart, Action onDone)
    {
        var tr = board.Transform;

        // Down at once: a tween of no length would only land in the next frame, after this one is drawn.
        tr.LocalPosition = tr.LocalPosition with { Y = -10f };
        tr.LocalMoveYTo(0f, 0.5f).Delayed(0.2f).OnStart(onStart).OnDone(onDone).Pooled();
    }

    /// <summary>The pointing hand's press: from full size to 0.8 over 0.4 s, easing in with a back swing.</summary>
    public static void FingerPress(SceneTransform finger)
    {
        Tweens.KillOf(finger);
        finger.LocalScale = Vector3.One;
        finger.ScaleTo(0.8f, 0.4f).Eased(Ease.InBack).Pooled();
    }

    public static void Stop(Tile tile) => Tweens.KillOf(tile.Transform);
}
