using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// What the board shows of the "Power gems" mode, made at the start of a duel in that mode and never with it
/// off. Every charged gem wears a badge over its own colour and shape: a bomb is a black ball with a white rim and a
/// burning fuse on a white halo; an arrow is a white bar with two arrow heads along its row or column. A bomb that
/// goes off flashes a 3 × 3 square with sparks; an arrow sweeps its line with two bright heads running outwards.
/// Looks only: they decide nothing of the game.
/// </summary>
public class PowerGemLooks : Component
{
    /// <summary>Pool tag of a bomb's burst.</summary>
    public const string BombPoolTag = "VFX_PowerBomb";

    /// <summary>Pool tag of an arrow's sweep.</summary>
    public const string ArrowPoolTag = "VFX_PowerArrow";

    /// <summary>Sound type of a bomb going off.</summary>
    public const string BombSound = "Bomb";

    /// <summary>Sound type of an arrow going off.</summary>
    public const string ArrowSound = "Arrow";

    /// <summary>Bursts and sweeps of each kind made up front; a bigger chain reuses the oldest.</summary>
    public const int EffectsPerKind = 8;

    public static readonly Rgba HaloColor = Rgba.Hex("#FFFFFF");
    public static readonly Rgba InkColor = Rgba.Hex("#1A1A24");
    public static readonly Rgba FuseColor = Rgba.Hex("#FFB300");

    public GameBoard? Board;

    /// <summary>One badge per cell of the board at most; those without a charged gem to wear them are hidden.</summary>
    public readonly List<Badge> Badges = new();

    /// <summary>Builds the looks and the effect pools for <paramref name="board"/> (the mode's duel start).</summary>
    public static PowerGemLooks Create(GameBoard board, int cells)
    {
        var obj = new SceneObject(nameof(PowerGemLooks));
        var looks = obj.Add<PowerGemLooks>();
        looks.Board = board;
        for (int i = 0; i < cells; i++)
            looks.Badges.Add(Badge.Build(obj.Transform, i));
        if (TheObjectPool.Exist)
        {
            var pool = TheObjectPool.I;
            if (pool.FindPool(BombPoolTag) == null)
                pool.RuntimeAdd(PowerBlast.Template(BombPoolTag, Bonus.Bomb), EffectsPerKind, ResizePolicy.REUSE);
            if (pool.FindPool(ArrowPoolTag) == null)
                pool.RuntimeAdd(PowerBlast.Template(ArrowPoolTag, Bonus.Arrow), EffectsPerKind, ResizePolicy.REUSE);
        }
        if (board.PowerGems != null)
            board.PowerGems.WentOff += looks.OnWentOff;
        return looks;
    }

    protected override void OnDestroyed()
    {
        if (Board?.PowerGems != null)
            Board.PowerGems.WentOff -= OnWentOff;
    }

    /// <summary>A burst or a sweep where the charge went off.</summary>
    private void OnWentOff(PowerCharge charge, Vector3 at)
    {
        var obj = TheObjectPool.Get(charge.Kind == Bonus.Bomb ? BombPoolTag : ArrowPoolTag, at, Quaternion.Identity, true);
        var blast = obj?.Get<PowerBlast>();
        if (blast != null && Board?.Level != null)
            blast.Aim(charge.Vertical, at, Board.Level.width, Board.Level.height);
    }

    /// <summary>After the pieces have moved this frame: every charged gem on view wears a badge.</summary>
    protected override void OnAfterFrame() => PlaceBadges();

    /// <summary>Puts a badge on every charged gem on view and hides the rest.</summary>
    internal void PlaceBadges()
    {
        int used = 0;
        var gems = Board?.PowerGems;
        if (gems != null && Component.Alive(Board) && Board!.Owner.ActiveInHierarchy)
        {
            foreach (var (tile, charge) in gems)
            {
                if (used >= Badges.Count)
                    break;
                if (!Component.Alive(tile) || !tile.Owner.ActiveInHierarchy)
                    continue;
                Badges[used++].Show(tile, charge);
            }
        }
        for (int i = used; i < Badges.Count; i++)
            Badges[i].Hide();
    }

    /// <summary>The marks one charged gem wears.</summary>
    public sealed class Badge
    {
        public SceneObject Root = null!;
        public SpriteShape Halo = null!;
        public SceneObject Bomb = null!;
        public SceneObject Arrow = null!;
        public SpriteShape BarEdge = null!;
        public SpriteShape Bar = null!;
        public SpriteShape[] Heads = new SpriteShape[4];

