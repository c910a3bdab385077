/*
 * Draws three kinds of world component, solids, meshes and particle emitters, as flat 2D fans and
 * triangles in the world draw list. Solids and meshes take their points from local space through
 * the object's matrix and DrawContext.Project to the screen; a solid is then reduced to the convex
 * hull of those points, while a mesh keeps its triangles. Particles skip the matrix: each position
 * goes straight through the camera and gets discs or an outline that face the screen. The working
 * arrays come from the shared DrawContext.
 */
using System.Numerics;

namespace Hearth;

public sealed partial class SolidShape
{
    /// <summary>
    /// Counts only the rings between the poles, which SurfacePoints adds as single points.
    /// </summary>
    private const int SphereRings = 7;
    private const int SphereSegments = 16;
    private const int RoundSegments = 16;

    /// <summary>The solid's projected outline with toon shading: a darker rim, then the lit body pulled up and left inside it.</summary>
    public void Draw(DrawContext draw)
    {
        if (Color.A <= 0)
            return;
        var m = Transform.LocalToWorld;
        // Held by ref because SurfacePoints may swap in a larger array; the loop below then reads
        // the grown one, and the context keeps it for later draws.
        ref var local = ref draw.LocalScratch;
        int n = SurfacePoints(Kind, Size, ref local);
        var pts = draw.RingScratch(n);
        for (int i = 0; i < n; i++)
            pts[i] = draw.Project(Vector3.Transform(local[i], m));
        var hull = draw.HullScratch(n * 2);
        int h = ConvexHull.Of(pts, hull);
        // Fewer than three corners means the solid projects to a point or a line, which has no
        // area to fill.
        if (h < 3)
            return;
        var ring = hull.AsSpan(0, h);
        draw.World.AddFan(ring, DrawContext.Shade(Color, 0.78f));
        var min = ring[0];
        var max = ring[0];
        foreach (var p in ring)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) / 2f;
        // Screen y runs down, so negative y is up. For a 100 by 100 box outline the face is 86
        // wide, leaving 7 each side; the shift of -5 and -6 makes the rim 2 left, 12 right, 1
        // above and 13 below.
        var shift = (max - min) * new Vector2(-0.05f, -0.06f);
        var lit = draw.TriangleScratch(h);
        for (int i = 0; i < h; i++)
            lit[i] = centre + shift + ((ring[i] - centre) * 0.86f);
        draw.World.AddFan(lit, Color);
    }

    /// <summary>Sample points of a solid's surface in its own space whose hull is the solid's outline.</summary>
    public static int SurfacePoints(SolidKind kind, Vector3 size, ref Vector3[] into)
    {
        var half = size / 2f;
        int count = 0;
        void Add(ref Vector3[] buffer, Vector3 p)
        {
            // Growth is by doubling, so the array passed in needs at least one slot: an empty one
            // would stay empty and the write below would throw.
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
                // The three bits of i pick the sign per axis: i = 5 (binary 101) gives +X, -Y, +Z.
                for (int i = 0; i < 8; i++)
                    Add(ref into, new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
                break;
            case SolidKind.Sphere:
                Add(ref into, new Vector3(0, half.Y, 0));
                Add(ref into, new Vector3(0, -half.Y, 0));
                for (int r = 1; r < SphereRings + 1; r++)
                {
                    // Dividing by SphereRings + 1 keeps the rings off the poles: the step is 22.5
                    // degrees, from -67.5 at r = 1 to 67.5 at r = 7.
                    float lat = (-MathF.PI / 2f) + (r * MathF.PI / (SphereRings + 1));
                    for (int s = 0; s < SphereSegments; s++)
                    {
                        float lon = s * 2f * MathF.PI / SphereSegments;
                        Add(ref into, new Vector3(MathF.Cos(lat) * MathF.Cos(lon) * half.X, MathF.Sin(lat) * half.Y, MathF.Cos(lat) * MathF.Sin(lon) * half.Z));
                    }
                }
                break;
            case SolidKind.Cylinder:
                // The two end ellipses are enough, because the hull joins them with the straight
                // sides.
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
                    // Size (1, 2, 1) gives r = 0.5 and body = 0.5, so the ends reach 1. When r
                    // exceeds half the height, body stops at 0 and the two round ends meet.
                    float body = MathF.Max(0f, half.Y - r);
                    // Five latitudes from 0 to 90 degrees: ring 0 is the rim of the straight part,
                    // and ring 4 shrinks to the tip.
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
}

public sealed partial class MeshShape
{
    /// <summary>The mesh's triangles projected, a colour per corner ("gradient" materials run their palette top to bottom).</summary>
    public void Draw(DrawContext draw)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            return;
        var material = Material;
        var tint = material?.Color ?? Rgba.White;
        bool gradient = material != null && material.Shader == "gradient" && material.Palette.Length >= 2;
        float minY = 0, maxY = 1;
        if (gradient)
        {
            // Starts inverted so the first vertex sets both bounds. The range is in mesh space, so
            // the gradient turns with the object.
            minY = float.MaxValue;
            maxY = float.MinValue;
            foreach (var v in mesh.Vertices)
            {
                minY = MathF.Min(minY, v.Y);
                maxY = MathF.Max(maxY, v.Y);
            }
        }
        var m = Transform.LocalToWorld;
        // Rounds down to whole triangles: 8 indices give 6.
        int n = mesh.Triangles.Length / 3 * 3;
        var pts = draw.TriangleScratch(n);
        var cols = draw.ColorScratch(n);
        int written = 0;
        for (int i = 0; i < n; i++)
        {
            int v = mesh.Triangles[i];
            // The cast turns a negative index into a huge one, so one comparison covers both ends.
            if ((uint)v >= (uint)mesh.Vertices.Length)
                return; // a broken mesh is not drawn rather than drawn wrong
            var vertex = mesh.Vertices[v];
            // Vertices beyond the colour array count as white, leaving the tint to colour them.
            Rgba color = v < mesh.Colors.Length ? mesh.Colors[v] : Rgba.White;
            if (gradient)
            {
                // Palette[0] at the top, the last colour at the bottom.
                float t = maxY > minY ? (maxY - vertex.Y) / (maxY - minY) : 0f;
                // Replaces the vertex colour. With y from -1 to 3, a vertex at 0 gets t = 0.75; a
                // flat mesh takes the first colour throughout.
                color = Rgba.Lerp(material!.Palette[0], material.Palette[^1], t);
            }
            pts[written] = draw.Project(Vector3.Transform(vertex, m));
            cols[written] = DrawContext.Multiply(color, tint);
            written++;
        }
        draw.World.AddTriangles(pts[..written], cols[..written]);
    }
}

public sealed partial class Emitter
{
    private static readonly Vector2[] SoftDisc = DrawContext.UnitDisc(16);

    /// <summary>
    /// These keys use the 16-sided disc instead of their ShapeOutlines entry, as does an empty key.
    /// </summary>
    private static readonly HashSet<string> RoundParticleKeys = new(StringComparer.OrdinalIgnoreCase) { "circle", "dot", "particle", "glow", "soft", "coin" };

    /// <summary>
    /// The live particles: round ones as a soft disc (a faint halo, the body and a hot centre), shaped ones (sparks,
    /// stars) as their outline over a faint halo.
    /// </summary>
    public void Draw(DrawContext draw)
    {
        var all = Particles;
        if (all.Length == 0)
            return;
        // FrameComposer sets the camera only around the world pass, so this method must run inside
        // it.
        var cam = draw.Camera!;
        string key = Sprite ?? "";
        bool round = key.Length == 0 || RoundParticleKeys.Contains(key);
        var outline = round ? SoftDisc : ShapeOutlines.Get(key);
        for (int p = 0; p < all.Length; p++)
        {
            ref readonly var part = ref all[p];
            if (part.Color.A <= 0 || part.Size <= 0)
                continue;
            var at = cam.WorldToScreen(part.Position);
            // FrameComposer exempts emitters from its own depth test, so each particle is tested
            // here.
            if (!draw.InClip(at.Z))
                continue;
            float halfH = cam.HalfExtentsAt(at.Z).Y;
            // Converts world size to pixels at the particle's depth: size 0.5, half height 5 and
            // 1000 pixels give 50. A half height of zero or less yields 0, which the next test
            // drops.
            float pixels = halfH > 0 ? part.Size * cam.PixelHeight / (2f * halfH) : 0f;
            if (pixels <= 0.01f)
                continue;
            var centre = new Vector2(at.X, at.Y);
            var c = part.Color;
            // Painted back to front: halo, body, then centre.
            ParticleRing(draw, SoftDisc, centre, pixels * 1.9f, 0f, c.WithAlpha(c.A * 0.22f));
            ParticleRing(draw, outline, centre, pixels, part.Rotation, c);
            if (round)
                ParticleRing(draw, SoftDisc, centre, pixels * 0.45f, 0f, Rgba.Lerp(c, Rgba.White, 0.6f).WithAlpha(c.A));
        }
    }

    private static void ParticleRing(DrawContext draw, Vector2[] outline, Vector2 centre, float pixels, float degrees, Rgba color)
    {
        var ring = draw.RingScratch(outline.Length);
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        for (int i = 0; i < outline.Length; i++)
        {
            // Outline y is up; the canvas runs y down.
            var o = outline[i] * pixels;
            // Negating y makes positive degrees turn counter-clockwise on screen: outline point
            // (0.5, 0) at 50 pixels and 90 degrees lands 25 pixels above the centre.
            ring[i] = centre + new Vector2((o.X * cos) - (o.Y * sin), -((o.X * sin) + (o.Y * cos)));
        }
        draw.World.AddFan(ring, color);
    }
}
