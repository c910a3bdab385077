using Hearth;

namespace Corvane;

/// <summary>Signature of the task progress events: the task after the change.</summary>
public delegate void OnTaskProgressChange(FTask CurrentProgress);

/// <summary>
/// Base of a game's task counters: a subclass subscribes to the game events it counts in
/// <see cref="ToggleSubscrptionToEvents"/> and calls <see cref="UpdateProgress"/>.
/// </summary>
public abstract class ATaskImplementation
{
    /// <summary>The task this counts (the set's own record, so progress is saved with the set).</summary>
    public FTask? CurrentTaskState;

    public ATaskMaster? MyMaster;

    public event OnTaskProgressChange? EventOnTaskProgressChange;

    protected ATaskImplementation()
    {
    }

    protected ATaskImplementation(FTask? InitialState)
    {
        CurrentTaskState = InitialState;
    }

    public virtual void BeginPlay(ATaskMaster Master)
    {
        MyMaster = Master;
        ToggleSubscrptionToEvents(true);
    }

    public virtual void EndPlay() => ToggleSubscrptionToEvents(false);

    /// <summary>Counts progress on a task still in play; reaching the target completes it. Nothing is saved here.</summary>
    public virtual void UpdateProgress(int Delta)
    {
        var task = CurrentTaskState;
        if (task == null || task.State is not (FTask.EState.NEW or FTask.EState.IDLE or FTask.EState.COMPLETE))
            return;
        if (Delta < 0)
            Log.Error("Negative progress? Is it right?");
        task.Progress ??= new Item();
        task.Progress.Amount += Delta;
        if (task.Progress.Amount >= task.Progress.MaxAmount)
            task.State = FTask.EState.COMPLETE;
        EventOnTaskProgressChange?.Invoke(task);
    }

    /// <summary>Subscribes to (or leaves) the game events this counter counts. Empty by default.</summary>
    public virtual void ToggleSubscrptionToEvents(bool bSubscribe)
    {
    }
}
