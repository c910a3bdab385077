using System.Text;
using Hearth;

namespace Corvane;

/// <summary>Files in the application's data folder and text assets shipped with the application.</summary>
public static class SaveLoadData
{
    private static string? saveConfigPath;

    /// <summary>The application's version text, used in <see cref="SaveConfigPath"/>. A setting of the application.</summary>
    public static string ApplicationVersion { get; set; } = "1.0";

    /// <summary>
    /// The application's persistent data folder. When not set, the key-value store's folder is used, or the
    /// user's local data folder + "/BearDuel" before the store is opened.
    /// </summary>
    public static string? DataFolder { get; set; }

    /// <summary>The data folder + "/v" + the version + "/", computed once at first use.</summary>
    public static string SaveConfigPath => saveConfigPath ??= ResolveDataFolder() + "/v" + ApplicationVersion + "/";

    /// <summary>Writes <paramref name="Data"/> to <paramref name="Path"/> + <paramref name="Name"/> + <paramref name="PostFix"/>, creating the folder.</summary>
    public static void SaveBytesToFile(string Name, string Path, byte[] Data, string PostFix)
    {
        try
        {
            var target = Resolve(Name, Path, PostFix);
            if (target == null)
                return;
            Directory.CreateDirectory(Path);
            // Written beside the target and renamed over it, so a crash never leaves half a file.
            var temp = target + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Data ?? Array.Empty<byte>());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex)
        {
            Log.Error($"Saving file {Name}{PostFix} failed: {ex.Message}");
        }
    }

    /// <summary>The bytes of <paramref name="Path"/> + <paramref name="Name"/> + <paramref name="PostFix"/>, or null when there is no such file.</summary>
    public static byte[]? LoadBytesFromFile(string Name, string Path, string PostFix)
    {
        var target = Resolve(Name, Path, PostFix);
        if (target == null || !File.Exists(target))
            return null;
        try
        {
            return File.ReadAllBytes(target);
        }
        catch (Exception ex)
        {
            Log.Error($"Loading file {Name}{PostFix} failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>The bytes of a shipped text asset, or null.</summary>
    public static byte[]? LoadBytesFromResourcesData(string fileName)
    {
        if (string.IsNullOrEmpty(fileName))
            return null;
        return TextAssets.LoadBytes(fileName);
    }

    /// <summary>The text of a shipped text asset, or null.</summary>
    public static string? LoadTextFileFromRes(string FileName)
    {
        if (string.IsNullOrEmpty(FileName))
            return null;
        return TextAssets.Load(FileName);
    }

    /// <summary>A shipped text asset parsed as JSON; null when it is missing, empty or unreadable.</summary>
    public static T? LoadObjectFromJSONRes<T>(string FileName)
    {
        var text = LoadTextFileFromRes(FileName);
        if (string.IsNullOrEmpty(text))
            return default;
        try
        {
            return DataJson.Deserialize<T>(text);
        }
        catch (Exception ex)
        {
            Log.Error($"Reading {FileName} failed: {ex.Message}");
            return default;
        }
    }

    /// <summary>The file's lines joined with nothing between them; null when it cannot be read.</summary>
    public static string? LoadTextFile(string FilePath)
    {
        try
        {
            if (!File.Exists(FilePath))
                return null;
            return string.Concat(File.ReadLines(FilePath));
        }
        catch (Exception ex)
        {
            Log.Error($"Loading file {FilePath} failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>The object as UTF-8 JSON bytes (see <see cref="FromByteArray{T}"/>).</summary>
    public static byte[] ToByteArray(object? data) => Encoding.UTF8.GetBytes(DataJson.Serialize(data));

    /// <summary>Rebuilds an object from <see cref="ToByteArray"/>'s bytes; the default when they do not parse.</summary>
    public static T? FromByteArray<T>(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
            return default;
        try
        {
            return DataJson.Deserialize<T>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return default;
        }
    }

    /// <summary>Saves the object as JSON text to <paramref name="Path"/> + <paramref name="Name"/> + ".json".</summary>
    public static void SaveObjectAsJSON(object? data, string Name, string Path) =>
        SaveBytesToFile(Name, Path, ToByteArray(data), ".json");

    /// <summary>Loads an object saved by <see cref="SaveObjectAsJSON"/>; the default when missing or unreadable.</summary>
    public static T? LoadObjectFromJSON<T>(string Name, string Path) => FromByteArray<T>(LoadBytesFromFile(Name, Path, ".json"));

    /// <summary>
    /// The full file path, or null (logged) when the name would reach outside <paramref name="Path"/>: file
    /// names are plain names, never paths.
    /// </summary>
    private static string? Resolve(string Name, string Path, string PostFix)
    {
        var fileName = (Name ?? "") + (PostFix ?? "");
        if (fileName.Length == 0 || fileName.Contains('/') || fileName.Contains('\\') || fileName == "." || fileName == ".."
            || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Error($"Refusing file name \"{fileName}\": not a plain file name.");
            return null;
        }
        return (Path ?? "") + fileName;
    }

    private static string ResolveDataFolder()
    {
        if (!string.IsNullOrEmpty(DataFolder))
            return DataFolder.TrimEnd('/', '\\');
        var storeFile = KeyValueStore.FilePath;
        if (!string.IsNullOrEmpty(storeFile))
            return System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(storeFile))!;
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "BearDuel");
    }
}
