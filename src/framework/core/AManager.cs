using Hearth;

namespace Corvane;

/// <summary>
/// Base of every manager of which exactly one instance must be reachable from anywhere. <typeparamref name="T"/>
/// is the concrete manager class itself; each manager class has its own registration and init event.
/// The first instance created registers itself; later duplicates remove their scene object.
/// </summary>
public abstract class AManager<T> : Component
    where T : AManager<T>, new()
{
    /// <summary>Signature of <see cref="EventInitComplete"/>.</summary>
    public delegate void InitComplete();

    private static InitComplete? initComplete;

    /// <summary>The registered instance, or null. Use <see cref="Exist"/> for the liveness test.</summary>
    protected static T? Instance;

    /// <summary>This instance has run its initialisation.</summary>
    protected bool bInitialized;

    /// <summary>Fired each time an instance of <typeparamref name="T"/> finishes its initialisation.</summary>
    public static event InitComplete EventInitComplete
    {
        add
        {
            InitComplete? seen = initComplete, before;
            do
            {
                before = seen;
                var next = (InitComplete?)Delegate.Combine(before, value);
                seen = Interlocked.CompareExchange(ref initComplete, next, before);
            }
            while (!ReferenceEquals(seen, before));
        }

        remove
        {
            InitComplete? seen = initComplete, before;
            do
            {
                before = seen;
                var next = (InitComplete?)Delegate.Remove(before, value);
                seen = Interlocked.CompareExchange(ref initComplete, next, before);
            }
            while (!ReferenceEquals(seen, before));
        }
    }

    /// <summary>The one instance; creates it when none is registered, so it is never null.</summary>
    public static T I
    {
        get
        {
            if (!Exist)
                Create();
            return Instance!;
        }
    }

    /// <summary>True when an instance is registered and alive. Never creates one.</summary>
    public static bool Exist => Instance != null && Instance.IsAlive;

    /// <summary>Whether the manager's scene object survives scene loads.</summary>
    protected virtual bool DontDOnLoad => false;

    /// <summary>Whether this instance has run its initialisation.</summary>
    public bool IsInitialized => bInitialized;

    /// <summary>Creates a new scene object named after the class, with a new manager on it, and registers it.</summary>
    protected static void Create()
    {
        var obj = new SceneObject(typeof(T).Name);
        var manager = obj.Add<T>();
        Instance = manager;
    }

    /// <summary>
    /// Destroys the registered instance's scene object (now when <paramref name="immediate"/>, else at the end
    /// of the frame) and clears the registration in every case.
    /// </summary>
    public static void Destroy(bool immediate)
    {
        if (Instance != null && Instance.IsAlive)
        {
            if (immediate)
                Instance.Owner.DestroyNow();
            else
                Instance.Owner.Destroy();
        }
        Instance = null;
    }

    /// <summary>The manager's own initialisation; runs before the instance is registered.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>A hook for the manager's owner.</summary>
    public virtual void StartUp()
    {
    }

    protected override void OnCreated()
    {
        if (!Exist)
        {
            if (!bInitialized)
                InternalInit();
            Instance = (T)this;
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            Log.Error("Two singletons at a time!", Instance!.Owner);
        }
    }

    /// <summary>Marks the object to survive loads when asked, runs <see cref="Init"/> and announces the end.</summary>
    protected void InternalInit()
    {
        if (DontDOnLoad)
            Owner.KeepAcrossLoads();
        Init();
        bInitialized = true;
        initComplete?.Invoke();
    }
}
