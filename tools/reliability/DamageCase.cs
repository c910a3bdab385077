namespace BearDuel.Reliability;

/// <summary>What a start on a damaged save must end with.</summary>
public enum Expect
{
    /// <summary>The store file is damaged: it is renamed aside, the error logged, and the game starts fresh.</summary>
    SetAside,

    /// <summary>The profile entry cannot be read: its failure is logged and a new profile is used; the inventory is kept.</summary>
    ProfileDefault,

    /// <summary>The inventory entry cannot be read: its failure is logged and a new inventory is used; the profile is kept.</summary>
    InventoryDefault,

    /// <summary>Neither record can be read (the save key changed): both failures logged, both records new.</summary>
    BothDefault,

    /// <summary>The save is sound however odd it looks: everything is read as it was stored, nothing is logged as an error.</summary>
    Kept,

    /// <summary>
    /// A record of the right shape with fields or tables of the wrong type, or values no play could store: what is
    /// sound is kept, the rest repaired to its defaults (the values <see cref="DamageCase.Prepare"/> returns), one
    /// "Save repaired on load" warning, no error.
    /// </summary>
    Repaired,

    /// <summary>
    /// The damage may or may not be noticed (a record saved without a check value, where a flipped bit can still
    /// give valid JSON). The start must not fail; a refused record must log its failure.
    /// </summary>
    Either,
}

/// <summary>One generated case: how to damage the sound save and what the start must do.</summary>
/// <param name="Kind">The kind of damage, for the per-kind figures.</param>
/// <param name="Detail">The variant, shown when the case fails.</param>
/// <param name="Expect">The outcome the start must reach.</param>
/// <param name="Prepare">Writes the damaged save into the data folder; returns the expected values for
/// <see cref="Reliability.Expect.Kept"/> (null: the sound baseline's).</param>
/// <param name="Silent">A record refused without any message (the stored JSON null: an absent record).</param>
public sealed record DamageCase(string Kind, string Detail, Expect Expect, Func<string, SaveBaseline, GameValues?> Prepare, bool Silent = false);
