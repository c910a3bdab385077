using Corvane;

namespace BearDuel;

/// <summary>Runs one duel: turns the gems the board clears into the moving side's attack.</summary>
public class FightController : AManager<FightController>
{
    public Bear? PlayerBear;

    public Bear? EnemyBear;

    /// <summary>Gems cleared so far in the current move.</summary>
    public int AttacksCount;

    public void AddExplodedCount(int Count) => AttacksCount += Count;

    /// <summary>The bear of the side that moved attacks with the gems of the move.</summary>
    public void Attack(bool bMyTurn)
    {
        var bear = bMyTurn ? PlayerBear : EnemyBear;
        bear?.Attack(AttacksCount);
        AttacksCount = 0;
    }

    public bool IsGameOver() => (EnemyBear != null && EnemyBear.HP <= 0) || (PlayerBear != null && PlayerBear.HP <= 0);

    /// <summary>Starts a fight with the player's profile.</summary>
    public void LoadUp(FUser UserData)
    {
        _ = UserData;
        BearsGame.I.RecalculateAI();
        Owner.SetActive(true);
    }
}
