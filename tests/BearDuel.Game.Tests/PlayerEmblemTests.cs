/*
 * Gives the user a bear, selects it and restarts the program, so that the duel is built from the
 * stored choice and not from live state. It then plays to the player's turn and reads both HUD
 * panels.
 */
using Hearth;

namespace BearDuel.Tests;

/// <summary>The player's avatar is the player's emblem, whichever bear is played; the enemy's is its bear's face.</summary>
public sealed class PlayerEmblemTests : SceneTestBase
{
    [Theory]
    [InlineData("Evilbear_1")]
    [InlineData("Icebear_1")]
    public void ThePlayersPanelShowsTheEmblemWhicheverBearIsPlayed(string chosen)
    {
        var parts = BootToLobby();
        var user = BearsGame.I.User!;
        user.Inv.Add(chosen);
        user.SetChosenBear(chosen);
        // The restart returns new scene parts; those of the first boot must not be used below.
        parts = RestartProgram();
        PlayToPlayerTurn(parts);

        var player = parts.LevelUI.PlayerUI!;
        // Inactive children are searched too, so even a hidden face fails.
        Assert.Null(player.Owner.FindInChildren<BearFace>(includeInactive: true));
        Assert.NotNull(player.CharAvatar);
        Assert.Equal("Emblem", player.CharAvatar!.Owner.Transform.Parent!.Owner.Name);
        Assert.True(player.CharAvatar.Owner.ActiveInHierarchy);

        var enemyFace = parts.LevelUI.EnemyUI!.Face!;
        Assert.Equal(parts.EnemyBear.UID, enemyFace.LookUID);
    }
}
