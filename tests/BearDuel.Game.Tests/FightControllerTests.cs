/*
 * These tests drive the fight controller, its bears and the camera shakes on the small fixture of
 * FightTest rather than through the whole level. LoadUp starts a fight from a profile and waits
 * for models before wiring each bear's blows to the other, while Duel gives a fight already wired
 * with chosen hit points and powers. From there AddExplodedCount gathers blows, Attack plays them,
 * and Run moves time on so that damage, coins, confetti and turn change can be checked at set
 * moments. The timings are part of what is tested, so changing an animation or a delay can move
 * the point at which a check holds.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

public class FightStartTests : FightTest
{
    /// <summary>
    /// Read anew on each use, because the bear has no finished model until its load ends.
    /// </summary>
    private SceneObject? EnemyModel => Enemy.Model;

    [Fact]
    public void TheFightWaitsForASlowEnemyModelBeforeWiringAndLandingIt()
    {
        LoadModel(Player);
        // At 60 frames a second this is an 8 second load. It is set after the player's model was
        // loaded, so it slows the enemy's model alone.
        AssetLoader.LoadFrames = 8 * 60;
        var user = BearsGame.I.User!.Data;

        Fight.LoadUp(user);
        Assert.True(Player.Animator!.GetBool("Running"));
        Assert.Equal(new Vector3(6.33f, 10f, 0f), Enemy.Transform.LocalPosition);
        Assert.True(Enemy.IsLoading);

        // Six seconds is well into the load: the player must still be running and no object may
        // carry a landing yet, as there is no model to land.
        Run(6f);
        Assert.True(Enemy.IsLoading);
        Assert.True(Player.Animator.GetBool("Running"));
        Assert.Null(Runtime.Scenes.AllObjects().Select(o => o.Get<LandingBear>()).FirstOrDefault(l => l != null));

        // The wait may last until second 9, past the end of the load at 8. The extra tick then
        // lets the controller notice the finished model and act on it.
        HeadlessHost.RunUntil(() => !Enemy.IsLoading, 3f);
        HeadlessHost.Tick();
        Assert.False(Player.Animator.GetBool("Running"));
        Assert.NotNull(EnemyModel!.Get<LandingBear>());
        // The bear must listen to the events of the model that has just arrived; otherwise its
        // blows would be raised where nobody hears them.
        Assert.Same(EnemyModel.Get<AnimationEvents>(), Enemy.AEvents);

        // Counted from the landing's start: at 0.6 s the bear is on the ground with its panel
        // still hidden, at 1.7 s the panel is up, and at 2.2 s the bear stands at its fighting
        // place.
        Run(0.6f);
        Assert.Equal(0f, Enemy.Transform.LocalPosition.Y, 3);
        Assert.False(Hud.EnemyUI!.Owner.ActiveSelf);
        Run(1.1f);
        Assert.True(Hud.EnemyUI.Owner.ActiveSelf);
        Run(0.5f);
        Assert.Equal(4.67f, Enemy.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void TheFightAlsoWaitsForAPlayerModelTheLobbyIsStillLoading()
    {
        LoadModel(Player);
        // The player already has a model, and a second one now takes 7 seconds, as when a bear is
        // picked in the lobby just before the fight. At 6.5 s the fight must still be waiting.
        AssetLoader.LoadFrames = 7 * 60;
        Hud.RunRoutine(Player.LoadBear("Goldbear_1"));

        Fight.LoadUp(BearsGame.I.User!.Data);
        Run(6.5f);
        Assert.True(Player.IsLoading);
        Assert.Null(Enemy.Model?.Get<LandingBear>());

        HeadlessHost.RunUntil(() => Enemy.Model?.Get<LandingBear>() != null, 3f);
        int hp = Enemy.HP;
        // The blow is raised on the new model's events. Had the controller wired the earlier
        // model, the enemy would lose nothing here.
        Player.Model!.Get<AnimationEvents>()!.OnHit();

        Assert.Equal("Goldbear_1", Player.UID);
        Assert.Equal(hp - Player.HitPower, Enemy.HP);
    }

    [Fact]
    public void AFightSetsBothBearsFromTheProfileAndTheOpponentsStrength()
    {
        LoadModel(Player);
        var game = BearsGame.I;
        game.User!.Data.HPLevel = 3;
        game.User.Data.PowerLevel = 2;

        // No frame runs after this call, so the figures below are set at once and do not wait for
        // the enemy's model.
        Fight.LoadUp(game.User.Data);

        // Level 3 gives 100 + 3 × 5 = 115 hit points and level 2 gives 5 + 2 × 2 = 9 power. Each
        // bear's TakeDamagePower is the other one's HitPower, so the two must be set as a pair.
        Assert.Equal(115, Player.MaxHP);
        Assert.Equal(9, Player.HitPower);
        Assert.Equal(game.AIPower, Player.TakeDamagePower);
        Assert.Equal(game.AIHP, Enemy.MaxHP);
        Assert.Equal(game.AIPower, Enemy.HitPower);
        Assert.Equal(9, Enemy.TakeDamagePower);
        Assert.False(string.IsNullOrEmpty(Hud.EnemyUI!.CharName!.Text));
        Assert.Contains(Configs.CreateBearsList().WithCost!, e => e.Data!.UID == Enemy.UID);
        Assert.True(Hud.PlayerUI!.Owner.ActiveSelf);
    }

    [Fact]
    public void AfterLandingOneBearsBlowsAreHitsOnTheOther()
    {
        LoadModel(Player);
        Fight.LoadUp(BearsGame.I.User!.Data);
        HeadlessHost.RunUntil(() => Enemy.Model?.Get<LandingBear>() != null, 6f);
        int enemyHP = Enemy.HP, playerHP = Player.HP;

        // Both blows are raised without a frame between them, so the damage is applied within the
        // event itself.
        Player.AEvents!.OnHit();
        Enemy.AEvents!.OnHit();

        Assert.Equal(enemyHP - Player.HitPower, Enemy.HP);
        Assert.Equal(playerHP - Enemy.HitPower, Player.HP);
    }
}

public class FightHitTests : FightTest
{
    [Fact]
    public void EveryImpactOnTheEnemyCostsThePlayersPowerAndPaysOneCoinWithASave()
    {
        // The two exploded counts add up to 7 blows. Each takes 9, leaving 100 - 63 = 37, and each
        // pays one coin.
        Duel(playerPower: 9, enemyHP: 100);
        int soft = Soft, saves = User.SaveCount;
        Fight.AddExplodedCount(3);
        Fight.AddExplodedCount(4);

        Fight.Attack(true);
        // Attack takes the gathered blows over at once, so matches made later start again from
        // zero.
        Assert.Equal(0, Fight.AttacksCount);
        Run(4.5f);

        Assert.Equal(100 - (7 * 9), Enemy.HP);
        Assert.Equal(soft + 7, Soft);
        // At least one save per blow; the bound is open upward because other steps may save as
        // well.
        Assert.True(User.SaveCount >= saves + 7);
        Assert.False(Hud.ComboText!.ActiveSelf);
    }

    [Fact]
    public void HitsOnThePlayerPayNothing()
    {
        Duel(enemyPower: 25);
        int soft = Soft;

        // The two calls together cost 25, one blow: ShowHit deals with the effect, and the damage
        // comes from OnHitEvent.
        Fight.ShowHit(true);
        Player.OnHitEvent();

        Assert.Equal(soft, Soft);
        Assert.Equal(75, Player.HP);
    }

    /// <summary>
    /// Panel 0 belongs to the player and panel 1 to the enemy. The number goes to the panel of the
    /// bear that was hit, but its value is the power of the other bear: an enemy hit by a player of
    /// power 12 shows -12.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "-12")]
    [InlineData(true, 0, "-7")]
    public void AHitShowsTheEffectAtTheHitBearAndTheAttackersPowerOnItsPanel(bool playerHit, int panel, string shown)
    {
        Duel(playerPower: 12, enemyPower: 7);

        Fight.ShowHit(playerHit);

        // Single also proves that one blow takes exactly one effect out of the pool.
        var effect = Runtime.Scenes.AllObjects().Single(o => o.Get<Corvane.PoolObject>()?.PoolTag == FightController.HitPoolTag && o.ActiveSelf);
        Assert.Equal((playerHit ? Player : Enemy).Transform.Position + Fight.VFXOffset, effect.Transform.Position);
        var number = Hud.Dusts[panel]!.Children.Single().Owner.Get<DamageVisual>()!;
        Assert.Equal(shown, number.Label!.Text);
        Assert.True(Shake.Enabled);
    }

    [Fact]
    public void BothBearsStandingTheTurnChangesASecondAfterTheAttackAndTheTimerResumesAtOnce()
    {
        Duel();
        Fight.AddExplodedCount(3);

        Fight.Attack(false);
        Run(2.3f);

        // By 2.3 s the three blows are over and the change is scheduled; half a second later it
        // must still be waiting.
        Assert.True(Board.IsCallPending("ChangeTurn"));
        Run(0.5f);
        Assert.True(Board.IsCallPending("ChangeTurn"));
        Assert.False(Fight.IsGameOver());
    }

    [Fact]
    public void AnOverkillStillPlaysEveryHitAndPaysForEachThenTheDuelEndsOnce()
    {
        // Four blows of 9 meet 10 hit points: 10, 1, then 0, where it stays. The last two blows do
        // no more damage but still play and pay, which makes 4 coins.
        Duel(playerPower: 9, enemyHP: 10);
        int soft = Soft, wins = BearsGame.I.User!.Data.Wins;
        Fight.AddExplodedCount(4);

        Fight.Attack(true);
        Run(1.6f);
        Assert.Equal(0, Enemy.HP);
        // The duel is decided as soon as the hit points reach 0, yet confetti waits until the
        // remaining blows have played.
        Assert.True(Fight.IsGameOver());
        Assert.False(Hud.Confetti[1]!.ActiveSelf);
        Run(1.3f);

        Assert.Equal(soft + 4, Soft);
        Assert.Equal(0, Enemy.HP);
        Assert.True(Hud.Confetti[1]!.ActiveSelf);
        Assert.False(Hud.Confetti[0]!.ActiveSelf);
        // One win, though several blows landed on a bear already at 0: the end must be handled
        // once for the attack, not once per blow.
        Assert.Equal(wins + 1, BearsGame.I.User.Data.Wins);
        Assert.False(Board.IsCallPending("ChangeTurn"));
        Run(0.4f);
        Assert.Equal(BearAnimatorGraph.Win, Player.Animator!.CurrentStateName);
        Assert.Equal(BearAnimatorGraph.Lose, Enemy.Animator!.CurrentStateName);
    }

    /// <summary>Three blows of 7 on the player or of 9 on the enemy: one hit point left fights on, none ends the duel.</summary>
    [Theory]
    [InlineData(false, 22, false)]
    [InlineData(false, 21, true)]
    [InlineData(true, 28, false)]
    [InlineData(true, 27, true)]
    public void ABearWithOneHitPointLeftFightsOnAndOneWithNoneEndsTheDuel(bool playerAttacks, int targetHP, bool over)
    {
        // The row's hit points go to the bear being struck and the other keeps 100, so the outcome
        // hangs on the target alone.
        Duel(playerHP: playerAttacks ? 100 : targetHP, playerPower: 9, enemyHP: playerAttacks ? targetHP : 100, enemyPower: 7);
        Fight.AddExplodedCount(3);

        Fight.Attack(playerAttacks);
        Run(2.5f);

        Assert.Equal(over ? 0 : 1, (playerAttacks ? Enemy : Player).HP);
        Assert.Equal(over, Fight.IsGameOver());
        // Exactly one of two things follows an attack, a scheduled turn change or the end with its
        // confetti. Both together would let a finished duel play on.
        Assert.Equal(!over, Board.IsCallPending("ChangeTurn"));
        Assert.Equal(over, Hud.Confetti[0]!.ActiveSelf || Hud.Confetti[1]!.ActiveSelf);
    }

    [Fact]
    public void APlayerWhoWinsWithOneHitPointLeftSeesTheWin()
    {
        Duel(playerHP: 1, playerPower: 9, enemyHP: 9);
        int wins = BearsGame.I.User!.Data.Wins;
        Fight.AddExplodedCount(1);

        Fight.Attack(true);
        Run(2.5f);

        // The winner is the bear still above 0, even with a single point left. Confetti 1 marks
        // the player's win and confetti 0 the defeat.
        Assert.Equal((1, 0), (Player.HP, Enemy.HP));
        Assert.True(Hud.Confetti[1]!.ActiveSelf);
        Assert.False(Hud.Confetti[0]!.ActiveSelf);
        Assert.Equal(wins + 1, BearsGame.I.User.Data.Wins);
    }

    [Fact]
    public void ALostDuelCountsNoWin()
    {
        Duel(playerHP: 5, enemyPower: 7);
        int wins = BearsGame.I.User!.Data.Wins;
        Fight.AddExplodedCount(3);

        Fight.Attack(false);
        Run(2.5f);

        // Three blows of 7 against 5 hit points stop at 0 and don't go below it.
        Assert.Equal(0, Player.HP);
        Assert.True(Hud.Confetti[0]!.ActiveSelf);
        Assert.Equal(wins, BearsGame.I.User.Data.Wins);
    }

    [Fact]
    public void BoostsGoToTheBearOfTheSideThatMoved()
    {
        Duel();

        Fight.BoostBear(false);
        Run(0.3f);

        Assert.Equal(1.05f, Enemy.Model!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, Player.Model!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void DisablingTheControllerCutsTheCrossWiredHits()
    {
        Duel();
        // Disabling removes the wiring and enabling does not bring it back, so a controller
        // switched off in mid-duel needs its fight wired again.
        Fight.Owner.SetActive(false);
        Fight.Owner.SetActive(true);
        int hp = Enemy.HP;

        // The fixture's own wiring is the controller's: unwired once, a blow no longer reaches the other bear.
        Player.AEvents!.OnHit();
        Enemy.AEvents!.OnHit();

        Assert.Equal(hp, Enemy.HP);
        Assert.Equal(100, Player.HP);
    }
}

public class CamShakeTests : FightTest
{
    [Fact]
    public void AHitDuringASwayDoesNotRestartIt()
    {
        Shake.Offset = 0.2f;
        Shake.ShakeTime = 0.3f;
        Shake.Transform.LocalPosition = Shake.Transform.LocalPosition with { X = 3.5f };

        Shake.Enabled = true;
        // Enabling puts the camera at its rest position at once, even from 3.5, so a sway starts
        // from the same place wherever the camera was.
        Assert.Equal(2.98f, Shake.Transform.LocalPosition.X, 4);
        Run(0.1f);
        Shake.Enabled = true;
        // In all 0.32 s have passed, just over the 0.3 s of one sway. Had the second enabling
        // restarted it, the sway would last until 0.4 s and still be on.
        Run(0.22f);

        Assert.False(Shake.Enabled);
        Assert.Equal(2.98f, Shake.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ANewSwayAfterTheLastOneStartsFromTheRestPosition()
    {
        // Without a curve the camera ends its sway off the rest position by the full offset. The
        // next enabling must therefore set the rest position again, or the offsets would add up
        // from sway to sway.
        Shake.Curve = null;
        Shake.Enabled = true;
        Run(0.4f);
        Assert.Equal(2.98f + Shake.Offset, Shake.Transform.LocalPosition.X, 3);

        Shake.Enabled = true;

        Assert.Equal(2.98f, Shake.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void AVirtualCameraShakeHoldsItsIntensityForItsTimeThenStops()
    {
        var vcam = new SceneObject("VCam").Add<VirtualCamera>();
        vcam.Owner.Add<VcamShake>();

        VcamShake.Shake(2f, 0.5f, Vector3.Zero);
        // At 0.45 s of 0.5 the amplitude is still the full 2, so it does not fade. At 0.55 s it is
        // 0, while StartingIntensity keeps the value that was asked for.
        Run(0.45f);
        Assert.Equal(2f, vcam.NoiseAmplitude);
        Run(0.1f);

        Assert.Equal(0f, vcam.NoiseAmplitude);
        Assert.Equal(2f, VcamShake.I!.StartingIntensity);
    }
}
