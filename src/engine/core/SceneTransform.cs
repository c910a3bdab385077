using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// Where a scene object stands: position, rotation and scale relative to its parent, and the tree of children.
/// World values are derived from the chain of parents.
/// </summary>
public class SceneTransform
{
    private readonly List<SceneTransform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world matrix and its inverse are kept with what they were worked out from: this transform's local values
    // (their version moves on with every change to them or to the parent) and the parent's world matrix (each one
    // worked out gets a new number). Asked again with neither changed, they are handed back as they are, so a frame's
    // ray casts and draws pay for a matrix only where something moved.
    private static long worldsMade;
    private protected long localVersion;
    private long worldOfVersion = -1;
    private long worldOfParent = -1;
    private long worldNumber;
    private Matrix4x4 world;
    private long inverseOf = -1;
    private Matrix4x4 inverse;

    private protected void Changed() => localVersion++;

    /// <summary>A new number for a value worked out afresh (a world matrix, a widget's layout).</summary>
    private protected static long NextNumber() => Interlocked.Increment(ref worldsMade);

    /// <summary>The number of the world matrix as it stands now (worked out again first if anything moved).</summary>
    internal long WorldNumberNow
    {
        get
        {
            Refresh();
            return worldNumber;
        }
    }

    internal SceneTransform(SceneObject owner)
    {
        Owner = owner;
        ScreensInTree = this is ScreenTransform ? 1 : 0;
    }

    /// <summary>
    /// How many screen-space transforms this one's subtree holds, itself included: walks looking for widgets skip
    /// the subtrees that have none.
    /// </summary>
    internal int ScreensInTree { get; private set; }

    private void AddScreens(int count)
    {
        if (count == 0)
            return;
        for (var t = this; t != null; t = t.Parent)
            t.ScreensInTree += count;
    }

    public SceneObject Owner { get; }

    public SceneTransform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<SceneTransform> Children => children;

    /// <summary>The child list itself, for engine loops that must not box an enumerator.</summary>
    internal List<SceneTransform> ChildList => children;

    public SceneTransform GetChild(int index) => children[index];

    public SceneTransform Root => Parent == null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set
        {
            localRotation = Angles.FromEuler(value);
            Changed();
        }
    }

    /// <summary>The matrix that takes this object's local space to world space (row vectors).</summary>
    public Matrix4x4 LocalToWorld
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            Refresh();
            return world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            Refresh();
            if (inverseOf != worldNumber)
            {
                inverse = Matrix4x4.Invert(world, out var m) ? m : Matrix4x4.Identity;
                inverseOf = worldNumber;
            }
            return inverse;
        }
    }

    /// <summary>Works the world matrix out again if this transform's local values or any parent's changed since.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refresh()
    {
        var parent = Parent;
        long parentWorld = -1;
        if (parent != null)
        {
            parent.Refresh();
            parentWorld = parent.worldNumber;
        }
        if (worldOfVersion == localVersion && worldOfParent == parentWorld)
            return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        world = parent == null ? local : local * parent.world;
        worldOfVersion = localVersion;
        worldOfParent = parentWorld;
        worldNumber = NextNumber();
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            localPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
        set
        {
            localRotation = Parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation)));
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Moves this object under a new parent (or to the top when null). With <paramref name="keepWorld"/> the object
    /// stays where it is in the world; without it the local values are kept as they are.
    /// </summary>
    public void SetParent(SceneTransform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("A transform cannot become its own descendant.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;

        if (Parent != null && Parent.children.Remove(this))
            Parent.AddScreens(-ScreensInTree);
        Parent = parent;
        Changed();
        if (parent != null)
        {
            parent.children.Add(this);
            parent.AddScreens(ScreensInTree);
        }
        Runtime.HierarchyChanged();

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            Changed();
        }

        Owner.OnParentChanged(wasActive);
    }

    /// <summary>Puts this object last (drawn on top) among its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null)
            return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
        Runtime.HierarchyChanged();
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null)
            return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
        Runtime.HierarchyChanged();
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>The first child with this name, or a path "a/b/c" of names below this one.</summary>
    public SceneTransform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneTransform? next = null;
            foreach (var child in current.children)
            {
                if (child.Owner.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    public void LookAt(Vector3 worldTarget)
    {
        var forward = worldTarget - Position;
        if (forward.LengthSquared() < 1e-12f)
            return;
        forward = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(forward, Axes.Up)) > 0.999f ? Vector3.UnitZ : Axes.Up;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    internal void CopyLocalFrom(SceneTransform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Changed();
    }

    internal void DetachChildForDestroy(SceneTransform child)
    {
        if (children.Remove(child))
            AddScreens(-child.ScreensInTree);
        Runtime.HierarchyChanged();
    }
}
