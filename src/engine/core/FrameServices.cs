namespace Hearth;

/// <summary>The stages of the frame in which an engine service's step runs.</summary>
public enum FrameStage
{
    /// <summary>The first stage: pointer state and what hooks into it, before any component's step.</summary>
    Input,

    /// <summary>After the per-frame steps and before the after-frame steps: routines, delayed calls, tweens and the rest.</summary>
    Timers,
}

/// <summary>A service that takes a step in every frame, in the stage it was registered for.</summary>
public interface IStepsInFrame
{
    void Step();
}

/// <summary>A service that throws its state away when the runtime is reset.</summary>
public interface IResetsWithRuntime
{
    void Reset();
}

/// <summary>
/// The engine's services in the order they join the frame. A service opts in by what it implements: a step in
/// its stage (<see cref="IStepsInFrame"/>), a reset with the runtime (<see cref="IResetsWithRuntime"/>), or both;
/// a static service hands over its step and its reset instead.
/// Within a stage the steps run in registration order, and every reset runs in registration order. The engine's
/// own services are registered once, in <see cref="Runtime"/>; a registration added later lasts until the next
/// <see cref="Runtime.Reset"/>, which calls its reset and then drops it.
/// </summary>
public sealed class FrameServices
{
    private sealed record Entry(string Name, FrameStage? Stage, IStepsInFrame? Step, IResetsWithRuntime? Reset);

    // A static service is two methods, not an object: this holds them under the two interfaces.
    private sealed class Calls(Action? step, Action? reset) : IStepsInFrame, IResetsWithRuntime
    {
        public void Step() => step?.Invoke();

        public void Reset() => reset?.Invoke();
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> inputSteps = new();
    private readonly List<Entry> timerSteps = new();
    private int permanent;

    /// <summary>Registers a service that steps in <paramref name="stage"/>; one that also resets joins the reset.</summary>
    public void Add(string name, FrameStage stage, IStepsInFrame service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Join(new Entry(name, stage, service, service as IResetsWithRuntime));
    }

    /// <summary>Registers a service that only throws its state away with the runtime.</summary>
    public void Add(string name, IResetsWithRuntime service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Join(new Entry(name, null, null, service));
    }

    /// <summary>Registers a static service by its step in <paramref name="stage"/> and, if it has one, its reset.</summary>
    public void Add(string name, FrameStage stage, Action step, Action? reset = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        var calls = new Calls(step, reset);
        Join(new Entry(name, stage, calls, reset != null ? calls : null));
    }

    /// <summary>Registers a static service that only throws its state away with the runtime.</summary>
    public void Add(string name, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        Join(new Entry(name, null, null, new Calls(null, reset)));
    }

    /// <summary>The registrations in order, each as "stage name", with "-" for the stage of a service that only resets.</summary>
    public IReadOnlyList<string> Describe()
    {
        var lines = new List<string>(entries.Count);
        foreach (var e in entries)
            lines.Add(e.Step != null ? $"{e.Stage} {e.Name}" : $"- {e.Name}");
        return lines;
    }

    /// <summary>The engine's own registrations are done: later ones go again on reset.</summary>
    internal void Seal() => permanent = entries.Count;

    private void Join(Entry entry)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(entry.Name);
        foreach (var e in entries)
        {
            if (e.Name == entry.Name)
                throw new ArgumentException($"A service named \"{entry.Name}\" is already registered.", nameof(entry));
        }
        if (entry.Stage is { } stage && !Enum.IsDefined(stage))
            throw new ArgumentOutOfRangeException(nameof(entry), stage, "No such frame stage.");
        entries.Add(entry);
        if (entry.Step != null)
            (entry.Stage == FrameStage.Input ? inputSteps : timerSteps).Add(entry);
    }

    /// <summary>Runs every step of the stage in order; one that throws is logged and the rest still run.</summary>
    internal void Step(FrameStage stage)
    {
        var list = stage == FrameStage.Input ? inputSteps : timerSteps;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step!.Step();
            }
            catch (Exception ex)
            {
                Log.Error($"Engine step failed: {ex}");
            }
        }
    }

    /// <summary>Runs every reset in order, then drops the registrations made after the engine's own.</summary>
    internal void ResetAll()
    {
        foreach (var e in entries)
        {
            try
            {
                e.Reset?.Reset();
            }
            catch (Exception ex)
            {
                Log.Error($"Engine reset failed: {ex}");
            }
        }
        for (int i = entries.Count - 1; i >= permanent; i--)
        {
            var gone = entries[i];
            entries.RemoveAt(i);
            inputSteps.Remove(gone);
            timerSteps.Remove(gone);
        }
    }
}
