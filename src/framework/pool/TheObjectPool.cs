using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>
/// Owns one pool of ready-made, inactive instances per pool tag, built when the manager initialises, so that
/// gems, cells, effects and floating numbers are taken and given back instead of created and destroyed.
/// Its scene object goes with the scene.
/// </summary>
public class TheObjectPool : AManager<TheObjectPool>
{
    /// <summary>The main camera, found at initialisation.</summary>
    public Camera? Cam;

    /// <summary>The pools to build at initialisation (authored).</summary>
    public List<Pool>? Pools;

    /// <summary>The built pools; the first entry per tag wins.</summary>
    public Dictionary<string, GOPool>? PoolDict;

    /// <summary>Objects to be found by name (authored).</summary>
    public List<SceneObject>? SceneObjects;

    /// <summary>Built from <see cref="SceneObjects"/>; the first object per name wins.</summary>
    public Dictionary<string, SceneObject>? SceneObjDic;

    /// <summary>Materials to be found by index (authored).</summary>
    public List<Material>? Materials;

    // ---- static access; none of these creates a manager ----

    public static SceneObject? Get(string Tag, bool bSetPosAndRot) => Get(Tag, Vector3.Zero, Quaternion.Identity, bSetPosAndRot);

    public static SceneObject? Get(string Tag, Vector3 Position, Quaternion Rotation, bool bSetPosAndRot)
    {
        if (!Exist)
            return null;
        return I.GetFromPool(Tag, Position, Rotation, bSetPosAndRot);
    }

    /// <summary>Hands out an effect only when the main camera sees <paramref name="Pos"/>.</summary>
    public static SceneObject? PlayVFX(string StrID, Vector3 Pos, Quaternion Rot)
    {
        if (!Exist)
            return null;
        var cam = I.Cam;
        if (cam == null || !cam.IsOnScreen(Pos, 0, 0))
            return null;
        return I.GetFromPool(StrID, Pos, Rot, true);
    }

    public static void SetActive(string Tag, PoolObject? PObject, bool bActive)
    {
        if (!Exist || string.IsNullOrEmpty(Tag) || PObject == null)
            return;
        if (I.PoolDict != null && I.PoolDict.TryGetValue(Tag, out var pool))
            pool.SetActive(PObject, bActive);
    }

    /// <summary>Gives an instance back to its pool.</summary>
    public static void PutBack(PoolObject? PObject)
    {
        if (!Exist)
        {
            Log.Error("[ERROR] Trying to Put Back object to Pool -> But there is no TheObjectPool exists.");
            return;
        }
        I.PutBackToPool(PObject);
    }

    public static Material? GetMaterial(int Index)
    {
        if (!Exist)
            return null;
        var list = I.Materials;
        return list != null && Index >= 0 && Index < list.Count ? list[Index] : null;
    }

    public static SceneObject? GetSceneObject(string Tag)
    {
        if (!Exist || string.IsNullOrEmpty(Tag) || I.SceneObjDic == null)
            return null;
        return I.SceneObjDic.TryGetValue(Tag, out var obj) ? obj : null;
    }

    public static SceneTransform? GetTransform() => Exist ? I.Transform : null;

    // ---- the manager ----

    /// <summary>Builds the name lookup and every authored pool, then finds the main camera.</summary>
    protected override void Init()
    {
        if (SceneObjects != null)
        {
            SceneObjDic = new Dictionary<string, SceneObject>();
            foreach (var obj in SceneObjects)
            {
                if (obj != null)
                    SceneObjDic.TryAdd(obj.Name, obj);
            }
        }
        if (Pools != null)
        {
            foreach (var entry in Pools)
                InitSinglePool(entry);
        }
        Cam = Camera.Main;
        if (Cam == null)
            Log.Error("Unable to find main Camera on the scene!", Owner);
    }

    /// <summary>Appends an entry for <paramref name="template"/> (tag = its name); only a later build makes it a pool.</summary>
    public void Add(SceneObject? template, int Amount, ResizePolicy ResizeToSet)
    {
        if (template == null)
            return;
        Pools ??= new List<Pool>();
        foreach (var p in Pools)
        {
            if (p != null && p.Tag == template.Name)
                return;
        }
        Pools.Add(new Pool(template.Name, new List<SceneObject> { template }, Amount, ResizeToSet));
    }

    /// <summary>Builds a pool for <paramref name="template"/> at once; a tag that has a pool keeps it.</summary>
    public void RuntimeAdd(SceneObject? template, int Amount, ResizePolicy ResizeToSet)
    {
        if (template == null)
            return;
        InitSinglePool(new Pool(template.Name, new List<SceneObject> { template }, Amount, ResizeToSet));
    }

    /// <summary>The built pool of a tag, or null.</summary>
    public GOPool? FindPool(string Tag) =>
        PoolDict != null && Tag != null && PoolDict.TryGetValue(Tag, out var pool) ? pool : null;

    private void InitSinglePool(Pool? entry)
    {
        if (entry == null)
            return;
        PoolDict ??= new Dictionary<string, GOPool>();
        var first = entry.Templates != null && entry.Templates.Count > 0 ? entry.Templates[0] : null;
        if (first == null || first.Get<PoolObject>() == null)
        {
            Log.Error($"[ERROR] Missing PoolObject component! {entry}");
            return;
        }
        if (PoolDict.ContainsKey(entry.Tag ?? ""))
            return;
        PoolDict[entry.Tag ?? ""] = new GOPool(entry.Tag ?? "", entry.Templates, entry.Size, entry.Resize, Transform);
    }

    private SceneObject? GetFromPool(string Tag, Vector3 Position, Quaternion Rotation, bool bSetPosAndRot)
    {
        if (string.IsNullOrEmpty(Tag))
            return null;
        var pool = FindPool(Tag);
        if (pool == null)
        {
            Log.Error($"{Owner.Name} [ERROR] Unable to Find Pool with TAG: {Tag}", Owner);
            return null;
        }
        return pool.Get(Position, Rotation, bSetPosAndRot);
    }

    private void PutBackToPool(PoolObject? PObject)
    {
        if (PObject == null)
        {
            Log.Error("[ERROR] Trying to return NULL Object to the pool!");
            return;
        }
        var pool = FindPool(PObject.PoolTag);
        if (pool == null)
        {
            Log.Error($"{Owner.Name} [ERROR] Unable to Find Pool with TAG: {PObject.PoolTag}", Owner);
            return;
        }
        pool.SetBack(PObject);
    }
}
