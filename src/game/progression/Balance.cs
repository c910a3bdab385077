namespace BearDuel;

/// <summary>
/// The balance values the game's economy and opponents are built on. The defaults are the game's own; a headless
/// what-if run may set others (<see cref="Balance.Current"/>) before it starts. The window never changes them.
/// </summary>
public sealed record BalanceValues
{
    /// <summary>Soft currency one HP upgrade costs.</summary>
    public int HPUpgradeCost { get; init; } = User.HPUpgradeCost;

    /// <summary>Soft currency one power upgrade costs.</summary>
    public int PowerUpgradeCost { get; init; } = User.PowerUpgradeCost;

    /// <summary>Soft currency each impact of the player's bear pays.</summary>
    public int HitCoins { get; init; } = 1;

    /// <summary>Soft currency a new inventory starts with.</summary>
    public int StartCoins { get; init; } = FInventory.StartSoft;

    /// <summary>Prices of the catalogue's bears by UID; a bear not named keeps the catalogue's price.</summary>
    public IReadOnlyDictionary<string, int> BearPrices { get; init; } = new Dictionary<string, int>();

    /// <summary>The opponent's hit points per level (h) and hit power per level (p), and the strong draw's.</summary>
    public float OpponentHPPerLevel { get; init; } = 5.5f;

    public float OpponentPowerPerLevel { get; init; } = 0.8f;

    public float StrongOpponentHPPerLevel { get; init; } = 10f;

    public float StrongOpponentPowerPerLevel { get; init; } = 3f;

    public static BalanceValues Default { get; } = new();

    /// <summary>Whether every value is the game's own.</summary>
    public bool IsDefault => this with { BearPrices = Default.BearPrices } == Default && BearPrices.Count == 0;
}

/// <summary>The balance values in force.</summary>
public static class Balance
{
    public static BalanceValues Current { get; set; } = BalanceValues.Default;
}
