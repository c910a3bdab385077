using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Object templates of the board: one gem per colour (pool tag "Gem_" + colour, a picture of its own colour
/// and shape on a child, an animator that answers "EndFall" with a squash and "OnStart" with a bounce, and a
/// box for the pointer's ray) and the pointing hand of the opponent. Templates are built inactive.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Colour and shape key of each gem colour; every colour reads by its shape alone as well.</summary>
    public static readonly IReadOnlyDictionary<GemColor, (string Hex, string Shape)> GemLooks = new Dictionary<GemColor, (string, string)>
    {
        [GemColor.Red] = ("#E53935", "hexagon"),
        [GemColor.Yellow] = ("#FDD835", "star"),
        [GemColor.Blue] = ("#1E88E5", "circle"),
        [GemColor.Green] = ("#43A047", "octagon"),
        [GemColor.Purple] = ("#8E24AA", "diamond"),
        [GemColor.Orange] = ("#FB8C00", "triangle"),
    };

    /// <summary>Size of a gem's picture in cells.</summary>
    public const float GemSize = 0.84f;

    private static AnimatorGraph? gemGraph;

    /// <summary>The gems' animator: idle, a squash when a fall ends, a bounce when the new-turn wave passes.</summary>
    public static AnimatorGraph GemGraph => gemGraph ??= BuildGemGraph();

    private static AnimatorGraph BuildGemGraph()
    {
        var graph = new AnimatorGraph("Gem").Trigger("EndFall").Trigger("OnStart");
        var idle = graph.State("Idle", 1f, loop: true).Posed(static (a, _) => a.Transform.LocalScale = Vector3.One);
        var land = graph.State("Land", 0.25f).Posed(static (a, t) =>
        {
            float k = 0.16f * MathF.Sin(MathF.PI * t);
            a.Transform.LocalScale = new Vector3(1 + k, 1 - k, 1);
        });
        var start = graph.State("Start", 0.4f).Posed(static (a, t) =>
        {
            float k = 0.14f * MathF.Sin(MathF.PI * t);
            a.Transform.LocalScale = new Vector3(1 + k, 1 + k, 1);
        });
        graph.DefaultState = idle;
        graph.FromAnyState(land).WhenTrigger("EndFall");
        graph.FromAnyState(start).WhenTrigger("OnStart");
        land.To(idle).AfterExit();
        start.To(idle).AfterExit();
        return graph;
    }

    /// <summary>The gem template of one colour, named after its pool tag.</summary>
    public static SceneObject Gem(GemColor color)
    {
        var root = new SceneObject(GameBoard.GemPoolTag(color));
        root.SetActive(false);
        root.Add<PoolObject>();
        var gem = root.Add<Gem>();
        gem.GemColor = color;
        var box = root.Add<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 0.2f);

        var visual = new SceneObject("Visual", root.Transform);
        var sr = visual.Add<SpriteShape>();
        var look = GemLooks.TryGetValue(color, out var l) ? l : ("#FFFFFF", "circle");
        sr.Shape = look.Item2;
        sr.Color = Rgba.Hex(look.Item1);
        sr.Size = new Vector2(GemSize);
        var animator = visual.Add<Animator>();
        animator.Graph = GemGraph;
        gem.SR = sr;
        gem.Animator = animator;
        return root;
    }

    /// <summary>The opponent's pointing hand: a picture drawn above the pieces, inactive.</summary>
    /// <summary>Size of the opponent's pointing hand, in cells.</summary>
    public const float HandSize = 1.25f;

    public static SceneObject EnemyFinger()
    {
        var hand = new SceneObject("EnemyFinger");
        // Large, with a warm halo behind it, so it reads through the darkening of the enemy's turn.
        var halo = new SceneObject("HandHalo", hand.Transform);
        halo.Transform.LocalPosition = new Vector3(0.3f, -0.4f, -0.19f);
        var glow = halo.Add<SpriteShape>();
        glow.Shape = "glow";
        glow.Color = Rgba.Hex("#FFE082").WithAlpha(0.55f);
        glow.Size = new Vector2(1.5f);
        glow.Order = 9;
        var visual = new SceneObject("Hand", hand.Transform);
        visual.Transform.LocalPosition = new Vector3(0.35f, -0.45f, -0.2f);
        var sr = visual.Add<SpriteShape>();
        sr.Shape = "hand";
        sr.Color = Rgba.White;
        sr.Size = new Vector2(HandSize);
        sr.Order = 10;
        hand.SetActive(false);
        return hand;
    }

    /// <summary>Pool entries for every gem colour in <paramref name="colors"/>, each of <paramref name="size"/> instances, growing when short.</summary>
    public static List<Pool> GemPools(IEnumerable<GemColor> colors, int size)
    {
        var pools = new List<Pool>();
        foreach (var color in colors)
        {
            var template = Gem(color);
            pools.Add(new Pool(template.Name, new List<SceneObject> { template }, size, ResizePolicy.GROW));
        }
        return pools;
    }
}
