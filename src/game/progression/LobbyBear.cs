using Hearth;

namespace BearDuel;

/// <summary>Shows the chosen bear's model in the lobby when the level scene opens.</summary>
public class LobbyBear : Component
{
    /// <summary>The bear that shows the player's chosen model (the fight's player bear).</summary>
    public Bear? Bear;

    protected override void OnFirstActive()
    {
        string chosen = BearsGame.I.User?.Data.ChosenBear ?? FInventory.DefaultBear;
        Bear?.InitWithUID(chosen);
    }

    public void SwitchBear(string UID) => Bear?.InitWithUID(UID);
}
