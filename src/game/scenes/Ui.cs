using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// Helpers that build the scenes' widgets. Every widget is anchored and pivoted at its parent's top left
/// unless said otherwise, so a widget's transform position is its point on the design canvas; the reward
/// stars and the effect anchors rely on that.
/// </summary>
internal static class Ui
{
    public static readonly Rgba White = Rgba.White;

    /// <summary>A screen-space object at (x, y) of size (w, h) in its parent, pivot top left.</summary>
    public static SceneObject Box(string name, SceneObject? parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent?.Transform, screenSpace: true);
        var s = obj.Screen!;
        s.Anchor = Vector2.Zero;
        s.Pivot = Vector2.Zero;
        s.Size = new Vector2(w, h);
        s.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    /// <summary>A screen-space object centred on (cx, cy) of its parent's top-left corner: its position is its centre.</summary>
    public static SceneObject Centered(string name, SceneObject? parent, float cx, float cy, float w, float h)
    {
        var obj = Box(name, parent, cx, cy, w, h);
        obj.Screen!.Pivot = new Vector2(0.5f, 0.5f);
        return obj;
    }

    public static Picture Picture(SceneObject obj, string sprite, string hex, bool catchesTouches = false)
    {
        var p = obj.Add<Picture>();
        p.Sprite = sprite;
        p.Color = Rgba.Hex(hex);
        p.CatchesTouches = catchesTouches;
        return p;
    }

    public static Label Label(SceneObject obj, string text, float size, string hex = "#FFFFFF", bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = obj.Add<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = Rgba.Hex(hex);
        l.Bold = bold;
        l.Align = align;
        l.FitToRect = true;
        l.CatchesTouches = false;
        return l;
    }

    /// <summary>A text label filling a new child box.</summary>
    public static Label Text(string name, SceneObject parent, float x, float y, float w, float h, string text, float size, string hex = "#FFFFFF", bool bold = false, TextAlign align = TextAlign.Center) =>
        Label(Box(name, parent, x, y, w, h), text, size, hex, bold, align);

    /// <summary>A button with a rounded background, a caption, a press animation and a click sound.</summary>
    public static Button Button(string name, SceneObject parent, float cx, float cy, float w, float h, string hex, string caption, float textSize = 56f)
    {
        var obj = Centered(name, parent, cx, cy, w, h);
        Picture(obj, "rounded", hex, catchesTouches: true);
        var button = obj.Add<Button>();
        obj.Add<Corvane.ButtonAnimation>();
        var click = obj.Add<Corvane.PlayAudio>();
        click.OnClickSound = "Click";
        if (caption.Length > 0)
            Text(name + "Caption", obj, 0, 0, w, h, caption, textSize, "#FFFFFF", bold: true);
        return button;
    }
}
