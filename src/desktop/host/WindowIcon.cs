using System.Numerics;
using BearDuel.Desktop.Render;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The game's icon, as the game describes it (a rounded square and triangles, see <see cref="IGameIcon"/>), drawn
/// on the CPU (no window needed) at four times the size and scaled down, so its edges are smooth. The window takes it at start; the release build writes it
/// as icon.png, icon.ico and icon.icns with <c>--write-icons DIR</c>.
/// </summary>
public static class WindowIcon
{
    /// <summary>Sizes of the .ico's images; the largest is also icon.png.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 256];

    /// <summary><c>--write-icons DIR</c>: writes DIR/icon.png, DIR/icon.ico and DIR/icon.icns; returns the exit code.</summary>
    public static int Write(string dir)
    {
        if (Cli.OutputPaths.ClashOfFolder("--write-icons", dir, [new Cli.Options().ResolveDataDir()]) is string clash)
        {
            Console.Error.WriteLine($"BearDuel: {clash}");
            return Cli.CommandLine.UsageExitCode;
        }
        try
        {
            Directory.CreateDirectory(dir);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var pngs = IcoSizes.Select(Png).ToList();
            File.WriteAllBytes(Path.Combine(dir, "icon.png"), pngs[^1]);
            File.WriteAllBytes(Path.Combine(dir, "icon.ico"), Ico(IcoSizes, pngs));
            File.WriteAllBytes(Path.Combine(dir, "icon.icns"), Icns(IcoSizes, pngs));
            Console.Out.WriteLine($"icon.png, icon.ico and icon.icns written to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BearDuel: cannot write the icons to {dir}: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Gives the open window its icon.</summary>
    public static void Apply()
    {
        var icon = Draw(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>The icon at <paramref name="size"/> pixels square; the caller unloads it.</summary>
    public static unsafe Image Draw(int size)
    {
        int big = size * 4;
        var img = Raylib.GenImageColor(big, big, new Color(0, 0, 0, 0));
        var list = new DrawList();
        GameStart.Icon?.DescribeIcon(list, big);
        foreach (var command in list.Commands)
        {
            if (command.Shape == DrawShape.Gradient)
                Backdrop(&img, command);
            else if (command.Shape == DrawShape.Triangles)
                Triangles(&img, list.PointsOf(command), list.ColorsOf(command));
        }
        Raylib.ImageResize(&img, size, size);
        return img;
    }

    /// <summary>Each triangle in its first corner's colour; either winding fills: the triangle is drawn both ways round.</summary>
    private static unsafe void Triangles(Image* img, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Rgba> colors)
    {
        for (int i = 0; i + 2 < corners.Length; i += 3)
        {
            var color = RaylibPainter.ToColor(colors[i]);
            Raylib.ImageDrawTriangle(img, corners[i], corners[i + 1], corners[i + 2], color);
            Raylib.ImageDrawTriangle(img, corners[i], corners[i + 2], corners[i + 1], color);
        }
    }

    /// <summary>A square from the image's top left, shaded from its top colour to its bottom one, its corners rounded by the command's roundness.</summary>
    private static unsafe void Backdrop(Image* img, in DrawCommand square)
    {
        int size = (int)square.Rect.Width;
        float r = size * (square.Roundness / 2f);
        for (int y = 0; y < size; y++)
        {
            float dy = MathF.Max(0, MathF.Max(r - y, y - (size - 1 - r)));
            float inset = r - MathF.Sqrt(MathF.Max(0, (r * r) - (dy * dy)));
            if (dy >= r)
                continue;
            var color = RaylibPainter.ToColor(Rgba.Lerp(square.Color, square.Color2, y / (float)(size - 1)));
            Raylib.ImageDrawLine(img, (int)MathF.Ceiling(inset), y, (int)(size - 1 - inset), y, color);
        }
    }

    private static unsafe byte[] Png(int size)
    {
        var img = Draw(size);
        try
        {
            int length = 0;
            byte* ext = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(img, (sbyte*)ext, &length);
            if (data == null || length <= 0)
                throw new IOException("the PNG encoder gave nothing");
            var bytes = new ReadOnlySpan<byte>(data, length).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// A macOS .icns holding the PNGs of the sizes it has a PNG type for (16, 32 and 256 pixels); other sizes are left
    /// out. Lengths are big-endian and count their own 8-byte header.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<int> sizes, IReadOnlyList<byte[]> pngs)
    {
        var types = new Dictionary<int, string> { [16] = "icp4", [32] = "icp5", [256] = "ic08" };
        using var body = new MemoryStream();
        for (int i = 0; i < pngs.Count; i++)
        {
            if (!types.TryGetValue(sizes[i], out var type))
                continue;
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            body.Write(BigEndian(8 + pngs[i].Length));
            body.Write(pngs[i]);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(BigEndian(8 + (int)body.Length));
        body.WriteTo(file);
        return file.ToArray();
    }

    private static byte[] BigEndian(int value)
    {
        var b = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }

    /// <summary>An .ico holding each PNG as it is (the format's PNG entries).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes, IReadOnlyList<byte[]> pngs)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pngs.Count);
        int offset = 6 + (16 * pngs.Count);
        for (int i = 0; i < pngs.Count; i++)
        {
            byte side = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            w.Write(side);
            w.Write(side);
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs)
            w.Write(png);
        w.Flush();
        return ms.ToArray();
    }
}
