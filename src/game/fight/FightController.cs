using System.Collections;
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Runs one duel: sets both bears up, stages the enemy's landing, turns the gems the board clears into the
/// moving side's attack, shows every hit and decides after each attack whether the turn passes or the duel ends.
/// </summary>
public class FightController : AManager<FightController>
{
    /// <summary>Pool tag of the effect shown at a bear that was hit.</summary>
    public const string HitPoolTag = "Hit_VFX";

    /// <summary>Where the enemy bear waits, above the stage, before it lands.</summary>
    public static readonly Vector3 EnemyStartPosition = new(6.33f, 10f, 0f);

    /// <summary>The player's fighter.</summary>
    public Bear? PlayerBear;

    /// <summary>The enemy fighter; its model is loaded at each fight start.</summary>
    public Bear? EnemyBear;

    /// <summary>The camera sway, enabled once per hit.</summary>
    public CamShake? CamShake;

    /// <summary>Offset from the hit bear at which the hit effect is placed.</summary>
    public Vector3 VFXOffset = new(0, 2, -3);

    /// <summary>Gems cleared so far in the current move.</summary>
    public int AttacksCount;

    private static GameBoard? Board => GameBoard.Exist ? GameBoard.I : null;

    private static LevelUI? Hud => Board?.LevelUI;

    /// <summary>Starts a fight with the player's profile.</summary>
    public void LoadUp(FUser UserData)
    {
        var game = BearsGame.I;
        game.RecalculateAI();
        PlayerBear?.SetForStart(UserData.HPLevel, UserData.PowerLevel, game.AIPower, false);
        Owner.SetActive(true);
        RunRoutine(StartGame());
    }

    /// <summary>The fight start: the player runs in, the enemy is chosen and loaded, lands, and the bears are wired.</summary>
    public IEnumerator StartGame()
    {
        var game = BearsGame.I;
        PlayerBear?.SetRunning();
        if (EnemyBear != null)
        {
            EnemyBear.SetForStart(game.AIHP, game.AIPower, PlayerBear?.HitPower ?? 0, true);
            EnemyBear.Transform.LocalPosition = EnemyStartPosition;
            var entry = Utils.GetRandomFromList(Configs.GetBearsList()?.WithCost);
            if (entry?.Data != null)
            {
                EnemyBear.InitWithUID(entry.Data.UID);
                // The enemy's panel shows the face of the bear that comes to fight.
                EnemyBear.CharacterUI?.SetAvatar(entry.Data.UID);
            }
            EnemyBear.CharacterUI?.SetName();
        }
        yield return Wait.Seconds(Dice.Range(2f, 5f));

        // Both models must be in place before they are wired to each other.
        yield return Wait.Until(() => !(EnemyBear?.IsLoading ?? false) && !(PlayerBear?.IsLoading ?? false));

        PlayerBear?.SetAlert();
        if (EnemyBear == null || PlayerBear == null)
            yield break;
        EnemyBear.AEvents = EnemyBear.Owner.FindInChildren<AnimationEvents>();
        if (PlayerBear.AEvents == null)
            PlayerBear.AEvents = PlayerBear.Owner.FindInChildren<AnimationEvents>();
        if (PlayerBear.AEvents != null)
        {
            PlayerBear.AEvents.OnHitEvent -= EnemyBear.OnHitEvent;
            PlayerBear.AEvents.OnHitEvent += EnemyBear.OnHitEvent;
        }
        if (EnemyBear.AEvents != null)
        {
            EnemyBear.AEvents.OnHitEvent -= PlayerBear.OnHitEvent;
            EnemyBear.AEvents.OnHitEvent += PlayerBear.OnHitEvent;
        }
        PlayerBear.OnAttackFinishedEvent -= OnAttackFinished;
        PlayerBear.OnAttackFinishedEvent += OnAttackFinished;
        EnemyBear.OnAttackFinishedEvent -= OnAttackFinished;
        EnemyBear.OnAttackFinishedEvent += OnAttackFinished;
        var landingHost = EnemyBear.AEvents?.Owner ?? StandIn(EnemyBear);
        var landing = landingHost.Add<LandingBear>();
        landing.OnLandingCompleteEvent += OnEnemyLanded;
    }

    /// <summary>An empty model for an enemy whose model failed to load, so that it still lands and the board comes in.</summary>
    private static SceneObject StandIn(Bear bear)
    {
        Log.Warning($"The enemy bear \"{bear.UID}\" has no model; it lands without one.", bear.Owner);
        return new SceneObject("NoModel", bear.BearParent ?? bear.Transform);
    }

    public void AddExplodedCount(int Count) => AttacksCount += Count;

    /// <summary>The bear of the side that moved attacks with the gems of the move.</summary>
    public void Attack(bool bMyTurn)
    {
        var bear = bMyTurn ? PlayerBear : EnemyBear;
        bear?.Attack(AttacksCount);
        AttacksCount = 0;
    }

    /// <summary>One boost of the moving side's bear, as a particle of its move arrives.</summary>
    public void BoostBear(bool bIsPlayerTurn) => (bIsPlayerTurn ? PlayerBear : EnemyBear)?.Boost();

    /// <summary>Presents one hit on the player's bear (<paramref name="bIsPlayer"/>) or on the enemy's.</summary>
    public void ShowHit(bool bIsPlayer)
    {
        var hit = bIsPlayer ? PlayerBear : EnemyBear;
        var attacker = bIsPlayer ? EnemyBear : PlayerBear;
        if (hit != null)
            TheObjectPool.Get(HitPoolTag, hit.Transform.Position + VFXOffset, Quaternion.Identity, true);
        if (CamShake != null)
            CamShake.Enabled = true;
        var hud = Hud;
        hud?.ShowHit(bIsPlayer, attacker?.HitPower ?? 0);
        if (!bIsPlayer)
        {
            var anchor = hud != null && hud.Dusts.Length > 1 ? hud.Dusts[1] : null;
            LobbyMode.I.AddHitRes(anchor?.Position ?? Vector3.Zero);
        }
    }

    /// <summary>After an attack: the next turn a second later, or the end of the duel when a bear has fallen.</summary>
    public void OnAttackFinished()
    {
        if (EnemyBear == null || PlayerBear == null)
            return;
        if (EnemyBear.HP >= 1 && PlayerBear.HP >= 1)
        {
            Board?.CallLater(nameof(GameBoard.ChangeTurn), GameBoard.ChangeTurnDelay);
            Hud?.TurnTimer?.RestoreTimer();
            return;
        }
        EnemyBear.ShowEndAnimation();
        PlayerBear.ShowEndAnimation();
        Hud?.SetGameOver(PlayerBear.HP < 1);
        BearsGame.I.OnGameOver(PlayerBear.HP > 0);
    }

    /// <summary>The enemy is down on the stage: the board slides in and the enemy's panel appears.</summary>
    public void OnEnemyLanded()
    {
        if (LobbyMode.Exist)
            LobbyMode.I.GameBoard?.ShowGameboard();
        EnemyBear?.CharacterUI?.Show();
    }

    public bool IsGameOver() => (EnemyBear != null && EnemyBear.HP <= 0) || (PlayerBear != null && PlayerBear.HP <= 0);

    protected override void OnDisabled()
    {
        if (EnemyBear != null && EnemyBear.AEvents != null && PlayerBear != null)
            EnemyBear.AEvents.OnHitEvent -= PlayerBear.OnHitEvent;
        if (PlayerBear != null && PlayerBear.AEvents != null && EnemyBear != null)
            PlayerBear.AEvents.OnHitEvent -= EnemyBear.OnHitEvent;
    }
}
