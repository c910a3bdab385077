/*
 * Drives the HUD of the FightTest fixture directly, without a running fight: a test sets health or
 * calls a LevelUI or panel method, checks what changes at once, then runs time and checks where
 * the animation ends. Pairs of checks just before and just after a moment pin down the durations.
 * The first class covers the end panel with its stars and confetti, the second the flying damage
 * numbers, and the third the health bars, banners and sliding panels.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

public class HudStarTests : FightTest
{
    /// <summary>
    /// The limits belong to the higher rating: exactly 0.3 gives two stars and exactly 0.7 gives
    /// three. They are written as divisions, the way health over maximum health produces them, so a
    /// rounding slip at the limit would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.29f, 1)]
    [InlineData(3f / 10f, 2)]
    [InlineData(0.69f, 2)]
    [InlineData(7f / 10f, 3)]
    [InlineData(1f, 3)]
    public void TheShareOfHitPointsLeftEarnsOneTwoOrThreeStars(float share, int stars)
    {
        Assert.Equal(stars, UIGameEndPanel.StarsFor(share));

        Hud.GameEndPanel!.SetScoreStars(share);

        Assert.Equal(stars, Hud.GameEndPanel.Stars.Count(s => s!.Owner.ActiveSelf));
        // The count alone would accept a gap; this also demands that the lit stars are the first
        // ones.
        Assert.True(Hud.GameEndPanel.Stars.Take(stars).All(s => s!.Owner.ActiveSelf));
    }

    [Fact]
    public void AWonDuelGrowsItsStarsOneAfterTheOther()
    {
        Player.MaxHP = 10;
        // 7 of 10 is exactly the limit for three stars.
        Player.HP = 7;
        var stars = Hud.GameEndPanel!.Stars;

        Hud.GameEndPanel.Show();

        Assert.Equal("YOU WIN!", Hud.GameEndPanel.TitleText!.Text);
        Assert.All(stars, s => Assert.True(s!.Owner.ActiveSelf));
        // The stars are active from the start but small. The first has barely begun growing after
        // 1.02 s and is full by 1.52 s, when the third is still under way; that one is full by
        // 1.97 s.
        Run(1.02f);
        Assert.True(stars[0]!.LocalScale.X < 0.5f);
        Run(0.5f);
        Assert.Equal(1f, stars[0]!.LocalScale.X, 3);
        Assert.True(stars[2]!.LocalScale.X < 0.9f);
        Run(0.45f);
        Assert.Equal(1f, stars[2]!.LocalScale.X, 3);
        Assert.Equal(1f, Hud.GameEndPanel.Owner.Get<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void ALostDuelShowsOneStarAtFullSizeAtOnce()
    {
        Player.HP = 0;
        var stars = Hud.GameEndPanel!.Stars;

        Hud.GameEndPanel.Show();

        Assert.Equal("YOU LOST!", Hud.GameEndPanel.TitleText!.Text);
        // No time has run, so a lost duel must set the scales itself; the fixture leaves the stars
        // at 0.3. Even a share of 0 earns one star.
        Assert.Equal([true, false, false], stars.Select(s => s!.Owner.ActiveSelf));
        Assert.All(stars, s => Assert.Equal(Vector3.One, s!.LocalScale));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void TheEndOfADuelShowsItsConfettiThenThePanelTwoSecondsLater(bool playerDead, int shown)
    {
        Hud.SetGameOver(playerDead);

        Assert.True(Hud.Confetti[shown]!.ActiveSelf);
        Assert.False(Hud.Confetti[1 - shown]!.ActiveSelf);
        // 1.95 s and 2.05 s enclose the two-second wait. The confetti goes off as the panel comes
        // on.
        Run(1.95f);
        Assert.False(Hud.GameEndPanel!.Owner.ActiveSelf);
        Run(0.1f);

        Assert.False(Hud.Confetti[shown]!.ActiveSelf);
        Assert.True(Hud.GameEndPanel.Owner.ActiveSelf);
    }

    [Fact]
    public void RestartCoversTheScreenAndReloadsTheLevelAtOnce()
    {
        string? loaded = null;
        // A callback under the level's name stands where the scene would be built, so the test
        // sees the request without loading a level.
        Runtime.Scenes.Register(BearsGame.LevelSceneName, () => loaded = BearsGame.LevelSceneName);

        Hud.GameEndPanel!.OnRestartClick();
        HeadlessHost.Tick();

        Assert.Equal(BearsGame.LevelSceneName, loaded);
    }
}

public class HudDamageNumberTests : FightTest
{
    /// <summary>
    /// Each index is a step of 45 degrees, so X is the sine and Y the cosine: index 1 gives 0.7071
    /// for both, index 2 gives (1, 0). Here Y points up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(4f, 0f, -1f)]
    [InlineData(6f, -1f, 0f)]
    [InlineData(1f, 0.7071f, 0.7071f)]
    public void DirectionsGoClockwiseFromUp(float index, float x, float y)
    {
        var visual = new SceneObject("Number").Add<DamageVisual>();

        var d = visual.GetDirectionByIndex(index);

        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
        Assert.Equal(0f, d.Z, 3);
    }

    /// <summary>
    /// A hit on the player uses anchor 0 and travels 140 pixels down, a hit on the enemy uses
    /// anchor 1 and travels 140 to the right.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0f, 140f)]
    [InlineData(false, 1, 140f, 0f)]
    public void AHitNumberGrowsTravelsReddensAndFadesFromTheHitBearsPanel(bool playerHit, int anchor, float dx, float dy)
    {
        Hud.ShowHit(playerHit, 25);

        var number = Hud.Dusts[anchor]!.Children.Single().Owner.Get<DamageVisual>()!;
        var moved = number.TweenTransform!;
        Assert.Equal("-25", number.Label!.Text);
        Assert.Equal(number.YellowColor, number.Label.Color);
        Assert.Equal(Vector3.Zero, number.Transform.LocalPosition);
        // The number starts at its anchor at zero size, so nothing shows until the first frames
        // have run.
        Assert.Equal(Vector3.Zero, moved.LocalScale);
        Run(0.82f);

        // Canvas y grows downwards: the player's numbers go down the screen, the enemy's to the right.
        Assert.Equal(dx, moved.LocalPosition.X, 2);
        // The starting offset is added to Y in both cases, so even the sideways number ends that
        // far from its anchor's height.
        Assert.Equal(dy + number.DmgStartOffset, moved.LocalPosition.Y, 2);
        Assert.Equal(1f, moved.LocalScale.X, 3);
        Assert.Equal(number.RedColor.R, number.Label.Color.R, 3);
        Assert.Equal(number.RedColor.G, number.Label.Color.G, 3);
        // At 1.24 s the fade is complete, inside the 1.5 s the pooled object lives.
        Run(0.42f);
        Assert.Equal(0f, number.Label.Alpha, 3);
    }

    [Fact]
    public void APooledNumberTakenAgainStartsOver()
    {
        Hud.ShowHit(false, 5);
        var number = Hud.Dusts[1]!.Children.Single().Owner.Get<DamageVisual>()!;
        // Stopped about halfway, so size, place and colour are all in between when the number is
        // used again.
        Run(0.4f);

        number.Show(-8, 10);

        Assert.Equal("-8", number.Label!.Text);
        Assert.Equal(Vector3.Zero, number.TweenTransform!.LocalScale);
        Assert.Equal(1f, number.Label.Alpha);
        Run(0.82f);
        // It ends at 140 just as a fresh one does: nothing left over from the interrupted run may
        // add to the path.
        Assert.Equal(140f, number.TweenTransform.LocalPosition.X, 2);
    }
}

public class HudPanelTests : FightTest
{
    [Fact]
    public void AHitShowsTheNewHitPointsAtOnceAndTheBarFollowsInAFifthOfASecond()
    {
        var health = Hud.PlayerUI!.HealthUI!;
        health.SetHPOnStart(40);

        health.OnHit(0);

        Assert.Equal("0", health.Text!.Text);
        Assert.Equal(0, health.HPNow);
        // The text and HPNow jump to the new value while the bar still stands at 40 and only
        // slides down over the next 0.2 s.
        Assert.Equal(40f, health.HPSlider!.Value);
        Run(0.22f);
        Assert.Equal(0f, health.HPSlider.Value, 3);
        Assert.Equal(40f, health.HPSlider.MaxValue);
    }

    [Fact]
    public void ATurnChangeToTheEnemyShowsItsCaptionDarkensTheBoardAndTheBannerGoesAfter16S()
    {
        var banner = Hud.WhoseTurnAnimation!;

        Hud.SwitchTurnAnimation(false);

        Assert.True(banner.Owner.ActiveSelf);
        Assert.False(banner.Texts[0]!.ActiveSelf);
        Assert.True(banner.Texts[1]!.ActiveSelf);
        // A plain turn change shows one caption and no round text.
        Assert.False(banner.RoundText!.Owner.ActiveSelf);
        Assert.True(Hud.EnemyTurnDarken!.ActiveSelf);
        // 1.55 s and 1.65 s lie on either side of the 1.6 s the banner stays up.
        Run(1.55f);
        Assert.True(banner.Owner.ActiveSelf);
        Run(0.1f);
        Assert.False(banner.Owner.ActiveSelf);

        Hud.SwitchTurnAnimation(true);
        Assert.True(banner.Texts[0]!.ActiveSelf);
        Assert.False(Hud.EnemyTurnDarken.ActiveSelf);
        // On its second showing the banner must be fully opaque again, whatever the end of the
        // first one left behind.
        Assert.Equal(1f, banner.Owner.Get<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TheComboBannerEndsTwoSecondsAfterItsFirstCall()
    {
        Hud.SetComboText();
        Run(1f);
        Hud.SetComboText();
        // 2.05 s after the first call but only 1.05 s after the second. Had the second call
        // restarted the timer, the banner would still be up.
        Run(1.05f);

        Assert.False(Hud.ComboText!.ActiveSelf);
    }

    [Fact]
    public void ClearedGemsAddUpPerSideUntilTheMoveEnds()
    {
        Hud.AddScore(3, true);
        Hud.AddScore(4, true);
        Hud.AddScore(2, false);

        Assert.Equal(7, Hud.PlayerUI!.HealthUI!.ExplodedCount);
        Assert.Equal(2, Hud.EnemyUI!.HealthUI!.ExplodedCount);
        // The plus text is written by a delayed call, so right after the scores it is still
        // pending while the counts are already right.
        Assert.True(Hud.PlayerUI.HealthUI.IsCallPending("SetPlusText"));
        Hud.ResetExplosionCounts();
        Assert.Equal(0, Hud.PlayerUI.HealthUI.ExplodedCount);
        Assert.Equal(0, Hud.EnemyUI.HealthUI.ExplodedCount);
    }

    [Fact]
    public void ShowingAPanelSlidesItInFromItsHiddenPlace()
    {
        var panel = Hud.EnemyUI!;
        var she = panel.SHE!;

        panel.Show();

        Assert.True(panel.Owner.ActiveSelf);
        // Before a frame has run the panel stands at its hidden place, X -40; 0.32 s later it has
        // reached 560.
        Assert.Equal(she.HiddenPosition, panel.Owner.Screen!.AnchoredPosition);
        Run(0.32f);
        Assert.Equal(she.ShownPosition.X, panel.Owner.Screen.AnchoredPosition.X, 2);
    }

    [Fact]
    public void ABackTileShowsTheLightOrTheDarkSprite()
    {
        var tile = new SceneObject("Cell").Add<UIBackTile>();
        // The sprite component is assigned by hand, and SetSprite writes the chosen shape into it:
        // slot 0 for true, slot 1 for false.
        tile.SR = tile.Owner.Add<SpriteShape>();

        tile.SetSprite(true);
        Assert.Equal(tile.Sprites[0], tile.SR.Shape);
        tile.SetSprite(false);
        Assert.Equal(tile.Sprites[1], tile.SR.Shape);
    }
}
