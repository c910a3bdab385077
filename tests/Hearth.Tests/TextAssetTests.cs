/*
 * Checks how TextAssets turns a bare name into text, first from registered entries and then from
 * files in Content, and which names it refuses. The constructor points the static Folder at a
 * temporary directory, so a test writes the files it wants found. Refused names give null and a
 * logged error on loading, but an ArgumentException on registering.
 */
using Hearth;

namespace Hearth.Tests;

public class TextAssetTests : EngineTest
{
    private readonly TempFolder folder = new("hearth-content");

    public TextAssetTests()
    {
        Directory.CreateDirectory(Content);
        TextAssets.Folder = Content;
    }

    private string Content => Path.Combine(folder, "Content");

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ShippedFilesAreFoundByNameAndRegisteredTextsComeFirst()
    {
        File.WriteAllText(Path.Combine(Content, "Locale_en.json"), "{\"Play\":\"Play\"}");
        File.WriteAllText(Path.Combine(Content, "Notes.txt"), "line");

        Assert.Equal("{\"Play\":\"Play\"}", TextAssets.Load("Locale_en"));
        Assert.Equal("line", TextAssets.Load("Notes"));
        Assert.Null(TextAssets.Load("Locale_de"));
        Assert.Empty(Logged.Errors);

        TextAssets.Register("Locale_en", "{}");
        Assert.Equal("{}", TextAssets.Load("Locale_en"));
        Assert.Equal(new byte[] { (byte)'{', (byte)'}' }, TextAssets.LoadBytes("Locale_en"));
        // The JSON file is still on disk, so null here means the reset dropped the folder setting
        // as well as the registered text.
        Runtime.Reset();
        Assert.Null(TextAssets.Load("Locale_en"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("C:x")]
    public void OnlyPlainNamesAreAccepted(string name)
    {
        // Sits one level above Content, where "../secret" would lead if the name were joined to
        // the folder unchecked.
        File.WriteAllText(Path.Combine(folder, "secret.json"), "no");
        Assert.Null(TextAssets.Load(name));
        Assert.Null(TextAssets.LoadBytes(name));
        Assert.Contains(Logged.Errors, e => e.Message.StartsWith("Text asset name", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => TextAssets.Register(name, "x"));
    }
}
