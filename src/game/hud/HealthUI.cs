using Hearth;

namespace BearDuel;

/// <summary>A panel's health display and the count of gems its side cleared in the current move.</summary>
public class HealthUI : Component
{
    /// <summary>Last hit points shown.</summary>
    public int HPNow;

    /// <summary>Gems cleared for this side during the current move.</summary>
    public int ExplodedCount;

    public void SetPlusText()
    {
    }
}
