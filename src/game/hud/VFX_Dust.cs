using System.Numerics;
using Corvane;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The particle a cleared gem releases: a short jitter, then a curved flight to the panel of the side that moved.</summary>
public class VFX_Dust : Component
{
    /// <summary>Where the particle flies, captured when its flight starts.</summary>
    public Vector3 EndPosition;

    /// <summary>The particle belongs to the player's move.</summary>
    public bool bIsPlayerTurn;

    /// <summary>Sends the particle off for the side that moved; the colour is not used.</summary>
    public void Set(bool bIsPlayerTurn, GemColor GemColor)
    {
        _ = GemColor;
        this.bIsPlayerTurn = bIsPlayerTurn;
        Owner.SetActive(false);
        CancelCall(nameof(StartVFX));
        CallLater(nameof(StartVFX), 0.05f);
    }

    public void StartVFX()
    {
        Owner.SetActive(true);
        var hud = GameBoard.Exist ? GameBoard.I.LevelUI : null;
        var destination = hud?.GetEndDestinationForDust(bIsPlayerTurn);
        if (destination == null)
            return;
        EndPosition = HudSpace.WorldPointOf(destination, Transform.Position);
        SetDistort(Transform, Dice.Range(0, 3));
    }

    /// <summary>The jitter: a small random step, started after <paramref name="Index"/> × 0.08 s.</summary>
    public void SetDistort(SceneTransform Star, int Index)
    {
        var local = Star.LocalPosition;
        float a = Dice.Range(-0.5f, 0.5f);
        float b = Dice.Range(-0.5f, 0.5f);
        Star.LocalMoveTo(new Vector3(local.X + a, local.Y + b, 0), 0.1f)
            .Eased(Ease.OutSine)
            .Delayed(Index * 0.08f)
            .OnStart(static s => ((SceneTransform)s).Owner.SetActive(true), Star)
            .OnDone(static d => ((VFX_Dust)d).SetStarPath(), this)
            .Pooled();
    }

    /// <summary>The flight: a curve through a point beside the middle of the way.</summary>
    public void SetStarPath()
    {
        var p = Transform.Position;
        var end = EndPosition;
        float c = Dice.Range(-1f, 1f);
        var middle = new Vector3(((p.X + end.X) * 0.5f) + c, (p.Y + end.Y) * 0.5f, (p.Z + end.Z) * 0.5f);
        ReadOnlySpan<Vector3> way = [p, middle, end];
        Transform.PathTo(way, 0.25f).Eased(Ease.Linear).OnDone(static d => ((VFX_Dust)d).OnPathComplete(), this).Pooled();
    }

    public void OnPathComplete()
    {
        CancelCall(nameof(DestroyThis));
        CallLater(nameof(DestroyThis), 0.05f);
        if (FightController.Exist)
            FightController.I.BoostBear(bIsPlayerTurn);
    }

    public void DestroyThis() => Owner.PoolDestroy();
}
