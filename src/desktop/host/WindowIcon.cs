using System.Numerics;
using BearDuel.Desktop.Render;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The game's icon: the first bear's head, drawn from its look's parts with the figure's own outlines and rim
/// shading, on a rounded square of the game's backdrop colours. Drawn on the CPU (no window needed) at four times
/// the size and scaled down, so its edges are smooth. The window takes it at start; the release build writes it
/// as icon.png, icon.ico and icon.icns with <c>--write-icons DIR</c>.
/// </summary>
public static class WindowIcon
{
    /// <summary>Sizes of the .ico's images; the largest is also icon.png.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 256];

    private static readonly string[] HeadParts = { "Head", "Ear", "Snout", "Nose", "Eye", "Brow", "Flame", "Crown", "Horn", "Hat" };

    /// <summary><c>--write-icons DIR</c>: writes DIR/icon.png and DIR/icon.ico, then the program exits.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != "--write-icons")
            return false;
        if (args.Length != 2 || string.IsNullOrWhiteSpace(args[1]))
        {
            Console.Error.WriteLine("BearDuel: --write-icons needs a folder and nothing else.");
            exitCode = Cli.CommandLine.UsageExitCode;
            return true;
        }
        try
        {
            Directory.CreateDirectory(args[1]);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var pngs = IcoSizes.Select(Png).ToList();
            File.WriteAllBytes(Path.Combine(args[1], "icon.png"), pngs[^1]);
            File.WriteAllBytes(Path.Combine(args[1], "icon.ico"), Ico(IcoSizes, pngs));
            File.WriteAllBytes(Path.Combine(args[1], "icon.icns"), Icns(IcoSizes, pngs));
            Console.Out.WriteLine($"icon.png, icon.ico and icon.icns written to {Path.GetFullPath(args[1])}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BearDuel: cannot write the icons to {args[1]}: {ex.Message}");
            exitCode = 1;
        }
        return true;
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
        Backdrop(&img, big);
        var look = BearLooks.Of(FInventory.DefaultBear) ?? BearLooks.All[0];
        var parts = look.Parts.Where(p => HeadParts.Any(h => p.Name.StartsWith(h, StringComparison.Ordinal))).OrderBy(p => p.Depth).ToList();
        // The head's box in model units, fitted into the square with a margin.
        float minX = parts.Min(p => p.Center.X - (p.Size.X / 2)), maxX = parts.Max(p => p.Center.X + (p.Size.X / 2));
        float minY = parts.Min(p => p.Center.Y - (p.Size.Y / 2)), maxY = parts.Max(p => p.Center.Y + (p.Size.Y / 2));
        float scale = big * 0.78f / MathF.Max(maxX - minX, maxY - minY);
        var mid = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        Vector2 ToImage(Vector2 m) => new((big / 2f) + ((m.X - mid.X) * scale), (big / 2f) - ((m.Y - mid.Y) * scale) + (big * 0.02f));
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        foreach (var part in parts)
        {
            string key = part.Shape switch
            {
                BearPartShape.RoundedBox => "pill",
                BearPartShape.Triangle => "triangle",
                _ => "circle",
            };
            int n = ShapeOutlines.Fill(key, part.Size, outline);
            var color = look.Palette.Of(part.Tint);
            float a = part.Angle * MathF.PI / 180f;
            bool rim = MathF.Min(part.Size.X, part.Size.Y) > 0.09f;
            Fan(&img, outline[..n], part.Center, a, 1f, Vector2.Zero, rim ? Shade(color, 0.72f) : color, ToImage);
            if (rim)
                Fan(&img, outline[..n], part.Center, a, 0.86f, new Vector2(-0.03f, 0.04f) * part.Size, color, ToImage);
        }
        Raylib.ImageResize(&img, size, size);
        return img;
    }

    private static Rgba Shade(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static unsafe void Fan(Image* img, ReadOnlySpan<Vector2> ring, Vector2 centre, float angle, float shrink, Vector2 offset, Rgba rgba, Func<Vector2, Vector2> map)
    {
        var color = RaylibPainter.ToColor(rgba);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        Vector2 At(Vector2 p)
        {
            p *= shrink;
            return map(centre + offset + new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c)));
        }
        var mid = map(centre + offset);
        for (int i = 0; i < ring.Length; i++)
        {
            var p = At(ring[i]);
            var q = At(ring[(i + 1) % ring.Length]);
            // Either winding fills: the triangle is drawn both ways round.
            Raylib.ImageDrawTriangle(img, mid, p, q, color);
            Raylib.ImageDrawTriangle(img, mid, q, p, color);
        }
    }

    /// <summary>A rounded square shaded from the backdrop's top colour to its bottom one.</summary>
    private static unsafe void Backdrop(Image* img, int size)
    {
        float r = size * 0.2f;
        for (int y = 0; y < size; y++)
        {
            float dy = MathF.Max(0, MathF.Max(r - y, y - (size - 1 - r)));
            float inset = r - MathF.Sqrt(MathF.Max(0, (r * r) - (dy * dy)));
            if (dy >= r)
                continue;
            var color = RaylibPainter.ToColor(Rgba.Lerp(RaylibPainter.BackdropTop, RaylibPainter.BackdropBottom, y / (float)(size - 1)));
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
