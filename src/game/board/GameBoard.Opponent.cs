using Hearth;

namespace BearDuel;

/// <summary>The computer opponent's swap and the pointing hand that shows it.</summary>
public partial class GameBoard
{
    /// <summary>Seconds the hand presses on the piece before the opponent's pieces start to move.</summary>
    public const float AISwapDelay = 0.5f;

    /// <summary>Plays one of the possible swaps, chosen uniformly, as an accepted swap shown by the pointing hand.</summary>
    public void TryAIMove()
    {
        RefreshPossibleSwaps();
        if (PossibleSwaps.Count == 0)
        {
            Log.Info("No moves?", Owner);
            return;
        }
        OnSwapStart();
        var swap = PossibleSwaps[Dice.Range(0, PossibleSwaps.Count)];
        var a = swap.tileA;
        var b = swap.tileB;
        SetEnemyFinger(true, a.Transform);
        StartSwap(a, b, AISwapDelay);
    }

    /// <summary>Shows the pointing hand pressing on <paramref name="T"/> and travelling with it, or hides it under the board.</summary>
    public void SetEnemyFinger(bool bActive, SceneTransform? T)
    {
        if (EnemyFinger == null)
            return;
        if (bActive && T != null)
        {
            EnemyFinger.SetParent(T, keepWorld: true);
            EnemyFinger.Owner.SetActive(true);
            EnemyFinger.LocalPosition = System.Numerics.Vector3.Zero;
            BoardMotion.FingerPress(EnemyFinger);
        }
        else
        {
            EnemyFinger.SetParent(Transform, keepWorld: true);
            EnemyFinger.Owner.SetActive(false);
        }
    }
}
