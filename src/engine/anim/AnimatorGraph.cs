namespace Hearth;

public enum AnimatorParamKind
{
    Trigger,
    Bool,
    Int,
    Float,
}

/// <summary>How an integer condition compares the parameter with its value.</summary>
public enum IntTest
{
    Equals,
    NotEquals,
    Greater,
    Less,
}

/// <summary>One parameter a graph knows: its name, identifier, kind and starting value.</summary>
public sealed record AnimatorParam(string Name, int Id, AnimatorParamKind Kind, float Default)
{
    /// <summary>Where an animator keeps this parameter's value (its place in the order parameters were declared).</summary>
    internal int Index { get; init; }
}

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs. Built in code and shared by every
/// animator that uses it; the first state added is where an animator starts.
/// </summary>
public sealed class AnimatorGraph
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> fromAny = new();
    private readonly HashSet<string> warned = new();
    private readonly HashSet<string> missingEvents = new(StringComparer.Ordinal);

    internal Dictionary<int, AnimatorParam> Params { get; } = new();

    /// <summary>Counts changes to the parameters and transitions, so an animator knows when a test it remembers is out of date.</summary>
    internal int Revision { get; private set; }

    internal void Touch() => Revision++;

    public AnimatorGraph(string name = "Animator") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions checked in every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => fromAny;

    internal List<AnimatorTransition> AnyStateList => fromAny;

    public IReadOnlyCollection<AnimatorParam> Parameters => Params.Values;

    /// <summary>The state an animator starts in (and returns to when re-enabled); the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorGraph Trigger(string name) => AddParam(name, AnimatorParamKind.Trigger, 0);

    public AnimatorGraph Bool(string name, bool initial = false) => AddParam(name, AnimatorParamKind.Bool, initial ? 1 : 0);

    public AnimatorGraph Int(string name, int initial = 0) => AddParam(name, AnimatorParamKind.Int, initial);

    public AnimatorGraph Float(string name, float initial = 0) => AddParam(name, AnimatorParamKind.Float, initial);

    internal AnimatorGraph AddParam(string name, AnimatorParamKind kind, float initial)
    {
        int id = Animator.ParamId(name);
        int index = Params.TryGetValue(id, out var old) ? old.Index : Params.Count;
        Params[id] = new AnimatorParam(name, id, kind, initial) { Index = index };
        Touch();
        return this;
    }

    public AnimatorParam? FindParam(string name) => Params.GetValueOrDefault(Animator.ParamId(name));

    /// <summary>Adds a state lasting <paramref name="length"/> seconds at speed 1.</summary>
    public AnimatorState State(string name, float length, bool loop = false)
    {
        var state = new AnimatorState(this, name, length, loop);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    /// <summary>A transition into <paramref name="target"/> that can fire from any state.</summary>
    public AnimatorTransition FromAnyState(AnimatorState target)
    {
        var t = new AnimatorTransition(this, null, target);
        fromAny.Add(t);
        Touch();
        return t;
    }

    /// <summary>True the first time a warning with this key is asked for.</summary>
    internal bool FirstWarning(string key)
    {
        lock (warned)
            return warned.Add(key);
    }

    /// <summary>True the first time an animation event's operation is found missing (no string is built to ask).</summary>
    internal bool FirstMissingEvent(string method)
    {
        lock (missingEvents)
        {
            if (!missingEvents.Add(method))
                return false;
            lock (warned)
                return warned.Add("event:" + method);
        }
    }
}

/// <summary>A timed event of a state: at a normalised time the animator calls an operation by name on its object.</summary>
public sealed record AnimatorEvent(float NormalizedTime, string Method);

