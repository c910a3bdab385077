using System.Diagnostics.CodeAnalysis;

namespace Hearth.Tweening;

/// <summary>
/// A tween of one property of one target: reads the start with <c>read</c>, writes blended values with
/// <c>write</c>. The accessors are static lambdas, so a tween costs one object and nothing per frame.
/// </summary>
internal sealed class PropertyTween<TTarget, TValue> : Tween
    where TTarget : class
{
    // Pooled tweens of this kind that are over, waiting to be handed out again.
    private static readonly Spares<PropertyTween<TTarget, TValue>> free = new();

    private TTarget? subject;
    private Func<TTarget, TValue> read;
    private Action<TTarget, TValue> write;
    private Func<TValue, TValue, float, TValue> blend;
    private Func<TValue, TValue, TValue> add;
    private TValue goal;
    private TValue from = default!;
    private TValue to = default!;

    private PropertyTween(
        TTarget subject,
        TValue goal,
        float seconds,
        Func<TTarget, TValue> read,
        Action<TTarget, TValue> write,
        Func<TValue, TValue, float, TValue> blend,
        Func<TValue, TValue, TValue> add)
        : base(subject, seconds, Tweens.DefaultEase)
    {
        // Set here as well: the compiler's null analysis does not follow a generic value through Arm.
        this.goal = goal;
        Arm(subject, goal, read, write, blend, add);
    }

    /// <summary>A tween of the property: a pooled one that is over, made as good as new, or a new one.</summary>
    public static PropertyTween<TTarget, TValue> Start(
        TTarget subject,
        TValue goal,
        float seconds,
        Func<TTarget, TValue> read,
        Action<TTarget, TValue> write,
        Func<TValue, TValue, float, TValue> blend,
        Func<TValue, TValue, TValue> add)
    {
        if (!free.TryTake(out var t))
            return new PropertyTween<TTarget, TValue>(subject, goal, seconds, read, write, blend, add);
        t.Arm(subject, goal, read, write, blend, add);
        t.Rearm(subject, seconds, Tweens.DefaultEase);
        return t;
    }

    [MemberNotNull(nameof(read), nameof(write), nameof(blend), nameof(add))]
    private void Arm(
        TTarget subject,
        TValue goal,
        Func<TTarget, TValue> read,
        Action<TTarget, TValue> write,
        Func<TValue, TValue, float, TValue> blend,
        Func<TValue, TValue, TValue> add)
    {
        this.subject = subject;
        this.goal = goal;
        this.read = read;
        this.write = write;
        this.blend = blend;
        this.add = add;
        from = default!;
        to = default!;
    }

    protected override void Begin()
    {
        from = read(subject!);
        to = IsRelative ? add(from, goal) : goal;
    }

    protected override void Apply(float eased) => write(subject!, blend(from, to, eased));

    private protected override void Recycle()
    {
        subject = null;
        goal = default!;
        from = default!;
        to = default!;
        free.Return(this);
    }
}

/// <summary>A plain number from one value to another, handed to a setter each step.</summary>
internal sealed class FloatTween : Tween
{
    private readonly float from;
    private readonly float goal;
    private readonly Action<float> setter;
    private float to;

    public FloatTween(float from, float to, float seconds, Action<float> setter)
        : base(null, seconds, Tweens.DefaultEase)
    {
        this.from = from;
        goal = to;
        this.setter = setter;
    }

    protected override void Begin() => to = IsRelative ? from + goal : goal;

    protected override void Apply(float eased) => setter(from + ((to - from) * eased));
}

/// <summary>A step of a sequence that only calls back when the sequence passes it.</summary>
internal sealed class CallbackStep : Tween
{
    public CallbackStep(Action action)
        : base(null, 0f, Ease.Linear) => OnDone(action);

    protected override void Begin()
    {
    }

    protected override void Apply(float eased)
    {
    }
}
