using Hearth;

namespace BearDuel;

/// <summary>Owns the player's profile and inventory: loads both at start, saves both on request, performs the upgrades.</summary>
public class User : Component
{
    /// <summary>Store key of the profile.</summary>
    public const string UserDataKey = "UserData";

    /// <summary>The profile; never null after <see cref="Load"/>.</summary>
    public FUser Data = new();

    public void BeginPlay() => Load();

    public void Load()
    {
    }

    public void Save()
    {
    }
}
