using System.Numerics;
using Corvane;

namespace BearDuel;

/// <summary>Takes a gem of one colour from its pool.</summary>
public static class GemPool
{
    public static Tile? GetGem(GemColor color) =>
        TheObjectPool.Get(GameBoard.GemPoolTag(color), Vector3.Zero, Quaternion.Identity, true)?.Get<Tile>();
}
