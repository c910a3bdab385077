using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>
/// One built pool: idle instances in a first-in first-out queue, handed-out ones in their slots, and the
/// holder object the idle instances sit under.
/// </summary>
public class GOPool
{
    /// <summary>The templates, used in turn.</summary>
    public List<SceneObject>? Templates;

    /// <summary>Cycles through <see cref="Templates"/>.</summary>
    public int LastInstantiatedTemplateIndex;

    public string Tag;

    /// <summary>Idle instances ready to be handed out.</summary>
    public Queue<PoolObject>? AvailableObjects;

    /// <summary>Slot i holds the handed-out instance whose PoolID is i, or null.</summary>
    public PoolObject?[]? ObjectsInUse;

    public ResizePolicy Resize;

    /// <summary>The manager's own transform.</summary>
    public SceneTransform? Parent;

    /// <summary>The pool's holder, named after the tag; idle instances are its children.</summary>
    public SceneTransform? PoolTransformn;

    public GOPool(string tag, List<SceneObject>? templates, int size, ResizePolicy resize, SceneTransform? parent)
    {
        Tag = tag ?? "";
        Templates = templates;
        Resize = resize;
        Parent = parent;
        if (templates == null || templates.Count == 0 || size <= 0 || string.IsNullOrEmpty(tag))
            return;

        AvailableObjects = new Queue<PoolObject>(size);
        ObjectsInUse = new PoolObject?[size];
        var holder = new SceneObject(tag);
        holder.Transform.SetParent(parent, keepWorld: true);
        PoolTransformn = holder.Transform;
        for (int i = 0; i < size; i++)
            InitNewObject(i);
    }

    /// <summary>Child objects of the holder: idle instances plus handed-out ones not moved elsewhere.</summary>
    public int Count() => PoolTransformn?.ChildCount ?? 0;

    /// <summary>Hands out an instance, applying the resize policy when none is idle; null when none can be had.</summary>
    public SceneObject? Get(Vector3 Position, Quaternion Rotation, bool bSetPosAndRot)
    {
        if (AvailableObjects == null || ObjectsInUse == null)
            return null;
        DropDeadFromQueue();
        if (!HasAvailableObjects())
        {
            switch (Resize)
            {
                case ResizePolicy.REUSE:
                    ReuseTheOldestObject();
                    break;
                case ResizePolicy.GROW:
                    int slot = ObjectsInUse.Length;
                    InitNewObject(slot);
                    ResizeObjectsInGameArray(slot + 1);
                    break;
            }
        }
        if (!HasAvailableObjects())
            return null;
        return GetAvailableObject(Position, Rotation, bSetPosAndRot);
    }

    /// <summary>Sets the active state of the occupant of <paramref name="PObject"/>'s slot, if there is one.</summary>
    public void SetActive(PoolObject? PObject, bool bActive)
    {
        if (PObject == null || ObjectsInUse == null)
            return;
        if (PObject.PoolID < 0 || PObject.PoolID >= ObjectsInUse.Length)
            return;
        var occupant = ObjectsInUse[PObject.PoolID];
        if (Component.Alive(occupant))
            occupant!.Owner.SetActive(bActive);
    }

    /// <summary>Takes back the occupant of <paramref name="PObject"/>'s slot: under the holder, inactive, queued.</summary>
    public void SetBack(PoolObject PObject)
    {
        var taken = RemoveObjectFromUse(PObject.PoolID);
        if (taken == null)
            return;
        taken.Owner.Get<IPoolObject>()?.PoolEndPlay();
        taken.Owner.Transform.SetParent(PoolTransformn, keepWorld: false);
        taken.Owner.SetActive(false);
        AvailableObjects!.Enqueue(taken);
    }

    /// <summary>Destroys every instance, idle or in use. The pool is not used afterwards.</summary>
    public void Clear()
    {
        if (AvailableObjects != null)
        {
            foreach (var po in AvailableObjects)
            {
                if (Component.Alive(po))
                    po.Owner.Destroy();
            }
        }
        if (ObjectsInUse != null)
        {
            foreach (var po in ObjectsInUse)
            {
                if (Component.Alive(po))
                    po!.Owner.Destroy();
            }
        }
    }

    internal bool HasAvailableObjects() => AvailableObjects != null && AvailableObjects.Count > 0;

