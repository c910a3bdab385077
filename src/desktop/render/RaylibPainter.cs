using System.Numerics;
using BearDuel.Desktop.Input;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Paints draw lists with raylib onto whatever target is bound: the window itself, with the design canvas
/// scaled into its letterbox, or a canvas-sized render texture for a screenshot. Shapes get a one-pixel soft
/// edge at the size they are drawn, so they stay smooth without multisampling.
/// </summary>
public sealed class RaylibPainter : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Shapes take their colour from their corners alone: the library's own shader also reads a white texture for
    /// every pixel, which a software GL driver pays for on each one.
    /// </summary>
    private const string PlainColourShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly FontSet fonts;
    private readonly Vector2[] points = new Vector2[64];
    private readonly Utf8Texts utf8 = new();
    private Vector2[] edge = new Vector2[64];
    private Vector2[] target = new Vector2[64];
    private Vector2[] inward = new Vector2[64];
    private Letterbox box = new(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y, 1f);
    private (int X, int Y, int Width, int Height) frameClip;
    private Shader? plain;
    private bool plainOn;
    private readonly ShapeBatch? batch;
    private readonly Dictionary<int, int>[] glyphIndex = { new(), new() };

    /// <summary>Needs an open window.</summary>
    public RaylibPainter(FontSet fonts)
    {
        this.fonts = fonts;
        // Shapes are drawn in y-down canvas space and into a flipped render texture: winding must not matter.
        Rlgl.DisableBackfaceCulling();
        var shader = Raylib.LoadShaderFromMemory(null, PlainColourShader);
        // Where the GL version cannot build it, the library hands back its own shader: shapes then use that.
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
            plain = shader;
        var shapes = new ShapeBatch();
        if (shapes.Ready)
            batch = shapes;
        else
            shapes.Dispose();
        for (int b = 0; b < 2; b++)
            IndexGlyphs(fonts.Get(b == 1), glyphIndex[b]);
    }

    /// <summary>Each codepoint's glyph, found once rather than by a search per letter.</summary>
    private static unsafe void IndexGlyphs(Font font, Dictionary<int, int> into)
    {
        for (int i = 0; i < font.GlyphCount; i++)
            into.TryAdd(font.Glyphs[i].Value, i);
    }

    /// <summary>Frees the shapes' shader; before the window closes.</summary>
    public void Dispose()
    {
        still.Dispose();
        batch?.Dispose();
        Textured();
        if (plain is { } shader)
            Raylib.UnloadShader(shader);
        plain = null;
    }

    /// <summary>Untextured shapes follow: the plain colour shader.</summary>
    private void Shapes()
    {
        if (plain is { } shader && !plainOn)
        {
            Raylib.BeginShaderMode(shader);
            plainOn = true;
        }
    }

    /// <summary>Glyphs follow: the library's own shader, which reads the font's texture.</summary>
    private void Textured()
    {
        if (plainOn)
        {
            Raylib.EndShaderMode();
            plainOn = false;
        }
    }

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    /// <summary>The backdrop behind everything: deep blue at the top to violet at the bottom.</summary>
    public static readonly Rgba BackdropTop = Rgba.Hex("#0D1B4A");

    public static readonly Rgba BackdropBottom = Rgba.Hex("#5B2A86");

    private static readonly Color BackdropTopColor = ToColor(BackdropTop);
    private static readonly Color BackdropBottomColor = ToColor(BackdropBottom);

    public static void Backdrop(int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, BackdropTopColor, BackdropBottomColor);

    /// <summary>
    /// One frame of the game into the bound target: the backdrop, the world, then the widgets, the design canvas
    /// placed by <paramref name="into"/> (the window's letterbox, or the whole canvas for a canvas-sized target).
    /// Nothing is drawn outside it, so the bars stay as the target was cleared.
    /// </summary>
    private RectF? cull;

    /// <param name="keepStill">
    /// Whether the still part of the world may come from the painter's texture of it (the window's frames); a frame
    /// painted into a texture of its own (a screenshot) is painted whole.
    /// </param>
    public void PaintFrame(FrameComposer composer, Letterbox into, bool keepStill = true) =>
        PaintFrame(composer, into, new RectF(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y), keepStill);

    /// <summary>
    /// As <see cref="PaintFrame(FrameComposer, Letterbox, bool)"/>, touching only the target pixels that show
    /// <paramref name="only"/> (a canvas rectangle): the rest of the target keeps what it held.
    /// </summary>
    public void PaintFrame(FrameComposer composer, Letterbox into, RectF only, bool keepStill = true)
    {
        if (!(into.Scale > 0))
            return;
        box = into;
        var whole = new RectF(0, 0, Letterbox.Canvas.X, Letterbox.Canvas.Y);
        var limit = Intersect(only, whole);
        // The still layer's texture is always painted whole, whatever part of the frame is painted now.
        cull = null;
        frameClip = ScissorFor(whole, into);
        int from = keepStill && batch != null ? still.Prepare(this, composer.World) : 0;
        // Painting a part only, what lies wholly outside it is not even handed to the GL.
        cull = limit == whole ? null : limit;
        frameClip = ScissorFor(limit, into);
        Begin();
        if (from > 0)
        {
            Textured();
            still.Show();
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(into.X, into.Y, 0f);
        Rlgl.Scalef(into.Scale, into.Scale, 1f);
        Shapes();
        batch?.BeginFrame();
        if (from == 0)
            Backdrop((int)Letterbox.Canvas.X, (int)Letterbox.Canvas.Y);
        Paint(composer.World, from);
        Paint(composer.Canvas);
        batch?.Flush();
        Textured();
        Rlgl.PopMatrix();
        End();
    }

    /// <summary>The frame's clip and blending, on whatever target is bound.</summary>
    private void Begin()
    {
        Raylib.BeginScissorMode(frameClip.X, frameClip.Y, frameClip.Width, frameClip.Height);
        // Colours blend as usual, but the target stays opaque: translucent shapes must not punch holes in its
        // alpha (the window would show them darker, the screenshot lighter).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    /// <summary>The backdrop and the first <paramref name="count"/> world commands, into the bound texture.</summary>
    private void PaintStill(DrawList world, int count)
    {
        Begin();
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.X, box.Y, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        Shapes();
        batch?.BeginFrame();
        Backdrop((int)Letterbox.Canvas.X, (int)Letterbox.Canvas.Y);
        Paint(world, 0, count);
        batch?.Flush();
        Textured();
        Rlgl.PopMatrix();
        End();
    }

    private readonly StillLayer still = new();

    /// <summary>
    /// The still part of the world: the backdrop and the longest run of world commands from the start that were the
    /// same the frame before (the board's cells while the board rests, say), kept in a texture of the window's size
    /// and painted again only when they change or the window does.
    /// </summary>
    private sealed class StillLayer : IDisposable
    {
        // A run shorter than this is not worth a texture of its own.
        private const int Fewest = 8;

        private readonly List<DrawCommand> last = new(4096);
        private Vector2[] lastPoints = new Vector2[32768];
        private Rgba[] lastColors = new Rgba[32768];
        private readonly List<DrawCommand> kept = new(4096);
        private Vector2[] keptPoints = new Vector2[32768];
        private Rgba[] keptColors = new Rgba[32768];
        private RenderTexture2D? texture;
        private Letterbox keptBox;

        /// <summary>How many world commands the texture holds for this frame (0: paint the whole frame), painting it anew if need be.</summary>
        public int Prepare(RaylibPainter painter, DrawList world)
        {
            int w = Raylib.GetScreenWidth();
            int h = Raylib.GetScreenHeight();
            bool sameWindow = texture is { } t && t.Texture.Width == w && t.Texture.Height == h && keptBox == painter.box;
            int use = 0;
            if (sameWindow && kept.Count > 0 && Common(world, kept, keptPoints, keptColors) == kept.Count)
            {
                use = kept.Count;
            }
            else
            {
                int steady = Common(world, last, lastPoints, lastColors);
                if (steady >= Fewest && w > 0 && h > 0)
                {
                    if (!sameWindow)
                    {
                        if (texture is { } old)
                            Raylib.UnloadRenderTexture(old);
                        texture = Raylib.LoadRenderTexture(w, h);
                        Raylib.SetTextureFilter(texture.Value.Texture, TextureFilter.Point);
                        keptBox = painter.box;
                    }
                    Copy(world, steady, kept, ref keptPoints, ref keptColors);
                    Raylib.BeginTextureMode(texture!.Value);
                    Raylib.ClearBackground(Color.Black);
                    painter.PaintStill(world, steady);
                    Raylib.EndTextureMode();
                    use = steady;
                }
                else
                {
                    kept.Clear();
                }
            }
            Copy(world, world.Count, last, ref lastPoints, ref lastColors);
            return use;
        }

        /// <summary>The texture over the window, pixel for pixel (render textures are stored upside down).</summary>
        public void Show()
        {
            var t = texture!.Value.Texture;
            Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
        }

        /// <summary>How many commands from the start are shapes equal to the copy's, points and colours alike.</summary>
        private static int Common(DrawList world, List<DrawCommand> copy, Vector2[] points, Rgba[] colors)
        {
            var now = world.Commands;
            int n = Math.Min(now.Count, copy.Count);
            for (int i = 0; i < n; i++)
            {
                var c = now[i];
                if (c.Shape is not (DrawShape.Fan or DrawShape.Triangles) || c != copy[i])
                    return i;
                if (!world.PointsOf(c).SequenceEqual(points.AsSpan(c.PointStart, c.PointCount)))
                    return i;
                if (c.Shape == DrawShape.Triangles && !world.ColorsOf(c).SequenceEqual(colors.AsSpan(c.PointStart, c.PointCount)))
                    return i;
            }
            return n;
        }

        private static void Copy(DrawList world, int count, List<DrawCommand> into, ref Vector2[] points, ref Rgba[] colors)
        {
            into.Clear();
            var now = world.Commands;
            for (int i = 0; i < count; i++)
            {
                var c = now[i];
                if (c.Shape is DrawShape.Fan or DrawShape.Triangles)
                {
                    int end = c.PointStart + c.PointCount;
                    if (points.Length < end)
                    {
                        Array.Resize(ref points, Math.Max(end, points.Length * 2));
                        Array.Resize(ref colors, points.Length);
                    }
                    world.PointsOf(c).CopyTo(points.AsSpan(c.PointStart));
                    if (c.Shape == DrawShape.Triangles)
                        world.ColorsOf(c).CopyTo(colors.AsSpan(c.PointStart));
                }
                into.Add(c);
            }
        }

        public void Dispose()
        {
            if (texture is { } t)
                Raylib.UnloadRenderTexture(t);
            texture = null;
            kept.Clear();
            last.Clear();
        }
    }

    /// <summary>
    /// The target pixels that show a canvas rectangle placed by <paramref name="box"/>, widened to whole pixels and
    /// kept inside the box; empty when they do not meet.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ScissorFor(RectF canvasRect, Letterbox box)
    {
        float left = MathF.Max(box.X + (MathF.Min(canvasRect.X, canvasRect.X + canvasRect.Width) * box.Scale), box.X);
        float top = MathF.Max(box.Y + (MathF.Min(canvasRect.Y, canvasRect.Y + canvasRect.Height) * box.Scale), box.Y);
        float right = MathF.Min(box.X + (MathF.Max(canvasRect.X, canvasRect.X + canvasRect.Width) * box.Scale), box.X + box.Width);
        float bottom = MathF.Min(box.Y + (MathF.Max(canvasRect.Y, canvasRect.Y + canvasRect.Height) * box.Scale), box.Y + box.Height);
        int x = (int)MathF.Floor(left);
        int y = (int)MathF.Floor(top);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(right) - x), Math.Max(0, (int)MathF.Ceiling(bottom) - y));
    }

    public void Paint(DrawList list) => Paint(list, 0, list.Count);

    private void Paint(DrawList list, int from, int to = int.MaxValue)
    {
        var commands = list.Commands;
        to = Math.Min(to, commands.Count);
        for (int i = from; i < to; i++)
        {
            if (cull is { } part && commands[i].Shape is not (DrawShape.Clip or DrawShape.Unclip) && !FrameDiff.MayTouch(list, commands[i], part))
                continue;
            if (commands[i].Shape == DrawShape.Fan)
            {
                Shapes();
                Fan(list.PointsOf(commands[i]), ToColor(commands[i].Color));
            }
            else if (commands[i].Shape == DrawShape.Triangles)
            {
                Shapes();
                Triangles(list.PointsOf(commands[i]), list.ColorsOf(commands[i]));
            }
            else if (commands[i].Shape == DrawShape.Clip)
            {
                batch?.Flush();
                Clip(commands[i].Rect);
            }
            else if (commands[i].Shape == DrawShape.Unclip)
            {
                batch?.Flush();
                Raylib.BeginScissorMode(frameClip.X, frameClip.Y, frameClip.Width, frameClip.Height);
            }
            else if (commands[i].Shape == DrawShape.Text && batch != null)
            {
                Text(commands[i]);
            }
            else
            {
                // The library's own shapes go through its batch: what is gathered lands first.
                batch?.Flush();
                Paint(commands[i]);
            }
        }
    }

    private void Paint(in DrawCommand c)
    {
        if (c.Shape == DrawShape.Text)
        {
            Textured();
            Text(c, ToColor(c.Color));
            return;
        }
        Shapes();
        Shape(c);
    }

    /// <summary>A clip inside the frame's own: what falls outside either is not painted.</summary>
    private void Clip(RectF r)
    {
        var s = ScissorFor(r, box);
        int left = Math.Max(s.X, frameClip.X);
        int top = Math.Max(s.Y, frameClip.Y);
        int right = Math.Min(s.X + s.Width, frameClip.X + frameClip.Width);
        int bottom = Math.Min(s.Y + s.Height, frameClip.Y + frameClip.Height);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float left = MathF.Max(MathF.Min(a.X, a.X + a.Width), b.X);
        float top = MathF.Max(MathF.Min(a.Y, a.Y + a.Height), b.Y);
        float right = MathF.Min(MathF.Max(a.X, a.X + a.Width), b.X + b.Width);
        float bottom = MathF.Min(MathF.Max(a.Y, a.Y + a.Height), b.Y + b.Height);
        return new RectF(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    private void Fan(ReadOnlySpan<Vector2> ring, Color color)
    {
        var center = Vector2.Zero;
        foreach (var p in ring)
            center += p;
        center /= ring.Length;
        if (batch is { } shapes)
        {
            IndexedFan(shapes, ring, center, color);
            return;
        }
        for (int i = 0; i < ring.Length; i++)
            Raylib.DrawTriangle(center, ring[(i + 1) % ring.Length], ring[i], color);
        SoftEdge(ring, color);
    }

    /// <summary>
    /// A fan with its soft edge worked out per pixel: one triangle per side from the centre to the ring pushed a
    /// target pixel out, carrying each corner's distances to the side and its neighbours (see <see cref="ShapeBatch"/>).
    /// </summary>
    private void IndexedFan(ShapeBatch shapes, ReadOnlySpan<Vector2> ring, Vector2 center, Color color)
    {
        int n = ring.Length;
        if (edge.Length < n)
            edge = new Vector2[Math.Max(n, edge.Length * 2)];
        if (target.Length < n)
        {
            target = new Vector2[Math.Max(n, target.Length * 2)];
            inward = new Vector2[target.Length];
        }
        shapes.Atlas(0);
        uint c = ShapeBatch.Pack(color);
        var at = OnTarget(center);
        if (color.A == 0 || !SoftEdgeRing(ring, 1f / box.Scale, edge))
        {
            int first = shapes.Reserve(1 + n, n);
            shapes.Corner(at, c);
            for (int i = 0; i < n; i++)
                shapes.Corner(OnTarget(ring[i]), c);
            for (int i = 0; i < n; i++)
                shapes.Triangle(first, first + 1 + (i + 1 == n ? 0 : i + 1), first + 1 + i);
            return;
        }
        // Sides on the target: each one's inward unit normal, whichever way the ring winds.
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            target[i] = OnTarget(ring[i]);
            var p0 = ring[i];
            var p1 = ring[i + 1 == n ? 0 : i + 1];
            area += (p0.X * p1.Y) - (p1.X * p0.Y);
        }
        float side = area > 0 ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            var d = target[i + 1 == n ? 0 : i + 1] - target[i];
            float length = d.Length();
            inward[i] = length > 1e-6f ? new Vector2(d.Y, -d.X) * (side / length) : Vector2.Zero;
        }
        for (int i = 0; i < n; i++)
            edge[i] = OnTarget(edge[i]);
        int start = shapes.Reserve(3 * n, n);
        bool convexBefore = Convex(inward[n - 1], inward[0]);
        for (int i = 0; i < n; i++)
        {
            int prev = i == 0 ? n - 1 : i - 1;
            int next = i + 1 == n ? 0 : i + 1;
            var a = edge[i];
            var b = edge[next];
            bool convexAfter = Convex(inward[i], inward[next]);
            var convex = new Vector2(convexBefore ? 1f : 0f, convexAfter ? 1f : 0f);
            convexBefore = convexAfter;
            shapes.Corner(at, Distances(at, prev, i, next), convex, c);
            shapes.Corner(b, Distances(b, prev, i, next), convex, c);
            shapes.Corner(a, Distances(a, prev, i, next), convex, c);
            int first = start + (3 * i);
            shapes.Triangle(first, first + 1, first + 2);
        }
    }

    /// <summary>A corner turns outwards when the next side's inward normal turns towards the previous side.</summary>
    private static bool Convex(Vector2 inPrev, Vector2 inNext) => (inPrev.X * inNext.Y) - (inPrev.Y * inNext.X) >= 0f ? ConvexSign > 0 : ConvexSign < 0;

    private const int ConvexSign = -1;

    private Vector3 Distances(Vector2 p, int prev, int i, int next) => new(
        Vector2.Dot(p - target[prev], inward[prev]),
        Vector2.Dot(p - target[i], inward[i]),
        Vector2.Dot(p - target[next], inward[next]));

    /// <summary>A canvas point on the bound target: the letterbox the library's matrix would apply.</summary>
    private Vector2 OnTarget(Vector2 canvas) => new(box.X + (canvas.X * box.Scale), box.Y + (canvas.Y * box.Scale));

    /// <summary>
    /// A band one target pixel wide round the outside of a ring, fading from its colour to clear: the ring's edge
    /// covers the pixels it half covers instead of stepping from pixel to pixel.
    /// </summary>
    private void SoftEdge(ReadOnlySpan<Vector2> ring, Color color)
    {
        int n = ring.Length;
        if (n < 3 || color.A == 0)
            return;
        if (edge.Length < n)
            edge = new Vector2[Math.Max(n, edge.Length * 2)];
        if (!SoftEdgeRing(ring, 1f / box.Scale, edge))
            return;
        // The plain white texture the shapes use, so the band joins their batch whatever was drawn last.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(ring[i].X, ring[i].Y);
            Rlgl.Vertex2f(ring[j].X, ring[j].Y);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(edge[j].X, edge[j].Y);
            Rlgl.Vertex2f(edge[i].X, edge[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The ring pushed out by <paramref name="width"/> along each corner's outward normal (the mean of its two sides',
    /// mitred, the mitre capped at three widths), whichever way the ring winds. False for a ring with no area.
    /// </summary>
    internal static bool SoftEdgeRing(ReadOnlySpan<Vector2> ring, float width, Span<Vector2> into)
    {
        int n = ring.Length;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[i + 1 == n ? 0 : i + 1];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        if (!(MathF.Abs(area) > 1e-6f) || !(width > 0) || !float.IsFinite(width))
            return false;
        // Outward is to the right of each side for a ring winding one way, to the left for the other.
        float side = area > 0 ? 1f : -1f;
        var last = SideNormal(ring[n - 1], ring[0], side);
        for (int i = 0; i < n; i++)
        {
            var next = SideNormal(ring[i], ring[i + 1 == n ? 0 : i + 1], side);
            if (next == Vector2.Zero)
                next = last;
            var sum = last + next;
            Vector2 offset;
            if (sum.LengthSquared() < 1e-8f)
            {
                offset = next * width;
            }
            else
            {
                var mean = Vector2.Normalize(sum);
                float cos = MathF.Max(Vector2.Dot(mean, next), 1f / 3f);
                offset = mean * (width / cos);
            }
            into[i] = ring[i] + offset;
            last = next;
        }
        return true;
    }

    private static Vector2 SideNormal(Vector2 a, Vector2 b, float side)
    {
        var d = b - a;
        float length = d.Length();
        return length > 1e-6f ? new Vector2(d.Y, -d.X) * (side / length) : Vector2.Zero;
    }

    private void Triangles(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Rgba> colors)
    {
        if (batch is { } shapes)
        {
            shapes.Atlas(0);
            for (int i = 0; i + 2 < corners.Length; i += 3)
            {
                shapes.Triangle(
                    OnTarget(corners[i]), ShapeBatch.Pack(ToColor(colors[i])),
                    OnTarget(corners[i + 1]), ShapeBatch.Pack(ToColor(colors[i + 1])),
                    OnTarget(corners[i + 2]), ShapeBatch.Pack(ToColor(colors[i + 2])));
            }
            return;
        }
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < corners.Length; i++)
        {
            var c = ToColor(colors[i]);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
    }

    private void Shape(in DrawCommand c)
    {
        var r = c.Rect;
        var color = ToColor(c.Color);
        var center = r.Center;
        float w = MathF.Abs(r.Width);
        float h = MathF.Abs(r.Height);
        switch (c.Shape)
        {
            case DrawShape.Gradient:
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), color, ToColor(c.Color2));
                break;
            case DrawShape.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w / 2f, h / 2f), c.Rotation, color);
                break;
            case DrawShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(new Rectangle(center.X - (w / 2f), center.Y - (h / 2f), w, h), c.Roundness, 12, color);
                break;
            case DrawShape.Ellipse:
                if (MathF.Abs(w - h) < 0.5f)
                    Raylib.DrawCircleV(center, w / 2f, color);
                else
                    Ring(center, w / 2f, h / 2f, c.Rotation, 48, 1f, color);
                break;
            case DrawShape.Polygon:
                // Point the first corner up, so a triangle stands on its base.
                Ring(center, w / 2f, h / 2f, c.Rotation - 90f, Math.Clamp(c.Sides, 3, 32), 1f, color);
                break;
            case DrawShape.Star:
                Ring(center, w / 2f, h / 2f, c.Rotation - 90f, Math.Clamp(c.Sides, 3, 16) * 2, 0.45f, color);
                break;
            case DrawShape.Diamond:
                Ring(center, w / 2f, h / 2f, c.Rotation - 90f, 4, 1f, color);
                break;
        }
    }

    /// <summary>A filled fan of <paramref name="count"/> corners; every second corner pulled in by <paramref name="inner"/>.</summary>
    private void Ring(Vector2 center, float rx, float ry, float startDegrees, int count, float inner, Color color)
    {
        count = Math.Min(count, points.Length);
        float start = startDegrees * MathF.PI / 180f;
        for (int i = 0; i < count; i++)
        {
            float a = start + (i * 2f * MathF.PI / count);
            float k = (i % 2 == 1) ? inner : 1f;
            points[i] = center + new Vector2(MathF.Cos(a) * rx * k, MathF.Sin(a) * ry * k);
        }
        for (int i = 0; i < count; i++)
            Raylib.DrawTriangle(center, points[(i + 1) % count], points[i], color);
    }

    private unsafe void Text(in DrawCommand c, Color color)
    {
        var font = fonts.Get(c.Bold);
        float size = c.FontSize > 0 ? c.FontSize : 40f;
        float spacing = size / 32f;
        fixed (byte* bytes = utf8.Of(c.Text!))
        {
            var text = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, text, size, spacing);
            var r = c.Rect;
            if (c.Fit && measured.X > MathF.Abs(r.Width) && measured.X > 0)
            {
                size *= MathF.Abs(r.Width) / measured.X;
                spacing = size / 32f;
                measured = Raylib.MeasureTextEx(font, text, size, spacing);
            }
            float x = r.X + ((r.Width - measured.X) * c.Align.X);
            float y = r.Y + ((r.Height - measured.Y) * c.Align.Y);
            // Glyphs start on whole pixels of the target, so they stay sharp at any scale.
            var at = new Vector2(Snap(x, box.X), Snap(y, box.Y));
            if (c.Outline.A > 0f)
            {
                var outline = ToColor(c.Outline);
                // A thick, round outline: twelve copies round the text, a sixteenth of the size out.
                float o = MathF.Max(1.5f, size / 16f);
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.PI / 6f;
                    Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, text, at, size, spacing, color);
        }
    }

    /// <summary>
    /// Text into the shape batch: the same glyph rectangles the library lays out (each glyph's offset and padding
    /// at the size's scale, advancing by its advance and the spacing), so text needs no draw of its own.
    /// </summary>
    private unsafe void Text(in DrawCommand c)
    {
        var shapes = batch!;
        var font = fonts.Get(c.Bold);
        if (font.Texture.Id == 0 || c.Text!.Contains('\n', StringComparison.Ordinal))
        {
            // Lines of their own: the library's layout.
            shapes.Flush();
            Paint(c);
            return;
        }
        var index = glyphIndex[c.Bold ? 1 : 0];
        float size = c.FontSize > 0 ? c.FontSize : 40f;
        float spacing = size / 32f;
        var measured = Measure(font, index, c.Text!, size, spacing);
        var r0 = c.Rect;
        if (c.Fit && measured.X > MathF.Abs(r0.Width) && measured.X > 0)
        {
            size *= MathF.Abs(r0.Width) / measured.X;
            spacing = size / 32f;
            measured = Measure(font, index, c.Text!, size, spacing);
        }
        var r = c.Rect;
        float x = r.X + ((r.Width - measured.X) * c.Align.X);
        float y = r.Y + ((r.Height - measured.Y) * c.Align.Y);
        var at = new Vector2(Snap(x, box.X), Snap(y, box.Y));
        if (c.Outline.A > 0f && shapes.OutlinesReady)
        {
            // A thick, round outline, a sixteenth of the size out, in one pass under the whole text.
            Glyphs(shapes, font, index, c.Text!, at, size, spacing, ShapeBatch.Pack(ToColor(c.Outline)), MathF.Max(1.5f, size / 16f));
        }
        else if (c.Outline.A > 0f)
        {
            uint outline = ShapeBatch.Pack(ToColor(c.Outline));
            float o = MathF.Max(1.5f, size / 16f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f;
                Glyphs(shapes, font, index, c.Text!, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, outline);
            }
        }
        Glyphs(shapes, font, index, c.Text!, at, size, spacing, ShapeBatch.Pack(ToColor(c.Color)));
    }

    /// <summary>A line's size as the library measures it (each glyph's advance, or its width and offset without one).</summary>
    private static unsafe Vector2 Measure(Font font, Dictionary<int, int> index, string text, float size, float spacing)
    {
        if (text.Length == 0)
            return Vector2.Zero;
        index.TryGetValue('?', out int fallback);
        float width = 0f;
        int letters = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int g = index.TryGetValue(rune.Value, out int found) ? found : fallback;
            var info = font.Glyphs[g];
            width += info.AdvanceX > 0 ? info.AdvanceX : font.Recs[g].Width + info.OffsetX;
            letters++;
        }
        return new Vector2((width * (size / font.BaseSize)) + ((letters - 1) * spacing), size);
    }

    /// <summary>
    /// A line's glyph quads; with an <paramref name="outline"/> width, outline quads that reach that far past each glyph
    /// and carry the glyph's atlas rectangle and the width in atlas terms.
    /// </summary>
    private unsafe void Glyphs(ShapeBatch shapes, Font font, Dictionary<int, int> index, string text, Vector2 position, float size, float spacing, uint color, float outline = 0f)
    {
        shapes.Atlas(font.Texture.Id, outline > 0f);
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width;
        float th = font.Texture.Height;
        index.TryGetValue('?', out int fallback);
        float offsetX = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int g = index.TryGetValue(cp, out int found) ? found : fallback;
            var rec = font.Recs[g];
            var info = font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                float dx = position.X + offsetX + (info.OffsetX * scale) - (pad * scale);
                float dy = position.Y + (info.OffsetY * scale) - (pad * scale);
                float dw = (rec.Width + (2f * pad)) * scale;
                float dh = (rec.Height + (2f * pad)) * scale;
                float u0 = (rec.X - pad) / tw;
                float v0 = (rec.Y - pad) / th;
                float u1 = (rec.X - pad + rec.Width + (2f * pad)) / tw;
                float v1 = (rec.Y - pad + rec.Height + (2f * pad)) / th;
                int first = shapes.Reserve(4, 2);
                if (outline > 0f)
                {
                    // The quad grows by the width; its atlas coordinates run on past the glyph's rectangle alike.
                    float gu = outline * (u1 - u0) / dw;
                    float gv = outline * (v1 - v0) / dh;
                    var rect = new Vector3(u0, v0, gu);
                    var far = new Vector2(u1, v1);
                    shapes.Corner(OnTarget(new Vector2(dx - outline, dy - outline)), u0 - gu, v0 - gv, rect, far, color);
                    shapes.Corner(OnTarget(new Vector2(dx - outline, dy + dh + outline)), u0 - gu, v1 + gv, rect, far, color);
                    shapes.Corner(OnTarget(new Vector2(dx + dw + outline, dy + dh + outline)), u1 + gu, v1 + gv, rect, far, color);
                    shapes.Corner(OnTarget(new Vector2(dx + dw + outline, dy - outline)), u1 + gu, v0 - gv, rect, far, color);
                }
                else
                {
                    shapes.Corner(OnTarget(new Vector2(dx, dy)), u0, v0, color);
                    shapes.Corner(OnTarget(new Vector2(dx, dy + dh)), u0, v1, color);
                    shapes.Corner(OnTarget(new Vector2(dx + dw, dy + dh)), u1, v1, color);
                    shapes.Corner(OnTarget(new Vector2(dx + dw, dy)), u1, v0, color);
                }
                shapes.Triangle(first, first + 1, first + 2);
                shapes.Triangle(first, first + 2, first + 3);
            }
            offsetX += (info.AdvanceX == 0 ? rec.Width * scale : info.AdvanceX * scale) + spacing;
        }
    }

    /// <summary>A canvas coordinate moved to the nearest one that falls on a whole target pixel.</summary>
    private float Snap(float canvas, float origin) => (MathF.Round(origin + (canvas * box.Scale)) - origin) / box.Scale;
}
