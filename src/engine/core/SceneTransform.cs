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
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => localRotation = Angles.FromEuler(value);
    }

    /// <summary>The matrix that takes this object's local space to world space (row vectors).</summary>
    public Matrix4x4 LocalToWorld
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => localPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
        set => localRotation = Parent == null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation)));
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
    }

    internal void DetachChildForDestroy(SceneTransform child)
    {
        if (children.Remove(child))
            AddScreens(-child.ScreensInTree);
        Runtime.HierarchyChanged();
    }
}