    internal SceneObject GetAvailableObject(Vector3 Position, Quaternion Rotation, bool bSetPosAndRot)
    {
        var po = AvailableObjects!.Dequeue();
        var obj = po.Owner;
        if (bSetPosAndRot)
        {
            obj.Transform.Position = Position;
            obj.Transform.Rotation = Rotation;
        }
        obj.SetActive(true);
        po.ActivationTime = (float)Clock.SinceSceneLoad;
        if (po.PoolID >= 0 && po.PoolID < ObjectsInUse!.Length)
            ObjectsInUse[po.PoolID] = po;
        obj.Get<IPoolObject>()?.PoolBeginPlay();
        return obj;
    }

    /// <summary>Empties slot <paramref name="PoolID"/> and returns its occupant (null when the slot was empty).</summary>
    internal PoolObject? RemoveObjectFromUse(int PoolID)
    {
        if (ObjectsInUse == null || PoolID < 0 || PoolID >= ObjectsInUse.Length)
        {
            Log.Error($"[ERROR] ObjectsInUse Capacity is nit proper! PoolID: {PoolID} Capacity: {ObjectsInUse?.Length ?? 0}");
            return null;
        }
        var occupant = ObjectsInUse[PoolID];
        ObjectsInUse[PoolID] = null;
        // An instance destroyed by other code while in use cannot come back; its slot is simply freed.
        return Component.Alive(occupant) ? occupant : null;
    }

    /// <summary>Creates one instance from the next template in turn and queues it, idle, under the holder.</summary>
    internal void InitNewObject(int IDToSet)
    {
        if (Templates == null || Templates.Count == 0)
            return;
        int index = LastInstantiatedTemplateIndex % Templates.Count;
        LastInstantiatedTemplateIndex = index + 1;
        var template = Templates[index];

        SceneObject? instance = null;
        try
        {
            if (SceneObject.Alive(template))
            {
                instance = SceneObject.Copy(template, template.Transform.Position, template.Transform.Rotation);
                instance.Name = template.Name;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Copying pool template failed: {ex.Message}");
            instance = null;
        }
        if (instance == null)
        {
            Log.Error("[ERROR] Error while adding objects to the pool!");
            return;
        }

        var po = instance.Get<PoolObject>();
        if (po == null)
            return;
        po.Init(Tag, IDToSet);
        instance.Transform.SetParent(PoolTransformn, keepWorld: true);
        instance.SetActive(false);
        AvailableObjects!.Enqueue(po);
    }

    internal void ResizeObjectsInGameArray(int NewSize)
    {
        if (ObjectsInUse == null)
            return;
        if (NewSize <= ObjectsInUse.Length)
        {
            Log.Error("[ERROR] Unable to shrink Array! You may implement it if you want!");
            return;
        }
        var grown = new PoolObject?[NewSize];
        Array.Copy(ObjectsInUse, grown, ObjectsInUse.Length);
        ObjectsInUse = grown;
    }

    /// <summary>Takes back the most recently activated in-use instance (lowest slot on equal times).</summary>
    internal void ReuseTheOldestObject()
    {
        int best = -1;
        float bestTime = float.NegativeInfinity;
        if (ObjectsInUse != null)
        {
            for (int i = 0; i < ObjectsInUse.Length; i++)
            {
                var po = ObjectsInUse[i];
                if (po == null)
                    continue;
                if (best < 0 || po.ActivationTime > bestTime)
                {
                    best = i;
                    bestTime = po.ActivationTime;
                }
            }
        }
        ForceRemoveObjectFromUse(best);
    }

    internal void ForceRemoveObjectFromUse(int Index)
    {
        if (ObjectsInUse == null || Index < 0 || Index >= ObjectsInUse.Length || ObjectsInUse[Index] == null)
        {
            Log.Error($"[ERROR] RemoveObjectFromUse:( {Tag} {Index}");
            return;
        }
        var po = ObjectsInUse[Index]!;
        ObjectsInUse[Index] = null;
        if (!po.IsAlive)
            return;
        po.Owner.Get<IPoolObject>()?.PoolEndPlay();
        po.Owner.SetActive(false);
        AvailableObjects!.Enqueue(po);
    }

    /// <summary>Drops idle instances that other code destroyed, so a dead object is never handed out.</summary>
    private void DropDeadFromQueue()
    {
        while (AvailableObjects!.Count > 0 && !AvailableObjects.Peek().IsAlive)
            AvailableObjects.Dequeue();
    }
}
