/*
 * Builds a demonstration scene from engine objects and components, with no game rules behind it.
 * Register hands Build to the scene registry; Build sets up the camera, then calls a helper for
 * each area: backdrop, board, bears, sparks and HUD. World objects are placed in board units, one
 * cell to a unit, while the HUD is laid out in a 1080 × 1920 space through Widget and Text. The
 * only static data is the read-only gem table, so later movement comes from components left on the
 * objects, such as Spin, Sweep, the animators and the emitter.
 */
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

    /// <summary>
    /// Board stores indexes into this table and takes its length as the modulus for picking gems.
    /// It needs at least three entries, because two can be barred for one cell.
    /// </summary>
    private static readonly (string Shape, string Hex)[] Gems =
    {
        ("hexagon", "#E53935"),
        ("star", "#FDD835"),
        ("circle", "#1E88E5"),
        ("cutsquare", "#43A047"),
        ("diamond", "#8E24AA"),
    };

    /// <summary>
    /// Passes Build as a delegate instead of calling it, so registering creates no objects here.
    /// </summary>
    public static void Register() => Runtime.Scenes.Register(Name, Build);

    private static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(2.98f, 6.3f, -10f);
        var cam = camObj.Add<Camera>();
        // Works out to about 7.11; times the 9:16 aspect it gives back 4, so the wanted width is
        // the 4 and the height follows from it.
        cam.OrthoSize = 4f / (9f / 16f);
        cam.Background = Rgba.Hex("#0D1B4A");

        Backdrop();
        Board();
        string? gallery = Environment.GetEnvironmentVariable("BEARDUEL_GALLERY");
        if (gallery != null)
        {
            // Each comma-separated entry becomes the state name of one bear, taken as written with
            // no trimming. "Idle,Attack_2,Hit" gives three bears in place of the usual pair.
            string[] states = gallery.Split(',');
            string[] uids = { "Evilbear_1", "Icebear_1", "Pandabear_1", "Firebear_1", "Goldbear_1" };
            // Bears fill rows of four from the top, and the five UIDs repeat. For i = 5 the column
            // is 1 and the row is 1, so the bear stands at (2.0, 7.1) and takes uids[0].
            for (int i = 0; i < states.Length; i++)
                Bear("Bear" + i, uids[i % uids.Length], new Vector3(-0.4f + (2.4f * (i % 4)), 10.4f - (3.3f * (i / 4)), 0f), states[i]);
        }
        else
        {
            Bear("PlayerBear", "Evilbear_1", new Vector3(1.3f, 7.9f, 0f), "Idle");
            Bear("EnemyBear", "Icebear_1", new Vector3(4.67f, 7.9f, 0f), "Idle");
        }
        Sparks();
        Hud();
        new SceneObject("Sound").Add<TapBlip>();
    }

    private static void Backdrop()
    {
        var back = new SceneObject("Backdrop");
        back.Transform.Position = new Vector3(2.98f, 6.3f, 20f);
        var mesh = back.Add<MeshShape>();
        // Orders rise from back to front across the scene: backdrop -100, stage -50, gems 1,
        // sparks 10.
        mesh.Order = -100;
        // Two triangles share the diagonal from corner 0 to corner 2 and make a 10 × 16 quad
        // centred on the camera's x and y.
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
        // Remembers the Gems index chosen for each cell, so later cells can look back at their
        // neighbours.
        var colours = new int[7, 7];
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < 7; x++)
            {
                var cell = new SceneObject($"Cell {x},{y}", board.Transform);
                // The cell's tile lies half a unit deeper than the gem at the same x and y, which
                // sits at z = 0.
                cell.Transform.LocalPosition = new Vector3(x, y, 0.5f);
                var s = cell.Add<SpriteShape>();
                s.Shape = "cell";
                s.Size = new Vector2(0.96f, 0.96f);
                s.Color = Rgba.Hex((x + y) % 2 == 0 ? "#3E4A6B" : "#323C58");

                // A fixed scatter of colours with no three in a row.
                int k = (int)((((uint)x * 73856093u) ^ ((uint)y * 19349663u)) % (uint)Gems.Length);
                // Rows are filled upwards and cells left to right, so only the two gems to the
                // left and the two below can already complete a line. Those pairs bar at most two
                // colours out of five, so the loop ends after at most two steps. With 4 barred by
                // the row and 0 by the column, a k of 4 wraps to 0 and then moves to 1.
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
                // Only the centre gem of the 7 × 7 board turns, at 45 degrees a second, so a full
                // turn takes 8 seconds.
                if (x == 3 && y == 3)
                    gemObj.Add<Spin>().DegreesPerSecond = 45f;
            }
        }
    }

    /// <summary>A bear as the game's models come: an animator speaking the bear's contract under a <see cref="BearDuel.Bear"/>; the renderer draws it.</summary>
    private static void Bear(string name, string uid, Vector3 at, string state)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Add<Bear>().UID = uid;
        // The animator goes on a child object, so the root keeps the UID and the position while
        // the model hangs beneath it.
        var model = new SceneObject(uid, root.Transform);
        var graph = new AnimatorGraph("Bear");
        graph.Bool("Running").Bool("IdleLobby", true).Trigger("Dash").Trigger("PowerUp").Trigger("ATK").Trigger("DMG")
            .Trigger("WIN").Trigger("LOSE").Trigger("LAND").Int("Coeff");
        // The given state is the only one added, and it loops, so the bear keeps repeating one
        // move. The prefix test is case-sensitive: "IdleLobby" gets 1.6, "idle" gets 1.2.
        var first = graph.State(state, state.StartsWith("Idle", StringComparison.Ordinal) ? 1.6f : 1.2f, loop: true);
        graph.DefaultState = first;
        model.Add<Animator>().Graph = graph;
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
        // Ends at zero alpha, so a spark fades away over its life instead of vanishing at full
        // strength.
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
        // Screen is dereferenced without a null check, which relies on the object having been made
        // with screenSpace: true.
        var s = o.Screen!;
        s.Anchor = anchor;
        // A centred pivot makes pos the middle of the widget, measured from the anchor point. The
        // player panel at x = 275 with width 490 therefore spans 30 to 520.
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
        // Returned so that a caller can set what has no parameter here, as Hud does with Outline.
        return l;
    }

    private static void Hud()
    {
        // The root of the HUD; the other widgets hang from its transform, directly or through a
        // panel, so it has to be made first.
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
        // Sweep looks up the Slider on its own object, so both belong on timer. It overwrites the
        // fill each frame, which leaves the 0.6 above as a starting value only.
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
        // Name and bar are both centred at x = 320 and 300 wide, so they span 170 to 470: clear of
        // the avatar, which ends at 150, and 20 short of the panel's right edge.
        var nameObj = Widget("Name", new Vector2(0f, 0f), new Vector2(320, 50), new Vector2(300, 56), panel.Transform);
        Text(nameObj, who, 40, Rgba.White, bold: true, align: TextAlign.Left);
        var hp = Widget("HP", new Vector2(0f, 0f), new Vector2(320, 115), new Vector2(300, 40), panel.Transform);
        var bar = hp.Add<Slider>();
        bar.Sprite = "pill";
        bar.FillColor = Rgba.Hex("#E53935");
        bar.BackColor = new Rgba(0, 0, 0, 0.5f);
        bar.Value = health;
        var number = Widget("Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 40), hp.Transform);
        // Health is a fraction of 1, used as it is for the bar and as a percentage here. The cast
        // drops any remainder, so 0.555 would read 55/100.
        Text(number, $"{(int)(health * 100)}/100", 28, Rgba.White);
    }
}
