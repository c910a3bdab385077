using Hearth;

namespace BearDuel;

/// <summary>One bear's panel.</summary>
public class CharacterUI : Component
{
    /// <summary>The panel's health display.</summary>
    public HealthUI? HealthUI;
}
