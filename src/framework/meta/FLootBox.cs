namespace Corvane;

/// <summary>One loot box in a slot (or a box template): its kind, its opening timer and what it rolls.</summary>
public class FLootBox
{
    public enum EState : int
    {
        NONE = 0,
        NEW = 1,
        IDLE = 2,
        OPENING = 3,
        READY_TO_OPEN = 4,
    }

    /// <summary>Box kind, the key into the configured templates; empty means no box.</summary>
    public string UID = "";

    /// <summary>The opening timer: <c>Amount</c> seconds elapsed since opening began, <c>MaxAmount</c> seconds required.</summary>
    public Item? OpenConditions;

    /// <summary>The reward box rolled when this box opens.</summary>
    public string GACHAuid = "";

    public EState State;

    /// <summary>When opening began (UTC), moved back by speed-ups; the minimum date-time while not started.</summary>
    public DateTime TimeLabel = DateTime.MinValue;

    /// <summary>Rewards rolled per opening.</summary>
    public int RewardAmount;

    public FLootBox()
    {
    }

    /// <summary>A copy with its own timer item; a copy of an absent box is an empty box.</summary>
    public FLootBox(FLootBox? Other)
    {
        OpenConditions = new Item(Other?.OpenConditions);
        if (Other == null)
            return;
        UID = Other.UID;
        GACHAuid = Other.GACHAuid;
        State = Other.State;
        TimeLabel = Other.TimeLabel;
        RewardAmount = Other.RewardAmount;
    }

    /// <summary>Supply boxes are those whose UID begins with <see cref="LootBoxConfigSO.SupplyBoxPrefix"/> (case-sensitive).</summary>
    public bool IsSupply() => !string.IsNullOrEmpty(UID) && UID.StartsWith(LootBoxConfigSO.SupplyBoxPrefix, StringComparison.Ordinal);

    public override string ToString() => $"LootBox: {UID} {State} [{OpenConditions?.Amount}/{OpenConditions?.MaxAmount}]";
}
