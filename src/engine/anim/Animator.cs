using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// Runs an <see cref="AnimatorGraph"/> on its object: the current state plays for its length (looping or holding
/// at its end), its timed events call operations by name on the object's components, and transitions move it on
/// when their triggers, bools, integers or exit times say so. It advances in the frame's timer step. A parameter
/// the graph does not know is warned about once and otherwise ignored. Disabling the animator (or its object) and
/// enabling it again starts it over in the default state with the parameters at their starting values.
/// </summary>
public sealed class Animator : Component
{
    private static readonly List<Animator> live = new();
    private static readonly List<Animator> stepping = new();

    // The step walks a copy of the live list, made again only when the list has changed since the last copy.
    private static int liveVersion;
    private static int steppingVersion = -1;
    private static readonly ConcurrentDictionary<int, string> names = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> methods = new();
    private static readonly Func<(Type, string), MethodInvoker?> FindEventMethod = static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } m
            ? MethodInvoker.Create(m)
            : null;

    private AnimatorGraph? graph;
    private Run? run;

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float Speed = 1f;

    /// <summary>Advance on unscaled time (keeps playing while game time is slowed or stopped).</summary>
    public bool UnscaledTime;

    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            run = new Run(this);
        }
    }

    /// <summary>The state playing now (the default state until the first step).</summary>
    public AnimatorState? CurrentState => State.Current;

    public string CurrentStateName => State.Current?.Name ?? "";

    /// <summary>How far the state has played: 0 at its start, 1 at the end of a pass; loops count on past 1.</summary>
    public float NormalizedTime => State.Time;

    /// <summary>Where in the current pass the state is, 0 to 1 (the fraction of a looping state's time).</summary>
    public float Phase => PhaseOf(State);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PhaseOf(Run s)
    {
        if (s.Current == null)
            return 0;
        return s.Current.Loop ? s.Time - MathF.Floor(s.Time) : Math.Clamp(s.Time, 0f, 1f);
    }

    /// <summary>The state left by the last transition, for cross-fading the pose; null when none.</summary>
    public AnimatorState? PreviousState => State.Previous;

    /// <summary>The phase the previous state was left at.</summary>
    public float PreviousPhase => State.PreviousPhase;

    /// <summary>0 just after a blended transition, rising to 1 over its blend time; 1 when no blend runs.</summary>
    public float BlendProgress => State.BlendLength <= 0 ? 1f : Math.Clamp(State.BlendElapsed / State.BlendLength, 0f, 1f);

    /// <summary>The identifier of a parameter name; the same name always gives the same number.</summary>
    public static int ParamId(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char ch in name)
            {
                hash ^= ch;
                hash *= 16777619;
            }
            int id = (int)hash;
            names.TryAdd(id, name);
            return id;
        }
    }

    private static string NameOf(int id) => names.TryGetValue(id, out var n) ? n : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsInState(string name) => State.Current?.Name == name;

    public void SetTrigger(string name) => SetTrigger(ParamId(name));

    public void SetTrigger(int id)
    {
        if (Check(id, AnimatorParamKind.Trigger, out int at))
            State.Put(at, 1);
    }

    public void ResetTrigger(string name) => ResetTrigger(ParamId(name));

    public void ResetTrigger(int id)
    {
        if (Check(id, AnimatorParamKind.Trigger, out int at))
            State.Put(at, 0);
    }

    public bool IsTriggerSet(string name) =>
        Param(ParamId(name)) is { Kind: AnimatorParamKind.Trigger } p && State.IntAt(p.Index) != 0;

    public void SetBool(string name, bool value) => SetBool(ParamId(name), value);

    public void SetBool(int id, bool value)
    {
        if (Check(id, AnimatorParamKind.Bool, out int at))
            State.Put(at, value ? 1 : 0);
    }

    public bool GetBool(string name) => GetBool(ParamId(name));

    public bool GetBool(int id) => Check(id, AnimatorParamKind.Bool, out int at) && State.Ints[at] != 0;

    public void SetInteger(string name, int value) => SetInteger(ParamId(name), value);

    public void SetInteger(int id, int value)
    {
        if (Check(id, AnimatorParamKind.Int, out int at))
            State.Put(at, value);
    }

    public int GetInteger(string name) => GetInteger(ParamId(name));

    public int GetInteger(int id) => Check(id, AnimatorParamKind.Int, out int at) ? State.Ints[at] : 0;

    public void SetFloat(string name, float value) => SetFloat(ParamId(name), value);

    public void SetFloat(int id, float value)
    {
        if (Check(id, AnimatorParamKind.Float, out int at))
            State.PutFloat(at, value);
    }

    public float GetFloat(string name) => GetFloat(ParamId(name));

    public float GetFloat(int id) => Check(id, AnimatorParamKind.Float, out int at) ? State.Floats[at] : 0f;

    /// <summary>Jumps straight into a state by name at a normalised time; an unknown name is warned about once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = graph?.FindState(stateName);
        if (target == null)
        {
            WarnOnce("state:" + stateName, $"Animator on {Owner.Name}: there is no state \"{stateName}\".");
            return;
        }
        Enter(State, target, 0f);
        State.Time = normalizedTime;
        State.EventsFrom = normalizedTime - 1e-6f;
    }

    /// <summary>Back to the default state at time 0, parameters at their starting values.</summary>
    public void Rebind() => Restart();

    protected internal override void OnEnabled()
    {
        Restart();
        live.Add(this);
        liveVersion++;
    }

    /// <summary>Starts over in the default state with the parameters' starting values, reusing this animator's own holder.</summary>
    private void Restart()
    {
        // A pooled gem is enabled again and again: its holder is reset, not made anew.
        if (run != null && run.Owner == this)
            run.Reset();
        else
            run = new Run(this);
    }

    /// <summary>
    /// A fresh copy gets its own runtime holder at once (made in the starting state, as its first enabling would make
    /// it), so that taking a pooled copy into play for the first time makes nothing.
    /// </summary>
    internal void MakeOwnHolderForCopy()
    {
        if (run == null || run.Owner != this)
            run = new Run(this);
    }

    protected internal override void OnDisabled()
    {
        live.Remove(this);
        liveVersion++;
    }

    private Run State
    {
        get
        {
            // A copied object shares the template's runtime holder until it makes its own.
            if (run == null || run.Owner != this)
                run = new Run(this);
            return run;
        }
    }

    private AnimatorParam? Param(int id) => graph != null && graph.Params.TryGetValue(id, out var p) ? p : null;

    /// <summary>The parameter is declared with this kind; <paramref name="index"/> is where its value is kept.</summary>
    private bool Check(int id, AnimatorParamKind kind, out int index)
    {
        var param = Param(id);
        var known = param?.Kind;
        index = 0;
        if (known == kind)
        {
            index = param!.Index;
            State.Fit(index);
            return true;
        }
        string name = NameOf(id);
        string where = IsAlive ? Owner.Name : "?";
        if (known == null)
            WarnOnce("param:" + name, $"Animator on {where}: parameter \"{name}\" does not exist.");
        else
            WarnOnce("kind:" + name + ":" + kind, $"Animator on {where}: parameter \"{name}\" is a {known}, not a {kind}.");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        bool first = graph != null ? graph.FirstWarning(key) : State.Warned.Add(key);
        if (first)
            Log.Warning(message, IsAlive ? Owner : null);
    }

    /// <summary>Advances every live animator (the frame's timer step).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void StepAll(float delta, float unscaledDelta)
    {
        if (steppingVersion != liveVersion)
        {
            stepping.Clear();
            stepping.AddRange(live);
            steppingVersion = liveVersion;
        }
        for (int i = 0; i < stepping.Count; i++)
        {
            var a = stepping[i];
            if (!a.IsActiveAndEnabled || a.graph == null)
                continue;
            try
            {
                a.Advance(a.UnscaledTime ? unscaledDelta : delta);
            }
            catch (Exception ex)
            {
                Log.Error($"Animator on {a.Owner.Name} failed: {ex}", a.Owner);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Advance(float dt)
    {
        var s = State;
        if (s.Current == null)
        {
            s.Current = graph?.DefaultState;
            if (s.Current == null)
                return;
        }
        var state = s.Current;
        if (s.BlendLength > 0)
            s.BlendElapsed += dt;

        float from = s.Time;
        float step = state.Length > 0 ? dt * Speed * state.Speed / state.Length : 1f;
        float to = from + step;
        // Frame times add up with rounding; this close to the end counts as the end.
        if (!state.Loop && to >= 1f - 1e-4f)
            to = 1f;
        if (state.Loop && state.Length <= 0)
            to = from;
        s.Time = to;

        FireEvents(s, state, s.EventsFrom, to);
        s.EventsFrom = to;
        if (s.Current != state || !IsActiveAndEnabled)
            return;

        var next = Choose(s, state, from, to);
        if (next != null)
        {
            foreach (var c in next.Conditions)
            {
                if (c.Kind == AnimatorParamKind.Trigger)
                    s.SetInt(c.Index, 0);
            }
            Enter(s, next.Target, next.BlendSeconds);
        }
        if (s.Current?.Pose is { } pose)
            pose(this, PhaseOf(s));
    }

    private static void Enter(Run s, AnimatorState target, float blend)
    {
        if (s.Current != null)
        {
            s.Previous = s.Current;
            s.PreviousPhase = s.Current.Loop ? s.Time - MathF.Floor(s.Time) : Math.Clamp(s.Time, 0f, 1f);
        }
        s.Current = target;
        s.Time = 0;
        s.EventsFrom = -1e-6f;
        s.BlendLength = blend;
        s.BlendElapsed = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private AnimatorTransition? Choose(Run s, AnimatorState state, float from, float to)
    {
        // A transition without an exit time depends on the parameters alone: when none held at the last step in this
        // state and no parameter (nor the graph) has changed since, none holds now and only exit times need a look.
        var g = graph!;
        bool unchanged = s.Checked == state && s.CheckedVersion == s.Version && s.CheckedRevision == g.Revision;
        if (unchanged && !state.WaitsForExitTime)
            return null;
        foreach (var t in g.AnyStateList)
        {
            if (unchanged && t.ExitTime == null)
                continue;
            if ((t.AllowSelf || t.Target != state) && Holds(s, t, state, from, to))
                return t;
        }
        foreach (var t in state.TransitionList)
        {
            if (unchanged && t.ExitTime == null)
                continue;
            if (Holds(s, t, state, from, to))
                return t;
        }
        s.Checked = state;
        s.CheckedVersion = s.Version;
        s.CheckedRevision = g.Revision;
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Holds(Run s, AnimatorTransition t, AnimatorState state, float from, float to)
    {
        if (t.ExitTime is float exit)
        {
            if (state.Loop)
            {
                // Once a pass: the exit point is crossed in this step.
                float k = Math.Max(0, MathF.Floor(from - exit) + 1);
                if (exit + k > to)
                    return false;
            }
            else if (to < exit)
            {
                return false;
            }
        }
        foreach (var c in t.Conditions)
        {
            bool ok = c.Kind switch
            {
                AnimatorParamKind.Trigger => s.IntAt(c.Index) != 0,
                AnimatorParamKind.Bool => (s.IntAt(c.Index) != 0) == (c.Value != 0),
                AnimatorParamKind.Int => c.Test switch
                {
                    IntTest.Equals => s.IntAt(c.Index) == (int)c.Value,
                    IntTest.NotEquals => s.IntAt(c.Index) != (int)c.Value,
                    IntTest.Greater => s.IntAt(c.Index) > (int)c.Value,
                    _ => s.IntAt(c.Index) < (int)c.Value,
                },
                _ => c.Test == IntTest.Greater ? s.FloatAt(c.Index) > c.Value : s.FloatAt(c.Index) < c.Value,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FireEvents(Run s, AnimatorState state, float from, float to)
    {
        var events = state.EventList;
        if (events.Count == 0 || to <= from)
            return;
        foreach (var ev in events)
        {
            // Every pass of a looping state crosses each event once.
            float first = ev.NormalizedTime;
            if (state.Loop)
                first += Math.Max(0, MathF.Floor(from - ev.NormalizedTime) + 1);
            for (float t = first; t <= to; t += 1f)
            {
                if (t > from)
                    Call(ev.Method);
                if (!state.Loop || s.Current != state)
                    break;
            }
            if (s.Current != state)
                return;
        }
    }

    private void Call(string method)
    {
        // The first component that has the operation takes the call; nothing is copied or captured for it.
        var list = Owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive)
                continue;
            var m = methods.GetOrAdd((c.GetType(), method), FindEventMethod);
            if (m != null)
            {
                try
                {
                    m.Invoke(c);
                }
                catch (Exception ex)
                {
                    Runtime.Failed(c, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
                }
                return;
            }
        }
        // The warning's key and text are built only the first time, not at every pass of a looping state.
        if (graph != null ? graph.FirstMissingEvent(method) : State.Warned.Add("event:" + method))
            Log.Warning($"Animator on {Owner.Name}: no component has an operation \"{method}\" for the animation event.", Owner);
    }

    internal static void Reset()
    {
        live.Clear();
        stepping.Clear();
        liveVersion++;
    }

    private sealed class Run
    {
        public Run(Animator owner)
        {
            Owner = owner;
            Reset();
        }

        /// <summary>The default state at time 0 and every parameter at its starting value.</summary>
        public void Reset()
        {
            var graph = Owner.graph;
            Current = graph?.DefaultState;
            Previous = null;
            PreviousPhase = 0;
            Time = 0;
            EventsFrom = -1e-6f;
            BlendLength = 0;
            BlendElapsed = 0;
            Version++;
            Checked = null;
            Warned.Clear();
            int count = graph?.Params.Count ?? 0;
            if (Ints.Length < count)
            {
                Ints = new int[count];
                Floats = new float[count];
            }
            Array.Clear(Ints);
            Array.Clear(Floats);
            if (graph != null)
            {
                foreach (var p in graph.Params.Values)
                {
                    if (p.Kind == AnimatorParamKind.Float)
                        Floats[p.Index] = p.Default;
                    else
                        Ints[p.Index] = (int)p.Default;
                }
            }
        }

        public Animator Owner { get; }

        public AnimatorState? Current;
        public AnimatorState? Previous;
        public float PreviousPhase;
        public float Time;
        public float EventsFrom = -1e-6f;
        public float BlendLength;
        public float BlendElapsed;
        // Parameter values by the parameter's index in its graph (arrays: a transition test is an index, not a look-up).
        public int[] Ints = Array.Empty<int>();
        public float[] Floats = Array.Empty<float>();

        // Bumped by every change to a parameter value; with the state and the graph's revision it tells Choose
        // whether the transitions tested at the last step can have changed their answer.
        public int Version;
        public AnimatorState? Checked;
        public int CheckedVersion;
        public int CheckedRevision;

        public void Put(int index, int value)
        {
            Ints[index] = value;
            Version++;
        }

        public void PutFloat(int index, float value)
        {
            Floats[index] = value;
            Version++;
        }

        public int IntAt(int index) => index < Ints.Length ? Ints[index] : 0;

        public float FloatAt(int index) => index < Floats.Length ? Floats[index] : 0f;

        public void SetInt(int index, int value)
        {
            if (index < Ints.Length)
                Ints[index] = value;
            Version++;
        }

        /// <summary>Makes room for a parameter the graph declared after this animator started (its start value).</summary>
        public void Fit(int index)
        {
            if (index < Ints.Length)
                return;
            int size = Math.Max(index + 1, Owner.graph?.Params.Count ?? 0);
            int old = Ints.Length;
            var ints = new int[size];
            var floats = new float[size];
            Array.Copy(Ints, ints, old);
            Array.Copy(Floats, floats, old);
            Ints = ints;
            Floats = floats;
            Version++;
            if (Owner.graph == null)
                return;
            foreach (var p in Owner.graph.Params.Values)
            {
                if (p.Index < old)
                    continue;
                if (p.Kind == AnimatorParamKind.Float)
                    Floats[p.Index] = p.Default;
                else
                    Ints[p.Index] = (int)p.Default;
            }
        }
        public readonly HashSet<string> Warned = new();
    }
}
