namespace Corvane;

/// <summary>A points track's configuration: its save-key base, the points item and the level thresholds.</summary>
public class ProgressConfigSO
{
    /// <summary>Above the last threshold the next one reads as this.</summary>
    public const int NoNextLevel = 999999999;

    /// <summary>Base of the save keys; empty disables saving.</summary>
    public string Key = "";

    /// <summary>Template of the interval item (type and UID of the points).</summary>
    public Item? ProgressItem;

    /// <summary>Thresholds in ascending order.</summary>
    public List<AProgress.Level?>? Levels;

    /// <summary>
    /// The index of the last level whose threshold <paramref name="CurrentProgress"/> reaches (−1 below the first),
    /// with that threshold and the next one (0 and <see cref="NoNextLevel"/> where there is none).
    /// </summary>
    public int GetLevel(int CurrentProgress, out int CurrentRequired, out int NextRequired)
    {
        CurrentRequired = 0;
        NextRequired = NoNextLevel;
        if (Levels == null || Levels.Count == 0)
            return -1;
        int level = -1;
        for (int i = 0; i < Levels.Count; i++)
        {
            int required = Levels[i]?.Required ?? 0;
            if (required > CurrentProgress)
            {
                NextRequired = required;
                break;
            }
            CurrentRequired = required;
            level = i;
        }
        return level;
    }

    /// <summary>This level's threshold and the next one's; null for the last level or outside the list.</summary>
    public (int Required, int NextRequired)? GetExpValesForLevel(int Level)
    {
        if (Levels == null || Level < 0 || Level + 1 >= Levels.Count)
            return null;
        return (Levels[Level]?.Required ?? 0, Levels[Level + 1]?.Required ?? 0);
    }

    /// <summary>The level's reward, or null outside the list.</summary>
    public Item? GetReward(int LevelIndex)
    {
        if (Levels == null || LevelIndex < 0 || LevelIndex >= Levels.Count)
            return null;
        return Levels[LevelIndex]?.Reward;
    }
}
