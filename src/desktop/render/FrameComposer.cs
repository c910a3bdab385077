using BearDuel.Desktop.Placeholder;
using Hearth;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Turns the scene into a draw list: it walks the kept and the current scene's objects in hierarchy order
/// (parents before children, siblings in order), skips inactive branches and disabled components, and emits one
/// or more commands for every drawable data component it knows. It reads the scene and never changes it.
/// </summary>
public sealed class FrameComposer
{
    private readonly DrawList canvas = new();

    /// <summary>Widgets and screen-space shapes, painted over the world.</summary>
    public DrawList Canvas => canvas;

    public void Compose(SceneDirector scenes)
    {
        canvas.Clear();
        foreach (var root in scenes.Persistent.Roots)
            Walk(root, 1f);
        foreach (var root in scenes.Current.Roots)
            Walk(root, 1f);
    }

    private void Walk(SceneObject obj, float alpha)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
                Emit(c, obj, alpha);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].Owner, alpha);
    }

    private void Emit(Component c, SceneObject obj, float alpha)
    {
        switch (c)
        {
            case CanvasBackdrop b:
                canvas.Add(new DrawCommand
                {
                    Shape = DrawShape.Gradient,
                    Rect = new RectF(0, 0, ScreenTransform.CanvasSize.X, ScreenTransform.CanvasSize.Y),
                    Color = Fade(b.Top, alpha),
                    Color2 = Fade(b.Bottom, alpha),
                });
                break;
            case CanvasShape s when obj.Screen != null:
                canvas.Add(ShapeCommand(s, obj.Screen, alpha));
                break;
            case CanvasText t when obj.Screen != null:
                canvas.Add(new DrawCommand
                {
                    Shape = DrawShape.Text,
                    Rect = RectF.From(obj.Screen.Rect),
                    Color = Fade(t.Color, alpha),
                    Text = t.Text,
                    FontSize = t.Size * obj.Screen.LossyScale.Y,
                    Bold = t.Bold,
                    Align = TextAlign.Center,
                });
                break;
        }
    }

    private static DrawCommand ShapeCommand(CanvasShape s, ScreenTransform screen, float alpha)
    {
        var cmd = new DrawCommand
        {
            Rect = RectF.From(screen.Rect),
            Color = Fade(s.Color, alpha),
            Rotation = screen.EulerAngles.Z,
        };
        return s.Form switch
        {
            PlaceholderForm.Rounded => cmd with { Shape = DrawShape.RoundedRectangle, Roundness = 0.3f },
            PlaceholderForm.Circle => cmd with { Shape = DrawShape.Ellipse },
            PlaceholderForm.Hexagon => cmd with { Shape = DrawShape.Polygon, Sides = 6 },
            PlaceholderForm.Triangle => cmd with { Shape = DrawShape.Polygon, Sides = 3 },
            PlaceholderForm.Star => cmd with { Shape = DrawShape.Star, Sides = 5 },
            PlaceholderForm.Diamond => cmd with { Shape = DrawShape.Diamond },
            _ => cmd with { Shape = DrawShape.Rectangle },
        };
    }

    private static Rgba Fade(Rgba c, float alpha) => alpha >= 1f ? c : c with { A = c.A * alpha };
}
