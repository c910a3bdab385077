using System.Runtime.CompilerServices;

namespace Hearth;

/// <summary>
/// Delivers the pointer's events. The object under the pointer is the top-most touch-taking widget, or else the
/// nearest 3D object a <see cref="PointerCaster"/> sees; an event goes to the nearest object, from that one up
/// through its parents, that has a handler for it.
/// </summary>
internal static class PointerDispatch
{
    private static readonly List<SceneObject> hovered = new();
    private static readonly List<SceneObject> under = new();
    private static readonly Spares<List<Component>> spareLists = new(static () => new List<Component>(), fill: 4);
    private static SceneObject? pressTarget;
    private static SceneObject? releaseTarget;
    private static SceneObject? clickTarget;
    private static SceneObject? dragTarget;
    private static SceneObject? hit;
    private static System.Numerics.Vector3 worldPoint;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Step()
    {
        under.Clear();
        hit = Pointer.WidgetUnder;
        worldPoint = default;
        if (hit != null)
        {
            if (Widgets.IsInteractable(hit))
                AddChain(hit);
        }
        else
        {
            hit = PointerCaster.CastUnderPointer(Pointer.Position, out worldPoint);
            if (hit != null)
                AddChain(hit);
        }

        // Leaving and entering, innermost first (a drag is seen by these only once a drag handler took the press).
        foreach (var obj in hovered)
        {
            if (!under.Contains(obj))
                Deliver<IPointerExit>(obj, static (h, e) => h.OnPointerExit(e));
        }
        foreach (var obj in under)
        {
            if (!hovered.Contains(obj))
                Deliver<IPointerEnter>(obj, static (h, e) => h.OnPointerEnter(e));
        }
        hovered.Clear();
        hovered.AddRange(under);

        // A release and a new press fed between two frames: the old press ends before the new one begins.
        bool releaseFirst = Pointer.WentUp && Pointer.WentDown && Pointer.IsDown;
        if (releaseFirst)
            Release();
        if (Pointer.WentDown)
            Press();
        if (Pointer.IsDown && Pointer.IsDragging && dragTarget != null && !Pointer.WentUp)
            Deliver<IPointerDrag>(dragTarget, static (h, e) => h.OnPointerDrag(e));
        if (Pointer.WentUp && !releaseFirst)
            Release();
    }

    private static void Press()
    {
        pressTarget = FirstWith<IPointerPress>();
        releaseTarget = FirstWith<IPointerRelease>();
        clickTarget = FirstWith<IPointerClick>();
        dragTarget = FirstWith<IPointerDrag>();
        if (pressTarget != null)
            Deliver<IPointerPress>(pressTarget, static (h, e) => h.OnPointerPress(e));
    }

    private static void Release()
    {
        var release = releaseTarget;
        var click = clickTarget;
        bool dragged = IsDragged;
        pressTarget = releaseTarget = clickTarget = null;
        if (release != null)
            Deliver<IPointerRelease>(release, static (h, e) => h.OnPointerRelease(e), dragged);
        if (click != null && FirstWith<IPointerClick>() == click)
            Deliver<IPointerClick>(click, static (h, e) => h.OnPointerClick(e), dragged);
        dragTarget = null;
    }

    private static void AddChain(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            under.Add(t.Owner);
    }

    private static SceneObject? FirstWith<T>()
        where T : class
    {
        foreach (var obj in under)
        {
            if (!obj.IsAlive)
                continue;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                    return obj;
            }
        }
        return null;
    }

    private static bool IsDragged => Pointer.IsDragging && dragTarget != null;

    private static void Deliver<T>(SceneObject target, Action<T, PointerEvent> call, bool? dragged = null)
        where T : class
    {
        if (!target.IsAlive)
            return;
        // A handler may add or remove components, so the handlers are copied first; a handler may also end in a
        // pointer event of its own, so each delivery takes its own list.
        var handlers = spareLists.Take();
        var own = target.ComponentList;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i] is T)
                handlers.Add(own[i]);
        }
        try
        {
            DeliverTo(handlers, target, call, dragged);
        }
        finally
        {
            handlers.Clear();
            spareLists.Return(handlers);
        }
    }

    private static void DeliverTo<T>(List<Component> handlers, SceneObject target, Action<T, PointerEvent> call, bool? dragged)
        where T : class
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var c = handlers[i];
            if (!c.IsActiveAndEnabled)
                continue;
            var e = new PointerEvent
            {
                Position = Pointer.Position,
                PressPosition = Pointer.PressPosition,
                IsDragging = dragged ?? IsDragged,
                Target = target,
                Hit = hit,
                WorldPoint = worldPoint,
            };
            try
            {
                call((T)(object)c, e);
            }
            catch (Exception ex)
            {
                Runtime.Failed(c, ex);
            }
        }
    }

    public static void Reset()
    {
        hovered.Clear();
        under.Clear();
        pressTarget = releaseTarget = clickTarget = dragTarget = hit = null;
    }
}
