using System.Numerics;

namespace Hearth;

/// <summary>
/// Turns the scene into draw lists, reading it and never changing it: it only collects, sorts and hands each
/// drawable the list to write itself into. The world pass looks through <see cref="Camera.Main"/>: every
/// <see cref="IWorldDrawable"/> in ascending draw order, then farther before nearer, then creation order; a
/// drawable under an <see cref="IDrawClip"/> that draws past the clip's rectangle is cut there. The canvas pass
/// draws the widgets (<see cref="IWidgetDrawable"/>) in widget order: trees by sort order, parents before
/// children, earlier siblings first.
/// </summary>
public sealed class FrameComposer
{
    private readonly DrawContext context = new();
    private readonly List<Component> drawables = new();
    private readonly List<(Component C, float Depth, int Index)> sorted = new();
    private readonly List<SceneObject> widgets = new();

    /// <summary>What the world pass is cleared to first (the main camera's background); clear for nothing.</summary>
    public Rgba Background { get; private set; }

    /// <summary>The world seen by the main camera, painted first.</summary>
    public DrawList World => context.World;

    /// <summary>The widgets, painted over the world.</summary>
    public DrawList Canvas => context.Canvas;

    public void Compose()
    {
        context.World.Clear();
        context.Canvas.Clear();
        context.Frame++;
        Background = Rgba.Clear;
        var cam = Camera.Main;
        if (cam != null)
        {
            Background = cam.Background;
            context.Camera = cam;
            ComposeWorld(cam);
        }
        context.Camera = null;
        ComposeCanvas();
    }

    private void ComposeWorld(Camera cam)
    {
        WorldDraw.Collect(drawables);
        sorted.Clear();
        for (int i = 0; i < drawables.Count; i++)
        {
            var c = drawables[i];
            float depth = cam.WorldToScreen(c.Transform.Position).Z;
            sorted.Add((c, depth, i));
        }
        // Collect gives draw order then creation order; inside one draw order, farther goes first.
        sorted.Sort(static (a, b) =>
        {
            int oa = ((IWorldDrawable)a.C).Order;
            int ob = ((IWorldDrawable)b.C).Order;
            if (oa != ob)
                return oa.CompareTo(ob);
            int d = b.Depth.CompareTo(a.Depth);
            return d != 0 ? d : a.Index.CompareTo(b.Index);
        });
        var world = context.World;
        foreach (var (c, depth, _) in sorted)
        {
            // Particles are each placed at their own depth.
            if (c is not Emitter && !context.InClip(depth))
                continue;
            int start = world.Count;
            ((IWorldDrawable)c).Draw(context);
            if (world.Count > start && ClipOf(c) is { } clip && clip.TryGetClip(context, out var rect))
                KeepInside(start, rect);
        }
    }

    /// <summary>The nearest clip on the drawable's object or above it, if any.</summary>
    private static IDrawClip? ClipOf(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IDrawClip clip && components[i].IsActiveAndEnabled)
                    return clip;
            }
        }
        return null;
    }

    /// <summary>
    /// Cuts what a drawable just drew at the clip's rectangle, only when it reaches past it (a refill gem dropping in
    /// from above the board): whatever stays inside keeps its batch.
    /// </summary>
    private void KeepInside(int start, RectF clip)
    {
        var commands = context.World.Commands;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = start; i < commands.Count; i++)
        {
            if (commands[i].Shape is DrawShape.Triangles or DrawShape.Clip or DrawShape.Unclip)
                continue;
            var r = commands[i].Rect;
            left = MathF.Min(left, MathF.Min(r.X, r.X + r.Width));
            right = MathF.Max(right, MathF.Max(r.X, r.X + r.Width));
            top = MathF.Min(top, MathF.Min(r.Y, r.Y + r.Height));
            bottom = MathF.Max(bottom, MathF.Max(r.Y, r.Y + r.Height));
        }
        if (left > right || (left >= clip.X && top >= clip.Y && right <= clip.X + clip.Width && bottom <= clip.Y + clip.Height))
            return;
        context.World.ClipFrom(start, clip);
    }

    private void ComposeCanvas()
    {
        Widgets.Collect(widgets);
        foreach (var obj in widgets)
        {
            var screen = obj.Screen;
            if (screen == null)
                continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IWidgetDrawable d && c.IsActiveAndEnabled)
                    d.Draw(context, screen);
            }
        }
    }
}
