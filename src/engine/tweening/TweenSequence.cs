namespace Hearth.Tweening;

/// <summary>
/// A timeline of tweens, itself a tween. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> beside the last placed one, <see cref="Insert"/> at a time of its own; intervals and
/// callbacks take their place the same way. A placed tween is driven by the sequence only (its own pause
/// and time settings no longer count). Build a sequence before it starts, and finish building a nested
/// sequence before placing it. Sequences ease linearly unless told otherwise.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> items = new();
    private readonly List<double> offsets = new();
    private double cursor;
    private double lastPlaced;
    private double last;

    internal TweenSequence()
        : base(null, 0f, Ease.Linear)
    {
    }

    internal int ItemCount => items.Count;

    internal Tween ItemAt(int index) => items[index];

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        if (Adopt(tween))
        {
            Place(tween, cursor);
            lastPlaced = cursor;
            cursor += tween.Span;
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start with the last tween, interval or callback placed.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (Adopt(tween))
        {
            Place(tween, lastPlaced);
            cursor = Math.Max(cursor, lastPlaced + tween.Span);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start <paramref name="at"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float at, Tween tween)
    {
        if (Adopt(tween))
        {
            double start = Math.Max(0, float.IsNaN(at) ? 0 : at);
            Place(tween, start);
            lastPlaced = start;
        }
        return this;
    }

    /// <summary>Leaves <paramref name="seconds"/> of nothing after everything placed so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        lastPlaced = cursor;
        cursor += float.IsNaN(seconds) ? 0 : Math.Max(0, seconds);
        Refit();
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches the end of everything placed so far.</summary>
    public TweenSequence AppendCallback(Action action)
    {
        var step = new CallbackStep(action);
        Adopt(step);
        Place(step, cursor);
        lastPlaced = cursor;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches <paramref name="at"/> seconds.</summary>
    public TweenSequence InsertCallback(float at, Action action)
    {
        var step = new CallbackStep(action);
        Adopt(step);
        double start = Math.Max(0, float.IsNaN(at) ? 0 : at);
        Place(step, start);
        lastPlaced = start;
        return this;
    }

    private bool Adopt(Tween tween)
    {
        if (tween == null)
            return false;
        if (!tween.IsActive || tween.Parent != null || tween.HasStarted || Contains(tween, this))
        {
            Log.Warning("A tween that has started, ended or already sits in a sequence cannot be placed in one.");
            return false;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("An endless tween cannot be placed in a sequence; it plays once there.");
            tween.ForceSingleRun();
        }
        tween.Parent = this;
        tween.Unpool();
        return true;
    }

    /// <summary>True when <paramref name="candidate"/> is <paramref name="within"/> or one of its ancestors.</summary>
    private static bool Contains(Tween candidate, TweenSequence within)
    {
        for (Tween? t = within; t != null; t = t.Parent)
        {
            if (t == candidate)
                return true;
        }
        return false;
    }

    private void Place(Tween tween, double at)
    {
        items.Add(tween);
        offsets.Add(at);
        Refit();
    }

    private void Refit()
    {
        double end = cursor;
        for (int i = 0; i < items.Count; i++)
            end = Math.Max(end, offsets[i] + items[i].Span);
        SetDuration(end);
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float eased)
    {
        double at = (double)eased * Duration;
        if (at >= last)
        {
            for (int i = 0; i < items.Count && IsActive; i++)
                items[i].Goto(at - offsets[i]);
        }
        else
        {
            // Running backwards (a loop restarting, a yoyo): earlier tweens must win, so they go last.
            for (int i = items.Count - 1; i >= 0 && IsActive; i--)
                items[i].Goto(at - offsets[i]);
        }
        last = at;
    }

    /// <summary>True when this sequence or one nested in it animates <paramref name="target"/>.</summary>
    internal bool Animates(object target)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            if (!t.IsActive)
                continue;
            if (Tweens.Matches(t, target))
                return true;
            if (t is TweenSequence s && s.Animates(target))
                return true;
        }
        return false;
    }

    /// <summary>Kills the tweens in this sequence (nested ones too) that animate <paramref name="target"/>.</summary>
    internal int KillOf(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            if (!t.IsActive)
                continue;
            if (Tweens.Matches(t, target))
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
}