/// <summary>One state of a graph: a named clip of a length in seconds that plays once or loops.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorEvent> events = new();
    private readonly List<AnimatorTransition> transitions = new();

    private int exitTimesRevision = -1;
    private bool waitsForExitTime;

    internal AnimatorState(AnimatorGraph graph, string name, float length, bool loop)
    {
        Graph = graph;
        Name = name;
        Length = length;
        Loop = loop;
    }

    public AnimatorGraph Graph { get; }

    public string Name { get; }

    /// <summary>Seconds one pass of the state lasts at speed 1.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Speed of this state, multiplied with the animator's.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorEvent> Events => events;

    /// <summary>Whether a transition that can leave this state (its own, or one from any state) waits for an exit time.</summary>
    internal bool WaitsForExitTime
    {
        get
        {
            if (exitTimesRevision != Graph.Revision)
            {
                waitsForExitTime = Graph.AnyStateList.Exists(static t => t.ExitTime != null) || transitions.Exists(static t => t.ExitTime != null);
                exitTimesRevision = Graph.Revision;
            }
            return waitsForExitTime;
        }
    }

    internal List<AnimatorEvent> EventList => events;

    /// <summary>Called every animator step while this state plays, with the animator and the state's phase (0 to 1).</summary>
    public Action<Animator, float>? Pose { get; private set; }

    /// <summary>
    /// Poses the object from code while the state plays (a squash, a pulse): <paramref name="pose"/> gets the animator
    /// and the phase after each step.
    /// </summary>
    public AnimatorState Posed(Action<Animator, float> pose)
    {
        Pose = pose;
        return this;
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal List<AnimatorTransition> TransitionList => transitions;

    /// <summary>Calls <paramref name="method"/> (an operation without arguments on a component of the object) at that normalised time.</summary>
    public AnimatorState On(float normalizedTime, string method)
    {
        events.Add(new AnimatorEvent(normalizedTime, method));
        return this;
    }

    public AnimatorTransition To(AnimatorState target)
    {
        var t = new AnimatorTransition(Graph, this, target);
        transitions.Add(t);
        Graph.Touch();
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A way from one state (or any state) to another. It fires when every condition holds: each trigger set, each bool
/// and integer as asked, and, with an exit time, once the state has played that far. Firing uses up its triggers.
/// A condition on a parameter the graph has not declared declares it.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<(int Id, int Index, AnimatorParamKind Kind, IntTest Test, float Value)> Conditions = new();

    private readonly AnimatorGraph graph;
    private bool allowSelf;

    internal AnimatorTransition(AnimatorGraph graph, AnimatorState? from, AnimatorState target)
    {
        this.graph = graph;
        From = from;
        Target = target;
        AllowSelf = from == null;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState Target { get; }

    /// <summary>Normalised time after which it may fire; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the drawing may cross-fade the two poses; the state changes at once.</summary>
    public float BlendSeconds { get; private set; }

    /// <summary>A transition from any state may enter the state it is already in (restarting it).</summary>
    public bool AllowSelf
    {
        get => allowSelf;
        set
        {
            allowSelf = value;
            graph.Touch();
        }
    }

    public AnimatorTransition WhenTrigger(string name) => Add(name, AnimatorParamKind.Trigger, IntTest.Equals, 1);

    public AnimatorTransition WhenBool(string name, bool value) => Add(name, AnimatorParamKind.Bool, IntTest.Equals, value ? 1 : 0);

    public AnimatorTransition WhenInt(string name, IntTest test, int value) => Add(name, AnimatorParamKind.Int, test, value);

    public AnimatorTransition WhenFloat(string name, bool greater, float value) =>
        Add(name, AnimatorParamKind.Float, greater ? IntTest.Greater : IntTest.Less, value);

    /// <summary>Fires once the state has played to <paramref name="normalizedTime"/> (1 = the end of a pass).</summary>
    public AnimatorTransition AfterExit(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        graph.Touch();
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        BlendSeconds = Math.Max(0, seconds);
        return this;
    }

    private AnimatorTransition Add(string name, AnimatorParamKind kind, IntTest test, float value)
    {
        // A condition on a parameter not declared yet declares it.
        if (graph.FindParam(name) == null)
            graph.AddParam(name, kind, 0);
        Conditions.Add((Animator.ParamId(name), graph.FindParam(name)!.Index, kind, test, value));
        graph.Touch();
        return this;
    }
}
