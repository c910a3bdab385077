using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Placeholder;

/// <summary>
/// What the window shows until the game's own scenes are registered: the backdrop, a title, a row of gem
/// shapes and a bouncing bear head.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "DesktopPlaceholder";

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    private static SceneObject Widget(string name, Vector2 center, Vector2 size, SceneTransform? parent = null)
    {
        var o = new SceneObject(name, parent, screenSpace: true);
        var s = o.Screen!;
        s.Anchor = parent == null ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        s.Pivot = new Vector2(0.5f, 0.5f);
        s.Size = size;
        s.AnchoredPosition = center;
        return o;
    }

    private static void Build()
    {
        var back = new SceneObject("Backdrop", screenSpace: true);
        back.Add<CanvasBackdrop>();

        var title = Widget("Title", new Vector2(540, 300), new Vector2(900, 140));
        var t = title.Add<CanvasText>();
        t.Text = "Bear Duel";
        t.Size = 128;
        t.Bold = true;
        var sub = Widget("Subtitle", new Vector2(540, 420), new Vector2(900, 60));
        var st = sub.Add<CanvasText>();
        st.Text = "Медвежья дуэль · loading the arena…";
        st.Size = 44;
        st.Color = Rgba.Hex("#C9C3F0");

        // The bear head: ears behind, face, snout, eyes.
        var head = Widget("BearHead", new Vector2(540, 860), new Vector2(420, 380));
        head.Add<Bob>();
        Shape(Widget("EarLeft", new Vector2(-150, -150), new Vector2(140, 140), head.Transform), PlaceholderForm.Circle, "#6D4C41");
        Shape(Widget("EarRight", new Vector2(150, -150), new Vector2(140, 140), head.Transform), PlaceholderForm.Circle, "#6D4C41");
        Shape(Widget("Face", Vector2.Zero, new Vector2(420, 380), head.Transform), PlaceholderForm.Circle, "#8D6E63");
        Shape(Widget("Snout", new Vector2(0, 70), new Vector2(190, 140), head.Transform), PlaceholderForm.Circle, "#D7CCC8");
        Shape(Widget("Nose", new Vector2(0, 35), new Vector2(70, 45), head.Transform), PlaceholderForm.Circle, "#3E2723");
        Shape(Widget("EyeLeft", new Vector2(-85, -45), new Vector2(44, 44), head.Transform), PlaceholderForm.Circle, "#1B1B1B");
        Shape(Widget("EyeRight", new Vector2(85, -45), new Vector2(44, 44), head.Transform), PlaceholderForm.Circle, "#1B1B1B");

        // One gem of each colour, each with its own shape.
        (PlaceholderForm form, string hex)[] gems =
        {
            (PlaceholderForm.Hexagon, "#E53935"),
            (PlaceholderForm.Star, "#FDD835"),
            (PlaceholderForm.Circle, "#1E88E5"),
            (PlaceholderForm.Rounded, "#43A047"),
            (PlaceholderForm.Diamond, "#8E24AA"),
        };
        for (int i = 0; i < gems.Length; i++)
        {
            var cell = Widget($"Cell{i}", new Vector2(180 + (i * 180), 1400), new Vector2(160, 160));
            Shape(cell, PlaceholderForm.Rounded, i % 2 == 0 ? "#3E4A6B" : "#323C58");
            var gem = Widget($"Gem{i}", Vector2.Zero, new Vector2(120, 120), cell.Transform);
            Shape(gem, gems[i].form, gems[i].hex);
            gem.Add<Spin>().DegreesPerSecond = i % 2 == 0 ? 60f : -60f;
        }

        var barBack = Widget("BarBack", new Vector2(540, 1650), new Vector2(800, 40));
        Shape(barBack, PlaceholderForm.Rounded, "#1A1F36");
    }

    private static void Shape(SceneObject o, PlaceholderForm form, string hex)
    {
        var s = o.Add<CanvasShape>();
        s.Form = form;
        s.Color = Rgba.Hex(hex);
    }
}
