using Hearth;

namespace BearDuel;

/// <summary>
/// Two ways of playing the player may switch on, both off until then: swapping by two clicks, and a hint after
/// idling in the player's own turn. With both off the board plays exactly as it always has.
/// </summary>
public static partial class GameSettings
{
    /// <summary>Key of the "Click to swap" switch (integer, 1 on; off when absent).</summary>
    public const string ClickToSwapKey = "CLICK_TO_SWAP";

    /// <summary>Key of the "Hint" switch (integer, 1 on; off when absent).</summary>
    public const string HintKey = "SHOW_HINT";

    /// <summary>Idle seconds of the player's turn before the hint shows. The level's own hint delay stays unused.</summary>
    public const float HintDelay = 5f;

    /// <summary>A click on a gem and then on its neighbour asks for that swap.</summary>
    public static bool ClickToSwap
    {
        get => KeyValueStore.GetInt(ClickToSwapKey, 0) != 0;
        set => Store(ClickToSwapKey, value);
    }

    /// <summary>After <see cref="HintDelay"/> idle seconds in the player's turn one possible swap pulses.</summary>
    public static bool ShowHint
    {
        get => KeyValueStore.GetInt(HintKey, 0) != 0;
        set => Store(HintKey, value);
    }

    private static void Store(string key, bool on)
    {
        KeyValueStore.SetInt(key, on ? 1 : 0);
        KeyValueStore.Save();
    }
}
