using Hearth;

namespace BearDuel;

/// <summary>The battle HUD's root: health panels, turn banner, timer, darkening layer and effect anchors.</summary>
public class LevelUI : Component
{
    /// <summary>The turn timer display.</summary>
    public UITurnTimer? TurnTimer;

    /// <summary>Effect anchors: [0] the player's panel, [1] the enemy's.</summary>
    public SceneTransform?[] Dusts = new SceneTransform?[2];

    /// <summary>The player's bear panel.</summary>
    public CharacterUI? PlayerUI;

    /// <summary>The enemy's bear panel.</summary>
    public CharacterUI? EnemyUI;

    /// <summary>Darkening layer, visible exactly while it is not the player's turn.</summary>
    public SceneObject? EnemyTurnDarken;

    /// <summary>Shows whose turn it is and darkens the board outside the player's turn.</summary>
    public void SwitchTurnAnimation(bool bPlayersTurn)
    {
        if (SceneObject.Alive(EnemyTurnDarken))
            EnemyTurnDarken!.SetActive(!bPlayersTurn);
    }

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
    public void AddScore(int ExplodedCount, bool bPlayer)
    {
        var health = (bPlayer ? PlayerUI : EnemyUI)?.HealthUI;
        if (health == null)
            return;
        health.ExplodedCount += ExplodedCount;
        health.CallLater("SetPlusText", 1.5f);
    }

    public void ResetExplosionCounts()
    {
        if (PlayerUI?.HealthUI != null)
            PlayerUI.HealthUI.ExplodedCount = 0;
        if (EnemyUI?.HealthUI != null)
            EnemyUI.HealthUI.ExplodedCount = 0;
    }

    /// <summary>The anchor the particles of a move fly to: the mover's panel.</summary>
    public SceneTransform? GetEndDestinationForDust(bool bIsPlayerTurn) => Dusts.Length > 1 ? Dusts[bIsPlayerTurn ? 0 : 1] : null;
}
