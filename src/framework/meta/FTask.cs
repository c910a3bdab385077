namespace Corvane;

/// <summary>One task of the player's daily set (reach a target count of a game event), or a task template.</summary>
public class FTask
{
    public enum EState : int
    {
        DISABLED = 0,
        NEW = 1,
        IDLE = 2,
        COMPLETE = 3,
        REWARD_CLAIMED = 4,
    }

    public enum EDifficulty : int
    {
        EASY = 0,
        MEDIUM = 1,
        HARD = 2,
        VERY_HARD = 3,
    }

    /// <summary>Position of the task within the set; every operation finds tasks by it.</summary>
    public int Index;

    /// <summary>The template's UID.</summary>
    public string UID = "";

    /// <summary>Tells the factory which implementation counts this task.</summary>
    public string ImplUID = "";

    public EState State;

    public EDifficulty Difficulty;

    /// <summary>In a task: progress so far and the target. In a template: the base target's range (upper end excluded).</summary>
    public Item? Progress;

    /// <summary>In a task: the reward (amount and maximum equal). In a template: the base reward's range (upper end excluded).</summary>
    public Item? Reward;

    public FTask()
    {
    }

    /// <summary>A copy of every field, with its own progress and reward items; a copy of an absent task is empty.</summary>
    public FTask(FTask? Other)
    {
        if (Other == null)
            return;
        Index = Other.Index;
        UID = Other.UID;
        ImplUID = Other.ImplUID;
        State = Other.State;
        Difficulty = Other.Difficulty;
        Progress = Other.Progress == null ? null : new Item(Other.Progress);
        Reward = Other.Reward == null ? null : new Item(Other.Reward);
    }

    /// <summary>A task needs a template UID and a progress item.</summary>
    public bool Valid() => !string.IsNullOrEmpty(UID) && Progress != null;

    public override string ToString() =>
        $"Task {Index}: {UID} ({ImplUID}) {State} {Difficulty} [{Progress?.Amount}/{Progress?.MaxAmount}] reward {Reward?.Amount}";
}
