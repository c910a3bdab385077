/*
 * Checks SaveLoadData against real files in a temporary folder, texts registered in TextAssets,
 * and sprite requests. Bytes, objects and JSON are written and read back, while missing, empty or
 * malformed input must give null instead of throwing. TextAssets and the SpriteAssets.Request hook
 * are static and outlive a test, so what a test sets there must be put back.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class SaveLoadDataTests : CorvaneTest
{
    private readonly TempFolder folder = new("corvane-files");

    // The file operations take a folder name ending in a separator; a name that climbs out lands in the test's own folder.
    private string dir => folder.File("files") + "/";

    public override void Dispose()
    {
        // These are the names the JSON asset test registers; one added there must be added here,
        // or it stays registered for later tests.
        foreach (var name in new[] { "Test_Item", "Test_Empty", "Test_Bad" })
            TextAssets.Unregister(name);
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void BytesRoundTripThroughANewFolderAndMissingFilesGiveNull()
    {
        // This local hides the field of the same name. Neither this folder nor its parent exists
        // yet, so the first save has to create both.
        var folder = dir + "saves/";
        SaveLoadData.SaveBytesToFile("slot", folder, new byte[] { 1, 2, 3 }, ".bin");
        SaveLoadData.SaveBytesToFile("slot", folder, new byte[] { 4 }, ".bin");

        Assert.Equal(new byte[] { 4 }, SaveLoadData.LoadBytesFromFile("slot", folder, ".bin"));
        Assert.True(File.Exists(folder + "slot.bin"));
        // The second save replaced the contents of the first file, and nothing else, such as a
        // temporary file, may stay beside it.
        Assert.Single(Directory.GetFiles(folder));
        Assert.Null(SaveLoadData.LoadBytesFromFile("other", folder, ".bin"));
        Assert.Empty(Logged.Errors);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub\\name")]
    [InlineData("\0name")]
    [InlineData("")]
    public void NamesThatAreNotPlainFileNamesAreRefused(string name)
    {
        SaveLoadData.SaveBytesToFile(name, dir, new byte[] { 1 }, "");
        Assert.Null(SaveLoadData.LoadBytesFromFile(name, dir, ""));
        // The folder passed in is one level below the temporary one, so "../escape" would land
        // here if it were let through.
        Assert.False(File.Exists(folder.File("escape")));
        // Distinct folds the refusals of the save and the load, which must be worded alike, into
        // one message.
        Assert.Equal([$"Refusing file name \"{name}\": not a plain file name."], Logged.Errors.Select(e => e.Message).Distinct());
        Assert.False(Directory.Exists(dir), "nothing was written");
    }

    [Fact]
    public void TextFilesLoseTheirLineBreaks()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(dir + "lines.txt", "{\"a\":\n1,\r\n\"b\":2}\n");
        Assert.Equal("{\"a\":1,\"b\":2}", SaveLoadData.LoadTextFile(dir + "lines.txt"));
        Assert.Null(SaveLoadData.LoadTextFile(dir + "none.txt"));
    }

    [Fact]
    public void ShippedJsonAssetsParseOrGiveNothing()
    {
        const string json = "{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":3,\"MaxAmount\":0}";
        TextAssets.Register("Test_Item", json);
        TextAssets.Register("Test_Empty", "");
        TextAssets.Register("Test_Bad", "{");

        Assert.Equal("Item: Resource/SOFT [3/0]", SaveLoadData.LoadObjectFromJSONRes<Item>("Test_Item")!.ToString());
        Assert.Null(SaveLoadData.LoadObjectFromJSONRes<Item>("Test_Missing"));
        Assert.Null(SaveLoadData.LoadObjectFromJSONRes<Item>("Test_Empty"));
        Assert.Null(SaveLoadData.LoadObjectFromJSONRes<Item>("Test_Bad"));
        // Of the three null results above, exactly one may log an error.
        Assert.Single(Logged.Errors);
        Assert.Equal(json, System.Text.Encoding.UTF8.GetString(SaveLoadData.LoadBytesFromResourcesData("Test_Item")!));
        Assert.Null(SaveLoadData.LoadTextFileFromRes(""));
    }

    [Fact]
    public void ObjectsRoundTripAsBytesAndJsonFiles()
    {
        var item = new Item("Bear", "B2", 1, 4);
        Assert.Equal(item.ToString(), SaveLoadData.FromByteArray<Item>(SaveLoadData.ToByteArray(item))!.ToString());

        SaveLoadData.SaveObjectAsJSON(item, "bear", dir);
        Assert.Equal(item.ToString(), SaveLoadData.LoadObjectFromJSON<Item>("bear", dir)!.ToString());
        Assert.Null(SaveLoadData.FromByteArray<Item>(new byte[] { 0xFF, 0x00 }));
        Assert.Null(SaveLoadData.LoadObjectFromJSON<Item>("missing", dir));
        Assert.Null(SaveLoadData.FromByteArray<Item>([]));
    }

    [Fact]
    public void SpritesAreShownOnceTheirRequestIsDone()
    {
        var picture = new SceneObject("Icon", null, screenSpace: true).Add<Picture>();
        var pending = new SpriteRequest();
        // Only "bear_icon" stays pending until Complete is called; other keys are done at once
        // with null, as for a sprite that does not exist.
        SpriteAssets.Request = key => key == "bear_icon" ? pending : SpriteRequest.Done(null);
        try
        {
            picture.RunRoutine(picture.LoadSprite("bear_icon"));
            HeadlessHost.Frames(3);
            Assert.Equal("", picture.Sprite);

            pending.Complete("bear_icon");
            HeadlessHost.Frames(2);
            Assert.Equal("bear_icon", picture.Sprite);

            picture.RunRoutine(picture.LoadSprite("missing"));
            HeadlessHost.Frames(2);
            // A request that ends with null leaves the earlier sprite in place.
            Assert.Equal("bear_icon", picture.Sprite);
        }
        finally
        {
            SpriteAssets.Request = key => SpriteRequest.Done(key);
        }
    }
}
