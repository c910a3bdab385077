using System.Collections;
using System.Reflection;

namespace Hearth;

/// <summary>Copies a template object tree with its components' field values.</summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldPlan[]> fieldCache = new();

    /// <summary>A field that may need work after the shallow copy: a subscription to drop, or a reference to remap.</summary>
    private readonly record struct FieldPlan(FieldInfo Field, bool IsDelegate);

    // A pool fills itself with hundreds of copies at a scene load: the look-up of copies and the list of copied
    // components are kept from one copy to the next (emptied before the copy's own code runs, which may copy again).
    private static readonly Dictionary<object, object> sharedMap = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(Component Source, Component Copy)> sharedPairs = new();
    private static bool sharedInUse;

    public static SceneObject Copy(SceneObject template, SceneTransform? parent)
    {
        bool shared = !sharedInUse;
        var map = shared ? sharedMap : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = shared ? sharedPairs : new List<(Component Source, Component Copy)>();
        SceneObject copy;
        sharedInUse |= shared;
        try
        {
            copy = CopyTree(template, parent, map, pairs, isRoot: true);

            // Point references inside the template at their copies.
            foreach (var (source, clone) in pairs)
                Remap(clone, map);
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            if (shared)
                sharedInUse = false;
        }

        copy.ActivateCopiedTree();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneTransform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, bool isRoot)
    {
        var obj = new SceneObject(source.Name, null, source.Screen != null) { Tag = source.Tag };
        obj.MarkInactiveForCopy();
        obj.SetActiveSilently(source.ActiveSelf);
        obj.Transform.CopyLocalFrom(source.Transform);
        if (source.Screen is { } ss && obj.Screen is { } os)
        {
            os.Anchor = ss.Anchor;
            os.Pivot = ss.Pivot;
            os.Size = ss.Size;
        }
        if (parent != null)
        {
            // Parenting first keeps the local values as authored in the template.
            var saved = (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale);
            obj.Transform.SetParent(parent, keepWorld: false);
            obj.MarkInactiveForCopy();
            (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale) = saved;
        }
        map[source] = obj;
        map[source.Transform] = obj.Transform;
        _ = isRoot;

        // The lists themselves, not their read-only views: no boxed enumerator per object.
        foreach (var c in source.ComponentList)
        {
            if (!c.IsAlive)
                continue;
            var clone = (Component)ShallowCopy(c);
            clone.ResetForCopy();
            if (clone is Animator animator)
                animator.MakeOwnHolderForCopy();
            map[c] = clone;
            obj.AttachCopied(clone);
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CopyTree(child.Owner, obj.Transform, map, pairs, isRoot: false);
            obj.MarkInactiveForCopy();
            childCopy.MarkInactiveForCopy();
        }
        return obj;
    }

    // The shallow copy, called directly rather than through reflection's invoke for every component.
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>
    /// The fields of a component type that the copy may have to change, worked out once per type: subscriptions, and
    /// fields whose declared type can hold an object of the template (a scene object, transform or component), an array
    /// or a list. Any other field (a number, a text, a colour, a graph shared by every copy) is left as the shallow copy
    /// made it: remapping could never change it.
    /// </summary>
    private static FieldPlan[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldPlan>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    bool isDelegate = typeof(Delegate).IsAssignableFrom(f.FieldType);
                    if (isDelegate ? !f.IsInitOnly : MayNeedRemap(f.FieldType))
                        list.Add(new FieldPlan(f, isDelegate));
                }
            }
            var result = list.ToArray();
            fieldCache[type] = result;
            return result;
        }
    }

    private static bool MayNeedRemap(Type declared)
    {
        if (declared.IsValueType || declared == typeof(string))
            return false;
        if (declared.IsArray || declared == typeof(Array) || declared.IsInterface || declared == typeof(object))
            return true;
        if (declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>))
            return true;
        return declared.IsAssignableFrom(typeof(SceneObject)) || typeof(SceneObject).IsAssignableFrom(declared)
            || declared.IsAssignableFrom(typeof(SceneTransform)) || typeof(SceneTransform).IsAssignableFrom(declared)
            || declared.IsAssignableFrom(typeof(Component)) || typeof(Component).IsAssignableFrom(declared);
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var (field, isDelegate) in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value == null)
                continue;
            if (isDelegate)
            {
                // Subscriptions belong to the template, not to its copies.
                if (!field.IsInitOnly)
                    field.SetValue(clone, null);
                continue;
            }
            if (field.IsInitOnly && value is not IList)
                continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
                field.SetValue(clone, mapped);
        }
    }

    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var copy))
            return copy;
        switch (value)
        {
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                {
                    var result = (Array)array.Clone();
                    for (int i = 0; i < result.Length; i++)
                    {
                        var item = result.GetValue(i);
                        if (item != null)
                            result.SetValue(MapValue(item, map), i);
                    }
                    return result;
                }
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var result = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                        result.Add(item == null ? null : MapValue(item, map));
                    return result;
                }
            default:
                return value;
        }
    }
}
