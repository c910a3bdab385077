using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// The order widgets are drawn and hit in. Each top-most screen-space object starts a widget tree; trees are ordered by
/// their <see cref="WidgetCanvas.SortOrder"/> (then scene order, current scene before objects kept across loads), and
/// inside a tree an object is drawn after its parent and after its earlier siblings. What is drawn later is on top and
/// is hit first.
/// </summary>
public static class Widgets
{
    private static readonly List<SceneObject> order = new();
    private static readonly List<(SceneObject Root, int Sort, int Seq)> trees = new();

    // The tops of the widget trees in scene order, found by walking the whole scene; kept until the tree changes.
    private static readonly List<SceneObject> tops = new();
    private static long topsVersion = -1;
    private static readonly List<int> sorts = new();
    private static bool orderValid;

    // The objects of the draw order that carry a touch target (caught or not), in draw order: the only ones a hit
    // test can return. Adding or removing a component changes the tree's version, so the list is rebuilt with the
    // order.
    private static readonly List<SceneObject> targets = new();

    // Each target's touch-target components, target after target: targetStarts[i] is where target i's begin.
    private static readonly List<int> targetStarts = new();
    private static readonly List<Component> touchComponents = new();
    private static readonly List<ITouchTarget> touchTargets = new();

    // The same components as drawn widgets where they are (null for others), read without an interface call.
    private static readonly List<Widget?> touchWidgets = new();

    /// <summary>Every active screen-space object in draw order. The list is reused: copy it to keep it.</summary>
    public static IReadOnlyList<SceneObject> DrawOrder()
    {
        Refresh();
        return order;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active screen-space object in draw order.</summary>
    public static void Collect(List<SceneObject> into)
    {
        into.Clear();
        if (!Refresh())
            return;
        into.AddRange(order);
    }

    /// <summary>
    /// Brings <see cref="order"/> up to date. The draw order depends only on the tree's shape, on which objects are
    /// active and on the canvases' sort orders, so it is rebuilt only when one of those has changed. False when the
    /// list is empty.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Refresh()
    {
        bool changed = topsVersion != Runtime.HierarchyVersion;
        if (changed)
        {
            tops.Clear();
            FindTrees(Runtime.Scenes.Current.RootList);
            FindTrees(Runtime.Scenes.Persistent.RootList);
            topsVersion = Runtime.HierarchyVersion;
        }
        // Sort orders are read afresh each time: a canvas may change its own without the tree changing.
        if (sorts.Count != tops.Count)
            changed = true;
        for (int i = 0; i < tops.Count; i++)
        {
            int sort = tops[i].Get<WidgetCanvas>()?.SortOrder ?? 0;
            if (i >= sorts.Count)
                sorts.Add(sort);
            else if (sorts[i] != sort)
            {
                sorts[i] = sort;
                changed = true;
            }
        }
        if (sorts.Count > tops.Count)
            sorts.RemoveRange(tops.Count, sorts.Count - tops.Count);
        if (changed || !orderValid)
        {
            trees.Clear();
            for (int i = 0; i < tops.Count; i++)
                trees.Add((tops[i], sorts[i], i));
            trees.Sort(static (a, b) => a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Seq.CompareTo(b.Seq));
            order.Clear();
            foreach (var tree in trees)
                AddTree(tree.Root, order);
            FindTouchTargets();
            orderValid = true;
        }
        return order.Count > 0;
    }

    private static void FindTrees(List<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            FindTrees(roots[i]);
    }

    private static void FindTrees(SceneObject obj)
    {
        if (obj.Transform.ScreensInTree == 0 || !obj.IsAlive || !obj.ActiveInHierarchy)
            return;
        if (obj.Screen != null)
        {
            tops.Add(obj);
            return;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            FindTrees(children[i].Owner);
    }

    private static void AddTree(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
            return;
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            AddTree(children[i].Owner, into);
    }

    /// <summary>The product of the alphas of every enabled canvas group on the object and above it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.Owner.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
                    alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    /// <summary>No enabled canvas group on the object or above it turns interaction off.</summary>
    public static bool IsInteractable(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.Owner.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The object is active, carries an enabled touch target that catches touches, and no canvas group above lets
    /// touches through (touches off, or alpha 0).
    /// </summary>
    public static bool TakesTouches(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy || obj.Screen == null)
            return false;
        return CatchesOwnTouches(obj) && GroupsLetTouchesStop(obj);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FindTouchTargets()
    {
        targets.Clear();
        targetStarts.Clear();
        touchComponents.Clear();
        touchTargets.Clear();
        touchWidgets.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            var obj = order[i];
            int start = touchComponents.Count;
            var own = obj.ComponentList;
            for (int k = 0; k < own.Count; k++)
            {
                if (own[k] is ITouchTarget t)
                {
                    touchComponents.Add(own[k]);
                    touchTargets.Add(t);
                    touchWidgets.Add(own[k] as Widget);
                }
            }
            if (touchComponents.Count > start)
            {
                targets.Add(obj);
                targetStarts.Add(start);
            }
        }
    }

    /// <summary>Target <paramref name="index"/> has a touch target that catches touches and is enabled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TargetCatches(int index)
    {
        int end = index + 1 < targetStarts.Count ? targetStarts[index + 1] : touchComponents.Count;
        for (int k = targetStarts[index]; k < end; k++)
        {
            bool catches = touchWidgets[k] is { } widget ? widget.CatchesTouches : touchTargets[k].CatchesTouches;
            if (catches && touchComponents[k].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private static bool CatchesOwnTouches(SceneObject obj)
    {
        var own = obj.ComponentList;
        for (int i = 0; i < own.Count; i++)
        {
            var c = own[i];
            if (c is ITouchTarget t && t.CatchesTouches && c.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>No canvas group on the object or above it lets touches through (touches off, or alpha 0).</summary>
    private static bool GroupsLetTouchesStop(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.Owner.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.BlocksTouches)
                        return false;
                    alpha *= g.Alpha;
                }
            }
        }
        return alpha > 0f;
    }

    /// <summary>The top-most object that takes touches and whose rectangle holds the canvas point, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SceneObject? HitTest(Vector2 canvasPoint)
    {
        Refresh();
        // The same tests as TakesTouches, the cheap ones first: every one of them only reads.
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var obj = targets[i];
            if (!obj.IsAlive || !obj.ActiveInHierarchy || obj.Screen is not { } screen || !TargetCatches(i))
                continue;
            if (screen.Rect.Contains(canvasPoint) && GroupsLetTouchesStop(obj))
                return obj;
        }
        return null;
    }

    internal static void Reset()
    {
        order.Clear();
        targets.Clear();
        targetStarts.Clear();
        touchComponents.Clear();
        touchTargets.Clear();
        touchWidgets.Clear();
        trees.Clear();
        tops.Clear();
        topsVersion = -1;
        sorts.Clear();
        orderValid = false;
    }
}
