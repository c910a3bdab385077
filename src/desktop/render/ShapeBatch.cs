using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>
/// Untextured triangles with a colour per corner, gathered in managed arrays (corners and the triangles' indices
/// into them, so a ring's corners are sent once for its fan and its soft edge) and sent to the GPU in one upload
/// and one indexed draw per run of shapes (a run ends at a text, a clip or the frame's end), instead of a library
/// call per vertex. Positions are on the bound target already (the letterbox applied by the caller).
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    // Room for a busy duel's shapes (2.6 MB); a frame that fills it draws what it has and starts again at the front.
    private const int Capacity = 1 << 16;
    private const int IndexCapacity = Capacity * 2;

    // Indices are 16-bit: a run addresses at most this many corners from its first.
    private const int RunCorners = 65535;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionLocation = 0;
    private const int TexCoordLocation = 1;
    private const int DistanceLocation = 2;
    private const int ColorLocation = 3;
    private const int CornerLocation = 5;

    /// <summary>The edge distance of corners whose shape has no soft edge: far inside.</summary>
    public const float Inside = 1e6f;
    private const int UniformInt = 4;

    /// <summary>The texture coordinate of a shape's corners: no texture read.</summary>
    public const float Untextured = -1f;


    private const string VertexShader = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragDistance;
        flat out vec2 fragConvex;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragDistance = vertexNormal;
            fragConvex = vertexTexCoord2;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    // Shapes take their colour from their corners alone: a texture read per pixel costs a software driver dearly.
    // Their soft edge is worked out per pixel: each fan triangle reaches a pixel past its side and carries the
    // distances, in target pixels, to its side and the sides before and after it; a pixel's alpha fades from full
    // at the outline to none a pixel out (at a convex corner the nearer of the two sides counts).
    private const string ShapeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragDistance;
        flat in vec2 fragConvex;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float a = fragConvex.x > 0.5 ? min(fragDistance.x, fragDistance.y) : fragDistance.y;
            float b = fragConvex.y > 0.5 ? min(fragDistance.y, fragDistance.z) : fragDistance.y;
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(1.0 + min(a, b), 0.0, 1.0));
        }
        """;

    private const string GlyphShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    // An outline glyph quad reaches the outline's width past its glyph; each pixel gathers the glyph's coverage at
    // twelve points round it (within the glyph's own atlas rectangle), as twelve shifted copies would lay it down.
    private const string OutlineShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragDistance;
        flat in vec2 fragConvex;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            // One mipmap level for all twelve reads, the nearest to the text's scale: bilinear, not trilinear.
            vec2 dx = dFdx(fragTexCoord) * size;
            vec2 dy = dFdy(fragTexCoord) * size;
            float level = max(0.0, floor(0.5 * log2(max(dot(dx, dx), dot(dy, dy))) + 0.5));
            vec4 rect = vec4(fragDistance.xy, fragConvex);
            vec2 reach = vec2(fragDistance.z, fragDistance.z * size.x / size.y);
            float keep = 1.0;
            for (int k = 0; k < 12; k++)
            {
                float a = float(k) * 0.52359877559;
                vec2 p = fragTexCoord - vec2(cos(a), sin(a)) * reach;
                float inside = step(rect.x, p.x) * step(p.x, rect.z) * step(rect.y, p.y) * step(p.y, rect.w);
                keep *= 1.0 - (fragColor.a * inside * textureLod(texture0, p, level).a);
            }
            finalColor = vec4(fragColor.rgb, 1.0 - keep);
        }
        """;

    /// <summary>What a stretch of triangles reads: nothing (shapes), or the atlas given to <see cref="Atlas"/>, plain or as an outline.</summary>
    private struct Segment
    {
        public int IndexStart;
        public int IndexCount;
        public uint Texture;
        public bool Outline;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X;
        public float Y;
        public float U;
        public float V;
        public Vector3 Distance;
        public Vector2 Convex;
        public uint Color;
    }

    private readonly Vertex[] vertices = new Vertex[Capacity];
    private readonly ushort[] indices = new ushort[IndexCapacity];
    private readonly uint vao;
    private readonly uint vbo;
    private readonly uint ebo;
    private int indexStart;
    private int indexCount;
    private Shader shader;
    private Shader glyphs;
    private Shader outlines;
    private readonly int mvpLocation;
    private readonly int glyphMvpLocation;
    private readonly int outlineMvpLocation;
    private bool outline;
    private readonly Segment[] segments = new Segment[4096];
    private int segmentCount;
    private uint texture;
    private int start;
    private int count;

    /// <summary>False where the GL version cannot build the shader: the caller then draws shapes the slow way.</summary>
    public bool Ready { get; }

    /// <summary>Whether outline glyphs can be drawn in one pass (else as shifted copies).</summary>
    public bool OutlinesReady { get; }

    /// <summary>Needs an open window.</summary>
    public ShapeBatch()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, ShapeShader);
        glyphs = Raylib.LoadShaderFromMemory(VertexShader, GlyphShader);
        outlines = Raylib.LoadShaderFromMemory(VertexShader, OutlineShader);
        OutlinesReady = Raylib.IsShaderValid(outlines) && outlines.Id != Rlgl.GetShaderIdDefault();
        outlineMvpLocation = OutlinesReady ? Raylib.GetShaderLocation(outlines, "mvp") : -1;
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(glyphs) || glyphs.Id == Rlgl.GetShaderIdDefault())
            return;
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        glyphMvpLocation = Raylib.GetShaderLocation(glyphs, "mvp");
        vao = Rlgl.LoadVertexArray();
        if (vao == 0)
            return;
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = vertices)
            vbo = Rlgl.LoadVertexBuffer(p, Capacity * sizeof(Vertex), true);
        Point(0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        Rlgl.EnableVertexAttribute(DistanceLocation);
        Rlgl.EnableVertexAttribute(CornerLocation);
        Rlgl.EnableVertexAttribute(ColorLocation);
        fixed (ushort* p = indices)
            ebo = Rlgl.LoadVertexBufferElement(p, IndexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Ready = vbo != 0 && ebo != 0;
    }

    /// <summary>Points the corner attributes at the run starting at corner <paramref name="first"/> (VAO and buffer bound).</summary>
    private static void Point(int first)
    {
        Rlgl.SetVertexAttribute(PositionLocation, 2, GlFloat, false, sizeof(Vertex), first * sizeof(Vertex));
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, GlFloat, false, sizeof(Vertex), (first * sizeof(Vertex)) + 8);
        Rlgl.SetVertexAttribute(DistanceLocation, 3, GlFloat, false, sizeof(Vertex), (first * sizeof(Vertex)) + 16);
        Rlgl.SetVertexAttribute(CornerLocation, 2, GlFloat, false, sizeof(Vertex), (first * sizeof(Vertex)) + 28);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, sizeof(Vertex), (first * sizeof(Vertex)) + 36);
    }

    public void Dispose()
    {
        if (ebo != 0)
            Rlgl.UnloadVertexBuffer(ebo);
        if (vbo != 0)
            Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0)
            Rlgl.UnloadVertexArray(vao);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(shader);
        if (glyphs.Id != 0 && glyphs.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(glyphs);
        if (outlines.Id != 0 && outlines.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(outlines);
        outlines = default;
        shader = default;
        glyphs = default;
    }

    /// <summary>A new frame: the buffer is written from its start again.</summary>
    public void BeginFrame()
    {
        start = 0;
        count = 0;
        indexStart = 0;
        indexCount = 0;
        segmentCount = 0;
        texture = 0;
        outline = false;
    }

    public static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    /// <summary>
    /// Makes room for <paramref name="corners"/> more corners and <paramref name="triangles"/> more triangles in this
    /// run, drawing what is gathered first when they would not fit. Returns the run-relative index of the next corner.
    /// </summary>
    public int Reserve(int corners, int triangles)
    {
        if (count + corners > RunCorners || start + count + corners > Capacity || indexStart + indexCount + (triangles * 3) > IndexCapacity)
        {
            Flush();
            if (start + corners > Capacity || indexStart + (triangles * 3) > IndexCapacity)
            {
                start = 0;
                indexStart = 0;
            }
        }
        return count;
    }

    /// <summary>Adds a corner (after <see cref="Reserve"/>).</summary>
    public void Corner(Vector2 at, uint color) =>
        vertices[start + count++] = new Vertex { X = at.X, Y = at.Y, U = Untextured, V = Untextured, Distance = new Vector3(Inside), Color = color };

    /// <summary>
    /// Adds a corner of a soft-edged fan triangle: its distances (target pixels, positive inside) to the triangle's
    /// side and to the sides before and after it, and whether the side's start and end corners are convex.
    /// </summary>
    public void Corner(Vector2 at, Vector3 distance, Vector2 convex, uint color) =>
        vertices[start + count++] = new Vertex { X = at.X, Y = at.Y, U = Untextured, V = Untextured, Distance = distance, Convex = convex, Color = color };

    /// <summary>Adds a corner reading a font atlas at (<paramref name="u"/>, <paramref name="v"/>) (after <see cref="Reserve"/>).</summary>
    public void Corner(Vector2 at, float u, float v, uint color) => vertices[start + count++] = new Vertex { X = at.X, Y = at.Y, U = u, V = v, Color = color };

    /// <summary>
    /// Adds a corner of an outline glyph quad (after <see cref="Reserve"/>): its atlas point, the glyph's atlas
    /// rectangle (its near corner in <paramref name="rect"/>'s x and y, its far corner in <paramref name="far"/>) and the
    /// outline's width in atlas u (<paramref name="rect"/>'s z).
    /// </summary>
    public void Corner(Vector2 at, float u, float v, Vector3 rect, Vector2 far, uint color) =>
        vertices[start + count++] = new Vertex { X = at.X, Y = at.Y, U = u, V = v, Distance = rect, Convex = far, Color = color };

    /// <summary>
    /// What the triangles added next read: 0 for none (shapes), else a font atlas. A change starts a new stretch of
    /// the run, drawn with its own shader and texture in the same order.
    /// </summary>
    public void Atlas(uint atlas, bool asOutline = false)
    {
        if (atlas == texture && asOutline == outline)
            return;
        // The last slot is kept for the stretch a flush closes.
        if (segmentCount >= segments.Length - 1)
            Flush();
        CloseSegment();
        texture = atlas;
        outline = asOutline;
    }

    private void CloseSegment()
    {
        int done = segmentCount == 0 ? 0 : segments[segmentCount - 1].IndexStart + segments[segmentCount - 1].IndexCount - indexStart;
        int open = indexCount - done;
        if (open <= 0)
            return;
        segments[segmentCount++] = new Segment { IndexStart = indexStart + done, IndexCount = open, Texture = texture, Outline = outline };
    }

    /// <summary>Adds a triangle through three corners of this run (after <see cref="Reserve"/>).</summary>
    public void Triangle(int a, int b, int c)
    {
        int i = indexStart + indexCount;
        indices[i] = (ushort)a;
        indices[i + 1] = (ushort)b;
        indices[i + 2] = (ushort)c;
        indexCount += 3;
    }

    /// <summary>A triangle of its own three corners.</summary>
    public void Triangle(Vector2 a, uint ca, Vector2 b, uint cb, Vector2 c, uint cc)
    {
        int first = Reserve(3, 1);
        Corner(a, ca);
        Corner(b, cb);
        Corner(c, cc);
        Triangle(first, first + 1, first + 2);
    }

    /// <summary>Draws what has been gathered since the last flush, after whatever the library itself still holds.</summary>
    public void Flush()
    {
        if (indexCount == 0)
        {
            start += count;
            count = 0;
            return;
        }
        // Text and library shapes drawn before these must land first.
        Rlgl.DrawRenderBatchActive();
        fixed (Vertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbo, p + start, count * sizeof(Vertex), start * sizeof(Vertex));
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        CloseSegment();
        fixed (ushort* p = indices)
            Rlgl.UpdateVertexBufferElements(ebo, p + indexStart, indexCount * sizeof(ushort), indexStart * sizeof(ushort));
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        Point(start);
        uint bound = uint.MaxValue;
        bool boundOutline = false;
        for (int i = 0; i < segmentCount; i++)
        {
            var seg = segments[i];
            if (seg.Texture != bound || seg.Outline != boundOutline)
            {
                if (seg.Texture == 0)
                {
                    Rlgl.EnableShader(shader.Id);
                    Rlgl.SetUniformMatrix(mvpLocation, mvp);
                }
                else
                {
                    Rlgl.EnableShader(seg.Outline ? outlines.Id : glyphs.Id);
                    Rlgl.SetUniformMatrix(seg.Outline ? outlineMvpLocation : glyphMvpLocation, mvp);
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(seg.Texture);
                }
                bound = seg.Texture;
                boundOutline = seg.Outline;
            }
            Rlgl.DrawVertexArrayElements(seg.IndexStart, seg.IndexCount, null);
        }
        segmentCount = 0;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        start += count;
        count = 0;
        indexStart += indexCount;
        indexCount = 0;
    }
}
