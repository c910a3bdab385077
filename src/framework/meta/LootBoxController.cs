using System.Collections;
using Hearth;

namespace Corvane;

/// <summary>
/// The player's fixed row of loot-box slots. A box arrives in a free slot, waits for the player to start opening
/// it, opens on a real-time timer that can be shortened, and when ready is rolled into rewards, which go to the
/// subscribers of <see cref="EventOnLootBoxOpenReward"/> (the controller never grants them itself). Supply boxes
/// live in slots of their own, ignore the opening limit and start again by themselves after each opening.
/// Every change is saved at once; timers are time stamps, so opening goes on while the game is closed.
/// </summary>
public class LootBoxController : Component
{
    public delegate void OnLootBoxUpdate(FLootBoxStore PlayerBoxes);

    public delegate void OnLootBoxReward(FLootBox Box, int Amount, List<Item> Reward);

    private const float TickSeconds = 1f;

    /// <summary>Key of the saved slot row.</summary>
    public string SaveFileKey => "LootBoxesKey";

    /// <summary>The configuration (authored).</summary>
    public LootBoxConfigSO? Data;

    /// <summary>The reward roller (authored); one is taken from or added to this object when it is not set.</summary>
    public Gacha? GACHA;

    /// <summary>The player's slots, set by <see cref="BeginPlay"/>.</summary>
    public FLootBoxStore? PlayerBoxes;

    private Routine? tick;

    public event OnLootBoxUpdate? EventOnInitDone;

    public event OnLootBoxUpdate? EventOnUpdate;

    public event OnLootBoxReward? EventOnLootBoxOpenReward;

    /// <summary>Whether the one-second timer runs.</summary>
    public bool IsTicking => tick != null && tick.IsRunning;

    /// <summary>Prepares the reward roller and loads (or builds) the slots. Does not start the timer.</summary>
    public void BeginPlay()
    {
        if (Data == null)
        {
            Log.Error("Loot boxes config is not set!");
            return;
        }
        GACHA ??= Owner.Get<Gacha>() ?? Owner.Add<Gacha>();
        GACHA.Init(Data.GACHAData?.Boxes);
        InitSlots(Data);
    }

    public void ToggleTickCoroutine(bool bNewTickFlag)
    {
        if (bNewTickFlag)
        {
            if (IsTicking)
            {
                Log.Error("Tick Coroutine is already running!");
                return;
            }
            var started = RunRoutine(Tick());
            tick = started.IsRunning ? started : null;
            return;
        }

        if (tick == null)
        {
            Log.Error("Unable to stop coroutine: Tick Coroutine is not running!");
            return;
        }
        StopRoutine(tick);
        tick = null;
    }

