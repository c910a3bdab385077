namespace Corvane;

/// <summary>The player's task set as saved: the tasks, when the set was made (UTC), and the reward road.</summary>
public class FUserTasks
{
    public List<FTask?>? Data;

    /// <summary>When the set was generated (UTC).</summary>
    public DateTime Created = DateTime.MinValue;

    /// <summary>Written with the set; rebuilt from its configuration and its own counters on every start.</summary>
    public AProgress? RewardRoad;

    /// <summary>The first task whose <c>Index</c> is <paramref name="Index"/>, or null.</summary>
    public FTask? Get(int Index) => Data?.FirstOrDefault(t => t != null && t.Index == Index);

    /// <summary>Puts <paramref name="NewTask"/> where the first task with that index is; false when there is none.</summary>
    public bool ReplaceTask(int Index, FTask? NewTask)
    {
        if (Data == null)
            return false;
        int position = Data.FindIndex(t => t != null && t.Index == Index);
        if (position < 0)
            return false;
        Data[position] = NewTask;
        return true;
    }

    /// <summary>
    /// Whether the set may still be played: it has tasks, all of them well formed, and was made today (UTC).
    /// A set from an earlier day is replaced by a new one.
    /// </summary>
    public bool Valid()
    {
        if (Data == null || Data.Count == 0 || Created == DateTime.MinValue)
            return false;
        var created = Created.Kind == DateTimeKind.Local ? Created.ToUniversalTime() : Created;
        if (created.Date < MetaClock.Now.Date)
            return false;
        return Data.All(t => t != null && t.Valid());
    }
}
