namespace Corvane;

/// <summary>The player's row of loot-box slots (an absent entry is an empty slot), or a configured slot layout.</summary>
public class FLootBoxStore
{
    public List<FLootBox?>? Slots;

    /// <summary>How many boxes other than supply boxes may be opening at once.</summary>
    public int SimultaneousOpeningBoxesCount;
}
