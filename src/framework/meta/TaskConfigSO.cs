using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>Task templates and the rules that turn them into a day's tasks.</summary>
public class TaskConfigSO
{
    /// <summary>Task templates (authored).</summary>
    public List<FTask?>? AllTasks;

    /// <summary>The reward road's configuration (authored).</summary>
    public ProgressConfigSO? RewardRoadConfig;

    /// <summary>By difficulty: x multiplies the target, y the reward (authored).</summary>
    public List<Vector2>? DifficultyMultipliers;

    /// <summary>One task per entry in a regular daily set (authored).</summary>
    public List<FTask.EDifficulty>? TasksDifficultiesBlueprint;

    /// <summary>Template UIDs of the very first set (authored).</summary>
    public List<string?>? FirstTasksPack;

    /// <summary>UID to template, built by <see cref="Enable"/>.</summary>
    public Dictionary<string, FTask>? DataTable;

    /// <summary>Templates that are not disabled, built with the table.</summary>
    public List<FTask>? AvailableTasks;

    /// <summary>Builds the table and the available list; call when the asset comes into use (after authoring it).</summary>
    public void Enable()
    {
        if (AllTasks == null || AllTasks.Count == 0)
        {
            Log.Error("Tasks config is empty!");
            return;
        }
        DataTable = new Dictionary<string, FTask>();
        AvailableTasks = new List<FTask>();
        foreach (var task in AllTasks)
        {
            if (task == null)
                continue;
            if (!DataTable.TryAdd(task.UID ?? "", task))
                Log.Error("Duplicated Tasks! " + task.UID);
            if (task.State != FTask.EState.DISABLED)
                AvailableTasks.Add(task);
        }
    }

    /// <summary>The template with that UID, or null.</summary>
    public FTask? Get(string? UID)
    {
        if (string.IsNullOrEmpty(UID) || DataTable == null)
            return null;
        return DataTable.TryGetValue(UID, out var task) ? task : null;
    }

    /// <summary>The very first set: the listed templates (a random one for an unknown UID), all easy.</summary>
    public List<FTask> GenerateForNewUser()
    {
        var tasks = new List<FTask>();
        if (FirstTasksPack == null)
            return tasks;
        for (int i = 0; i < FirstTasksPack.Count; i++)
        {
            var proto = Get(FirstTasksPack[i]) ?? RandomAvailable();
            if (proto == null)
                continue;
            var task = GenerateNewFromProto(proto, FTask.EDifficulty.EASY, i);
            if (task != null)
                tasks.Add(task);
        }
        return tasks;
    }

    /// <summary>A regular daily set: one random template per blueprint entry, at that entry's difficulty.</summary>
    public List<FTask>? GenerateNewTasks()
    {
        if (TasksDifficultiesBlueprint == null || TasksDifficultiesBlueprint.Count == 0)
        {
            Log.Error("Unable to generate new tasks!");
            return null;
        }
        var tasks = new List<FTask>();
        for (int i = 0; i < TasksDifficultiesBlueprint.Count; i++)
        {
            var proto = RandomAvailable();
            if (proto == null)
                continue;
            var task = GenerateNewFromProto(proto, TasksDifficultiesBlueprint[i], i);
            if (task != null)
                tasks.Add(task);
        }
        return tasks;
    }

    /// <summary>A task from the template with that UID, or from a random available one.</summary>
    public FTask? GenerateByDifficulty(string? UID, FTask.EDifficulty Difficulty, int Index)
    {
        var proto = Get(UID) ?? RandomAvailable();
        return proto == null ? null : GenerateNewFromProto(proto, Difficulty, Index);
    }

    /// <summary>A task from a random available template.</summary>
    public FTask? GenerateByDifficulty(FTask.EDifficulty Difficulty, int Index)
    {
        var proto = RandomAvailable();
        return proto == null ? null : GenerateNewFromProto(proto, Difficulty, Index);
    }

    /// <summary>
    /// A new task from a template: target and reward drawn from the template's ranges and scaled by the
    /// difficulty's multipliers (none configured counts as zero), each at least 1.
    /// </summary>
    public FTask? GenerateNewFromProto(FTask? Proto, FTask.EDifficulty Difficulty, int Index)
    {
        if (Proto == null)
        {
            Log.Error("Unable to generate task!");
            return null;
        }
        int d = (int)Difficulty;
        var m = DifficultyMultipliers != null && d >= 0 && d < DifficultyMultipliers.Count ? DifficultyMultipliers[d] : Vector2.Zero;
        int target = Scaled(m.X, Draw(Proto.Progress));
        int reward = Scaled(m.Y, Draw(Proto.Reward));

        var task = new FTask(Proto)
        {
            State = FTask.EState.NEW,
            Difficulty = Difficulty,
            Index = Index,
        };
        task.Progress = new Item(Proto.Progress) { Amount = 0, MaxAmount = Math.Max(target, 1) };
        int rewardAmount = Math.Max(reward, 1);
        task.Reward = new Item(Proto.Reward) { Amount = rewardAmount, MaxAmount = rewardAmount };
        return task;
    }

    private FTask? RandomAvailable() =>
        AvailableTasks == null || AvailableTasks.Count == 0 ? null : AvailableTasks[Dice.Range(0, AvailableTasks.Count)];

    /// <summary>A uniform integer from the range's amount up to (not including) its maximum.</summary>
    private static int Draw(Item? range) => range == null ? 0 : Dice.Range(range.Amount, range.MaxAmount);

    private static int Scaled(float multiplier, int value)
    {
        float scaled = MathF.Round(multiplier * value, MidpointRounding.ToEven);
        return (int)Math.Clamp(scaled, int.MinValue, int.MaxValue);
    }
}
