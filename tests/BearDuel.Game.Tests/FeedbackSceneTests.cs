/*
 * These tests boot the real lobby and level scenes headless and read the texts, sounds and panels
 * a player would meet. BootToLobby hands back the scene parts, PlayToPlayerTurn carries the duel
 * to the player's first turn, and the tests then let time pass with Run or Frames before looking
 * again. RestartProgram starts over on the same save and returns new parts, which must replace the
 * old ones. The first-run help depends on the static WindowControl.Interactive, which Dispose puts
 * back so that one test's setting does not leak into the next.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>What the game tells the player: the end-panel summary, the lobby's progress and the first-run help.</summary>
public sealed class FeedbackSceneTests : SceneTestBase
{
    public override void Dispose()
    {
        // The flag is static and outlives the scene. Left on, it would bring up the help and stop
        // the clock in a later test's duel.
        WindowControl.Interactive = false;
        base.Dispose();
    }

    [Fact]
    public void TheEndPanelCountsUpTheDuelsCoinsAndTellsWinsNextLevelAndTheStarRule()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var game = BearsGame.I;
        // Seven impacts of the player's bear, each worth one coin, then a won duel.
        for (int i = 0; i < 7; i++)
            game.User!.Inv.Add(new Item(FInventory.Res, FInventory.SOFT, 1), true);
        // The duel is won without a blow: the coins above went straight into the inventory, and
        // OnGameOver records the win that the summary's count and next level read.
        var bear = FightController.I.PlayerBear!;
        bear.HP = bear.MaxHP / 2;
        game.OnGameOver(true);

        parts.LevelUI.GameEndPanel!.Show();
        var summary = parts.LevelUI.GameEndPanel.Summary!;
        Assert.Equal("Coins won: +0", summary.CoinsText!.Text);
        var seen = new HashSet<int>();
        // The condition also samples the counter. The result of Add is thrown away by "&& false",
        // and since && binds before ||, the wait ends just when 7 is shown, with each polled
        // figure left in the set.
        Assert.True(HeadlessHost.RunUntil(() => seen.Add(summary.CoinsShown) && false || summary.CoinsShown == 7, 4f));

        // Jumping straight from 0 to 7 would leave two figures in the set, so a third proves a
        // step in between.
        Assert.True(seen.Count > 2, "the coins count up through the figures between 0 and 7");
        Assert.Equal("Coins won: +7", summary.CoinsText.Text);
        Assert.Equal("Wins: 1", summary.WinsText!.Text);
        Assert.Equal("Next opponent: level 1", summary.NextText!.Text);
        Assert.Equal("Stars show the health you kept:\n★ under 30%, ★★ 30%+, ★★★ 70%+", summary.StarsCaption!.Text);
        Assert.Equal("TO THE LOBBY", CaptionOf("Restart"));
    }

    [Fact]
    public void ALostDuelWithNoHitsWonNoCoins()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        FightController.I.PlayerBear!.HP = 0;
        parts.LevelUI.GameEndPanel!.Show();
        // Three seconds give a count-up time to run, so a coin credited by mistake would have
        // shown up by now.
        HeadlessHost.Run(3f);

        var summary = parts.LevelUI.GameEndPanel.Summary!;
        Assert.Equal(0, summary.CoinsWon);
        Assert.Equal("Wins: 0", summary.WinsText!.Text);
        Assert.Equal("Next opponent: level 0", summary.NextText!.Text);
    }

    [Fact]
    public void TheCascadePopChimesHigherEachPassAndSpeaksBothLanguages()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var pop = parts.LevelUI.CascadePop!;
        // Booting and reaching the turn may already have recorded sounds, and the check below
        // compares the whole list of cascade chimes.
        Played.Clear();

        parts.LevelUI.ShowCascade(2);
        HeadlessHost.Run(0.3f);
        parts.LevelUI.ShowCascade(3);
        HeadlessHost.Run(0.3f);
        parts.LevelUI.ShowCascade(9);

        // The chime number is the pass less one, so passes 2 and 3 play 01 and 02. Pass 9 plays 05
        // rather than 08, as the pitch stops rising there, while the caption still tells the true
        // pass.
        Assert.Equal(new[] { "S_Cascade_01", "S_Cascade_02", "S_Cascade_05" }, Played.Where(p => p.StartsWith("S_Cascade", StringComparison.Ordinal)));
        Assert.Equal("Cascade ×9", pop.Label!.Text);
        // The language changes while the pop is on show, so the caption already displayed has to
        // be rewritten, not just the next one.
        Locale.I!.ChangeLanguage(Constants.Lang.ru);
        HeadlessHost.Frames(2);
        Assert.Equal("Каскад ×9", pop.Label.Text);
        HeadlessHost.Run(1f);
        Assert.False(pop.Owner.ActiveSelf);
    }

    [Fact]
    public void TheLobbyShowsWinsNextLevelAndTheNameOfTheBearOnShow()
    {
        var parts = BootToLobby();
        BearsGame.I.OnGameOver(true);
        BearsGame.I.OnGameOver(true);
        // The wins are read after a restart, which shows they came through the save and not from
        // the running game's memory.
        parts = RestartProgram();

        Assert.Equal("Wins: 2", LabelOf("LobbyWins").Text);
        Assert.Equal("Next opponent: level 2", LabelOf("LobbyNextOpponent").Text);
        Assert.Equal("Evil Bear", LabelOf("BearName").Text);
        parts.LobbyUI.OnRightClick();
        Assert.Equal("Ice Bear", LabelOf("BearName").Text);
        Locale.I!.ChangeLanguage(Constants.Lang.ru);
        HeadlessHost.Frames(2);
        Assert.Equal("Ледяной медведь", LabelOf("BearName").Text);
        Assert.Equal("Победы: 2", LabelOf("LobbyWins").Text);
    }

    [Fact]
    public void TheFirstRunHelpShowsOnceWithTimeStoppedAndComesBackFromTheSettings()
    {
        // Set before the boot, as the help is offered in interactive runs alone; it then waits for
        // the duel and stays hidden in the lobby.
        WindowControl.Interactive = true;
        var parts = BootToLobby();
        var help = FirstRunHelp.Current!;
        Assert.False(help.IsShown);

        PlayToPlayerTurn(parts);
        Assert.True(help.IsShown);
        Assert.Equal(0f, Clock.Scale);
        // The turn timer must not lose time while the player reads: two seconds of frames pass and
        // the slider keeps its value.
        float left = parts.LevelUI.TurnTimer!.TimerSlider!.Value;
        HeadlessHost.Run(2f);
        Assert.Equal(left, parts.LevelUI.TurnTimer.TimerSlider.Value);

        // Leaving the window while it shows opens nothing under it; the help keeps the time.
        WindowControl.LoseFocus();
        Assert.False(SettingsPanel.Current!.IsOpen);

        // Any key dismisses it, Esc included, which then opens nothing.
        KeyInput.Feed(InputKey.Escape);
        HeadlessHost.Frames(2);
        Assert.False(help.IsShown);
        Assert.False(SettingsPanel.Current!.IsOpen);
        Assert.Equal(1f, Clock.Scale);
        Assert.False(FirstRunHelp.TakeKey());

        // Remembered: a new program on the same save starts its duel without it.
        parts = RestartProgram();
        // Interactive is still on here, so the help stays away because it was remembered and not
        // because the run doesn't offer it.
        PlayToPlayerTurn(parts);
        Assert.False(FirstRunHelp.Current!.IsShown);

        // "How to play" in the settings shows it again, over the panel; a press on it dismisses it.
        Assert.True(SettingsPanel.Current!.Open());
        HeadlessHost.Frames(30);
        ButtonOf(parts.Settings.Owner, "HowToPlayButton").Click();
        Assert.True(FirstRunHelp.Current!.IsShown);
        FirstRunHelp.Current.OnPointerPress(null!);
        Assert.False(FirstRunHelp.Current.IsShown);
        // Time stays stopped because the settings panel is still open beneath. Closing the help
        // must give back the clock as it found it, not set it to 1.
        Assert.Equal(0f, Clock.Scale);
    }

    [Theory]
    [InlineData(InputKey.Other)]
    [InlineData(InputKey.PadOther)]
    public void ALetterKeyOrAnyPadButtonDismissesTheHelpAndDoesNothingElse(InputKey key)
    {
        var parts = BootToLobby();
        var help = FirstRunHelp.Current!;
        // Shown directly, so this needs neither an interactive run nor a duel, and the lobby lies
        // underneath ready to react if the key leaked through.
        help.Show();

        KeyInput.Feed(key);
        HeadlessHost.Frames(2);

        Assert.False(help.IsShown);
        Assert.True(parts.LobbyUI.Owner.ActiveSelf, "the key starts nothing in the lobby");
        Assert.False(SettingsPanel.Current!.IsOpen);
    }

    [Fact]
    public void RunsThatDoNotOfferTheHelpNeverShowIt()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);

        Assert.False(FirstRunHelp.Current!.IsShown);
        // Not showing the help must not mark it as seen either, or the save would count as having
        // had it.
        Assert.False(FirstRunHelp.Seen);
        Assert.Equal(1f, Clock.Scale);
    }
}
