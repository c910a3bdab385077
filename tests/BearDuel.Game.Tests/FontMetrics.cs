using System.Buffers.Binary;

namespace BearDuel.Tests;

/// <summary>
/// Advance widths read straight from a TrueType file (its cmap, hmtx, hhea and head tables), to measure a text
/// the way the window's font does: each glyph's advance at the baked size, truncated to whole pixels, scaled to
/// the drawn size, plus a spacing of a 32nd of the size between glyphs.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The size the window's faces are rasterised at on a large screen.</summary>
    public const int BakeSize = 96;

    private readonly ushort[] advances;
    private readonly Dictionary<int, ushort> glyphOf = new();
    private readonly float unitsPerPixelHeight;

    private FontMetrics(byte[] data)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + (i * 16);
            tables[System.Text.Encoding.ASCII.GetString(data, rec, 4)] = (int)U32(data, rec + 8);
        }
        int hhea = tables["hhea"];
        short ascent = (short)U16(data, hhea + 4);
        short descent = (short)U16(data, hhea + 6);
        unitsPerPixelHeight = ascent - descent;
        int metrics = U16(data, hhea + 34);
        int hmtx = tables["hmtx"];
        int glyphs = U16(data, tables["maxp"] + 4);
        advances = new ushort[glyphs];
        for (int g = 0; g < glyphs; g++)
            advances[g] = U16(data, hmtx + (Math.Min(g, metrics - 1) * 4));
        ReadCmap(data, tables["cmap"]);
    }

    /// <summary>The face of a font file found in the system's font folders, or null.</summary>
    public static FontMetrics? Find(string fileName)
    {
        foreach (var folder in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts" })
        {
            string path = Path.Combine(folder, fileName);
            if (File.Exists(path))
                return new FontMetrics(File.ReadAllBytes(path));
        }
        return null;
    }

    /// <summary>Width in canvas pixels of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Width(string text, float size)
    {
        float scale = BakeSize / unitsPerPixelHeight;
        int sum = 0;
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            glyphOf.TryGetValue(rune.Value, out ushort g);
            sum += (int)(advances[g] * scale);
            n++;
        }
        return n == 0 ? 0f : (sum * size / BakeSize) + ((n - 1) * size / 32f);
    }

    private void ReadCmap(byte[] data, int cmap)
    {
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(data, cmap + 4 + (i * 8));
            int encoding = U16(data, cmap + 6 + (i * 8));
            int offset = cmap + (int)U32(data, cmap + 8 + (i * 8));
            if (platform != 3 || encoding != 1 || U16(data, offset) != 4)
                continue;
            int segments = U16(data, offset + 6) / 2;
            int ends = offset + 14;
            int starts = ends + (segments * 2) + 2;
            int deltas = starts + (segments * 2);
            int ranges = deltas + (segments * 2);
            for (int s = 0; s < segments; s++)
            {
                int end = U16(data, ends + (s * 2));
                int start = U16(data, starts + (s * 2));
                int delta = (short)U16(data, deltas + (s * 2));
                int rangeAt = ranges + (s * 2);
                int range = U16(data, rangeAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(data, rangeAt + range + ((c - start) * 2));
                    if (range != 0 && glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                    glyphOf[c] = (ushort)glyph;
                }
            }
            return;
        }
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
