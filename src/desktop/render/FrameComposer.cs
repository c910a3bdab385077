using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Turns the scene into draw lists, reading it and never changing it. The world pass looks through
/// <see cref="Camera.Main"/>: sprites, solids, meshes and particles in ascending draw order, then farther before
/// nearer, then creation order, each projected onto the 1080 × 1920 canvas. The canvas pass draws the widgets
/// (pictures, sliders, labels) in widget order: trees by sort order, parents before children, earlier siblings
/// first, each faded by the canvas groups above it.
/// </summary>
public sealed class FrameComposer
{
    private const int SphereRings = 7;
    private const int SphereSegments = 16;
    private const int RoundSegments = 16;

    private readonly DrawList world = new();
    private readonly DrawList canvas = new();
    private readonly List<Component> drawables = new();
    private readonly List<(Component C, float Depth, int Index)> sorted = new();
    private readonly List<SceneObject> widgets = new();
    private readonly List<SceneObject> everything = new();
    private Vector3[] local = new Vector3[256];
    private Vector2[] projected = new Vector2[256];
    private Vector2[] hull = new Vector2[512];
    private Vector2[] tris = new Vector2[768];
    private Rgba[] triColors = new Rgba[768];

    /// <summary>What the world pass is cleared to first (the main camera's background); clear for nothing.</summary>
    public Rgba Background { get; private set; }

    /// <summary>The world seen by the main camera, painted first.</summary>
    public DrawList World => world;

    /// <summary>The widgets, painted over the world.</summary>
    public DrawList Canvas => canvas;

    public void Compose()
    {
        world.Clear();
        canvas.Clear();
        Background = Rgba.Clear;
        var cam = Camera.Main;
        if (cam != null)
        {
            Background = cam.Background;
            ComposeWorld(cam);
        }
        ComposeCanvas();
    }

    // ---------------------------------------------------------------- world

