using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>Moves its own object on a curved path to the player's or the enemy's destination.</summary>
public class VFX : Component
{
    /// <summary>[0] for the player, [1] for the enemy.</summary>
    public SceneTransform?[] Destinations = new SceneTransform?[2];

    public void CreateExplosion(Vector3 Pos, bool bIsPlayer)
    {
        var destination = Destinations.Length > 1 ? Destinations[bIsPlayer ? 0 : 1] : null;
        if (destination != null)
            MoveToProgressBar(Pos, destination);
    }

    public void MoveToProgressBar(Vector3 From, SceneTransform Dest)
    {
        var d = Dest.Position;
        float r = Dice.Range(-550f, 550f);
        var middle = new Vector3(((d.X + From.X) * 0.5f) + r, (d.Y + From.Y) * 0.5f, (d.Z + From.Z) * 0.5f);
        ReadOnlySpan<Vector3> way = [From, middle, d];
        Transform.PathTo(way, 0.5f).Eased(Ease.Linear).OnDone(static v => ((VFX)v).OnComplete(), this).Pooled();
    }

    public void OnComplete()
    {
    }
}
