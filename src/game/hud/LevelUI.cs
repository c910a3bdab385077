using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>The battle HUD's root: health panels, turn banner, timer, darkening layer, damage numbers, combo banner and end of duel.</summary>
public class LevelUI : Component
{
    /// <summary>Pool tag of the floating damage numbers.</summary>
    public const string DamagePoolTag = "DamageHPVisual";

    /// <summary>Direction index of the damage numbers on the player's panel (down).</summary>
    public const int PlayerDamageDirection = 4;

    /// <summary>Direction index of the damage numbers on the enemy's panel (right).</summary>
    public const int EnemyDamageDirection = 2;

    /// <summary>The combo banner.</summary>
    public SceneObject? ComboText;

    /// <summary>The turn timer display.</summary>
    public UITurnTimer? TurnTimer;

    /// <summary>Effect anchors: [0] the player's panel, [1] the enemy's.</summary>
    public SceneTransform?[] Dusts = new SceneTransform?[2];

    /// <summary>The player's bear panel.</summary>
    public CharacterUI? PlayerUI;

    /// <summary>The enemy's bear panel.</summary>
    public CharacterUI? EnemyUI;

    /// <summary>End-of-duel effects: [0] for a lost duel, [1] for a won duel.</summary>
    public SceneObject?[] Confetti = new SceneObject?[2];

    /// <summary>The end-of-game panel.</summary>
    public UIGameEndPanel? GameEndPanel;

    /// <summary>Darkening layer, visible exactly while it is not the player's turn.</summary>
    public SceneObject? EnemyTurnDarken;

    /// <summary>The turn banner.</summary>
    public WhoseTurnAnimation? WhoseTurnAnimation;

    /// <summary>The "Cascade ×N" pop over the board.</summary>
    public CascadePop? CascadePop;

    /// <summary>The first-run help, offered when the player's first turn starts.</summary>
    public FirstRunHelp? FirstRunHelp;

    /// <summary>Shows whose turn it is and darkens the board outside the player's turn.</summary>
    public void SwitchTurnAnimation(bool bPlayersTurn)
    {
        WhoseTurnAnimation?.SetPlayersTurn(bPlayersTurn);
        if (SceneObject.Alive(EnemyTurnDarken))
            EnemyTurnDarken!.SetActive(!bPlayersTurn);
        if (bPlayersTurn)
            FirstRunHelp?.OfferOnce();
    }

    /// <summary>Pops "Cascade ×<paramref name="pass"/>" over the board for a resolution pass after the first of a move.</summary>
    public void ShowCascade(int pass) => CascadePop?.Show(pass);

    public void SwitchTimer(bool bIsPlayer) => TurnTimer?.UpdateTurn(bIsPlayer);

    public void PauseTurnTimer(bool bPause)
    {
        if (TurnTimer == null)
            return;
        if (bPause)
            TurnTimer.PauseTimer();
        else
            TurnTimer.RestoreTimer();
    }

    /// <summary>Adds a batch of cleared gems to the count of the side that moved.</summary>
    public void AddScore(int ExplodedCount, bool bPlayer) => (bPlayer ? PlayerUI : EnemyUI)?.HealthUI?.SetExplodedCount(ExplodedCount);

    public void ResetExplosionCounts()
    {
        if (PlayerUI?.HealthUI != null)
            PlayerUI.HealthUI.ExplodedCount = 0;
        if (EnemyUI?.HealthUI != null)
            EnemyUI.HealthUI.ExplodedCount = 0;
    }

    /// <summary>Shows the combo banner for two seconds.</summary>
    public void SetComboText()
    {
        if (ComboText != null)
            ComboText.SetActive(true);
        CallLater(nameof(DisableComboText), 2f);
    }

    public void DisableComboText()
    {
        if (ComboText != null)
            ComboText.SetActive(false);
    }

    public void SetComboText(int ComboCount)
    {
        _ = ComboCount;
    }

    /// <summary>A damage number over the panel of the bear that was hit (<paramref name="bIsPlayer"/>: the player's).</summary>
    public void ShowHit(bool bIsPlayer, int HitPower)
    {
        var anchor = Dusts.Length > 1 ? Dusts[bIsPlayer ? 0 : 1] : null;
        var number = TheObjectPool.Get(DamagePoolTag, Vector3.Zero, Quaternion.Identity, anchor != null);
        if (number == null)
            return;
        number.Transform.SetParent(anchor, keepWorld: false);
        number.Get<DamageVisual>()?.Show(-HitPower, bIsPlayer ? PlayerDamageDirection : EnemyDamageDirection);
    }

    /// <summary>The anchor the particles of a move fly to: the mover's panel.</summary>
    public SceneTransform? GetEndDestinationForDust(bool bIsPlayerTurn) => Dusts.Length > 1 ? Dusts[bIsPlayerTurn ? 0 : 1] : null;

    /// <summary>The loss or win effect, then the end panel two seconds later.</summary>
    public void SetGameOver(bool bIsPlayerDead)
    {
        var effect = Confetti.Length > 1 ? Confetti[bIsPlayerDead ? 0 : 1] : null;
        if (effect != null)
            effect.SetActive(true);
        CallLater(nameof(OnConfettiShown), 2f);
    }

    public void OnConfettiShown()
    {
        foreach (var effect in Confetti)
        {
            if (effect != null)
                effect.SetActive(false);
        }
        GameEndPanel?.Show();
    }

    public void SetEnemyAvatar(string S) => EnemyUI?.SetAvatar(S);
}
