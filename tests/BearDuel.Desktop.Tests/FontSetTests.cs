/*
 * Checks the size glyphs are baked at and the set of characters that get one. The size cases hand
 * FontSet.BakeSizeFor a window and a monitor size and compare the answer. The glyph check gathers
 * the random names and the strings of both language files through Collect, then looks each rune up
 * in FontSet.Codepoints and lists those without a glyph.
 */
using System.Globalization;
using System.Text;
using BearDuel.Desktop.Render;

namespace BearDuel.Desktop.Tests;

public class FontSetTests
{
    /// <summary>
    /// The window stays 540 by 960 in the first four cases, so the rise from 80 to 96 comes from
    /// the monitor alone.
    /// </summary>
    [Theory]
    // the starting window on a small screen; a 1080p and a 1440p monitor in fullscreen; a 4K one is capped
    [InlineData(540, 960, 1280, 1024, 80)]
    [InlineData(540, 960, 1920, 1080, 88)]
    [InlineData(540, 960, 2560, 1440, 96)]
    [InlineData(540, 960, 3840, 2160, 96)]
    // a tiny window with no monitor known still gets readable glyphs
    [InlineData(200, 300, 0, 0, 48)]
    public void GlyphsAreBakedForTheLargestTextAtTheLargestScale(float w, float h, float mw, float mh, int expected) =>
        Assert.Equal(expected, FontSet.BakeSizeFor(w, h, mw, mh));

    [Fact]
    public void EveryCharacterTheGameWritesHasAGlyph()
    {
        var baked = FontSet.Codepoints().ToHashSet();
        var texts = new List<string>(RandomNames.Names);
        foreach (var lang in new[] { "en", "ru" })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Content", $"Locale_{lang}.json");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            Collect(doc.RootElement, texts);
        }
        // Without this, language files that yielded no strings would let the test pass on the
        // names alone.
        Assert.True(texts.Count > RandomNames.Names.Length, "the language files were read");
        var missing = new SortedSet<string>();
        foreach (var text in texts)
        {
            // Runes rather than chars: a character above U+FFFF is two chars, and neither half
            // would match a baked codepoint.
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune) && !baked.Contains(rune.Value))
                    missing.Add(string.Create(CultureInfo.InvariantCulture, $"U+{rune.Value:X4} in \"{text}\""));
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Walks the tree depth first and keeps string values; property names, numbers and booleans are
    /// passed over.
    /// </summary>
    private static void Collect(System.Text.Json.JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case System.Text.Json.JsonValueKind.String:
                into.Add(e.GetString()!);
                break;
            case System.Text.Json.JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    Collect(p.Value, into);
                break;
            case System.Text.Json.JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    Collect(item, into);
                break;
        }
    }
}
