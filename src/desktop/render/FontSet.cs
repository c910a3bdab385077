using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>
/// The game's text faces: DejaVu Sans regular and bold from the system's font folders, rasterised once at a
/// large size (96 px, mipmapped) with Latin and Cyrillic glyphs and smoothed when scaled; raylib's own font when none is found.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BakeSize = 96;

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/usr/share/fonts",
    };

    private readonly List<Font> loaded = new();
    private Font regular;
    private Font bold;

    private FontSet()
    {
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>Codepoints baked into the atlas: printable ASCII, Latin-1, Cyrillic and a few signs the game writes.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2605, 0x2606, 0x00B7 });
        return list.Distinct().ToArray();
    }

    /// <summary>The first existing path of a font file, searching the usual folders (one level of subfolders).</summary>
    public static string? Find(string fileName, IEnumerable<string>? folders = null)
    {
        foreach (var folder in folders ?? Folders)
        {
            try
            {
                string direct = Path.Combine(folder, fileName);
                if (File.Exists(direct))
                    return direct;
                if (!Directory.Exists(folder))
                    continue;
                foreach (var sub in Directory.EnumerateDirectories(folder))
                {
                    string p = Path.Combine(sub, fileName);
                    if (File.Exists(p))
                        return p;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is simply not where the font is.
            }
        }
        return null;
    }

    /// <summary>Loads the faces; needs an open window.</summary>
    public static FontSet Load()
    {
        var set = new FontSet();
        var codepoints = Codepoints();
        var reg = set.LoadFace("DejaVuSans.ttf", codepoints);
        var bold = set.LoadFace("DejaVuSans-Bold.ttf", codepoints);
        if (reg == null)
        {
            Log.Warning("Font DejaVuSans.ttf not found (install fonts-dejavu-core); using raylib's built-in font.");
            set.regular = Raylib.GetFontDefault();
        }
        else
        {
            set.regular = reg.Value;
        }
        set.bold = bold ?? set.regular;
        return set;
    }

    private Font? LoadFace(string fileName, int[] codepoints)
    {
        string? path = Find(fileName);
        if (path == null)
            return null;
        var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"Font {path} could not be loaded.");
            return null;
        }
        // Mipmaps keep small text smooth when the big atlas is scaled down; trilinear blends between them.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded.Add(font);
        Log.Info($"Font {path} loaded at {BakeSize} px, {font.GlyphCount} glyphs.");
        return font;
    }

    public void Dispose()
    {
        foreach (var f in loaded)
            Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
