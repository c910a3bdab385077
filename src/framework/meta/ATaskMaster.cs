using Hearth;

namespace Corvane;

/// <summary>
/// The daily task service. It keeps the player's task set (a new one on the first start of each UTC day),
/// runs a counter for every task in play, hands out claimed rewards and feeds their amounts into the reward
/// road, a points track with level rewards of its own. The set is saved as one encrypted record.
/// </summary>
public class ATaskMaster : AManager<ATaskMaster>
{
    /// <summary>The task configuration (authored).</summary>
    public TaskConfigSO? AllTasks;

    /// <summary>The running counters.</summary>
    public List<ATaskImplementation> ActiveTasks = new();

    /// <summary>The player's task set, set by <see cref="BeginPlay"/>.</summary>
    public FUserTasks? SaveData;

    public TaskImplementationFactory? Factory;

    /// <summary>Every counter's progress, passed on.</summary>
    public event OnTaskProgressChange? EventTaskProgress;

    public virtual string SaveKey => "TaskMasterSaveKey";

    /// <summary>
    /// Loads the saved set, or makes the first set for a new player, or a new day's set when the saved one is
    /// out of date; builds the reward road and starts the counters. A new set is written at the next save.
    /// </summary>
    public virtual void BeginPlay(TaskImplementationFactory? FactoryToSet)
    {
        StopAll();
        Factory = FactoryToSet;
        var saved = Load(SaveKey);
        if (saved == null)
            SaveData = NewSet(AllTasks?.GenerateForNewUser());
        else if (!saved.Valid())
            SaveData = NewSet(AllTasks?.GenerateNewTasks());
        else
            SaveData = saved;

        if (SaveData != null)
        {
            var road = new AProgress { Config = AllTasks?.RewardRoadConfig };
            road.Init(0);
            road.Load();
            if (road.AllRewardsClaimed)
                road.Restart();
            SaveData.RewardRoad = road;
        }
        else
        {
            Log.Error("Unablt to init Reward Road for tasks!");
        }

        ActiveTasks = new List<ATaskImplementation>();
        if (SaveData?.Data == null)
            return;
        foreach (var task in SaveData.Data)
        {
            if (task != null && task.State is FTask.EState.NEW or FTask.EState.IDLE)
                StartImplementation(task);
        }
    }

    /// <summary>Replaces the task at <paramref name="Index"/>, whatever its state, by a new one of the same difficulty.</summary>
    public virtual FTask? ReplaceTask(int Index)
    {
        var old = SaveData?.Get(Index);
        if (old == null)
            return null;

        // Made first, so a failure leaves the old task and its counter as they were.
        var fresh = AllTasks?.GenerateByDifficulty(old.Difficulty, old.Index);
        if (fresh == null || !SaveData!.ReplaceTask(Index, fresh))
        {
            Log.Error($"Uanble to replace task! {old}");
            return null;
        }

        var running = ActiveTasks.FirstOrDefault(a => a.CurrentTaskState?.Index == Index);
        if (running != null)
            StopImplementation(running);
        else
            Log.Error($"Unable to remove task implementatino for: {old}");

        StartImplementation(fresh);
        Save();
        return fresh;
    }

    /// <summary>Claims a completed task: its reward goes to the caller, its amount to the reward road, and the set is saved.</summary>
    public virtual Item? ClaimReward(int TaskIndex)
    {
        var task = SaveData?.Get(TaskIndex);
        if (task == null)
        {
            Log.Error($"Unable to claim reward on task Index: {TaskIndex}");
            return null;
        }
        if (task.State != FTask.EState.COMPLETE)
        {
            Log.Error($"Unable to get reward! Wrong state: {task.State}");
            return null;
        }
        task.State = FTask.EState.REWARD_CLAIMED;
        SaveData!.RewardRoad?.ReportProgress(task.Reward?.Amount ?? 0);
        Save();
        return task.Reward == null ? null : new Item(task.Reward);
    }

    /// <summary>
    /// Claims the reward road up to <paramref name="Index"/>; true when that completed the road and it started
    /// over. Not saved here.
    /// </summary>
    public bool ClaimRewardRoad(int Index)
    {
        var road = SaveData?.RewardRoad;
        if (road == null)
            return false;
        road.ClaimReward(Index);
        if (!road.AllRewardsClaimed)
            return false;
        Log.Warning("Init new reward road!");
        road.Restart();
        return true;
    }

    /// <summary>Saves the set and then the reward road's counters.</summary>
    public virtual void Save()
    {
        if (SaveData == null)
            return;
        Persistence.SaveEncrypted(SaveKey, SaveData);
        SaveData.RewardRoad?.Save();
    }

    /// <summary>The saved set, or null when there is none or it cannot be read.</summary>
    public static FUserTasks? Load(string SaveKey) => Persistence.GetEncrypted<FUserTasks>(SaveKey, null);

    protected override void OnDestroyed() => StopAll();

    private static FUserTasks? NewSet(List<FTask>? tasks)
    {
        if (tasks == null)
            return null;
        return new FUserTasks { Data = tasks.ToList<FTask?>(), Created = MetaClock.Now };
    }

    private void StartImplementation(FTask task)
    {
        var implementation = Factory?.GetImplementation(task);
        if (implementation == null)
            return;
        implementation.CurrentTaskState ??= task;
        ActiveTasks.Add(implementation);
        implementation.BeginPlay(this);
        implementation.EventOnTaskProgressChange += PassOnProgress;
    }

    private void StopImplementation(ATaskImplementation implementation)
    {
        implementation.EndPlay();
        implementation.EventOnTaskProgressChange -= PassOnProgress;
        ActiveTasks.Remove(implementation);
    }

    private void StopAll()
    {
        foreach (var implementation in ActiveTasks.ToList())
            StopImplementation(implementation);
    }

    private void PassOnProgress(FTask task) => EventTaskProgress?.Invoke(task);
}
