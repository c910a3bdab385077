using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Placeholder;

/// <summary>
/// What the window shows until the game's own scenes are registered, built from the engine's drawable data the
/// way the game's scenes will be: a camera over a gradient backdrop, a 7 × 7 board of gems, two bears made of
/// solids on the stage, sparks, and a few widgets (title, health bars, coin counter, turn bar).
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "DesktopPlaceholder";

    private static readonly (string Shape, string Hex)[] Gems =
    {
        ("hexagon", "#E53935"),
        ("star", "#FDD835"),
        ("circle", "#1E88E5"),
        ("cutsquare", "#43A047"),
        ("diamond", "#8E24AA"),
    };

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    private static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(2.98f, 6.3f, -10f);
        var cam = camObj.Add<Camera>();
        cam.OrthoSize = 4f / (9f / 16f);
        cam.Background = Rgba.Hex("#0D1B4A");

        Backdrop();
        Board();
        Bear("PlayerBear", new Vector3(1.3f, 7.9f, 0f), "#8D6E63", "#6D4C41", facingRight: true);
        Bear("EnemyBear", new Vector3(4.67f, 7.9f, 0f), "#ECEFF1", "#90A4AE", facingRight: false);
        Sparks();
        Hud();
        new SceneObject("Sound").Add<TapBlip>();
    }

    private static void Backdrop()
    {
        var back = new SceneObject("Backdrop");
        back.Transform.Position = new Vector3(2.98f, 6.3f, 20f);
        var mesh = back.Add<MeshShape>();
        mesh.Order = -100;
        mesh.Mesh = new Mesh
        {
            Vertices = new Vector3[] { new(-5, -8, 0), new(5, -8, 0), new(5, 8, 0), new(-5, 8, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.Material = new Material("gradient") { Palette = new[] { Rgba.Hex("#0D1B4A"), Rgba.Hex("#5B2A86") } };

        var stage = new SceneObject("Stage");
        stage.Transform.Position = new Vector3(2.98f, 7.35f, 1f);
        var floor = stage.Add<SpriteShape>();
        floor.Shape = "rounded";
        floor.Size = new Vector2(7.6f, 0.5f);
        floor.Color = Rgba.Hex("#2A2350");
        floor.Order = -50;
    }

    private static void Board()
    {
        var board = new SceneObject("Board");
        var colours = new int[7, 7];
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < 7; x++)
            {
                var cell = new SceneObject($"Cell {x},{y}", board.Transform);
                cell.Transform.LocalPosition = new Vector3(x, y, 0.5f);
                var s = cell.Add<SpriteShape>();
                s.Shape = "cell";
                s.Size = new Vector2(0.96f, 0.96f);
                s.Color = Rgba.Hex((x + y) % 2 == 0 ? "#3E4A6B" : "#323C58");

                // A fixed scatter of colours with no three in a row.
                int k = (int)((((uint)x * 73856093u) ^ ((uint)y * 19349663u)) % (uint)Gems.Length);
                while ((x >= 2 && colours[x - 1, y] == k && colours[x - 2, y] == k) || (y >= 2 && colours[x, y - 1] == k && colours[x, y - 2] == k))
                    k = (k + 1) % Gems.Length;
                colours[x, y] = k;
                var (shape, hex) = Gems[k];
                var gemObj = new SceneObject($"Gem {x},{y}", board.Transform);
                gemObj.Transform.LocalPosition = new Vector3(x, y, 0f);
                var gem = gemObj.Add<SpriteShape>();
                gem.Shape = shape;
                gem.Size = new Vector2(0.74f, 0.74f);
                gem.Color = Rgba.Hex(hex);
                gem.Order = 1;
                if (x == 3 && y == 3)
                    gemObj.Add<Spin>().DegreesPerSecond = 45f;
            }
        }
    }

    private static void Bear(string name, Vector3 at, string furHex, string darkHex, bool facingRight)
    {
        var fur = Rgba.Hex(furHex);
        var dark = Rgba.Hex(darkHex);
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Add<Bob>().Period = facingRight ? 1.6f : 1.9f;
        float side = facingRight ? 1f : -1f;

        SceneObject Part(string part, SolidKind kind, Vector3 pos, Vector3 size, Rgba color, float roll = 0f)
        {
            var o = new SceneObject(part, root.Transform);
            o.Transform.LocalPosition = pos;
            o.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
            var s = o.Add<SolidShape>();
            s.Kind = kind;
            s.Size = size;
            s.Color = color;
            return o;
        }

        Part("LegBack", SolidKind.Capsule, new Vector3(-0.28f * side, 0.25f, 0.2f), new Vector3(0.36f, 0.6f, 0.36f), dark);
        Part("LegFront", SolidKind.Capsule, new Vector3(0.28f * side, 0.25f, -0.2f), new Vector3(0.36f, 0.6f, 0.36f), fur);
        Part("Body", SolidKind.Sphere, new Vector3(0, 0.95f, 0), new Vector3(1.15f, 1.25f, 0.9f), fur);
        Part("Belly", SolidKind.Sphere, new Vector3(0.1f * side, 0.85f, -0.4f), new Vector3(0.7f, 0.8f, 0.2f), Rgba.Lerp(fur, Rgba.White, 0.45f));
        Part("ArmBack", SolidKind.Capsule, new Vector3(-0.5f * side, 1.05f, 0.3f), new Vector3(0.3f, 0.75f, 0.3f), dark, 25f * side);
        Part("ArmFront", SolidKind.Capsule, new Vector3(0.55f * side, 1.05f, -0.35f), new Vector3(0.3f, 0.75f, 0.3f), fur, -35f * side);
        Part("EarBack", SolidKind.Sphere, new Vector3(-0.3f, 2.15f, 0.05f), new Vector3(0.3f, 0.3f, 0.15f), dark);
        Part("EarFront", SolidKind.Sphere, new Vector3(0.3f, 2.15f, 0.05f), new Vector3(0.3f, 0.3f, 0.15f), dark);
        Part("Head", SolidKind.Sphere, new Vector3(0.05f * side, 1.85f, -0.1f), new Vector3(0.85f, 0.75f, 0.75f), fur);
        Part("Snout", SolidKind.Sphere, new Vector3(0.25f * side, 1.72f, -0.45f), new Vector3(0.38f, 0.28f, 0.2f), Rgba.Lerp(fur, Rgba.White, 0.6f));
        Part("Nose", SolidKind.Sphere, new Vector3(0.36f * side, 1.78f, -0.55f), new Vector3(0.12f, 0.09f, 0.05f), Rgba.Hex("#1B1B1B"));
        Part("Eye", SolidKind.Sphere, new Vector3(0.2f * side, 1.95f, -0.5f), new Vector3(0.08f, 0.1f, 0.04f), Rgba.Hex("#1B1B1B"));
        Part("Eye2", SolidKind.Sphere, new Vector3(-0.08f * side, 1.95f, -0.5f), new Vector3(0.08f, 0.1f, 0.04f), Rgba.Hex("#1B1B1B"));
    }

    private static void Sparks()
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = new Vector3(2.98f, 9.2f, -1f);
        var e = o.Add<Emitter>();
        e.Looping = true;
        e.Duration = 1f;
        e.BurstCount = 6;
        e.RatePerSecond = 14f;
        e.StartColor = Rgba.Hex("#FFE082");
        e.EndColor = Rgba.Hex("#FF7043").WithAlpha(0f);
        e.StartSize = 0.22f;
        e.EndSize = 0.05f;
        e.StartSpeedMin = 0.8f;
        e.StartSpeedMax = 1.8f;
        e.LifetimeMin = 0.6f;
        e.LifetimeMax = 1.1f;
        e.Gravity = 1.5f;
        e.Sprite = "spark";
        e.Order = 10;
    }

    private static SceneObject Widget(string name, Vector2 anchor, Vector2 pos, Vector2 size, SceneTransform? parent = null)
    {
        var o = new SceneObject(name, parent, screenSpace: true);
        var s = o.Screen!;
        s.Anchor = anchor;
        s.Pivot = new Vector2(0.5f, 0.5f);
        s.Size = size;
        s.AnchoredPosition = pos;
        return o;
    }

    private static Label Text(SceneObject o, string text, float size, Rgba color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = o.Add<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.Align = align;
        return l;
    }

    private static void Hud()
    {
        var hud = Widget("HUD", Vector2.Zero, new Vector2(540, 960), new Vector2(1080, 1920));
        hud.Add<WidgetCanvas>().SortOrder = 10;

        Panel(hud, "PlayerPanel", new Vector2(275, 125), "Player", 0.82f);
        Panel(hud, "EnemyPanel", new Vector2(805, 125), "Медведь", 0.55f);

        var coins = Widget("Coins", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(260, 70), hud.Transform);
        var coinBack = coins.Add<Picture>();
        coinBack.Sprite = "pill";
        coinBack.Color = new Rgba(0, 0, 0, 0.35f);
        var coin = Widget("Coin", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(52, 52), coins.Transform);
        var coinPic = coin.Add<Picture>();
        coinPic.Sprite = "coin";
        coinPic.Color = Rgba.Hex("#FFC107");
        var amount = Widget("Amount", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(180, 60), coins.Transform);
        Text(amount, "1 250", 44, Rgba.White, bold: true);

        var timer = Widget("TurnTimer", new Vector2(0.5f, 0f), new Vector2(0, 905), new Vector2(1000, 44), hud.Transform);
        var bar = timer.Add<Slider>();
        bar.Sprite = "pill";
        bar.FillColor = Rgba.Hex("#66BB6A");
        bar.BackColor = new Rgba(0, 0, 0, 0.45f);
        bar.Value = 0.6f;
        timer.Add<Sweep>();
        var caption = Widget("Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 44), timer.Transform);
        Text(caption, "YOUR TURN", 32, Rgba.White, bold: true).Outline = new Rgba(0, 0, 0, 0.6f);

        var title = Widget("Title", new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(900, 120), hud.Transform);
        var group = title.Add<CanvasGroup>();
        group.Alpha = 0.9f;
        Text(title, "Bear Duel", 110, Rgba.White, bold: true).Outline = Rgba.Hex("#2A1B5C");
    }

    private static void Panel(SceneObject hud, string name, Vector2 at, string who, float health)
    {
        var panel = Widget(name, Vector2.Zero, at, new Vector2(490, 170), hud.Transform);
        var back = panel.Add<Picture>();
        back.Sprite = "rounded";
        back.Color = new Rgba(0.05f, 0.04f, 0.15f, 0.55f);
        var avatar = Widget("Avatar", new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(130, 130), panel.Transform);
        var face = avatar.Add<Picture>();
        face.Sprite = "circle";
        face.Color = Rgba.Hex("#8D6E63");
        var nameObj = Widget("Name", new Vector2(0f, 0f), new Vector2(320, 50), new Vector2(300, 56), panel.Transform);
        Text(nameObj, who, 40, Rgba.White, bold: true, align: TextAlign.Left);
        var hp = Widget("HP", new Vector2(0f, 0f), new Vector2(320, 115), new Vector2(300, 40), panel.Transform);
        var bar = hp.Add<Slider>();
        bar.Sprite = "pill";
        bar.FillColor = Rgba.Hex("#E53935");
        bar.BackColor = new Rgba(0, 0, 0, 0.5f);
        bar.Value = health;
        var number = Widget("Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 40), hp.Transform);
        Text(number, $"{(int)(health * 100)}/100", 28, Rgba.White);
    }
}