    private void ComposeWorld(Camera cam)
    {
        WorldDraw.Collect(drawables);
        CollectBears(drawables);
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
            int oa = OrderOf(a.C);
            int ob = OrderOf(b.C);
            if (oa != ob)
                return oa.CompareTo(ob);
            int d = b.Depth.CompareTo(a.Depth);
            return d != 0 ? d : a.Index.CompareTo(b.Index);
        });
        var board = BoardArea(cam);
        foreach (var (c, depth, _) in sorted)
        {
            if (c is not Emitter && !InClip(cam, depth))
                continue;
            switch (c)
            {
                case SpriteShape s:
                    int start = world.Count;
                    Sprite(cam, s);
                    if (board is { } area && world.Count > start && IsPiece(s))
                        KeepBelowTheBoardTop(start, area, cam);
                    break;
                case SolidShape solid:
                    Solid(cam, solid);
                    break;
                case MeshShape m:
                    MeshOf(cam, m);
                    break;
                case Emitter e:
                    Particles(cam, e);
                    break;
                case BearFigure bear:
                    BearOf(cam, bear);
                    break;
            }
        }
    }

    /// <summary>
    /// The board on the canvas: the bounds of its background cells as drawn, or null when none shows. Pieces that
    /// drop in from above are not seen until they cross its top edge.
    /// </summary>
    private RectF? BoardArea(Camera cam)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var (c, depth, _) in sorted)
        {
            if (c is not SpriteShape s || s.Color.A <= 0f || s.Owner.Get<UIBackTile>() == null || !InClip(cam, depth))
                continue;
            var m = s.Transform.LocalToWorld;
            var half = s.Size / 2f;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, 0f);
                var p = Project(cam, Vector3.Transform(corner, m));
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                top = MathF.Min(top, p.Y);
                bottom = MathF.Max(bottom, p.Y);
            }
        }
        return left <= right ? new RectF(left, top, right - left, bottom - top) : null;
    }

    /// <summary>A board piece: its picture is on a <see cref="Tile"/> or under one.</summary>
    private static bool IsPiece(SpriteShape s)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.Get<Tile>() != null)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Clips what a piece just drew at the board's top edge when it reaches above it (a refill gem dropping in).
    /// Only the top is cut: a piece pulsing at the sides or the bottom row stays whole.
    /// </summary>
    private void KeepBelowTheBoardTop(int start, RectF board, Camera cam)
    {
        var commands = world.Commands;
        float highest = float.MaxValue;
        for (int i = start; i < commands.Count; i++)
        {
            if (commands[i].Shape is DrawShape.Triangles or DrawShape.Clip or DrawShape.Unclip)
                continue;
            highest = MathF.Min(highest, MathF.Min(commands[i].Rect.Y, commands[i].Rect.Y + commands[i].Rect.Height));
        }
        if (highest >= board.Y)
            return;
        world.ClipFrom(start, new RectF(0f, board.Y, cam.PixelWidth, MathF.Max(0f, cam.PixelHeight - board.Y)));
    }

    private static int OrderOf(Component c) => c is IWorldDrawable d ? d.Order : BearOrder;

    /// <summary>The draw order of the bears this renderer builds (between the backdrop and the board's effects).</summary>
    public const int BearOrder = 0;

    /// <summary>Bears to draw: live models marked with their look (<see cref="BearFigure"/>) that run an animator.</summary>
    private void CollectBears(List<Component> into)
    {
        Runtime.Scenes.Collect(everything);
        foreach (var obj in everything)
        {
            var figure = obj.Get<BearFigure>();
            if (figure == null || figure.Look == null || !figure.IsActiveAndEnabled)
                continue;
            into.Add(figure);
        }
        everything.Clear();
    }

    private readonly Vector2[] partRing = new Vector2[ShapeOutlines.MaxPoints];

    /// <summary>
    /// A bear figure: the look's parts in their depth order, posed from the animator's state and phase, in the
    /// model's own plane, facing the side its front turns to (so the lobby's drag turns it like a card).
    /// </summary>
    private void BearOf(Camera cam, BearFigure figure)
    {
        var look = figure.Look!;
        var model = figure.Owner;
        var animator = model.Get<Animator>();
        var move = BearMove.Idle;
        int variant = 0;
        float phase = (float)(Clock.Time / 1.2 % 1.0);
        if (animator != null && animator.IsActiveAndEnabled && animator.CurrentState != null)
        {
            string state = animator.CurrentStateName;
            move = BearModel.MoveOf(state);
            int coeff = animator.Graph?.FindParam("Coeff") != null ? animator.GetInteger("Coeff") : 0;
            variant = BearModel.VariantOf(state, coeff);
            phase = animator.Phase;
        }
        var pose = BearModel.Pose(move, variant, phase);
        var frame = FigureFrame(model.Transform);

        if (pose.Glow > 0.01f)
        {
            var centre = Project(cam, Vector3.Transform(new Vector3(0f, 0.8f, 0f), frame));
            var top = Project(cam, Vector3.Transform(new Vector3(0f, 1.8f, 0f), frame));
            float r = MathF.Max(8f, Vector2.Distance(centre, top));
            RadialGlow(centre, r * 1.25f, PowerGlow.WithAlpha(0.6f * pose.Glow));
        }

        float lean = pose.Lean * MathF.PI / 180f;
        float tilt = pose.HeadTilt * MathF.PI / 180f;
        var neck = new Vector2(0.1f, 1.05f);
        var parts = look.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var centre = part.Center;
            float angle = part.Angle;
            var group = GroupOf(part.Name);
            switch (group)
            {
                case PartGroup.Arm:
                    {
                        // Arms swing about their shoulder, the top of the arm.
                        float swing = part.Name.Contains("Front", StringComparison.Ordinal) ? pose.ArmFront : pose.ArmBack;
                        float rest = part.Name.Contains("Front", StringComparison.Ordinal) ? 10f : -10f;
                        float turn = -(swing - rest);
                        var shoulder = centre + new Vector2(0f, part.Size.Y * 0.4f);
                        centre = shoulder + Rotate(centre - shoulder, turn * MathF.PI / 180f);
                        angle += turn;
                        break;
                    }
                case PartGroup.Leg:
                    centre.X += part.Name.Contains("Front", StringComparison.Ordinal) ? pose.LegFront : pose.LegBack;
                    break;
                case PartGroup.Head:
                    centre = neck + Rotate(centre - neck, -tilt);
                    angle -= pose.HeadTilt;
                    break;
            }
            if (group != PartGroup.Leg || pose.Fallen)
            {
                centre = Rotate(centre, -lean);
                angle -= pose.Lean;
            }
            centre = new Vector2(centre.X * pose.Grow, centre.Y * pose.Squash * pose.Grow) + pose.Shift;
            var size = part.Size * pose.Grow * (group == PartGroup.Leg ? Vector2.One : new Vector2(1f, pose.Squash));
            if (pose.EyesShut && part.Name.StartsWith("Eye", StringComparison.Ordinal) && !part.Name.StartsWith("EyePatch", StringComparison.Ordinal))
                size.Y *= 0.25f;
            var color = look.Palette.Of(part.Tint);
            if (pose.Flash > 0)
                color = Rgba.Lerp(color, Rgba.White, 0.65f * pose.Flash).WithAlpha(color.A);
            FigurePart(cam, frame, part.Shape, centre, size, angle, color, part.Tint == BearTint.Eye);
        }
    }

    /// <summary>How much larger than its model units a figure is drawn, so the bears fill the stage.</summary>
    public const float FigureScale = 1.4f;

    /// <summary>
    /// Where a figure stands and which way it faces. The model's front is its local +z; the figure is drawn side
    /// on, so it faces the side the turned front points to (+x of the drawing is world right), the same rule for
    /// both bears. The figure is flat, so a turn about the vertical axis does not squeeze it to a sliver: seen
    /// head-on it is only narrowed a little, which is how the lobby's drag shows.
    /// </summary>
    internal static Matrix4x4 FigureFrame(SceneTransform model)
    {
        var forward = Vector3.TransformNormal(Axes.Forward, model.LocalToWorld);
        var flat = new Vector2(forward.X, forward.Z);
        float cos = flat.LengthSquared() > 1e-8f ? flat.X / flat.Length() : 1f;
        float facing = cos >= 0f ? 1f : -1f;
        float width = 0.75f + (0.25f * MathF.Abs(cos));
        var scale = model.LossyScale * FigureScale;
        return Matrix4x4.CreateScale(facing * width * MathF.Abs(scale.X), MathF.Abs(scale.Y), 1f) * Matrix4x4.CreateTranslation(model.Position);
    }

    private enum PartGroup
    {
        Body,
        Head,
        Arm,
        Leg,
    }

    private static readonly string[] HeadParts = { "Head", "Ear", "Snout", "Nose", "Eye", "Brow", "Flame", "Crown", "Horn", "Hat" };

    private static PartGroup GroupOf(string name)
    {
        if (name.StartsWith("Arm", StringComparison.Ordinal))
            return PartGroup.Arm;
        if (name.StartsWith("Leg", StringComparison.Ordinal))
            return PartGroup.Leg;
        foreach (var h in HeadParts)
        {
            if (name.StartsWith(h, StringComparison.Ordinal))
                return PartGroup.Head;
        }
        return PartGroup.Body;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>One part of a figure: a darker rim, the lit body pulled up towards the light; eyes get a glint.</summary>
    private void FigurePart(Camera cam, Matrix4x4 frame, BearPartShape shape, Vector2 centre, Vector2 size, float degrees, Rgba color, bool eye)
    {
        if (shape == BearPartShape.Crown)
        {
            // A band and three points.
            var band = new Vector2(size.X, size.Y * 0.45f);
            FigurePart(cam, frame, BearPartShape.RoundedBox, centre - new Vector2(0f, size.Y * 0.27f), band, degrees, color, false);
            for (int i = -1; i <= 1; i++)
            {
                var tip = centre + new Vector2(i * size.X * 0.33f, size.Y * 0.18f);
                FigurePart(cam, frame, BearPartShape.Triangle, tip, new Vector2(size.X * 0.34f, size.Y * 0.6f), degrees, color, false);
            }
            return;
        }
        string key = shape switch
        {
            BearPartShape.RoundedBox => "pill",
            BearPartShape.Triangle => "triangle",
            _ => "circle",
        };
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        int n = ShapeOutlines.Fill(key, size, outline);
        float small = MathF.Min(size.X, size.Y);
        float a = degrees * MathF.PI / 180f;
        if (small > 0.09f)
        {
            FigureRing(cam, frame, outline[..n], centre, a, 1f, Vector2.Zero, Shade(color, 0.72f));
            FigureRing(cam, frame, outline[..n], centre, a, 0.86f, new Vector2(-0.03f, 0.04f) * size, color);
        }
        else
        {
            FigureRing(cam, frame, outline[..n], centre, a, 1f, Vector2.Zero, color);
        }
        if (eye)
        {
            int g = ShapeOutlines.Fill("circle", size * 0.4f, outline);
            FigureRing(cam, frame, outline[..g], centre + (size * new Vector2(0.18f, 0.2f)), 0f, 1f, Vector2.Zero, Rgba.White.WithAlpha(0.9f * color.A));
        }
    }

    private void FigureRing(Camera cam, Matrix4x4 frame, ReadOnlySpan<Vector2> outline, Vector2 centre, float radians, float k, Vector2 offset, Rgba color)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var p = centre + Rotate((outline[i] * k) + offset, radians);
            partRing[i] = Project(cam, Vector3.Transform(new Vector3(p, 0f), frame));
        }
        world.AddFan(partRing.AsSpan(0, outline.Length), color);
    }

    private static bool InClip(Camera cam, float depth) =>
        cam.Orthographic ? depth >= -cam.FarClip && depth <= cam.FarClip : depth >= cam.NearClip && depth <= cam.FarClip;

    private Vector2 Project(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    private void Sprite(Camera cam, SpriteShape s)
    {
        if (s.Color.A <= 0)
            return;
        var m = s.Transform.LocalToWorld;
        var size = new Vector2(s.FlipX ? -s.Size.X : s.Size.X, s.FlipY ? -s.Size.Y : s.Size.Y);
        // Round corners stay round under the object's own scale too.
        var scale = s.Transform.LossyScale;
        var scaled = size * new Vector2(scale.X, scale.Y);
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        int n = ShapeOutlines.Fill(s.Shape, scaled, outline);
        var unscale = new Vector2(scale.X != 0 ? 1f / scale.X : 0f, scale.Y != 0 ? 1f / scale.Y : 0f);
        if (ShapeOutlines.IsCell(s.Shape))
        {
            var cell = Multiply(ShapeOutlines.ColorOf(s.Shape), s.Color);
            WorldRing(cam, m, outline[..n], unscale, Vector2.Zero, 1f, Shade(cell, 0.82f));
            int r = ShapeOutlines.Fill("cell", scaled * 0.92f, outline);
            WorldRing(cam, m, outline[..r], unscale, Vector2.Zero, 1f, cell);
            return;
        }
        if (string.Equals(s.Shape, "hand", StringComparison.OrdinalIgnoreCase))
        {
            Hand(cam, m, unscale, scaled, s.Color);
            return;
        }
        if (!ShapeOutlines.IsGem(s.Shape))
        {
            WorldRing(cam, m, outline[..n], unscale, Vector2.Zero, 1f, s.Color);
            return;
        }
        // A cut gem: dark rim, body, a lighter upper facet, a gloss spot.
        var c = s.Color;
        var h = MathF.Abs(scaled.Y);
        var w = MathF.Abs(scaled.X);
        WorldRing(cam, m, outline[..n], unscale, Vector2.Zero, 1f, Shade(c, 0.6f));
        var lift = new Vector2(0f, h * 0.015f);
        WorldRing(cam, m, outline[..n], unscale, lift, 0.84f, c);
        Span<Vector2> body = stackalloc Vector2[ShapeOutlines.MaxPoints];
        for (int i = 0; i < n; i++)
            body[i] = lift + (outline[i] * 0.84f);
        int f = Polygons.ClipToRect(body[..n], new RectF(-w, h * 0.04f, w * 2f, h), ref hull, ref tris);
        if (f >= 3)
            WorldRing(cam, m, hull.AsSpan(0, f), unscale, Vector2.Zero, 1f, Rgba.Lerp(c, Rgba.White, 0.3f).WithAlpha(c.A));
        Span<Vector2> gloss = stackalloc Vector2[12];
        for (int i = 0; i < gloss.Length; i++)
        {
            float a = i * 2f * MathF.PI / gloss.Length;
            gloss[i] = new Vector2((-0.16f * w) + (MathF.Cos(a) * 0.11f * w), (0.19f * h) + (MathF.Sin(a) * 0.065f * h));
        }
        WorldRing(cam, m, gloss, unscale, Vector2.Zero, 1f, Rgba.White.WithAlpha(0.7f * c.A));
    }

    private static readonly Rgba PowerGlow = Rgba.Hex("#FFB300");
    private static readonly Rgba GloveEdge = Rgba.Hex("#263238");
    private static readonly Rgba GloveCuff = Rgba.Hex("#90A4AE");

    /// <summary>A pointing glove: cuff, palm and a finger pointing up and to the left, each with a dark edge.</summary>
    private void Hand(Camera cam, Matrix4x4 m, Vector2 unscale, Vector2 size, Rgba color)
    {
        var edge = GloveEdge.WithAlpha(color.A);
        Span<Vector2> ring = stackalloc Vector2[ShapeOutlines.MaxPoints];
        float tilt = 30f * MathF.PI / 180f;
        void Ring(string key, Vector2 centre, Vector2 partSize, Rgba fill, Span<Vector2> buffer)
        {
            int n = ShapeOutlines.Fill(key, partSize * size, buffer);
            float c = MathF.Cos(tilt);
            float sn = MathF.Sin(tilt);
            for (int i = 0; i < n; i++)
            {
                var p = buffer[i] + (centre * size);
                buffer[i] = new Vector2((p.X * c) - (p.Y * sn), (p.X * sn) + (p.Y * c));
            }
            WorldRing(cam, m, buffer[..n], unscale, Vector2.Zero, 1f, fill);
        }

        void Piece(string key, Vector2 centre, Vector2 partSize, Rgba fill, Span<Vector2> buffer)
        {
            Ring(key, centre, partSize, edge, buffer);
            Ring(key, centre, partSize - new Vector2(0.06f), fill, buffer);
        }

        Piece("pill", new Vector2(0f, -0.38f), new Vector2(0.42f, 0.2f), GloveCuff.WithAlpha(color.A), ring);
        Piece("circle", new Vector2(0f, -0.1f), new Vector2(0.5f, 0.46f), color, ring);
        Piece("pill", new Vector2(0f, 0.22f), new Vector2(0.17f, 0.5f), color, ring);
    }

    /// <summary>Adds a ring given in the sprite's scaled local plane, scaled by <paramref name="k"/> and moved by <paramref name="offset"/>.</summary>
    private void WorldRing(Camera cam, Matrix4x4 m, ReadOnlySpan<Vector2> local, Vector2 unscale, Vector2 offset, float k, Rgba color)
    {
        var ring = Scratch(ref projected, local.Length);
        for (int i = 0; i < local.Length; i++)
            ring[i] = Project(cam, Vector3.Transform(new Vector3(((local[i] * k) + offset) * unscale, 0f), m));
        world.AddFan(ring, color);
    }

    private void Solid(Camera cam, SolidShape solid) => SolidAt(cam, solid.Kind, solid.Size, solid.Color, solid.Transform.LocalToWorld);

    private void SolidAt(Camera cam, SolidKind kind, Vector3 size, Rgba color, Matrix4x4 m)
    {
        if (color.A <= 0)
            return;
        int n = SolidPoints(kind, size, ref local);
        var pts = Scratch(ref projected, n);
        for (int i = 0; i < n; i++)
            pts[i] = Project(cam, Vector3.Transform(local[i], m));
        if (hull.Length < n * 2)
            hull = new Vector2[n * 2];
        int h = ConvexHull.Of(pts, hull);
        if (h < 3)
            return;
        var ring = hull.AsSpan(0, h);
        // Toon shading: a darker rim, then the lit body pulled up and left inside it.
        world.AddFan(ring, Shade(color, 0.78f));
        var min = ring[0];
        var max = ring[0];
        foreach (var p in ring)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) / 2f;
        var shift = (max - min) * new Vector2(-0.05f, -0.06f);
        var lit = Scratch(ref tris, h);
        for (int i = 0; i < h; i++)
            lit[i] = centre + shift + ((ring[i] - centre) * 0.86f);
        world.AddFan(lit, color);
    }

    /// <summary>Sample points of a solid's surface in its own space whose hull is the solid's outline.</summary>
    internal static int SolidPoints(SolidKind kind, Vector3 size, ref Vector3[] into)
    {
        var half = size / 2f;
        int count = 0;
        void Add(ref Vector3[] buffer, Vector3 p)
        {
            if (count == buffer.Length)
                Array.Resize(ref buffer, buffer.Length * 2);
            buffer[count++] = p;
        }

        void Circle(ref Vector3[] buffer, float y, float rx, float rz)
        {
            for (int i = 0; i < RoundSegments; i++)
            {
                float a = i * 2f * MathF.PI / RoundSegments;
                Add(ref buffer, new Vector3(MathF.Cos(a) * rx, y, MathF.Sin(a) * rz));
            }
        }

        switch (kind)
        {
            case SolidKind.Box:
                for (int i = 0; i < 8; i++)
                    Add(ref into, new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
                break;
            case SolidKind.Sphere:
                Add(ref into, new Vector3(0, half.Y, 0));
                Add(ref into, new Vector3(0, -half.Y, 0));
                for (int r = 1; r < SphereRings + 1; r++)
                {
                    float lat = (-MathF.PI / 2f) + (r * MathF.PI / (SphereRings + 1));
                    for (int s = 0; s < SphereSegments; s++)
                    {
                        float lon = s * 2f * MathF.PI / SphereSegments;
                        Add(ref into, new Vector3(MathF.Cos(lat) * MathF.Cos(lon) * half.X, MathF.Sin(lat) * half.Y, MathF.Cos(lat) * MathF.Sin(lon) * half.Z));
                    }
                }
                break;
            case SolidKind.Cylinder:
                Circle(ref into, -half.Y, half.X, half.Z);
                Circle(ref into, half.Y, half.X, half.Z);
                break;
            case SolidKind.Cone:
                Circle(ref into, -half.Y, half.X, half.Z);
                Add(ref into, new Vector3(0, half.Y, 0));
                break;
            case SolidKind.Capsule:
                {
                    // Round ends of the capsule's width; the straight part is what is left of the height.
                    float r = MathF.Min(half.X, half.Z);
                    float body = MathF.Max(0f, half.Y - r);
                    for (int ring = 0; ring <= 4; ring++)
                    {
                        float lat = ring * MathF.PI / 8f;
                        float k = MathF.Cos(lat);
                        float y = MathF.Sin(lat) * r;
                        Circle(ref into, body + y, half.X * k, half.Z * k);
                        Circle(ref into, -body - y, half.X * k, half.Z * k);
                    }
                    break;
                }
        }
        return count;
    }

    private void MeshOf(Camera cam, MeshShape shape)
    {
        var mesh = shape.Mesh;
        if (mesh == null || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            return;
        var material = shape.Material;
        var tint = material?.Color ?? Rgba.White;
        bool gradient = material != null && material.Shader == "gradient" && material.Palette.Length >= 2;
        float minY = 0, maxY = 1;
        if (gradient)
        {
            minY = float.MaxValue;
            maxY = float.MinValue;
            foreach (var v in mesh.Vertices)
            {
                minY = MathF.Min(minY, v.Y);
                maxY = MathF.Max(maxY, v.Y);
            }
        }
        var m = shape.Transform.LocalToWorld;
        int n = mesh.Triangles.Length / 3 * 3;
        var pts = Scratch(ref tris, n);
        var cols = Scratch(ref triColors, n);
        int written = 0;
        for (int i = 0; i < n; i++)
        {
            int v = mesh.Triangles[i];
            if ((uint)v >= (uint)mesh.Vertices.Length)
                return; // a broken mesh is not drawn rather than drawn wrong
            var vertex = mesh.Vertices[v];
            Rgba color = v < mesh.Colors.Length ? mesh.Colors[v] : Rgba.White;
            if (gradient)
            {
                // Palette[0] at the top, the last colour at the bottom.
                float t = maxY > minY ? (maxY - vertex.Y) / (maxY - minY) : 0f;
                color = Rgba.Lerp(material!.Palette[0], material.Palette[^1], t);
            }
            pts[written] = Project(cam, Vector3.Transform(vertex, m));
            cols[written] = Multiply(color, tint);
            written++;
        }
        world.AddTriangles(pts[..written], cols[..written]);
    }

    private static readonly Vector2[] SoftDisc = UnitDisc(16);

    private static readonly Vector2[] GlowDisc = UnitDisc(40);

    /// <summary>A soft disc: <paramref name="color"/> at the centre fading to clear at the rim.</summary>
    private void RadialGlow(Vector2 centre, float radius, Rgba color)
    {
        int n = GlowDisc.Length;
        var pts = Scratch(ref tris, n * 3);
        var cols = Scratch(ref triColors, n * 3);
        var rim = color.WithAlpha(0f);
        for (int i = 0; i < n; i++)
        {
            pts[i * 3] = centre;
            pts[(i * 3) + 1] = centre + (GlowDisc[i] * 2f * radius);
            pts[(i * 3) + 2] = centre + (GlowDisc[(i + 1) % n] * 2f * radius);
            cols[i * 3] = color;
            cols[(i * 3) + 1] = rim;
            cols[(i * 3) + 2] = rim;
        }
        world.AddTriangles(pts, cols);
    }

    private static readonly HashSet<string> RoundParticleKeys = new(StringComparer.OrdinalIgnoreCase) { "circle", "dot", "particle", "glow", "soft", "coin" };

    private static Vector2[] UnitDisc(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
            pts[i] = new Vector2(MathF.Cos(i * 2f * MathF.PI / n), MathF.Sin(i * 2f * MathF.PI / n)) * 0.5f;
        return pts;
    }

    /// <summary>
    /// Particles: round ones as a soft disc (a faint halo, the body and a hot centre), shaped ones (sparks, stars)
    /// as their outline over a faint halo.
    /// </summary>
    private void Particles(Camera cam, Emitter e)
    {
        var particles = e.Particles;
        if (particles.Length == 0)
            return;
        string key = e.Sprite ?? "";
        bool round = key.Length == 0 || RoundParticleKeys.Contains(key);
        var outline = round ? SoftDisc : ShapeOutlines.Get(key);
        for (int p = 0; p < particles.Length; p++)
        {
            ref readonly var part = ref particles[p];
            if (part.Color.A <= 0 || part.Size <= 0)
                continue;
            var at = cam.WorldToScreen(part.Position);
            if (!InClip(cam, at.Z))
                continue;
            float halfH = cam.HalfExtentsAt(at.Z).Y;
            float pixels = halfH > 0 ? part.Size * cam.PixelHeight / (2f * halfH) : 0f;
            if (pixels <= 0.01f)
                continue;
            var centre = new Vector2(at.X, at.Y);
            var c = part.Color;
            ParticleRing(SoftDisc, centre, pixels * 1.9f, 0f, c.WithAlpha(c.A * 0.22f));
            ParticleRing(outline, centre, pixels, part.Rotation, c);
            if (round)
                ParticleRing(SoftDisc, centre, pixels * 0.45f, 0f, Rgba.Lerp(c, Rgba.White, 0.6f).WithAlpha(c.A));
        }
    }

    private void ParticleRing(Vector2[] outline, Vector2 centre, float pixels, float degrees, Rgba color)
    {
        var ring = Scratch(ref projected, outline.Length);
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        for (int i = 0; i < outline.Length; i++)
        {
            // Outline y is up; the canvas runs y down.
            var o = outline[i] * pixels;
            ring[i] = centre + new Vector2((o.X * cos) - (o.Y * sin), -((o.X * sin) + (o.Y * cos)));
        }
        world.AddFan(ring, color);
    }

    // ---------------------------------------------------------------- canvas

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
                if (!c.IsActiveAndEnabled)
                    continue;
                switch (c)
                {
                    case Picture p:
                        PictureOf(p, screen);
                        break;
                    case Slider s:
                        SliderOf(s, screen);
                        break;
                    case Label l:
                        LabelOf(l, screen);
                        break;
                }
            }
        }
    }

    private void PictureOf(Picture p, ScreenTransform screen)
    {
        var color = p.DrawColor;
        if (color.A <= 0)
            return;
        var rect = RectF.From(screen.Rect);
        if (p.PreserveAspect)
        {
            // The shapes are square at heart: the largest square that fits, centred.
            float side = MathF.Min(MathF.Abs(rect.Width), MathF.Abs(rect.Height));
            rect = RectF.FromCenter(rect.Center, new Vector2(side, side));
        }
        var outline = WidgetOutline(p.Sprite, rect, screen.EulerAngles.Z);
        switch (p.Fill)
        {
            case FillKind.Horizontal:
                ClipInto(outline, rect with { Width = rect.Width * p.FillAmount }, color);
                break;
            case FillKind.Vertical:
                {
                    float h = rect.Height * p.FillAmount;
                    ClipInto(outline, rect with { Y = rect.Y + rect.Height - h, Height = h }, color);
                    break;
                }
            case FillKind.Radial:
                Pie(rect, p.FillAmount, color);
                break;
            default:
                Decorated(p.Sprite ?? "", outline, rect, screen.EulerAngles.Z, color, p.Owner.Get<Button>());
                break;
        }
    }

    /// <summary>
    /// A whole picture. Most keys are one flat shape; a few get a little depth: the coin (rim, face, inner ring,
    /// gloss), the button and any picture of a button (a darker edge below and a lighter top), the star and gem keys (rim, facet, gloss) and the
    /// spinner (a ring of dots chasing round, from the unscaled clock).
    /// </summary>
    private void Decorated(string key, Span<Vector2> outline, RectF rect, float degrees, Rgba color, Button? button)
    {
        if (key.Equals("coin", StringComparison.OrdinalIgnoreCase))
        {
            canvas.AddFan(outline, Shade(color, 0.68f));
            AddScaled(key, rect, degrees, 0.82f, Vector2.Zero, color);
            AddScaled(key, rect, degrees, 0.58f, Vector2.Zero, Shade(color, 0.86f));
            AddScaled(key, rect, degrees, 0.46f, Vector2.Zero, color);
            AddScaled(key, rect, degrees, 0.2f, new Vector2(-0.2f, -0.2f), Rgba.White.WithAlpha(0.6f * color.A));
            return;
        }
        if (button != null || key.Equals("button", StringComparison.OrdinalIgnoreCase))
        {
            // A button's face stands on its darker edge; held down, it sinks onto it.
            Span<Vector2> body = stackalloc Vector2[outline.Length];
            outline.CopyTo(body);
            bool held = button != null && button.IsHeld;
            if (held)
                color = Shade(color, 0.9f);
            else
                AddScaled(key, rect, degrees, 1f, new Vector2(0f, MathF.Min(0.07f, 12f / MathF.Max(1f, MathF.Abs(rect.Height)))), Shade(color, 0.55f));
            canvas.AddFan(body, color);
            int n = Polygons.ClipToRect(body, rect with { Height = rect.Height * 0.45f }, ref hull, ref tris);
            if (n >= 3)
                canvas.AddFan(hull.AsSpan(0, n), Rgba.Lerp(color, Rgba.White, 0.18f).WithAlpha(color.A));
            return;
        }
        if (key.Equals("spinner", StringComparison.OrdinalIgnoreCase))
        {
            const int dots = 10;
            float turn = (float)(Clock.UnscaledTime * 1.2 % 1.0);
            for (int i = 0; i < dots; i++)
            {
                float a = (i * 2f * MathF.PI / dots) - (MathF.PI / 2f);
                float age = ((turn * dots) - i + dots) % dots / dots;
                var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f;
                AddScaled("circle", rect, 0f, 0.18f, at, color.WithAlpha(color.A * (1f - (0.85f * age))));
            }
            return;
        }
        if (key.Equals("star", StringComparison.OrdinalIgnoreCase) || key.StartsWith("gem_", StringComparison.OrdinalIgnoreCase))
        {
            canvas.AddFan(outline, Shade(color, 0.62f));
            AddScaled(key, rect, degrees, 0.82f, Vector2.Zero, color);
            var inner = RectF.FromCenter(rect.Center, new Vector2(rect.Width, rect.Height) * 0.82f);
            var ring = WidgetOutline(key, inner, degrees);
            int n = Polygons.ClipToRect(ring, inner with { Height = inner.Height * 0.48f }, ref hull, ref tris);
            if (n >= 3)
                canvas.AddFan(hull.AsSpan(0, n), Rgba.Lerp(color, Rgba.White, 0.3f).WithAlpha(color.A));
            return;
        }
        canvas.AddFan(outline, color);
    }

    /// <summary>A key's outline over the rectangle scaled by <paramref name="k"/> about its centre, moved by a share of its size.</summary>
    private void AddScaled(string key, RectF rect, float degrees, float k, Vector2 shift, Rgba color)
    {
        var size = new Vector2(rect.Width, rect.Height);
        var r = RectF.FromCenter(rect.Center + (shift * size), size * k);
        canvas.AddFan(WidgetOutline(key, r, degrees), color);
    }

    private void SliderOf(Slider s, ScreenTransform screen)
    {
        float alpha = Widgets.EffectiveAlpha(s.Owner);
        var rect = RectF.From(screen.Rect);
        var outline = WidgetOutline(s.Sprite, rect, 0f);
        var back = s.BackColor.WithAlpha(s.BackColor.A * alpha);
        if (back.A > 0)
            canvas.AddFan(outline, back);
        var fill = s.FillColor.WithAlpha(s.FillColor.A * alpha);
        if (fill.A > 0 && s.Normalized > 0)
            ClipInto(outline, RectF.From(s.FillRect), fill);
        if (s.CatchesTouches && alpha > 0f)
            SliderKnob(s, rect, alpha);
    }

    /// <summary>
    /// A slider the player drags gets a knob over the end of its filled part, so a full bar still reads as something to
    /// move (bars that only show a value, such as hit points and the turn timer, take no touches and get none).
    /// </summary>
    private void SliderKnob(Slider s, RectF bar, float alpha)
    {
        float along;
        if (s.Direction == SliderDirection.LeftToRight)
            along = s.Normalized;
        else if (s.Direction == SliderDirection.RightToLeft)
            along = 1f - s.Normalized;
        else
            return;
        float ring = bar.Height * 1.5f;
        // The knob travels inside the bar's ends, so at either end it covers the end of the fill.
        float x = bar.X + (ring / 2f) + (MathF.Max(0f, bar.Width - ring) * along);
        float face = ring - (bar.Height * 0.3f);
        float y = bar.Y + (bar.Height / 2f);
        canvas.AddFan(WidgetOutline("circle", new RectF(x - (ring / 2f), y - (ring / 2f), ring, ring), 0f), KnobRing.WithAlpha(alpha));
        canvas.AddFan(WidgetOutline("circle", new RectF(x - (face / 2f), y - (face / 2f), face, face), 0f), Rgba.White.WithAlpha(alpha));
    }

    private static readonly Rgba KnobRing = Rgba.Hex("#111633");

    private void LabelOf(Label l, ScreenTransform screen)
    {
        var color = l.DrawColor;
        if (color.A <= 0 || string.IsNullOrEmpty(l.Text))
            return;
        float alpha = color.A / MathF.Max(l.Color.A, 1e-6f);
        canvas.Add(new DrawCommand
        {
            Shape = DrawShape.Text,
            Rect = RectF.From(screen.Rect),
            Color = color,
            Text = l.Text,
            FontSize = l.FontSize * MathF.Abs(screen.LossyScale.Y),
            Bold = l.Bold,
            Align = AlignOf(l.Align),
            Outline = l.Outline.WithAlpha(l.Outline.A * alpha),
            Fit = l.FitToRect,
        });
    }

    internal static Vector2 AlignOf(TextAlign align) => align switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        TextAlign.BottomRight => new(1f, 1f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>Round corners of pictures stay this size at most, so a big card is not drawn as a blob (pills stay pills).</summary>
    public const float MaxCornerPixels = 44f;

    /// <summary>A shape key's outline stretched over a canvas rectangle, turned about its centre (degrees, clockwise on screen).</summary>
    private Span<Vector2> WidgetOutline(string key, RectF rect, float degrees)
    {
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        int n = ShapeOutlines.Fill(key, new Vector2(rect.Width, rect.Height), outline, MaxCornerPixels);
        var ring = Scratch(ref projected, n);
        var centre = rect.Center;
        float a = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        for (int i = 0; i < n; i++)
        {
            // Outline y is up; the canvas runs y down.
            var o = new Vector2(outline[i].X, -outline[i].Y);
            ring[i] = degrees == 0f ? centre + o : centre + new Vector2((o.X * cos) - (o.Y * sin), (o.X * sin) + (o.Y * cos));
        }
        return ring;
    }

    /// <summary>Draws the part of an outline inside an axis-aligned rectangle (the filled part of a bar).</summary>
    private void ClipInto(ReadOnlySpan<Vector2> ring, RectF clip, Rgba color)
    {
        if (clip.Width <= 0 || clip.Height <= 0)
            return;
        int n = Polygons.ClipToRect(ring, clip, ref hull, ref tris);
        if (n >= 3)
            canvas.AddFan(hull.AsSpan(0, n), color);
    }

    /// <summary>A pie filled clockwise from the top by <paramref name="amount"/>, inside the rectangle's ellipse.</summary>
    private void Pie(RectF rect, float amount, Rgba color)
    {
        if (amount <= 0)
            return;
        int steps = Math.Max(2, (int)MathF.Ceiling(40 * amount));
        var ring = Scratch(ref projected, steps + 2);
        var c = rect.Center;
        ring[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = (-MathF.PI / 2f) + (amount * 2f * MathF.PI * i / steps);
            ring[i + 1] = c + new Vector2(MathF.Cos(a) * rect.Width / 2f, MathF.Sin(a) * rect.Height / 2f);
        }
        if (amount >= 1f)
            canvas.AddFan(ring[1..], color);
        else
            canvas.AddFan(ring, color);
    }

    // ---------------------------------------------------------------- helpers

    private static Span<T> Scratch<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        return buffer.AsSpan(0, count);
    }

    private static Rgba Shade(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
