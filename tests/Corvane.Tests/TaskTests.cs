/*
 * Runs the task service ATaskMaster end to end: building the first and the daily task sets,
 * counting progress, claiming rewards, feeding the reward road, replacing tasks and saving. Config
 * builds a small template table and Master starts a service on it, ending the previous one first,
 * so a second call in a test acts as a restart. Progress enters through the static event in
 * TaskTestEvents, which SwapCounter forwards to UpdateProgress. The base class's Now is the clock
 * that decides whether a saved set still belongs to the current day.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

/// <summary>The game events the test counters listen to.</summary>
public static class TaskTestEvents
{
    public static event Action<int>? Swapped;

    /// <summary>
    /// A field-like event with no handlers is null, hence the fallback to 0. Tests compare this
    /// number with ActiveTasks to catch counters that were leaked or never attached.
    /// </summary>
    public static int Listeners => Swapped?.GetInvocationList().Length ?? 0;

    public static void Swap(int count) => Swapped?.Invoke(count);

    public static void Clear() => Swapped = null;
}

public sealed class SwapCounter : ATaskImplementation
{
    public SwapCounter(FTask task)
        : base(task)
    {
    }

    /// <summary>
    /// Adding and removing the same method group yields equal delegates, so the removal finds the
    /// earlier handler.
    /// </summary>
    public override void ToggleSubscrptionToEvents(bool bSubscribe)
    {
        if (bSubscribe)
            TaskTestEvents.Swapped += UpdateProgress;
        else
            TaskTestEvents.Swapped -= UpdateProgress;
    }
}

public sealed class SwapFactory : TaskImplementationFactory
{
    /// <summary>
    /// Only SWAP templates get a counter. A WIN task gets null and therefore never appears in
    /// ActiveTasks.
    /// </summary>
    public override ATaskImplementation? GetImplementation(FTask InitialState) =>
        InitialState.ImplUID == "SWAP" ? new SwapCounter(InitialState) : null;
}

public sealed class TaskTests : MetaTest
{
    private readonly List<FTask> progress = new();

    /// <summary>
    /// The event is static, so handlers from an earlier test would otherwise distort the listener
    /// counts.
    /// </summary>
    public TaskTests() => TaskTestEvents.Clear();

    public override void Dispose()
    {
        TaskTestEvents.Clear();
        base.Dispose();
    }

    /// <summary>
    /// In a template the two amounts of an item are a range with an exclusive upper end: 5 and 6
    /// always draw 5, while 5 and 10 draw 5 to 9. In a generated task the target sits in
    /// Progress.MaxAmount and Progress.Amount counts up from 0.
    /// </summary>
    private static FTask Template(string uid, string impl, int minTarget, int maxTarget, int minReward, int maxReward, FTask.EState state = FTask.EState.NEW) => new()
    {
        UID = uid,
        ImplUID = impl,
        State = state,
        Progress = new Item("Task", uid, minTarget, maxTarget),
        Reward = new Item("Resource", "SOFT", minReward, maxReward),
    };

    /// <summary>
    /// Without arguments this gives two usable templates and a disabled one. Each multiplier pair
    /// belongs to one difficulty in enum order, X scaling the target and Y the reward, so MEDIUM
    /// uses 1.5 and 2. "Missing" names no template on purpose, and the road has five levels at 0,
    /// 100, 200, 300 and 400 points.
    /// </summary>
    private static TaskConfigSO Config(params FTask[] templates)
    {
        var config = new TaskConfigSO
        {
            AllTasks = (templates.Length > 0 ? templates : new[]
            {
                Template("Swap", "SWAP", 5, 6, 40, 41),
                Template("Win", "WIN", 2, 4, 10, 20),
                Template("Off", "SWAP", 1, 2, 1, 2, FTask.EState.DISABLED),
            }).ToList<FTask?>(),
            DifficultyMultipliers = new() { new(1, 1), new(1.5f, 2), new(2, 3), new(3, 4) },
            TasksDifficultiesBlueprint = new() { FTask.EDifficulty.EASY, FTask.EDifficulty.MEDIUM, FTask.EDifficulty.HARD },
            FirstTasksPack = new() { "Swap", "Missing", "Swap" },
            RewardRoadConfig = new ProgressConfigSO
            {
                Key = "Road",
                ProgressItem = new Item("Progress", "ROAD", 0, 0),
                Levels = Enumerable.Range(0, 5).Select(i => (AProgress.Level?)new AProgress.Level(i * 100, new Item("Resource", "SOFT", 50, 0))).ToList(),
            },
        };
        // Has to follow the filling of the lists, because the table is examined here; an empty one
        // is logged as an error.
        config.Enable();
        return config;
    }

    /// <summary>
    /// Destroys a running service at once, since a second component of the same manager type would
    /// be rejected. The component is added by hand so that the configuration and the progress
    /// listener are in place before BeginPlay builds or loads the set.
    /// </summary>
    private ATaskMaster Master(TaskConfigSO config)
    {
        if (ATaskMaster.Exist)
            ATaskMaster.Destroy(true);
        var master = new SceneObject("Tasks").Add<ATaskMaster>();
        master.AllTasks = config;
        master.EventTaskProgress += progress.Add;
        master.BeginPlay(new SwapFactory());
        return master;
    }

    [Fact]
    public void AFirstStartMakesTheFirstPackAtEasyAndStartsItsCounters()
    {
        var master = Master(Config());

        var tasks = master.SaveData!.Data!;
        Assert.Equal(new[] { 0, 1, 2 }, tasks.Select(t => t!.Index));
        Assert.All(tasks, t => Assert.Equal((FTask.EDifficulty.EASY, FTask.EState.NEW, 0), (t!.Difficulty, t.State, t.Progress!.Amount)));
        Assert.Equal(("Swap", 5, 40), (tasks[0]!.UID, tasks[0]!.Progress!.MaxAmount, tasks[0]!.Reward!.Amount));
        // "Missing" has no template, so its slot is filled with a random available one; the
        // disabled Off cannot be drawn.
        Assert.Contains(tasks[1]!.UID, new[] { "Swap", "Win" });
        Assert.Equal(Now, master.SaveData.Created);
        // The random middle slot makes this 2 or 3: slots 0 and 2 are Swap, and slot 1 adds a
        // counter only if it drew Swap too.
        Assert.Equal(tasks.Count(t => t!.ImplUID == "SWAP"), master.ActiveTasks.Count);
        Assert.Equal(master.ActiveTasks.Count, TaskTestEvents.Listeners);

        // The new set is written at the next save, not before.
        Assert.False(KeyValueStore.Has("TaskMasterSaveKey_cr"));
        master.Save();
        Assert.True(KeyValueStore.Has("TaskMasterSaveKey_cr"));
    }

    [Fact]
    public void TheSameDayKeepsTheSavedSetAndTheNextDayMakesOneFromTheBlueprint()
    {
        var config = Config();
        var first = Master(config);
        TaskTestEvents.Swap(2);
        first.Save();

        // 23:59:59 of the same day, the last whole second at which the saved set must be kept.
        Now = Now.Date.AddDays(1).AddSeconds(-1);
        var sameDay = Master(config);
        Assert.Equal(2, sameDay.SaveData!.Get(0)!.Progress!.Amount);
        Assert.Equal(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), sameDay.SaveData.Created);

        // Exactly midnight, which already counts as the next day.
        Now = Now.AddSeconds(1);
        var nextDay = Master(config);
        var tasks = nextDay.SaveData!.Data!;
        Assert.Equal(Now, nextDay.SaveData.Created);
        // The daily set takes one task per blueprint entry, with the entry's position as Index and
        // its value as Difficulty.
        Assert.Equal(
            new[] { (0, FTask.EDifficulty.EASY), (1, FTask.EDifficulty.MEDIUM), (2, FTask.EDifficulty.HARD) },
            tasks.Select(t => (t!.Index, t.Difficulty)));
        Assert.All(tasks, t => Assert.Equal((FTask.EState.NEW, 0), (t!.State, t.Progress!.Amount)));
        Assert.All(tasks, t => Assert.NotEqual("Off", t!.UID));
    }

    [Theory]
    [MemberData(nameof(UnreadableForms))]
    public void AnUnreadableSavedSetCountsAsNone(string form)
    {
        StoreUnreadable("TaskMasterSaveKey", form);

        var master = Master(Config());

        Assert.Equal(3, master.SaveData!.Data!.Count);
        // All EASY shows that the first pack was used, as for a new user; a daily set would be
        // EASY, MEDIUM, HARD.
        Assert.All(master.SaveData.Data, t => Assert.Equal(FTask.EDifficulty.EASY, t!.Difficulty));
        master.Save();
        // The new set must also overwrite the unreadable entry, so that the next load succeeds.
        Assert.Equal(3, ATaskMaster.Load("TaskMasterSaveKey")!.Data!.Count);
    }

    [Fact]
    public void ASavedSetWithABrokenTaskIsReplacedByADaySet()
    {
        // This set decodes and dates from today, but its second task has an empty UID. A set that
        // is readable but invalid leads to the blueprint set, whereas an unreadable one leads to
        // the first pack.
        Persistence.SaveEncrypted("TaskMasterSaveKey", new FUserTasks
        {
            Created = Now,
            Data = new() { Template("Swap", "SWAP", 1, 2, 1, 2), new FTask { UID = "", Progress = new Item() } },
        });

        var master = Master(Config());

        Assert.Equal(new[] { FTask.EDifficulty.EASY, FTask.EDifficulty.MEDIUM, FTask.EDifficulty.HARD }, master.SaveData!.Data!.Select(t => t!.Difficulty));
    }

    /// <summary>
    /// Each name selects a case in the switch below. "today" has no case there, so it leaves the
    /// good set untouched.
    /// </summary>
    public static TheoryData<string, bool> Sets => new()
    {
        { "today", true },
        { "yesterday", false },
        { "never", false },
        { "no tasks", false },
        { "absent task", false },
        { "no uid", false },
        { "no progress", false },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void ASavedSetIsValidOnlyWhenMadeTodayAndWellFormed(string kind, bool valid)
    {
        // A UID and a Progress item are enough for a valid task; Reward and ImplUID are left unset
        // on purpose.
        var good = new FTask { UID = "Swap", Progress = new Item() };
        // Midnight is the earliest creation time that still counts as today; the "yesterday" case
        // lies one tick before it.
        var set = new FUserTasks { Created = Now.Date, Data = new() { good } };
        switch (kind)
        {
            case "yesterday": set.Created = Now.Date.AddTicks(-1); break;
            case "never": set.Created = DateTime.MinValue; break;
            case "no tasks": set.Data.Clear(); break;
            case "absent task": set.Data.Add(null); break;
            case "no uid": set.Data.Add(new FTask { Progress = new Item() }); break;
            case "no progress": set.Data.Add(new FTask { UID = "Win" }); break;
        }
        Assert.Equal(valid, set.Valid());
    }

    [Fact]
    public void TargetsAndRewardsScaleWithTheDifficultyAndRoundHalvesToEven()
    {
        var config = Config(Template("Swap", "SWAP", 5, 10, 3, 4));
        var targets = new HashSet<int>();
        // The target is drawn at random, so the loop must be long enough to meet all five values.
        // With equal odds the chance of missing one is about 5 × 0.8^300, which is negligible.
        for (int i = 0; i < 300; i++)
        {
            var task = config.GenerateNewFromProto(config.Get("Swap"), FTask.EDifficulty.MEDIUM, 7)!;
            targets.Add(task.Progress!.MaxAmount);
            // The reward range 3 to 4 can only draw 3, and MEDIUM doubles it to 6. Both amounts of
            // the reward item receive the result.
            Assert.Equal((6, 6), (task.Reward!.Amount, task.Reward.MaxAmount));
            Assert.Equal((7, FTask.EDifficulty.MEDIUM, FTask.EState.NEW, "SWAP"), (task.Index, task.Difficulty, task.State, task.ImplUID));
        }

        // 1.5 × 5 … 9 = 7.5, 9, 10.5, 12, 13.5
        Assert.Equal(new[] { 8, 9, 10, 12, 14 }, targets.Order());
        // Generation must work on a copy, otherwise scaling would change the template for later
        // draws.
        Assert.Equal((5, 10), (config.Get("Swap")!.Progress!.Amount, config.Get("Swap")!.Progress!.MaxAmount));
    }

    [Fact]
    public void ADifficultyWithoutMultipliersGivesTargetAndRewardOne()
    {
        var config = Config();
        // Leaves an entry for EASY alone, so VERY_HARD has no pair and falls back to 1 and 1
        // instead of scaling 5 and 40.
        config.DifficultyMultipliers = new() { new Vector2(1, 1) };

        var task = config.GenerateByDifficulty("Swap", FTask.EDifficulty.VERY_HARD, 0)!;

        Assert.Equal((1, 1), (task.Progress!.MaxAmount, task.Reward!.Amount));
        Assert.Null(config.GenerateNewFromProto(null, FTask.EDifficulty.EASY, 0));
        Assert.True(Logged.Has(LogLevel.Error, "Unable to generate task!"));
    }

    [Fact]
    public void TheTemplateTableReportsItsFaults()
    {
        var config = Config(Template("Swap", "SWAP", 1, 2, 1, 2), Template("Swap", "SWAP", 3, 4, 1, 2), Template("Off", "", 1, 2, 1, 2, FTask.EState.DISABLED));

        Assert.True(Logged.Has(LogLevel.Error, "Duplicated Tasks! Swap"));
        // Get returns the first of the two Swap templates, the one starting at 1.
        Assert.Equal(1, config.Get("Swap")!.Progress!.Amount);
        // Both Swap templates stay available despite the duplicate error; only the disabled Off is
        // left out.
        Assert.Equal(2, config.AvailableTasks!.Count);
        Assert.Equal(new[] { 0, 1, 2 }, config.GenerateNewTasks()!.Select(t => t.Index));

        config.TasksDifficultiesBlueprint = new();
        Assert.Null(config.GenerateNewTasks());
        Assert.True(Logged.Has(LogLevel.Error, "Unable to generate new tasks!"));

        var empty = new TaskConfigSO();
        empty.Enable();
        Assert.True(Logged.Has(LogLevel.Error, "Tasks config is empty!"));
        Assert.Null(empty.GenerateByDifficulty(FTask.EDifficulty.EASY, 0));
        empty.FirstTasksPack = new() { "Swap" };
        // An unknown name with nothing available to draw in its place is dropped, so the list is
        // empty and holds no null.
        Assert.Empty(empty.GenerateForNewUser());
    }

    [Fact]
    public void CountersCompleteTasksAndKeepCountingUntilClaimed()
    {
        var master = Master(Config());
        var task = master.SaveData!.Get(0)!;

        TaskTestEvents.Swap(3);
        Assert.Equal((3, FTask.EState.NEW), (task.Progress!.Amount, task.State));
        // A negative report is logged but still applied: 3 − 1 = 2, then 4 more make 6, which
        // passes the target of 5.
        TaskTestEvents.Swap(-1);
        Assert.True(Logged.Has(LogLevel.Error, "Negative progress? Is it right?"));
        TaskTestEvents.Swap(4);
        Assert.Equal((6, FTask.EState.COMPLETE), (task.Progress.Amount, task.State));
        TaskTestEvents.Swap(1);
        Assert.Equal(7, task.Progress.Amount);
        Assert.Contains(progress, t => ReferenceEquals(t, task));

        master.ClaimReward(0);
        // After the claim the amount is frozen at 7, even though the event fires again.
        TaskTestEvents.Swap(5);
        Assert.Equal((7, FTask.EState.REWARD_CLAIMED), (task.Progress.Amount, task.State));
    }

    [Fact]
    public void OnlyACompleteTaskCanBeClaimedOnceAndItsRewardFeedsTheRoad()
    {
        var master = Master(Config());

        Assert.Null(master.ClaimReward(0));
        Assert.True(Logged.Has(LogLevel.Error, "Unable to get reward! Wrong state: NEW"));
        Assert.Null(master.ClaimReward(9));
        Assert.True(Logged.Has(LogLevel.Error, "Unable to claim reward on task Index: 9"));
        // Refused claims must not write a save.
        Assert.False(KeyValueStore.Has("TaskMasterSaveKey_cr"));

        TaskTestEvents.Swap(5);
        var reward = master.ClaimReward(0)!;
        Assert.Equal(("Resource", "SOFT", 40), (reward.Type, reward.UID, reward.Amount));
        // The 40 points of the reward go to the road as well. That is short of the 100 needed for
        // level 1, so the level stays 0.
        Assert.Equal((40, 0), (master.SaveData!.RewardRoad!.CurrentAmount, master.SaveData.RewardRoad.CurrentLevel));
        // ClaimReward saves on its own; the test never calls Save.
        Assert.Equal(FTask.EState.REWARD_CLAIMED, ATaskMaster.Load("TaskMasterSaveKey")!.Get(0)!.State);
        Assert.Equal(40, Persistence.GetEncrypted("Road_Progress", 0));

        Assert.Null(master.ClaimReward(0));
        Assert.True(Logged.Has(LogLevel.Error, "Unable to get reward! Wrong state: REWARD_CLAIMED"));
    }

    [Fact]
    public void AFailingRoadListenerDoesNotCostTheClaimedReward()
    {
        var master = Master(Config());
        // Throws from inside the road's progress notification, in the middle of ClaimReward. The
        // claim, the road points and both saves must still go through, with the exception only
        // logged.
        master.SaveData!.RewardRoad!.EventOnProgressChange += (_, _, _, _, _) => throw new InvalidOperationException("road view gone");
        TaskTestEvents.Swap(5);

        var reward = master.ClaimReward(0);

        Assert.Equal(40, reward?.Amount);
        Assert.Equal(FTask.EState.REWARD_CLAIMED, ATaskMaster.Load("TaskMasterSaveKey")!.Get(0)!.State);
        Assert.Equal(40, Persistence.GetEncrypted("Road_Progress", 0));
        Assert.Contains(Logged.Errors, e => e.Message.Contains("road view gone", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplacingATaskSwapsInANewOneWithItsOwnCounter()
    {
        // With Swap as the sole template the "Missing" slot becomes Swap too, so exactly three
        // counters start and the counts below are fixed.
        var config = Config(Template("Swap", "SWAP", 5, 6, 40, 41));
        var master = Master(config);
        TaskTestEvents.Swap(5);
        master.ClaimReward(0);
        var before = master.ActiveTasks.Single(a => a.CurrentTaskState!.Index == 1);

        var fresh = master.ReplaceTask(1)!;

        Assert.Same(fresh, master.SaveData!.Get(1));
        // EASY comes from the replaced task; the blueprint would have given MEDIUM at index 1.
        Assert.Equal((1, FTask.EDifficulty.EASY, FTask.EState.NEW, 0), (fresh.Index, fresh.Difficulty, fresh.State, fresh.Progress!.Amount));
        Assert.DoesNotContain(before, master.ActiveTasks);
        // One counter was removed and one added, and the claimed task's counter is still attached,
        // which keeps the total at 3.
        Assert.Equal(3, TaskTestEvents.Listeners);
        Assert.Equal(FTask.EState.NEW, ATaskMaster.Load("TaskMasterSaveKey")!.Get(1)!.State);

        // After a restart only the new task counts (the complete and the claimed one get no counter), and the
        // claimed one is replaced all the same.
        master = Master(config);
        Assert.Equal(1, TaskTestEvents.Listeners);
        // Task 0 has no counter after the restart. The failed removal is only logged, the
        // replacement goes ahead, and its new counter brings the listeners from 1 to 2.
        var again = master.ReplaceTask(0)!;
        Assert.Contains(Logged.Entries, e => e.Message.StartsWith("Unable to remove task implementatino for: ", StringComparison.Ordinal));
        Assert.Equal(FTask.EState.NEW, again.State);
        Assert.Equal(2, TaskTestEvents.Listeners);

        Assert.Null(master.ReplaceTask(5));
    }

    [Fact]
    public void AReplacementThatCannotBeMadeLeavesTheTaskAndItsCounter()
    {
        var master = Master(Config());
        var old = master.SaveData!.Get(0)!;
        // Leaves nothing to draw from, so no new task can be made.
        master.AllTasks!.AvailableTasks!.Clear();

        Assert.Null(master.ReplaceTask(0));

        Assert.True(Logged.Has(LogLevel.Error, $"Uanble to replace task! {old}"));
        // The old task and its counter may be given up only once a replacement exists.
        Assert.Same(old, master.SaveData.Get(0));
        Assert.Contains(master.ActiveTasks, a => ReferenceEquals(a.CurrentTaskState, old));
    }

    [Fact]
    public void ClaimingTheLastRoadLevelStartsTheRoadOver()
    {
        var master = Master(Config());
        var road = master.SaveData!.RewardRoad!;
        // 450 points lie beyond the last level at 400, so every level is reached.
        road.ReportProgress(450);

        // The return value tells whether the claim completed the road. Index 2 is not the last
        // level, so the claim is recorded and the answer is false; index 4 is the last and resets
        // the road.
        Assert.False(master.ClaimRewardRoad(2));
        Assert.Equal(2, road.ClaimedReward);
        Assert.True(master.ClaimRewardRoad(4));
        Assert.True(Logged.Has(LogLevel.Warning, "Init new reward road!"));
        // A ClaimedReward of -1 means that no level has been claimed yet, since 0 is a valid level
        // index.
        Assert.Equal((0, 0, -1), (road.CurrentAmount, road.CurrentLevel, road.ClaimedReward));
    }

    [Fact]
    public void TheRoadKeepsItsPointsAcrossDaysAndAFullyClaimedRoadRestartsAtStart()
    {
        var config = Config();
        var master = Master(config);
        master.SaveData!.RewardRoad!.ReportProgress(250);
        master.SaveData.RewardRoad.ClaimReward(1);
        master.Save();

        Now = Now.AddDays(1);
        var road = Master(config).SaveData!.RewardRoad!;
        // 250 points pass the levels at 0, 100 and 200, giving level 2. The day change replaces
        // the tasks but leaves the road alone.
        Assert.Equal((250, 2, 1), (road.CurrentAmount, road.CurrentLevel, road.ClaimedReward));

        // Claims on the road directly, bypassing the master that would restart it at once. The
        // finished road is therefore saved as it is, and the next start has to notice it and reset
        // it.
        road.ClaimReward(4);
        road.Save();
        var restarted = Master(config).SaveData!.RewardRoad!;
        Assert.Equal((0, 0, -1), (restarted.CurrentAmount, restarted.CurrentLevel, restarted.ClaimedReward));
    }

    [Fact]
    public void WithoutAConfigurationThereIsNoSetAndNoRoad()
    {
        var master = new SceneObject("Tasks").Add<ATaskMaster>();
        master.BeginPlay(null);

        Assert.Null(master.SaveData);
        Assert.True(Logged.Has(LogLevel.Error, "Unablt to init Reward Road for tasks!"));
        Assert.False(master.ClaimRewardRoad(1));
        Assert.Null(master.ReplaceTask(0));
        // With no set to write, Save must leave the store untouched.
        master.Save();
        Assert.False(KeyValueStore.Has("TaskMasterSaveKey_cr"));
    }

    [Fact]
    public void DestroyingTheServiceStopsEveryCounter()
    {
        var master = Master(Config());
        Assert.NotEmpty(master.ActiveTasks);
        Assert.Equal(master.ActiveTasks.Count, TaskTestEvents.Listeners);

        // Destroying the owner must detach the counters, because the static event would otherwise
        // keep them alive and counting.
        master.Owner.DestroyNow();

        Assert.Equal(0, TaskTestEvents.Listeners);
    }

    [Fact]
    public void TaskRecordsCopyDeeplyAndSetsFindTasksByTheirIndex()
    {
        var original = Template("Swap", "SWAP", 1, 2, 3, 4);
        // Differs from the list position 0, so the lookups below prove that Get and ReplaceTask go
        // by Index.
        original.Index = 4;
        var copy = new FTask(original);
        // Progress must be a separate object in the copy, or this write would reach the original.
        copy.Progress!.Amount = 9;
        Assert.Equal(1, original.Progress!.Amount);
        Assert.Equal((4, "Swap", "SWAP"), (copy.Index, copy.UID, copy.ImplUID));
        Assert.False(new FTask().Valid());

        var set = new FUserTasks { Data = new() { original } };
        Assert.Same(original, set.Get(4));
        Assert.Null(set.Get(0));
        Assert.True(set.ReplaceTask(4, copy));
        Assert.Same(copy, set.Get(4));
        Assert.False(set.ReplaceTask(0, copy));
    }

    /// <summary>
    /// Pins the exact JSON of a saved set: field names and order, enums as numbers (NEW is 1, EASY
    /// is 0), a UTC timestamp, and an absent road written as null. Renaming or reordering a field
    /// fails here.
    /// </summary>
    [Fact]
    public void TheSavedSetHasTheDocumentedShape()
    {
        var task = Template("Swap", "SWAP", 0, 5, 7, 7);
        task.Index = 2;
        var set = new FUserTasks { Data = new() { task }, Created = Now };

        Assert.Equal(
            "{\"Data\":[{\"Index\":2,\"UID\":\"Swap\",\"ImplUID\":\"SWAP\",\"State\":1,\"Difficulty\":0,"
            + "\"Progress\":{\"Type\":\"Task\",\"UID\":\"Swap\",\"Amount\":0,\"MaxAmount\":5},"
            + "\"Reward\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":7,\"MaxAmount\":7}}],"
            + "\"Created\":\"2026-03-14T09:30:00Z\",\"RewardRoad\":null}",
            DataJson.Serialize(set));
    }
}
