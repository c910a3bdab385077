using Hearth;

namespace Corvane;

/// <summary>
/// A points track with levels: points are reported in, the level follows from the configured thresholds, and
/// the player claims level rewards up to an index. Its three counters are saved as encrypted integers under
/// the configuration's key + "_Progress", "_Level" and "_RwdIndex".
/// </summary>
public class AProgress
{
    /// <summary>One level of the track: the points it needs and what it grants.</summary>
    public class Level
    {
        public int Required;

        public Item? Reward;

        public Level()
        {
        }

        public Level(int Required, Item? Reward)
        {
            this.Required = Required;
            this.Reward = Reward;
        }
    }

    /// <summary>Signature of <see cref="EventOnProgressChange"/>. <paramref name="Reward"/> is null when no level was gained.</summary>
    public delegate void OnProgressChange(Item CurrentInterval, int CurrentAmount, int CurrentLevel, int DeltaLevel, List<Item>? Reward);

    public const string ProgressKeySuffix = "_Progress";
    public const string LevelKeySuffix = "_Level";
    public const string RewardIndexKeySuffix = "_RwdIndex";

    /// <summary>Fired on every report.</summary>
    public event OnProgressChange? EventOnProgressChange;

    /// <summary>A copy of the points item holding this level's threshold (<c>Amount</c>) and the next one's (<c>MaxAmount</c>).</summary>
    public Item? CurrentInterval;

    /// <summary>Total points.</summary>
    public int CurrentAmount;

    /// <summary>The highest level whose threshold is reached; −1 below the first.</summary>
    public int CurrentLevel;

    /// <summary>The highest claimed reward's level; −1 when none.</summary>
    public int ClaimedReward = -1;

    public ProgressConfigSO? Config;

    public string KeyProgress = "";
    public string KeyLevel = "";
    public string KeyClaimedRewardIndex = "";

    private int LevelCount => Config?.Levels?.Count ?? 0;

    public void Init(int Amount)
    {
        CurrentInterval = new Item(Config?.ProgressItem);
        CurrentLevel = GetLevel(Amount, out _, out _);
        SetIntervalFor(CurrentLevel, "Something went wrong here!");
        CurrentAmount = Amount;
        if (!string.IsNullOrEmpty(Config?.Key))
        {
            KeyProgress = Config.Key + ProgressKeySuffix;
            KeyLevel = Config.Key + LevelKeySuffix;
            KeyClaimedRewardIndex = Config.Key + RewardIndexKeySuffix;
        }
    }

    /// <summary>
    /// Adds points and returns the levels gained (negative when points were taken; the level never goes down).
    /// The reported rewards are those of the levels passed over, not of the level reached.
    /// </summary>
    public int ReportProgress(int DeltaProgress)
    {
        CurrentAmount += DeltaProgress;
        int newLevel = GetLevel(CurrentAmount, out int required, out int nextRequired);
        int deltaLevel = newLevel - CurrentLevel;
        List<Item>? rewards = null;
        if (deltaLevel > 0)
        {
            CurrentInterval ??= new Item(Config?.ProgressItem);
            CurrentInterval.Amount = required;
            CurrentInterval.MaxAmount = nextRequired;
            rewards = new List<Item>();
            for (int level = CurrentLevel + 1; level < newLevel; level++)
            {
                var reward = GetReward(level);
                if (reward != null)
                    rewards.Add(reward);
            }
            CurrentLevel = newLevel;
        }
        try
        {
            EventOnProgressChange?.Invoke(CurrentInterval ?? new Item(Config?.ProgressItem), CurrentAmount, CurrentLevel, deltaLevel, rewards);
        }
        catch (Exception ex)
        {
            // The points are in; a failing listener must not undo a claim that fed them (the caller saves next).
            Log.Error($"Progress: a change listener failed: {ex}");
        }
        return deltaLevel;
    }

    /// <summary>Claims every reward up to <paramref name="RewardIndex"/>; the claimed index never goes down.</summary>
    public void ClaimReward(int RewardIndex) => ClaimedReward = Math.Max(ClaimedReward, RewardIndex);

    public Item? GetReward(int Level) => Config?.GetReward(Level);

    /// <summary>The rewards of the levels after the claimed one up to the current one; null when none is due.</summary>
    public List<Item>? GetUnclaimedRewards()
    {
        if (ClaimedReward >= CurrentLevel)
            return null;
        var rewards = new List<Item>();
        for (int level = ClaimedReward + 1; level <= CurrentLevel; level++)
        {
            var reward = GetReward(level);
            if (reward != null)
                rewards.Add(reward);
        }
        return rewards;
    }

    /// <summary>Moves to a level without touching the points.</summary>
    public void SetLevel(int NewLevel)
    {
        CurrentLevel = NewLevel;
        SetIntervalFor(NewLevel, "Something went wrong here!");
    }

    public void Save()
    {
        if (!HasKeys())
            return;
        Persistence.SaveEncrypted(KeyProgress, CurrentAmount);
        Persistence.SaveEncrypted(KeyLevel, CurrentLevel);
        Persistence.SaveEncrypted(KeyClaimedRewardIndex, ClaimedReward);
    }

    public void Load()
    {
        if (!HasKeys())
            return;
        CurrentAmount = Persistence.GetEncrypted(KeyProgress, 0);
        CurrentLevel = Persistence.GetEncrypted(KeyLevel, 0);
        ClaimedReward = Persistence.GetEncrypted(KeyClaimedRewardIndex, -1);
        SetIntervalFor(CurrentLevel, $"Unable to initialize AProgress from save data!  Amount: {CurrentAmount}  Level: {CurrentLevel}  ClaimedReward: {ClaimedReward}");
    }

    /// <summary>Restarts the track from no points with nothing claimed.</summary>
    internal void Restart()
    {
        Init(0);
        ClaimedReward = -1;
    }

    internal bool AllRewardsClaimed => ClaimedReward == LevelCount - 1;

    private int GetLevel(int amount, out int required, out int nextRequired)
    {
        if (Config == null)
        {
            required = 0;
            nextRequired = ProgressConfigSO.NoNextLevel;
            return -1;
        }
        return Config.GetLevel(amount, out required, out nextRequired);
    }

    private void SetIntervalFor(int level, string failure)
    {
        var pair = Config?.GetExpValesForLevel(level);
        if (pair == null)
        {
            Log.Error(failure);
            return;
        }
        CurrentInterval ??= new Item(Config?.ProgressItem);
        CurrentInterval.Amount = pair.Value.Required;
        CurrentInterval.MaxAmount = pair.Value.NextRequired;
    }

    private bool HasKeys()
    {
        if (!string.IsNullOrEmpty(KeyProgress) && !string.IsNullOrEmpty(KeyLevel))
            return true;
        Log.Error("Empty save keys! Check progress config!");
        return false;
    }
}
