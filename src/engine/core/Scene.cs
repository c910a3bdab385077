namespace Hearth;

/// <summary>A loaded scene: its name and its top-level objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal List<SceneObject> RootList => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
            Runtime.HierarchyChanged();
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (roots.Remove(obj))
            Runtime.HierarchyChanged();
    }

    /// <summary>Every live object of this scene, depth first (a snapshot: changes while walking it do no harm).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        Collect(list);
        return list;
    }

    /// <summary>Adds every live object of this scene to <paramref name="into"/>, depth first, without making garbage.</summary>
    public void Collect(List<SceneObject> into)
    {
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], into);
    }

    private static void Walk(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.IsAlive)
            return;
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].Owner, into);
    }

    /// <summary>The first live top-level or nested object with this name.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.IsAlive)
            return null;
        if (obj.Name == name)
            return obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].Owner, name);
            if (found != null)
                return found;
        }
        return null;
    }
}

/// <summary>
/// Scenes are built by code: each name maps to a builder that creates the scene's objects. Loading a scene
/// replaces the current one at the end of the frame; objects kept across loads live on.
/// </summary>
public sealed class SceneDirector
{
    private readonly Dictionary<string, Action> builders = new();
    private string? requested;

    internal SceneDirector()
    {
        Current = new Scene("Untitled");
        Persistent = new Scene("KeptAcrossLoads");
    }

    public Scene Current { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has been built, with the new scene.</summary>
    public event Action<Scene>? Loaded;

    public bool IsLoadPending => requested != null;

    public void Register(string name, Action build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not known.");
            return;
        }
        requested = name;
    }

    /// <summary>Replaces the current scene now (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene \"{name}\" is not known.");
            return;
        }
        requested = null;
        var old = Current;
        foreach (var root in old.Roots.ToArray())
            root.DestroyNow();
        Current = new Scene(name);
        Runtime.HierarchyChanged();
        Clock.SceneLoaded();
        try
        {
            build();
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene \"{name}\" failed: {ex}");
        }
        Loaded?.Invoke(Current);
    }

    /// <summary>Every live object of the current scene and of the kept ones.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        Collect(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every live object, the kept ones first, without making garbage.</summary>
    public void Collect(List<SceneObject> into)
    {
        into.Clear();
        Persistent.Collect(into);
        Current.Collect(into);
    }

    public SceneObject? Find(string name) => Current.Find(name) ?? Persistent.Find(name);

    internal void ApplyPending()
    {
        if (requested != null)
            LoadNow(requested);
    }
}
