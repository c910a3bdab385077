/*
 * Drives the real scene headlessly: each test boots to the lobby, starts a duel with the Play
 * button and looks at the board, the object pools, the help card and the badges. The mode gets
 * switched on in two ways, by clicking the lobby switch, which stores the setting, or through the
 * static PowerGemsForRun. The latter has to be set before the duel starts, because the board takes
 * up the mode at that moment. Dispose clears it for the next test.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The "Power gems" setting in the game: the lobby switch, the settings row, the help step, and a duel that reads it at its start.</summary>
public sealed class PowerGemsSceneTests : SceneTestBase
{
    public override void Dispose()
    {
        GameSettings.PowerGemsForRun = false;
        base.Dispose();
    }

    /// <summary>
    /// Clicks Play and runs 1.2 seconds, by which time the HUD must be active. It hands back the
    /// same parts it was given, so that calls can be chained.
    /// </summary>
    private static LevelScene.Parts StartDuel(LevelScene.Parts parts)
    {
        parts.LobbyUI.PlayButton!.Click();
        HeadlessHost.Run(1.2f);
        Assert.True(parts.HudRoot.ActiveSelf);
        return parts;
    }

    [Fact]
    public void OffByDefaultADuelMakesNothingOfTheModeAndTheHelpCardIsThePlainOne()
    {
        var parts = BootToLobby();
        var help = parts.LevelUI.FirstRunHelp!;
        // Measured before the duel, as the height the card must still have once the help is shown
        // with the mode off.
        float plainHeight = help.Card!.Size.Y;

        StartDuel(parts);
        help.Show();

        Assert.False(GameSettings.PowerGems);
        Assert.Null(parts.Board.PowerGems);
        Assert.Null(TheObjectPool.I.FindPool(PowerGemLooks.BombPoolTag));
        Assert.Null(TheObjectPool.I.FindPool(PowerGemLooks.ArrowPoolTag));
        Assert.DoesNotContain(Runtime.Scenes.Current.Roots, r => r.Get<PowerGemLooks>() != null);
        Assert.False(help.PowerGemsStep!.ActiveSelf);
        Assert.Equal(plainHeight, help.Card.Size.Y);
    }

    [Fact]
    public void TheLobbySwitchStoresTheSettingTheRowShowsItAndTheDuelReadsItOnlyWhenItStarts()
    {
        var parts = BootToLobby();
        var sw = parts.LobbyUI.Owner.FindInChildren<PowerGemsSwitch>()!;
        // Russian is checked first and English restored, since the settings row is compared with
        // the English "On" further down.
        Locale.I!.ChangeLanguage(Constants.Lang.ru);
        HeadlessHost.Frames(1);
        Assert.Equal("Выкл", sw.State!.Text);
        Locale.I.ChangeLanguage(Constants.Lang.en);
        HeadlessHost.Frames(1);

        sw.Owner.Get<Button>()!.Click();
        Assert.True(GameSettings.PowerGems);
        Assert.Equal(1, KeyValueStore.GetInt(GameSettings.PowerGemsKey, 0));
        Assert.Equal(PowerGemsSwitch.OnTrack, sw.Track!.Color);
        parts.Settings.Refresh();
        Assert.Equal("On", parts.Settings.PowerGemsState!.Text);

        StartDuel(parts);
        // The instance is kept so that Assert.Same can show later that switching the setting off
        // neither removed nor replaced the running duel's mode.
        var gems = parts.Board.PowerGems;
        Assert.NotNull(gems);
        Assert.NotNull(TheObjectPool.I.FindPool(PowerGemLooks.BombPoolTag));
        var help = parts.LevelUI.FirstRunHelp!;
        help.Show();
        Assert.True(help.PowerGemsStep!.ActiveSelf);
        help.Dismiss();

        // Switched off in the settings during the duel: this duel keeps its rules, the lobby's switch follows.
        parts.Settings.OnPowerGemsClick();
        Assert.False(GameSettings.PowerGems);
        Assert.Same(gems, parts.Board.PowerGems);
        Assert.Equal(PowerGemsSwitch.OffTrack, sw.Track.Color);
    }

    [Fact]
    public void AChargedGemWearsItsBadgeAndABombGoingOffBurstsWithItsSound()
    {
        GameSettings.PowerGemsForRun = true;
        var parts = StartDuel(BootToLobby());
        Assert.True(HeadlessHost.RunUntil(() => parts.Board.bIsPlayerTurn, 20f));
        var board = parts.Board;
        var gems = board.PowerGems!;
        // Single fails when no root carries the looks and also when several do.
        var looks = Runtime.Scenes.Current.Roots.Select(r => r.Get<PowerGemLooks>()).Single(l => l != null)!;
        var bomb = board.GetTile(3, 3)!;
        var arrow = board.GetTile(4, 4)!;
        gems.Charge(bomb, new PowerCharge(Bonus.Bomb, false));
        gems.Charge(arrow, new PowerCharge(Bonus.Arrow, true));
        HeadlessHost.Frames(1);

        // A badge is in use only while On is set. ToDictionary throws on a repeated key, so two
        // badges on one tile would fail here.
        var shown = looks.Badges.Where(b => b.On != null).ToDictionary(b => b.On!, b => b.Shown!.Value);
        Assert.Equal(new PowerCharge(Bonus.Bomb, false), shown[bomb]);
        Assert.Equal(new PowerCharge(Bonus.Arrow, true), shown[arrow]);
        Assert.Equal(2, shown.Count);

        // Forgets the sounds of the duel's start, so that only the blasts are heard below.
        Played.Clear();
        // Only the bomb at (3, 3) is exploded by hand. The arrow at (4, 4) lies in the corner of
        // the bomb's 3 by 3 block, so the single SetOffQueued call must work through the chain and
        // leave Fired at 2.
        board.ExplodeSeveral([bomb]);
        gems.SetOffQueued();
        HeadlessHost.Frames(1);

        Assert.Contains("S_Bomb_01", Played);
        Assert.Contains("S_Arrow_01", Played);
        Assert.DoesNotContain(looks.Badges, b => b.On != null);
        Assert.Equal(2, gems.Fired);
    }

    [Fact]
    public void PlacingTheBadgesOfADuelWithPowerGemsAllocatesNothing()
    {
        GameSettings.PowerGemsForRun = true;
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var gems = parts.Board.PowerGems!;
        gems.Charge(parts.Board.GetTile(1, 1)!, new PowerCharge(Bonus.Bomb, false));
        gems.Charge(parts.Board.GetTile(4, 2)!, new PowerCharge(Bonus.Arrow, false));
        gems.Charge(parts.Board.GetTile(5, 5)!, new PowerCharge(Bonus.Arrow, true));
        var looks = Runtime.Scenes.Current.Roots.Select(r => r.Get<PowerGemLooks>()).Single(l => l != null)!;
        // Lets the badges settle on their tiles before measuring, so that first-use allocations
        // stay out of the count.
        HeadlessHost.Frames(2);

        // The counter covers the current thread only, and PlaceBadges is called directly on it.
        // Over 600 calls even one small allocation shows up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
            looks.PlaceBadges();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Three badges still in use show that the measured loop had badges to place.
        Assert.Equal(3, looks.Badges.Count(b => b.On != null));
    }
}
