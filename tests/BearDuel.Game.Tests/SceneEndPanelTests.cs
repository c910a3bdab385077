/*
 * Sets the player's bear to a percentage of its full hit points in a running duel, shows the end
 * panel and counts the active stars: one at 0, three at 100.
 */
using Hearth;

namespace BearDuel.Tests;

public sealed class SceneEndPanelTests : SceneTestBase
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(50, 2)]
    [InlineData(100, 3)]
    public void TheEndPanelShowsOnlyTheStarsTheDuelEarned(int hpLeft, int stars)
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var bear = FightController.I.PlayerBear!;
        bear.HP = bear.MaxHP * hpLeft / 100;
        var panel = parts.LevelUI.GameEndPanel!;
        panel.Show();
        HeadlessHost.Run(0.1f);

        Assert.Equal(stars, panel.Stars.Count(s => s != null && s.Owner.ActiveSelf));
    }
}
