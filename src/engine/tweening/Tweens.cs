using System.Runtime.CompilerServices;

namespace Hearth.Tweening;

/// <summary>
/// Keeps and ticks every live tween in the frame's timer step, on scaled or unscaled time. A tween created
/// during a frame starts counting in the next frame's step. Killing during the tick only marks a tween; the
/// list is compacted once the tick is over. Nothing here allocates per frame.
/// </summary>
public static partial class Tweens
{
    /// <summary>
    /// The easing every tween gets unless told otherwise: out-quadratic, a quick start that settles softly.
    /// Punches and sequences are the exceptions: they run linearly, since their shape is their own.
    /// </summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly List<Tween> live = new();

    /// <summary>Tweens being ticked (top level, neither killed nor finished).</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < live.Count; i++)
            {
                var t = live[i];
                if (t.Parent == null && t.IsActive)
                    n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Whether a top-level tween on real (unscaled) time is playing: something still moves while the game's time
    /// stands still, so a paused window must keep drawing.
    /// </summary>
    public static bool AnyMovingInRealTime
    {
        get
        {
            for (int i = 0; i < live.Count; i++)
            {
                var t = live[i];
                if (t.Parent == null && t.IsUnscaled && t.IsPlaying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each step.</summary>
    public static Tween Float(float from, float to, float seconds, Action<float> setter) =>
        new FloatTween(from, to, seconds, setter);

    /// <summary>An empty sequence to fill with <see cref="TweenSequence.Append"/> and its kin.</summary>
    public static TweenSequence Sequence() => new();

    /// <summary>
    /// Kills every tween that animates <paramref name="target"/> (for a scene object, also those of its
    /// transform), those inside sequences included. With <paramref name="complete"/> each first jumps to its
    /// end and calls its completion. Returns how many were killed.
    /// </summary>
    public static int KillOf(object target, bool complete = false)
    {
        if (target == null)
            return 0;
        int n = 0;
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
        {
            var t = live[i];
            if (t.Parent != null || !t.IsActive)
                continue;
            if (Matches(t, target))
            {
                t.Kill(complete);
                n++;
            }
            else if (t is TweenSequence s)
            {
                n += s.KillOf(target, complete);
            }
        }
        return n;
    }

    /// <summary>True while any live tween (in a sequence or not) animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        if (target == null)
            return false;
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (t.Parent != null || !t.IsActive)
                continue;
            if (Matches(t, target) || (t is TweenSequence s && s.Animates(target)))
                return true;
        }
        return false;
    }

    /// <summary>Pauses every top-level tween of <paramref name="target"/>; returns how many.</summary>
    public static int PauseOf(object target) => SetPaused(target, true);

    /// <summary>Resumes every paused top-level tween of <paramref name="target"/> from where it stopped; returns how many.</summary>
    public static int PlayOf(object target) => SetPaused(target, false);

    /// <summary>Kills every tween there is.</summary>
    public static void KillAll(bool complete = false)
    {
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
        {
            var t = live[i];
            if (t.Parent == null)
                t.Kill(complete);
        }
    }

    private static int SetPaused(object target, bool pause)
    {
        if (target == null)
            return 0;
        int n = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (t.Parent != null || !t.IsActive || !Matches(t, target))
                continue;
            if (pause)
                t.Pause();
            else
                t.Play();
            n++;
        }
        return n;
    }

    internal static bool Matches(Tween tween, object target)
    {
        var own = tween.Target;
        if (own == null)
            return false;
        if (ReferenceEquals(own, target))
            return true;
        return target is SceneObject obj && own is SceneTransform transform && transform.Owner == obj;
    }

    internal static void Register(Tween tween)
    {
        tween.CreatedFrame = Clock.FrameCount;
        live.Add(tween);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Step(float delta, float unscaledDelta)
    {
        long frame = Clock.FrameCount;
        int count = live.Count;
        for (int i = 0; i < count && i < live.Count; i++)
        {
            var t = live[i];
            if (t.Parent != null || !t.IsActive || t.IsPaused || t.CreatedFrame == frame)
                continue;
            try
            {
                t.Goto(t.Position + (t.IsUnscaled ? unscaledDelta : delta));
            }
            catch (Exception ex)
            {
                Log.Error($"Tween failed and was stopped: {ex}");
                t.Kill();
            }
        }
        Compact();
    }

    /// <summary>
    /// Drops finished, killed and sequence-owned tweens, and paused ones whose target is gone (they would be held,
    /// and hold the dead objects, for ever), keeping the order of the rest. Dropped pooled tweens go back to
    /// their kind's pool; a tween is in the list at most once, so it is given back at most once per use.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Compact()
    {
        int keep = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (t.Parent == null && t.IsActive && !(t.IsPaused && t.TargetGone))
            {
                live[keep++] = t;
            }
            else if (t.IsPooled && t.Parent == null)
            {
                t.Kill();
                t.Release();
            }
        }
        if (keep < live.Count)
            live.RemoveRange(keep, live.Count - keep);
    }

    /// <summary>Forgets every live tween. Pooled tweens still in the list are dropped, not reused.</summary>
    internal static void Reset() => live.Clear();
}