        /// <summary>The charge the badge shows now, or null when hidden.</summary>
        public PowerCharge? Shown { get; private set; }

        /// <summary>The gem the badge sits on, or null when hidden.</summary>
        public Tile? On { get; private set; }

        internal static Badge Build(SceneTransform parent, int index)
        {
            var b = new Badge { Root = new SceneObject("PowerBadge" + index, parent) };
            b.Halo = Part(b.Root, "Halo", "circle", HaloColor.WithAlpha(0.5f), 0.98f, -3, Vector2.Zero);
            b.Bomb = new SceneObject("Bomb", b.Root.Transform);
            Part(b.Bomb, "Rim", "circle", HaloColor, 0.52f, 2, Vector2.Zero);
            Part(b.Bomb, "Ball", "circle", InkColor, 0.42f, 3, Vector2.Zero);
            Part(b.Bomb, "Shine", "circle", HaloColor.WithAlpha(0.8f), 0.1f, 4, new Vector2(-0.08f, 0.08f));
            Part(b.Bomb, "Fuse", "spark", FuseColor, 0.3f, 4, new Vector2(0.2f, 0.2f));
            b.Arrow = new SceneObject("Arrow", b.Root.Transform);
            b.BarEdge = Part(b.Arrow, "BarEdge", "pill", InkColor, 1f, 2, Vector2.Zero);
            b.Bar = Part(b.Arrow, "Bar", "pill", HaloColor, 1f, 3, Vector2.Zero);
            for (int i = 0; i < 4; i++)
                b.Heads[i] = Part(b.Arrow, "Head" + i, "arrow_right", i < 2 ? InkColor : HaloColor, i < 2 ? 0.4f : 0.29f, i < 2 ? 2 : 3, Vector2.Zero);
            b.Root.SetActive(false);
            return b;
        }

        private static SpriteShape Part(SceneObject parent, string name, string shape, Rgba color, float size, int order, Vector2 at)
        {
            var obj = new SceneObject(name, parent.Transform);
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            var sr = obj.Add<SpriteShape>();
            sr.Shape = shape;
            sr.Color = color;
            sr.Size = new Vector2(size);
            sr.Order = order;
            return sr;
        }

        internal void Show(Tile tile, PowerCharge charge)
        {
            if (!Root.ActiveSelf)
                Root.SetActive(true);
            var p = tile.Owner.Transform.Position;
            Root.Transform.Position = new Vector3(p.X, p.Y, p.Z - 0.05f);
            On = tile;
            if (Shown == charge)
                return;
            Shown = charge;
            bool bomb = charge.Kind == global::BearDuel.Bonus.Bomb;
            Bomb.SetActive(bomb);
            Arrow.SetActive(!bomb);
            if (bomb)
                return;
            bool v = charge.Vertical;
            BarEdge.Size = v ? new Vector2(0.17f, 0.8f) : new Vector2(0.8f, 0.17f);
            Bar.Size = v ? new Vector2(0.09f, 0.72f) : new Vector2(0.72f, 0.09f);
            for (int i = 0; i < 4; i++)
            {
                bool first = i % 2 == 0;
                float off = i < 2 ? 0.3f : 0.31f;
                Heads[i].Shape = v ? (first ? "arrow_down" : "arrow_up") : (first ? "arrow_left" : "arrow_right");
                Heads[i].Owner.Transform.LocalPosition = v ? new Vector3(0f, first ? -off : off, 0f) : new Vector3(first ? -off : off, 0f, 0f);
            }
        }

        internal void Hide()
        {
            On = null;
            if (Root.ActiveSelf)
                Root.SetActive(false);
        }
    }
}

/// <summary>
/// A charge going off, pooled: a bomb's square flash over its 3 × 3 block with a burst of sparks, or an arrow's
/// light along its whole line with two bright heads running from the cell to the ends. Each plays its sound.
/// </summary>
public class PowerBlast : Component
{
    public const float Duration = 0.45f;

    public Bonus Kind;
    public SpriteShape? Flash;
    public SpriteShape?[] Runners = new SpriteShape?[2];
    public float Age;

    private Vector3 from;
    private Vector3 endA;
    private Vector3 endB;
    private bool vertical;
    private Vector3 blockCentre;
    private Vector2 blockSize = new(3f);

