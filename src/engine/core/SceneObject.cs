using System.Numerics;

namespace Hearth;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Creates an object at the top of the current scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(string name = "Object", SceneTransform? parent = null, bool screenSpace = false)
    {
        Name = name;
        Transform = screenSpace ? new ScreenTransform(this) : new SceneTransform(this);
        Scene = Runtime.Scenes.Current;
        Scene.AddRoot(this);
        activeInHierarchy = true;
        if (parent != null)
            Transform.SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public SceneTransform Transform { get; }

    /// <summary>The screen-space transform of a widget object; null for world objects.</summary>
    public ScreenTransform? Screen => Transform as ScreenTransform;

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active too.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Set when the object is waiting to be destroyed at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The component list itself, for engine loops that must not box an enumerator every frame.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>True when the reference is set and the object still lives.</summary>
    public static bool Alive(SceneObject? obj) => obj != null && obj.IsAlive;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        // Only the widget trees read the tree's version, and an object with no screen-space object above or below it
        // cannot change them: world objects going in and out (pooled effects) leave the widget trees as they were.
        bool widgets = InWidgetTree();
        if (widgets)
            Runtime.HierarchyChanged();
        RefreshActive(widgets);
    }

    /// <summary>A screen-space object is this one, above it or anywhere below it.</summary>
    private bool InWidgetTree()
    {
        if (Transform.ScreensInTree > 0)
            return true;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t is ScreenTransform)
                return true;
        }
        return false;
    }

    public T Add<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (!IsAlive)
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        component.Bind(this);
        components.Add(component);
        // The widget hit test keeps the objects that carry touch targets.
        Runtime.HierarchyChanged();
        Runtime.Register(component);
        if (ActiveInHierarchy)
            component.Activate();
    }

    public T? Get<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }
        return null;
    }

    public bool TryGet<T>(out T component)
        where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public List<T> GetAll<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
                list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? FindInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = Get<T>();
            if (own != null)
                return own;
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.FindInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> FindAllInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
                list.Add(t);
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].Owner.CollectInChildren(list, includeInactive);
    }

    public T? FindInParents<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.Get<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public bool HasTag(string tag) => Tag == tag;

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyPending)
            return;
        IsDestroyPending = true;
        Runtime.QueueDestroy(this);
    }

    /// <summary>Destroys the object and everything below it now.</summary>
    public void DestroyNow()
    {
        if (!IsAlive)
            return;
        Transform.Parent?.DetachChildForDestroy(Transform);
        if (Transform.Parent == null)
            Scene.RemoveRoot(this);
        DestroyTree();
    }

    private void DestroyTree()
    {
        // Children go first, then this object's own components, in the order they were added.
        var kids = Snapshot.Of(Transform.ChildList);
        try
        {
            for (int i = 0; i < kids.Count; i++)
                kids[i].Owner.DestroyTree();
        }
        finally
        {
            kids.Dispose();
        }
        bool wasActive = ActiveInHierarchy;
        var own = Snapshot.Of(components);
        try
        {
            for (int i = 0; i < own.Count; i++)
                own[i].Teardown(wasActive);
        }
        finally
        {
            own.Dispose();
        }
        IsAlive = false;
        Runtime.HierarchyChanged();
        components.Clear();
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component))
            Runtime.HierarchyChanged();
    }

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.Owner;
        root.MoveToScene(Runtime.Scenes.Persistent);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent == null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.Owner.SetSceneRecursive(scene);
    }

    internal void OnParentChanged(bool wasActive)
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            if (Scene.Roots.Contains(this))
                Scene.RemoveRoot(this);
            if (parent.Owner.Scene != Scene)
                SetSceneRecursive(parent.Owner.Scene);
        }
        else if (!Scene.Roots.Contains(this))
        {
            Scene.AddRoot(this);
        }
        _ = wasActive;
        RefreshActive(widgets: true);
    }

    /// <param name="widgets">The change can reach a widget tree (see <see cref="InWidgetTree"/>).</param>
    private void RefreshActive(bool widgets)
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Owner.ActiveInHierarchy;
        bool now = activeSelf && parentActive;
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        if (widgets)
            Runtime.HierarchyChanged();
        var own = Snapshot.Of(components);
        try
        {
            for (int i = 0; i < own.Count; i++)
            {
                if (now)
                    own[i].Activate();
                else
                    own[i].Deactivate();
            }
        }
        finally
        {
            own.Dispose();
        }
        RefreshChildren(widgets);
    }

    private void RefreshChildren(bool widgets)
    {
        var kids = Snapshot.Of(Transform.ChildList);
        try
        {
            for (int i = 0; i < kids.Count; i++)
                kids[i].Owner.RefreshActive(widgets);
        }
        finally
        {
            kids.Dispose();
        }
    }

    /// <summary>
    /// Makes a copy of a template object: the whole tree, every component with its field values. References
    /// inside the template (to its own objects, transforms and components) point into the copy.
    /// </summary>
    public static SceneObject Copy(SceneObject template, SceneTransform? parent = null)
    {
        return TemplateCopier.Copy(template, parent);
    }

    public static SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneTransform? parent = null)
    {
        var copy = TemplateCopier.Copy(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        Runtime.HierarchyChanged();
    }

    internal void AttachCopied(Component component)
    {
        component.Bind(this);
        components.Add(component);
        Runtime.HierarchyChanged();
        Runtime.Register(component);
    }

    internal void ActivateCopiedTree()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Owner.ActiveInHierarchy;
        activeInHierarchy = activeSelf && parentActive;
        Runtime.HierarchyChanged();
        if (activeInHierarchy)
        {
            var own = Snapshot.Of(components);
            try
            {
                for (int i = 0; i < own.Count; i++)
                    own[i].Activate();
            }
            finally
            {
                own.Dispose();
            }
        }
        var kids = Snapshot.Of(Transform.ChildList);
        try
        {
            for (int i = 0; i < kids.Count; i++)
                kids[i].Owner.ActivateCopiedTree();
        }
        finally
        {
            kids.Dispose();
        }
    }

    internal void MarkInactiveForCopy()
    {
        activeInHierarchy = false;
        Runtime.HierarchyChanged();
    }

    public override string ToString() => Name;
}