    /// <summary>
    /// The player's one action on a slot: a new box becomes idle, an idle one starts opening, an opening one is
    /// sped up by <paramref name="Amount"/> seconds, a ready one is opened.
    /// </summary>
    public void BoxAction(int SlotNum, int Amount)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty())
            return;
        switch (box!.State)
        {
            case FLootBox.EState.NEW:
                box.State = FLootBox.EState.IDLE;
                NotifyAndSave();
                break;
            case FLootBox.EState.IDLE:
                StartOpen(SlotNum);
                break;
            case FLootBox.EState.OPENING:
                SpeedUp(SlotNum, Amount);
                break;
            case FLootBox.EState.READY_TO_OPEN:
                OpenSlot(SlotNum);
                break;
        }
    }

    /// <summary>Puts a new box of that kind into the first empty slot; its index, or -1.</summary>
    public int AddBox(string? NewBoxUID)
    {
        var template = Data?.GetBox(NewBoxUID);
        if (template == null)
        {
            Log.Error("Unable to find loot box by UID: " + NewBoxUID);
            return -1;
        }
        int slot = FreeSlotIndex();
        if (slot < 0)
        {
            Log.Error("There is no free slot!");
            return -1;
        }
        PlayerBoxes!.Slots![slot] = new FLootBox(template) { State = FLootBox.EState.NEW };
        NotifyAndSave();
        return slot;
    }

    /// <summary>Starts (or restarts) the slot's opening timer, unless the opening limit forbids it.</summary>
    public void StartOpen(int SlotNum)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty())
        {
            Log.Error($"Unablet o fidn box in slot! {SlotNum}");
            return;
        }
        if (!box!.IsSupply() && OpeningBoxAmount(true) >= PlayerBoxes!.SimultaneousOpeningBoxesCount)
        {
            Log.Error("Simultaneous opening boxes limit reached!");
            return;
        }
        box.TimeLabel = MetaClock.Now;
        box.OpenConditions ??= new Item();
        box.OpenConditions.Amount = 0;
        box.State = FLootBox.EState.OPENING;
        NotifyAndSave();
    }

    /// <summary>Takes <paramref name="Amount"/> seconds off a started box's timer.</summary>
    public void SpeedUp(int SlotNum, int Amount)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty() || box!.TimeLabel == DateTime.MinValue)
            return;
        box.TimeLabel = MoveBack(box.TimeLabel, Amount);
        UpdateTimer(box);
        NotifyAndSave();
    }

    /// <summary>Rolls the slot's rewards; an ordinary box then leaves its slot, a supply box starts again.</summary>
    public void OpenSlot(int SlotNum)
    {
        var box = GetMyBox(SlotNum);
        if (box.IsEmpty())
            return;
        var rewards = Roll(box!.GACHAuid, box.RewardAmount);
        EventOnLootBoxOpenReward?.Invoke(box, 1, rewards);
        if (!box.IsSupply())
        {
            RemoveBoxFromSlot(SlotNum);
            return;
        }
        box.OpenConditions ??= new Item();
        box.OpenConditions.Amount = 0;
        box.TimeLabel = DateTime.MinValue;
        box.State = FLootBox.EState.IDLE;
        StartOpen(SlotNum);
    }

    public void RemoveBoxFromSlot(int SlotNum)
    {
        if (!IsSlot(SlotNum))
        {
            Log.Error("GetMyBox -> Bad Parameters!");
            return;
        }
        PlayerBoxes!.Slots![SlotNum] = null;
        NotifyAndSave();
    }

    /// <summary>
    /// Rolls <paramref name="Amount"/> × the box's reward amount for a box that is not in a slot (one granted
    /// directly, say) and reports them. Slots and the save are not touched.
    /// </summary>
    public void OpenBox(FLootBox? BoxToOpen, int Amount)
    {
        if (BoxToOpen == null)
            return;
        long rolls = Math.Clamp((long)Amount * BoxToOpen.RewardAmount, 0, int.MaxValue);
        var rewards = Roll(BoxToOpen.GACHAuid, (int)rolls);
        EventOnLootBoxOpenReward?.Invoke(BoxToOpen, Amount, rewards);
    }

    /// <summary>The slot's box, or null; a slot number outside the row logs an error.</summary>
    public FLootBox? GetMyBox(int SlotNum)
    {
        if (!IsSlot(SlotNum))
        {
            Log.Error("GetMyBox -> Bad Parameters!");
            return null;
        }
        return PlayerBoxes!.Slots![SlotNum];
    }

    /// <summary>Slots holding no box at all; 0 without slots.</summary>
    public int FreeSlotsAmount() => PlayerBoxes?.Slots?.Count(b => b == null) ?? 0;

    /// <summary>The first slot with no box or a box without UID, or -1.</summary>
    public int FreeSlotIndex()
    {
        var slots = PlayerBoxes?.Slots;
        if (slots == null)
            return -1;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].IsEmpty())
                return i;
        }
        return -1;
    }

    /// <summary>Boxes being opened, leaving out supply boxes when <paramref name="bExceptSupply"/>; 0 without slots.</summary>
    public int OpeningBoxAmount(bool bExceptSupply) =>
        PlayerBoxes?.Slots?.Count(b => !b.IsEmpty() && b!.State == FLootBox.EState.OPENING && !(bExceptSupply && b.IsSupply())) ?? 0;

    public bool OpeningLimitReached() => OpeningBoxAmount(true) >= (PlayerBoxes?.SimultaneousOpeningBoxesCount ?? 0);

    public void Save()
    {
        if (PlayerBoxes != null)
            Persistence.SaveEncrypted(SaveFileKey, PlayerBoxes);
    }

    protected override void OnDestroyed()
    {
        StopAllRoutines();
        tick = null;
    }

    /// <summary>Loads the saved slots and merges them with the configured layout, or builds a new row.</summary>
    private void InitSlots(LootBoxConfigSO config)
    {
        var layout = config.StoreSettings?.Slots ?? new List<FLootBox?>();
        var saved = Persistence.GetEncrypted<FLootBoxStore>(SaveFileKey, null);
        if (saved?.Slots != null && saved.Slots.Count == layout.Count)
        {
            PlayerBoxes = saved;
            for (int i = 0; i < layout.Count; i++)
                saved.Slots[i] = Merge(config, layout[i], saved.Slots[i]);
        }
        else
        {
            Log.Warning("Init new Loot boxes store for player!");
            PlayerBoxes = new FLootBoxStore { Slots = new List<FLootBox?>() };
            foreach (var entry in layout)
            {
                if (entry == null || !entry.IsSupply())
                {
                    PlayerBoxes.Slots.Add(null);
                    continue;
                }
                var template = config.GetBox(entry.UID);
                if (template != null)
                    PlayerBoxes.Slots.Add(new FLootBox(template));
            }

            // A new supply box begins ready to open.
            for (int i = 0; i < PlayerBoxes.Slots.Count; i++)
            {
                var box = PlayerBoxes.Slots[i];
                if (box == null || !box.IsSupply())
                    continue;
                box.TimeLabel = MetaClock.Now;
                SpeedUp(i, box.OpenConditions?.MaxAmount ?? 0);
            }
        }

        PlayerBoxes.SimultaneousOpeningBoxesCount = config.StoreSettings?.SimultaneousOpeningBoxesCount ?? 0;
        EventOnInitDone?.Invoke(PlayerBoxes);

        for (int i = 0; i < PlayerBoxes.Slots.Count; i++)
        {
            var box = PlayerBoxes.Slots[i];
            if (box != null && box.IsSupply() && box.State is FLootBox.EState.NONE or FLootBox.EState.IDLE)
                StartOpen(i);
        }
        Save();
    }

    /// <summary>One slot of a saved row against its configured entry.</summary>
    private static FLootBox? Merge(LootBoxConfigSO config, FLootBox? configured, FLootBox? saved)
    {
        if (configured.IsEmpty())
            return saved != null && saved.IsSupply() ? null : saved;

        // A pre-placed ordinary box is reset to its template on every start.
        if (saved == null || !configured!.IsSupply())
            return new FLootBox(config.GetBox(configured!.UID));

        if (!saved.IsSupply())
            return saved;

        // A supply box keeps its elapsed time; the required time and the rewards follow the configuration.
        var template = config.GetBox(configured.UID);
        if (template != null)
        {
            int elapsed = saved.OpenConditions?.Amount ?? 0;
            saved.OpenConditions = new Item(template.OpenConditions) { Amount = elapsed };
            saved.RewardAmount = template.RewardAmount;
        }
        return saved;
    }

    private IEnumerator Tick()
    {
        var wait = Wait.Seconds(TickSeconds);
        while (true)
        {
            if (!Owner.ActiveInHierarchy)
                yield break;
            var slots = PlayerBoxes?.Slots;
            if (slots != null)
            {
                for (int i = 0; i < slots.Count; i++)
                {
                    var box = slots[i];
                    if (box != null && box.State == FLootBox.EState.OPENING)
                        UpdateTimer(box);
                }
            }
            yield return wait;
        }
    }

    /// <summary>
    /// Elapsed seconds from the time stamp; a box whose time is up becomes ready (and is saved). A clock set back
    /// before the time stamp counts as no time elapsed, never as negative time.
    /// </summary>
    private void UpdateTimer(FLootBox box)
    {
        box.OpenConditions ??= new Item();
        double seconds = Math.Round((MetaClock.Now - AsUtc(box.TimeLabel)).TotalSeconds, MidpointRounding.ToEven);
        box.OpenConditions.Amount = (int)Math.Clamp(seconds, 0, int.MaxValue);
        if (box.OpenConditions.Amount >= box.OpenConditions.MaxAmount)
        {
            box.State = FLootBox.EState.READY_TO_OPEN;
            NotifyAndSave();
        }
    }

    private List<Item> Roll(string? rewardBox, int amount) => GACHA?.OpenBox(rewardBox, amount) ?? new List<Item>();

    /// <summary>
    /// Tells the listeners, then saves. A failing listener is logged and the change is saved all the same, so a
    /// faulty display can neither lose a started timer nor stop the one-second routine.
    /// </summary>
    private void NotifyAndSave()
    {
        if (PlayerBoxes != null)
        {
            try
            {
                EventOnUpdate?.Invoke(PlayerBoxes);
            }
            catch (Exception ex)
            {
                Log.Error($"Loot boxes: an update listener failed: {ex}", Owner);
            }
        }
        Save();
    }

    private bool IsSlot(int slot) => PlayerBoxes?.Slots != null && slot >= 0 && slot < PlayerBoxes.Slots.Count;

    private static DateTime AsUtc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;

    /// <summary>The time stamp moved back by whole seconds, kept inside the representable range.</summary>
    private static DateTime MoveBack(DateTime time, int seconds)
    {
        var utc = AsUtc(time);
        long ticks = utc.Ticks - (seconds * TimeSpan.TicksPerSecond);
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks + TimeSpan.TicksPerSecond, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Utc);
    }
}
