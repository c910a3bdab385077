/*
 * Checks the loot box row: how it is built or merged from a saved copy, how boxes move from NEW
 * through IDLE and OPENING to READY_TO_OPEN, and what opening them yields. Tests build a layout
 * with Config, start a controller with Controller, and act on slots by index. Time comes from Now,
 * which tests move by hand, while HeadlessHost.Run only lets the timer tick. Results are read from
 * the live row, from the saved copy through Saved, and from the two recorders, opened and updates.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class LootBoxTests : MetaTest
{
    private const string Supply = "SUPPLY_DAILY";
    /// <summary>
    /// Filled by the reward event, one entry per opening, so tests can check both the rewards and
    /// that an opening happened just once.
    /// </summary>
    private readonly List<(FLootBox Box, int Amount, List<Item> Rewards)> opened = new();
    private int updates;

    /// <summary>
    /// In OpenConditions, Amount is the elapsed seconds and MaxAmount the seconds required, so a
    /// template starts at 0 of its full time.
    /// </summary>
    private static FLootBox Template(string uid, int seconds, string rewards, int rewardAmount) => new()
    {
        UID = uid,
        OpenConditions = new Item(Constants.ItemTypes.LootBox, uid, 0, seconds),
        GACHAuid = rewards,
        RewardAmount = rewardAmount,
    };

    /// <summary>A layout of plain slots with the given entries put in, and the usual templates.</summary>
    private static LootBoxConfigSO Config(int limit, params string[] layout)
    {
        // Each reward list has a single entry, so the item drawn is certain and only the SOFT
        // amount varies, from 5 to 10.
        var rewards = new GachaConfigSO
        {
            Boxes = new List<BoxData?>
            {
                new() { BoxUID = "WoodRewards", RewardsList = new() { new GachaItem(new Item("Resource", "SOFT", 5, 10), 1) } },
                new() { BoxUID = "SupplyRewards", RewardsList = new() { new GachaItem(new Item("Resource", "GEMS", 1, 1), 1) } },
            },
        };
        // An empty layout string makes a plain slot, a SUPPLY_ name makes a supply slot, and
        // another name makes a slot with a pre-placed box.
        return new LootBoxConfigSO
        {
            StoreSettings = new FLootBoxStore
            {
                Slots = layout.Select(uid => (FLootBox?)new FLootBox { UID = uid }).ToList(),
                SimultaneousOpeningBoxesCount = limit,
            },
            LootBoxes = new List<FLootBox?>
            {
                Template("Wood", 600, "WoodRewards", 2),
                Template("Iron", 1800, "WoodRewards", 3),
                Template(Supply, 3600, "SupplyRewards", 1),
            },
            GACHAData = rewards,
        };
    }

    /// <summary>
    /// Data and listeners are set before BeginPlay, which builds the row and may raise events. Pass
    /// begin as false to attach further listeners first or to test a controller that has not
    /// started.
    /// </summary>
    private LootBoxController Controller(LootBoxConfigSO config, bool begin = true)
    {
        var controller = new SceneObject("LootBoxes").Add<LootBoxController>();
        controller.Data = config;
        controller.EventOnUpdate += _ => updates++;
        controller.EventOnLootBoxOpenReward += (box, amount, rewards) => opened.Add((box, amount, rewards));
        if (begin)
            controller.BeginPlay();
        return controller;
    }

    /// <summary>
    /// Reads the row back from storage, so assertions see what was written and not the controller's
    /// live objects.
    /// </summary>
    private static FLootBoxStore Saved() => Persistence.GetEncrypted<FLootBoxStore>("LootBoxesKey", null)!;

    /// <summary>
    /// The reward amount of 9 matches no template, which shows whether a value came from the save
    /// or from the configuration.
    /// </summary>
    private static FLootBox Box(string uid, FLootBox.EState state, int elapsed = 0, int required = 0) =>
        new() { UID = uid, State = state, OpenConditions = new Item(Constants.ItemTypes.LootBox, uid, elapsed, required), GACHAuid = "WoodRewards", RewardAmount = 9 };

    /// <summary>
    /// Plain slots become null, and the supply box starts ready: its full 3600 seconds count as
    /// elapsed and its start time is set an hour back to agree. The new row is saved at once.
    /// </summary>
    [Fact]
    public void AFirstStartBuildsTheRowWithTheSupplyBoxReadyToOpen()
    {
        FLootBoxStore? initDone = null;
        var controller = Controller(Config(1, "", Supply, "", ""), begin: false);
        controller.EventOnInitDone += store => initDone = store;

        controller.BeginPlay();

        Assert.True(Logged.Has(LogLevel.Warning, "Init new Loot boxes store for player!"));
        var slots = controller.PlayerBoxes!.Slots!;
        Assert.Equal(4, slots.Count);
        Assert.Null(slots[0]);
        Assert.Null(slots[2]);
        Assert.Null(slots[3]);
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, slots[1]!.State);
        Assert.Equal((3600, 3600), (slots[1]!.OpenConditions!.Amount, slots[1]!.OpenConditions!.MaxAmount));
        Assert.Equal(Now.AddSeconds(-3600), slots[1]!.TimeLabel);
        Assert.Same(controller.PlayerBoxes, initDone);
        Assert.Equal(1, controller.PlayerBoxes.SimultaneousOpeningBoxesCount);
        Assert.Equal(3, controller.FreeSlotsAmount());

        var saved = Saved();
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, saved.Slots![1]!.State);
        Assert.Null(saved.Slots[0]);
    }

    [Fact]
    public void ASavedRowIsMergedSlotBySlotWithTheLayout()
    {
        var config = Config(2, "", "", "Wood", Supply, Supply, Supply);
        // Index 2 is the supply template. Changing its rewards to 4 sets it apart from the 9 in
        // the save.
        config.LootBoxes![2]!.RewardAmount = 4;
        Persistence.SaveEncrypted("LootBoxesKey", new FLootBoxStore
        {
            SimultaneousOpeningBoxesCount = 7,
            Slots = new List<FLootBox?>
            {
                Box("SUPPLY_OLD", FLootBox.EState.OPENING, 10, 100), // plain slot: a supply box is dropped
                Box("Iron", FLootBox.EState.OPENING, 50, 1800), // plain slot: an ordinary box stays
                Box("Wood", FLootBox.EState.OPENING, 500, 600), // pre-placed box: reset to its template
                Box(Supply, FLootBox.EState.OPENING, 1000, 100), // supply slot: keeps time, takes the template's
                Box("Iron", FLootBox.EState.NEW, 0, 1800), // supply slot holding an ordinary box: left
                null, // supply slot without a box: a fresh one starts
            },
        });

        var controller = Controller(config);

        Assert.False(Logged.Has("Init new Loot boxes store for player!"));
        var slots = controller.PlayerBoxes!.Slots!;
        Assert.Null(slots[0]);
        Assert.Equal(("Iron", FLootBox.EState.OPENING, 50), (slots[1]!.UID, slots[1]!.State, slots[1]!.OpenConditions!.Amount));
        Assert.Equal(("Wood", FLootBox.EState.NONE, 0, 600), (slots[2]!.UID, slots[2]!.State, slots[2]!.OpenConditions!.Amount, slots[2]!.OpenConditions!.MaxAmount));
        // The elapsed 1000 seconds survive, but the limit changes from the saved 100 to the
        // template's 3600, so the box is still opening.
        Assert.Equal((FLootBox.EState.OPENING, 1000, 3600, 4), (slots[3]!.State, slots[3]!.OpenConditions!.Amount, slots[3]!.OpenConditions!.MaxAmount, slots[3]!.RewardAmount));
        Assert.Equal(("Iron", FLootBox.EState.NEW), (slots[4]!.UID, slots[4]!.State));
        // A supply box added during a merge starts counting from now, unlike the one in a brand
        // new row, which is ready at once.
        Assert.Equal((Supply, FLootBox.EState.OPENING, Now), (slots[5]!.UID, slots[5]!.State, slots[5]!.TimeLabel));

        // The opening limit comes from the configuration, not from the saved 7.
        Assert.Equal(2, controller.PlayerBoxes.SimultaneousOpeningBoxesCount);
        Assert.Equal(2, Saved().SimultaneousOpeningBoxesCount);
    }

    /// <summary>
    /// Three saved slots cannot be matched to a layout of four, so the whole saved row is
    /// discarded, including the Iron box in slot 0.
    /// </summary>
    [Fact]
    public void ASavedRowOfAnotherLengthIsRebuilt()
    {
        Persistence.SaveEncrypted("LootBoxesKey", new FLootBoxStore { Slots = new() { Box("Iron", FLootBox.EState.NEW), null, null } });

        var controller = Controller(Config(1, "", Supply, "", ""));

        Assert.True(Logged.Has(LogLevel.Warning, "Init new Loot boxes store for player!"));
        Assert.Equal(4, controller.PlayerBoxes!.Slots!.Count);
        Assert.Null(controller.PlayerBoxes.Slots[0]);
    }

    /// <summary>
    /// The layout has three entries but only two slots are built. The saved length then differs
    /// from the layout at the next start, which triggers another rebuild.
    /// </summary>
    [Fact]
    public void ASupplyEntryWithoutATemplateIsLeftOutSoTheRowIsRebuiltEachStart()
    {
        var config = Config(1, "", "SUPPLY_MISSING", "");

        Assert.Equal(2, Controller(config).PlayerBoxes!.Slots!.Count);
        // Cleared so that the warning found below can only come from the second start.
        Logged.Clear();
        Controller(config);
        Assert.True(Logged.Has(LogLevel.Warning, "Init new Loot boxes store for player!"));
    }

    /// <summary>
    /// However the stored text is damaged, the start must succeed and overwrite it with a fresh
    /// two-slot row.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableForms))]
    public void AnUnreadableSavedRowGivesANewRow(string form)
    {
        StoreUnreadable("LootBoxesKey", form);

        var controller = Controller(Config(1, "", Supply));

        Assert.True(Logged.Has(LogLevel.Warning, "Init new Loot boxes store for player!"));
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, controller.PlayerBoxes!.Slots![1]!.State);
        Assert.Equal(2, Saved().Slots!.Count);
    }

    /// <summary>
    /// AddBox returns the slot used, or -1 on failure. The name is matched without regard to case
    /// and the template's spelling is stored, so "wood" arrives as "Wood". Slot 1 holds the supply
    /// box, so Iron goes to slot 2.
    /// </summary>
    [Fact]
    public void BoxesArriveInTheFirstEmptySlotUntilTheRowIsFull()
    {
        var controller = Controller(Config(1, "", Supply, ""));

        Assert.Equal(0, controller.AddBox("wood"));
        Assert.Equal(2, controller.AddBox("Iron"));
        Assert.Equal(-1, controller.AddBox("Wood"));
        Assert.True(Logged.Has(LogLevel.Error, "There is no free slot!"));
        // An unknown name gets its own error even though the row is already full.
        Assert.Equal(-1, controller.AddBox("Gold"));
        Assert.True(Logged.Has(LogLevel.Error, "Unable to find loot box by UID: Gold"));

        Assert.Equal(("Wood", FLootBox.EState.NEW), (controller.GetMyBox(0)!.UID, controller.GetMyBox(0)!.State));
        Assert.Equal(FLootBox.EState.NEW, Saved().Slots![2]!.State);
        Assert.Equal(-1, controller.FreeSlotIndex());

        controller.RemoveBoxFromSlot(0);
        Assert.Equal(0, controller.FreeSlotIndex());
        Assert.Null(Saved().Slots![0]);
    }

    /// <summary>
    /// With a limit of 1, Wood takes the only place, so Iron stays IDLE. The opening supply box
    /// neither uses up that place nor is held back by it.
    /// </summary>
    [Fact]
    public void TheOpeningLimitHoldsBackOrdinaryBoxesButNotSupplyBoxes()
    {
        var controller = Controller(Config(1, "", "", Supply));
        controller.OpenSlot(2); // the ready supply box starts again
        controller.AddBox("Wood");
        controller.AddBox("Iron");

        // The first action on a NEW box only moves it to IDLE; the second starts the opening.
        controller.BoxAction(0, 0);
        Assert.Equal(FLootBox.EState.IDLE, controller.GetMyBox(0)!.State);
        controller.BoxAction(0, 0);
        Assert.Equal(FLootBox.EState.OPENING, controller.GetMyBox(0)!.State);

        controller.BoxAction(1, 0);
        controller.BoxAction(1, 0);
        Assert.True(Logged.Has(LogLevel.Error, "Simultaneous opening boxes limit reached!"));
        Assert.Equal(FLootBox.EState.IDLE, controller.GetMyBox(1)!.State);
        Assert.True(controller.OpeningLimitReached());
        // True leaves supply boxes out of the count and gives 1; false includes them and gives 2.
        Assert.Equal((1, 2), (controller.OpeningBoxAmount(true), controller.OpeningBoxAmount(false)));

        Logged.Clear();
        controller.StartOpen(2);
        Assert.Empty(Logged.Errors);
        Assert.Equal(FLootBox.EState.OPENING, controller.GetMyBox(2)!.State);
    }

    /// <summary>
    /// Speeding up adds to the time already passed on the clock: 100 + 499 = 599 of 600 leaves the
    /// box opening, and one more second makes it ready. No timer is running, so the change comes
    /// from the action itself.
    /// </summary>
    [Fact]
    public void SpeedingUpPastTheRequiredTimeMakesTheBoxReadyAtOnce()
    {
        var controller = Controller(Config(1, "", ""));
        controller.AddBox("Wood");
        controller.BoxAction(0, 0);
        controller.BoxAction(0, 0);
        Now = Now.AddSeconds(100);

        updates = 0;
        controller.BoxAction(0, 499);
        Assert.Equal((FLootBox.EState.OPENING, 599), (controller.GetMyBox(0)!.State, controller.GetMyBox(0)!.OpenConditions!.Amount));
        Assert.Equal(1, updates);

        updates = 0;
        controller.BoxAction(0, 1);
        Assert.Equal((FLootBox.EState.READY_TO_OPEN, 600), (controller.GetMyBox(0)!.State, controller.GetMyBox(0)!.OpenConditions!.Amount));
        // Reaching the limit raises the update event twice, where an ordinary speed-up raises it
        // once.
        Assert.Equal(2, updates);
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, Saved().Slots![0]!.State);
    }

    /// <summary>
    /// A box still NEW has no start time to shift, so the call leaves its state and time label
    /// alone and raises no update.
    /// </summary>
    [Fact]
    public void ABoxNotStartedIsNotSpedUp()
    {
        var controller = Controller(Config(1, ""));
        controller.AddBox("Wood");
        updates = 0;

        controller.SpeedUp(0, 1000);

        Assert.Equal((FLootBox.EState.NEW, DateTime.MinValue, 0), (controller.GetMyBox(0)!.State, controller.GetMyBox(0)!.TimeLabel, updates));
    }

    [Fact]
    public void TheTimerCountsRealTimeAndMarksTheBoxReady()
    {
        var controller = Controller(Config(1, ""));
        controller.AddBox("Wood");
        // StartOpen takes a NEW box straight to OPENING, without the IDLE step that BoxAction goes
        // through.
        controller.StartOpen(0);
        controller.ToggleTickCoroutine(true);

        // Just over a second of host time passes, yet the box gains 300: elapsed time is worked
        // out from Now and not by counting ticks. The half second is not cut off.
        Now = Now.AddSeconds(299.5);
        HeadlessHost.Run(1.05f);
        Assert.Equal((FLootBox.EState.OPENING, 300), (controller.GetMyBox(0)!.State, controller.GetMyBox(0)!.OpenConditions!.Amount));

        Now = Now.AddSeconds(301);
        HeadlessHost.Run(1.05f);
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, controller.GetMyBox(0)!.State);
    }

    /// <summary>
    /// Two hours before the start would be -7200 seconds; the count is held at 0. The start time is
    /// kept, so once the clock is right again, 600 seconds after it, the box becomes ready.
    /// </summary>
    [Fact]
    public void AClockSetBackBeforeTheStartCountsNoTimeRatherThanNegativeTime()
    {
        var controller = Controller(Config(1, ""));
        controller.AddBox("Wood");
        controller.StartOpen(0);
        controller.ToggleTickCoroutine(true);

        Now = Now.AddHours(-2);
        HeadlessHost.Run(1.05f);
        Assert.Equal((FLootBox.EState.OPENING, 0), (controller.GetMyBox(0)!.State, controller.GetMyBox(0)!.OpenConditions!.Amount));

        Now = Now.AddHours(2).AddSeconds(600);
        HeadlessHost.Run(1.05f);
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, controller.GetMyBox(0)!.State);
    }

    [Fact]
    public void AFailingListenerNeitherLosesTheChangeNorStopsTheTimer()
    {
        var controller = Controller(Config(1, ""));
        controller.AddBox("Wood");
        // Attached after AddBox, so that the first change it breaks is the start of the opening.
        controller.EventOnUpdate += _ => throw new InvalidOperationException("display gone");
        controller.ToggleTickCoroutine(true);

        controller.StartOpen(0);
        Assert.Equal(FLootBox.EState.OPENING, Saved().Slots![0]!.State);

        Now = Now.AddSeconds(600);
        HeadlessHost.Run(1.05f);
        Assert.True(controller.IsTicking);
        // The box became ready while the listener was throwing, so the state was saved and the
        // timer survived. The exception ends up in the error log.
        Assert.Equal(FLootBox.EState.READY_TO_OPEN, Saved().Slots![0]!.State);
        Assert.Contains(Logged.Errors, e => e.Message.Contains("display gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starting again does not catch up by itself: the box is still OPENING until the timer is
    /// switched on. That ticks at once, without a host run, and credits the full 3600 seconds,
    /// which is not cut to Iron's 1800.
    /// </summary>
    [Fact]
    public void TimeSpentClosedCountsAtTheFirstTickAfterTheNextStart()
    {
        var config = Config(1, "", "");
        var before = Controller(config);
        before.AddBox("Iron");
        before.StartOpen(0);
        before.Owner.DestroyNow();

        Now = Now.AddHours(1);
        var after = Controller(config);
        Assert.Equal(FLootBox.EState.OPENING, after.GetMyBox(0)!.State);
        after.ToggleTickCoroutine(true);

        Assert.Equal(FLootBox.EState.READY_TO_OPEN, after.GetMyBox(0)!.State);
        Assert.Equal(3600, after.GetMyBox(0)!.OpenConditions!.Amount);
    }

    /// <summary>
    /// Starting a running timer or stopping a stopped one logs an error. Deactivating the owner
    /// also ends the timer, and IsTicking is checked after the host has run.
    /// </summary>
    [Fact]
    public void TheTimerStartsOnceStopsOnceAndEndsWithItsObject()
    {
        var controller = Controller(Config(1, ""));

        controller.ToggleTickCoroutine(true);
        controller.ToggleTickCoroutine(true);
        Assert.True(Logged.Has(LogLevel.Error, "Tick Coroutine is already running!"));

        controller.ToggleTickCoroutine(false);
        Assert.False(controller.IsTicking);
        controller.ToggleTickCoroutine(false);
        Assert.True(Logged.Has(LogLevel.Error, "Unable to stop coroutine: Tick Coroutine is not running!"));

        controller.ToggleTickCoroutine(true);
        controller.Owner.SetActive(false);
        HeadlessHost.Run(1.05f);
        Assert.False(controller.IsTicking);
    }

    /// <summary>
    /// One Wood box gives two rewards, as its template says. The slot is then emptied both in the
    /// live row and in the save.
    /// </summary>
    [Fact]
    public void OpeningAReadyOrdinaryBoxReportsItsRewardsAndFreesTheSlot()
    {
        var controller = Controller(Config(1, ""));
        controller.AddBox("Wood");
        controller.StartOpen(0);
        controller.SpeedUp(0, 600);

        controller.BoxAction(0, 0);

        var (box, amount, rewards) = Assert.Single(opened);
        Assert.Equal(("Wood", 1, 2), (box.UID, amount, rewards.Count));
        Assert.All(rewards, r => Assert.InRange(r.Amount, 5, 10));
        Assert.Null(controller.GetMyBox(0));
        Assert.Null(Saved().Slots![0]);
    }

    [Fact]
    public void OpeningAReadySupplyBoxStartsItAgainFromZero()
    {
        var controller = Controller(Config(1, Supply));
        // Moves the clock so that the restarted box's time label can be told from one set at the
        // first start.
        Now = Now.AddMinutes(5);

        controller.BoxAction(0, 0);

        var (box, _, rewards) = Assert.Single(opened);
        Assert.Equal((Supply, "GEMS"), (box.UID, Assert.Single(rewards).UID));
        var again = controller.GetMyBox(0)!;
        Assert.Equal((FLootBox.EState.OPENING, 0, Now), (again.State, again.OpenConditions!.Amount, again.TimeLabel));
        Assert.Equal(FLootBox.EState.OPENING, Saved().Slots![0]!.State);
    }

    /// <summary>
    /// Two Iron boxes at three rewards apiece give 6. A copy of the template is passed in, which
    /// keeps the configuration out of the test's reach, and no update is raised because the row
    /// does not change.
    /// </summary>
    [Fact]
    public void ABoxOutsideTheRowIsOpenedWithoutTouchingTheSlots()
    {
        var controller = Controller(Config(1, ""));
        updates = 0;

        controller.OpenBox(new FLootBox(controller.Data!.GetBox("Iron")), 2);

        var (box, amount, rewards) = Assert.Single(opened);
        Assert.Equal(("Iron", 2, 6), (box.UID, amount, rewards.Count));
        Assert.Equal(0, updates);
        Assert.Null(controller.GetMyBox(0));
    }

    /// <summary>
    /// Valid slots are 0 to 2, so the cases sit just outside either end. The three calls log one
    /// error apiece.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ASlotNumberOutsideTheRowIsRefused(int slot)
    {
        var controller = Controller(Config(1, "", "", ""));
        Logged.Clear();

        Assert.Null(controller.GetMyBox(slot));
        controller.BoxAction(slot, 10);
        controller.RemoveBoxFromSlot(slot);

        Assert.Equal(3, Logged.Count("GetMyBox -> Bad Parameters!"));
        // The counter is not reset in this test, so this also shows that starting with plain slots
        // raises no update.
        Assert.Equal(0, updates);
    }

    /// <summary>
    /// Acting on or opening an empty slot is silently ignored, whereas StartOpen treats it as an
    /// error naming the slot. Nothing is reported as changed or opened.
    /// </summary>
    [Fact]
    public void ActionsOnEmptySlotsDoNothingAndStartingOneIsAnError()
    {
        var controller = Controller(Config(1, "", ""));
        updates = 0;

        controller.BoxAction(0, 10);
        controller.OpenSlot(1);
        controller.StartOpen(1);

        Assert.True(Logged.Has(LogLevel.Error, "Unablet o fidn box in slot! 1"));
        Assert.Equal(0, updates);
        Assert.Empty(opened);
    }

    /// <summary>
    /// Before BeginPlay there is no row, so the counts are 0 and the index results are -1 instead
    /// of an exception.
    /// </summary>
    [Fact]
    public void AControllerWithoutSlotsAnswersWithNothing()
    {
        var controller = Controller(Config(1), begin: false);

        Assert.Equal((0, -1, 0), (controller.FreeSlotsAmount(), controller.FreeSlotIndex(), controller.OpeningBoxAmount(false)));
        Assert.Equal(-1, controller.AddBox("Wood"));
    }

    [Fact]
    public void BoxRecordsCopyDeeplyAndKnowSupplyBoxesByPrefix()
    {
        var original = Box(Supply, FLootBox.EState.OPENING, 5, 10);
        var copy = new FLootBox(original);
        // Changing the copy's amount must leave the original at 5, which proves that the nested
        // item is copied too. Without that, a box taken from a template would alter the template
        // as its time ran.
        copy.OpenConditions!.Amount = 99;

        Assert.Equal(5, original.OpenConditions!.Amount);
        Assert.Equal((Supply, "WoodRewards", 9), (copy.UID, copy.GACHAuid, copy.RewardAmount));
        Assert.True(copy.IsSupply());
        // The supply prefix is compared by case, so a lower-case name is an ordinary box.
        Assert.False(new FLootBox { UID = "supply_daily" }.IsSupply());

        // Copying null gives an empty box that still has an OpenConditions object, and IsEmpty may
        // be called on a null reference.
        var empty = new FLootBox(null);
        Assert.True(empty.IsEmpty());
        Assert.NotNull(empty.OpenConditions);
        Assert.True(((FLootBox?)null).IsEmpty());
        Assert.Null(Config(1).GetBox(""));
    }

    /// <summary>
    /// Compares the exact JSON, so a renamed or reordered property or a renumbered state fails
    /// here. Empty slots are written as null to keep positions, NEW is stored as 1, and a box not
    /// yet started carries the minimum date.
    /// </summary>
    [Fact]
    public void TheSavedRowHasTheDocumentedShape()
    {
        var store = new FLootBoxStore { Slots = new() { null, Box("Wood", FLootBox.EState.NEW, 1, 600) }, SimultaneousOpeningBoxesCount = 1 };

        Assert.Equal(
            "{\"Slots\":[null,{\"UID\":\"Wood\",\"OpenConditions\":{\"Type\":\"LootBox\",\"UID\":\"Wood\",\"Amount\":1,\"MaxAmount\":600},"
            + "\"GACHAuid\":\"WoodRewards\",\"State\":1,\"TimeLabel\":\"0001-01-01T00:00:00\",\"RewardAmount\":9}],\"SimultaneousOpeningBoxesCount\":1}",
            DataJson.Serialize(store));
    }
}
