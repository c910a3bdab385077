using System.Numerics;

namespace Hearth;

/// <summary>The commands of one frame, in the order they are painted. Reused frame after frame.</summary>
public sealed class DrawList
{
    // Sized for a busy duel (board, bears, a burst of particles) from the start, so the buffers do not grow during play.
    private readonly List<DrawCommand> commands = new(4096);
    private Vector2[] points = new Vector2[32768];
    private Rgba[] colors = new Rgba[32768];
    private int pointCount;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    /// <summary>The corners of a fan command.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand command) => points.AsSpan(command.PointStart, command.PointCount);

    /// <summary>The corner colours of a triangles command.</summary>
    public ReadOnlySpan<Rgba> ColorsOf(in DrawCommand command) => colors.AsSpan(command.PointStart, command.PointCount);

    public void Clear()
    {
        commands.Clear();
        pointCount = 0;
    }

    /// <summary>Adds a filled fan through <paramref name="ring"/> (at least three points).</summary>
    public void AddFan(ReadOnlySpan<Vector2> ring, Rgba color)
    {
        if (ring.Length < 3 || color.A <= 0f)
            return;
        Reserve(ring.Length);
        ring.CopyTo(points.AsSpan(pointCount));
        var min = ring[0];
        var max = ring[0];
        foreach (var p in ring)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        commands.Add(new DrawCommand
        {
            Shape = DrawShape.Fan,
            Color = color,
            Rect = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y),
            PointStart = pointCount,
            PointCount = ring.Length,
        });
        pointCount += ring.Length;
    }

    /// <summary>Adds triangles (three points each) with a colour per point.</summary>
    public void AddTriangles(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Rgba> cornerColors)
    {
        int n = Math.Min(corners.Length, cornerColors.Length) / 3 * 3;
        if (n == 0)
            return;
        Reserve(n);
        corners[..n].CopyTo(points.AsSpan(pointCount));
        cornerColors[..n].CopyTo(colors.AsSpan(pointCount));
        commands.Add(new DrawCommand { Shape = DrawShape.Triangles, Color = Rgba.White, PointStart = pointCount, PointCount = n });
        pointCount += n;
    }

    /// <summary>
    /// Keeps the commands from <paramref name="start"/> to the end inside <paramref name="clip"/>: a clip goes in
    /// before them and its end after them.
    /// </summary>
    public void ClipFrom(int start, RectF clip)
    {
        if (start < 0 || start >= commands.Count)
            return;
        commands.Insert(start, new DrawCommand { Shape = DrawShape.Clip, Rect = clip });
        commands.Add(new DrawCommand { Shape = DrawShape.Unclip });
    }

    private void Reserve(int more)
    {
        if (pointCount + more <= points.Length)
            return;
        int size = Math.Max(points.Length * 2, pointCount + more);
        Array.Resize(ref points, size);
        Array.Resize(ref colors, size);
    }

    /// <summary>Adds a command; fully transparent or empty ones are dropped.</summary>
    public void Add(in DrawCommand command)
    {
        if (command.Color.A <= 0f && (command.Shape != DrawShape.Gradient || command.Color2.A <= 0f))
            return;
        if (command.Shape is DrawShape.Fan or DrawShape.Triangles or DrawShape.Clip or DrawShape.Unclip)
            throw new ArgumentException("Fans, triangles and clips have their own methods.", nameof(command));
        if (command.Shape == DrawShape.Text ? string.IsNullOrEmpty(command.Text) : command.Rect.Width == 0 || command.Rect.Height == 0)
            return;
        commands.Add(command);
    }
}
