using BearDuel.Desktop.Input;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Render;

/// <summary>
/// The game's text faces: DejaVu Sans regular and bold from the system's font folders, rasterised once with the
/// Latin and Cyrillic glyphs the game writes, at the size its largest text reaches on this screen (the window, or
/// fullscreen on the monitor it opens on), mipmapped and smoothed when scaled; raylib's own font when none is found.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>The largest text the game draws, in design-canvas pixels (the loading title, a punched-up banner).</summary>
    public const float LargestText = 150f;

    /// <summary>Smallest and largest size the glyphs are rasterised at.</summary>
    public const int MinBakeSize = 48;

    public const int MaxBakeSize = 96;

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/usr/share/fonts",
        // A release build carries the faces beside the executable for machines without them.
        Path.Combine(AppContext.BaseDirectory, "fonts"),
    };

    private readonly List<Font> loaded = new();
    private Font regular;
    private Font bold;

    private FontSet()
    {
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>
    /// Codepoints baked into the atlas: printable ASCII, the Cyrillic block and the signs the game's texts use
    /// (quotes, dashes, dots, a few symbols). The accented Latin letters are left out: no text of the game has them.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange(new[] { 0x00A0, 0x00A9, 0x00AB, 0x00B0, 0x00B7, 0x00BB, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2212, 0x2605, 0x2606 });
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The size to rasterise at: the largest text at the largest scale the design canvas is shown at (the window as
    /// opened, or fullscreen on a <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> monitor), rounded
    /// up to a multiple of 8 and kept between <see cref="MinBakeSize"/> and <see cref="MaxBakeSize"/>.
    /// </summary>
    public static int BakeSizeFor(float windowWidth, float windowHeight, float monitorWidth, float monitorHeight)
    {
        float scale = MathF.Max(Letterbox.Fit(windowWidth, windowHeight).Scale, Letterbox.Fit(monitorWidth, monitorHeight).Scale);
        float wanted = LargestText * scale;
        int size = float.IsFinite(wanted) ? (int)MathF.Ceiling((wanted / 8f) - 0.01f) * 8 : MaxBakeSize;
        return Math.Clamp(size, MinBakeSize, MaxBakeSize);
    }

    /// <summary>The size the faces were rasterised at.</summary>
    public int BakeSize { get; private set; } = MaxBakeSize;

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

    /// <summary>Loads the faces for the open window and the monitor it is on; needs an open window.</summary>
    public static FontSet Load()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return Load(BakeSizeFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
    }

    /// <summary>Loads the faces rasterised at <paramref name="bakeSize"/> pixels; needs an open window.</summary>
    public static FontSet Load(int bakeSize)
    {
        var set = new FontSet { BakeSize = Math.Clamp(bakeSize, MinBakeSize, MaxBakeSize) };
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

    private unsafe Font? LoadFace(string fileName, int[] codepoints)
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
        // Drawing reads only the atlas and each glyph's rectangle and advance: the glyphs' own bitmaps can go.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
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
