using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>Pool-aware taking, activation and destruction of any scene object.</summary>
public static class PoolExtensionMethods
{
    /// <summary>Hands out an instance of pool <paramref name="PoolTag"/>; <paramref name="GO"/> itself is not used.</summary>
    public static SceneObject? PoolInstantiate(this SceneObject? GO, string PoolTag, Vector3 Position, Quaternion Rotation)
    {
        _ = GO;
        return TheObjectPool.Get(PoolTag, Position, Rotation, true);
    }

    /// <summary>Sets the active state, through the pool for a pooled instance.</summary>
    public static void PoolSetActive(this SceneObject? GO, bool bActive)
    {
        if (!SceneObject.Alive(GO))
        {
            Log.Error("[ERROR] Custom Destroy on Destroed Game Object");
            return;
        }
        var po = GO!.Get<PoolObject>();
        if (po == null)
        {
            GO.SetActive(bActive);
            return;
        }
        if (TheObjectPool.Exist)
            TheObjectPool.SetActive(po.PoolTag, po, bActive);
    }

    /// <summary>Gives a pooled instance back; destroys anything else at the end of the frame.</summary>
    public static void PoolDestroy(this SceneObject? GO)
    {
        if (!SceneObject.Alive(GO))
        {
            Log.Error($"[ERROR] Custom Destroy on Destroed Game Object {GO}");
            return;
        }
        var po = GO!.Get<PoolObject>();
        if (po != null)
            TheObjectPool.PutBack(po);
        else
            GO.Destroy();
    }
}