    /// <summary>The pooled template of one kind, named after its pool tag and built inactive.</summary>
    public static SceneObject Template(string tag, Bonus kind)
    {
        var obj = new SceneObject(tag);
        obj.SetActive(false);
        obj.Add<PoolObject>().Lifetime = Duration + 0.2f;
        var blast = obj.Add<PowerBlast>();
        blast.Kind = kind;
        var flash = new SceneObject("Flash", obj.Transform).Add<SpriteShape>();
        flash.Shape = kind == Bonus.Bomb ? "rounded" : "pill";
        flash.Color = kind == Bonus.Bomb ? Rgba.Hex("#FFA726") : Rgba.Hex("#B3E5FC");
        flash.Order = 25;
        blast.Flash = flash;
        if (kind == Bonus.Bomb)
        {
            var e = obj.Add<Emitter>();
            e.Duration = 0.3f;
            e.BurstCount = 24;
            e.StartSize = 0.3f;
            e.EndSize = 0f;
            e.StartSpeedMin = 2.5f;
            e.StartSpeedMax = 5f;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.55f;
            e.StartColor = Rgba.Hex("#FFFFFF");
            e.EndColor = Rgba.Hex("#FF6F00").WithAlpha(0f);
            e.Sprite = "spark";
            e.Order = 26;
            _ = e.Particles;
        }
        else
        {
            for (int i = 0; i < 2; i++)
            {
                var r = new SceneObject("Runner" + i, obj.Transform).Add<SpriteShape>();
                r.Shape = "star";
                r.Color = Rgba.Hex("#FFFFFF");
                r.Size = new Vector2(0.7f);
                r.Order = 26;
                blast.Runners[i] = r;
            }
        }
        obj.Add<PlayAudio>().OnEnableSound = kind == Bonus.Bomb ? PowerGemLooks.BombSound : PowerGemLooks.ArrowSound;
        return obj;
    }

    /// <summary>Where the charge went off, and for an arrow its line from end to end of the board.</summary>
    public void Aim(bool bVertical, Vector3 at, int width, int height)
    {
        vertical = bVertical;
        from = at;
        endA = bVertical ? new Vector3(at.X, 0f, at.Z) : new Vector3(0f, at.Y, at.Z);
        endB = bVertical ? new Vector3(at.X, height - 1, at.Z) : new Vector3(width - 1, at.Y, at.Z);
        // A bomb's flash covers the part of its block that lies on the board.
        float x0 = MathF.Max(0f, at.X - 1f), x1 = MathF.Min(width - 1, at.X + 1f);
        float y0 = MathF.Max(0f, at.Y - 1f), y1 = MathF.Min(height - 1, at.Y + 1f);
        blockCentre = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, at.Z);
        blockSize = new Vector2(x1 - x0 + 1f, y1 - y0 + 1f);
        Age = 0f;
        Pose();
    }

    protected override void OnEnabled()
    {
        Age = 0f;
        from = endA = endB = blockCentre = Transform.Position;
        blockSize = new Vector2(3f);
    }

    protected override void OnFrame()
    {
        Age += Clock.Delta;
        Pose();
    }

    private void Pose()
    {
        float k = Math.Clamp(Age / Duration, 0f, 1f);
        float fade = 1f - k;
        if (Flash != null)
        {
            if (Kind == Bonus.Bomb)
            {
                float grow = MathF.Min(1f, k * 5f);
                Flash.Owner.Transform.Position = Vector3.Lerp(from, blockCentre, grow);
                Flash.Size = Vector2.Lerp(new Vector2(1f), blockSize + new Vector2(0.1f), grow);
                Flash.Alpha = 0.85f * fade;
            }
            else
            {
                var mid = (endA + endB) * 0.5f;
                float span = vertical ? endB.Y - endA.Y + 1f : endB.X - endA.X + 1f;
                Flash.Owner.Transform.Position = mid;
                float thick = 0.9f - (0.5f * k);
                Flash.Size = vertical ? new Vector2(thick, span) : new Vector2(span, thick);
                Flash.Alpha = 0.75f * fade;
            }
        }
        float run = MathF.Min(1f, k * 2.2f);
        for (int i = 0; i < Runners.Length; i++)
        {
            if (Runners[i] is not { } r)
                continue;
            r.Owner.Transform.Position = Vector3.Lerp(from, i == 0 ? endA : endB, run);
            r.Alpha = fade;
        }
    }
}
