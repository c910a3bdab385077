using Hearth;

namespace BearDuel;

/// <summary>A boost button of the HUD; pressing it does nothing yet.</summary>
public class UIBoostButton : Component
{
    public void OnBoostClick()
    {
    }
}
