/*
 * Writes the same texts through the character and the string overloads of SetString and compares
 * both the values read and the bytes saved. SavedBytes makes the string version in textFolder
 * while the main store is closed, because KeyValueStore is static. The second test covers identity
 * and changes of type: which string object a read returns, and what happens when an entry switches
 * between number and text.
 */
using Hearth;

namespace Hearth.Tests;

/// <summary>
/// A string written from characters (the store keeps its own buffer and makes the string only when read) reads and
/// saves exactly as the same string written as a string, through every rewrite of the same entry.
/// </summary>
public class StoreSpanStringTests : EngineTest
{
    private readonly TempFolder folder = new("hearth-span");
    private readonly TempFolder textFolder = new("hearth-span-text");

    public override void Dispose()
    {
        KeyValueStore.Close();
        folder.Dispose();
        textFolder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The order makes one entry grow and shrink: 7 characters, then 700, 5, 0, a mix with quotes,
    /// control characters and a surrogate pair, then 5000 and 7 again.
    /// </summary>
    private static readonly string[] Texts =
    [
        "Zm9v+/=",
        new string('x', 700),
        "short",
        "",
        "Медведь \"в\" лесу\n\u0001 <&> \ud83d\udc3b",
        new string('y', 5000),
        "Zm9v+/=",
    ];

    private static byte[] SavedBytes(string dir, Action write)
    {
        KeyValueStore.Open(dir);
        KeyValueStore.SetInt("Wins", 2);
        write();
        Assert.True(KeyValueStore.Save());
        byte[] bytes = File.ReadAllBytes(Path.Combine(dir, "store.json"));
        KeyValueStore.Close();
        return bytes;
    }

    [Fact]
    public void EveryRewriteFromCharactersReadsAndSavesLikeTheString()
    {
        KeyValueStore.Open(folder);
        KeyValueStore.SetInt("Wins", 2);
        for (int i = 0; i < Texts.Length; i++)
        {
            string text = Texts[i];
            // The extra characters lie outside the span: for "short" the array holds "shorttail"
            // and only the first 5 may be stored.
            char[] chars = (text + "tail").ToCharArray();
            KeyValueStore.SetString("Rec_cr", chars.AsSpan(0, text.Length));
            // Overwriting the caller's array shows that the store kept its own copy.
            chars.AsSpan().Fill('#');
            Assert.Equal(text, KeyValueStore.GetString("Rec_cr", "none"));
            // Repeated reads must return one string object, not build a new one.
            Assert.Same(KeyValueStore.GetString("Rec_cr"), KeyValueStore.GetString("Rec_cr"));
            Assert.True(KeyValueStore.Save());
            byte[] fromChars = File.ReadAllBytes(Path.Combine(folder, "store.json"));
            KeyValueStore.Close();

            Assert.Equal(SavedBytes(textFolder, () => KeyValueStore.SetString("Rec_cr", text)), fromChars);
            KeyValueStore.Open(folder);
            Assert.Equal(text, KeyValueStore.GetString("Rec_cr", "none"));
        }
    }

    [Fact]
    public void TheSameCharactersKeepTheStringAndOtherKindsAreReplaced()
    {
        KeyValueStore.SetString("Id", "abc");
        string stored = KeyValueStore.GetString("Id");
        KeyValueStore.SetString("Id", "abc".AsSpan());
        Assert.Same(stored, KeyValueStore.GetString("Id"));

        // A read string stays what it was when the entry's buffer is written again.
        KeyValueStore.SetString("Rec", "longer text".AsSpan());
        string first = KeyValueStore.GetString("Rec");
        KeyValueStore.SetString("Rec", "other".AsSpan());
        Assert.Equal("longer text", first);
        Assert.Equal("other", KeyValueStore.GetString("Rec"));

        KeyValueStore.SetInt("N", 5);
        KeyValueStore.SetString("N", "5".AsSpan());
        // Text is not parsed as a number: "5" reads as 0 through GetInt, and likewise the number 6
        // gives the text default below.
        Assert.Equal(0, KeyValueStore.GetInt("N"));
        Assert.Equal("5", KeyValueStore.GetString("N"));
        KeyValueStore.SetInt("N", 6);
        Assert.Equal("dflt", KeyValueStore.GetString("N", "dflt"));
        Assert.Equal(6, KeyValueStore.GetInt("N"));
    }
}
