namespace Hearth.Tweening;

/// <summary>
/// A tween of one property of one target: reads the start with <c>read</c>, writes blended values with
/// <c>write</c>. The accessors are static lambdas, so a tween costs one object and nothing per frame.
/// </summary>
internal sealed class PropertyTween<TTarget, TValue> : Tween
    where TTarget : class
{
    private readonly TTarget subject;
    private readonly Func<TTarget, TValue> read;
    private readonly Action<TTarget, TValue> write;
    private readonly Func<TValue, TValue, float, TValue> blend;
    private readonly Func<TValue, TValue, TValue> add;
    private readonly TValue goal;
    private TValue from = default!;
    private TValue to = default!;

    public PropertyTween(
        TTarget subject,
        TValue goal,
        float seconds,
        Func<TTarget, TValue> read,
        Action<TTarget, TValue> write,
        Func<TValue, TValue, float, TValue> blend,
        Func<TValue, TValue, TValue> add)
        : base(subject, seconds, Tweens.DefaultEase)
    {
        this.subject = subject;
        this.goal = goal;
        this.read = read;
        this.write = write;
        this.blend = blend;
        this.add = add;
    }

    protected override void Begin()
    {
        from = read(subject);
        to = IsRelative ? add(from, goal) : goal;
    }

    protected override void Apply(float eased) => write(subject, blend(from, to, eased));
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
