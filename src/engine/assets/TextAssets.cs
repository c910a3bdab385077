using System.Text;

namespace Hearth;

/// <summary>
/// Text files shipped with the game, by plain name: <c>Load("Locale_en")</c> reads "Content/Locale_en.json"
/// (or ".txt", or a file of exactly that name) beside the executable. Texts registered in memory come first.
/// Only plain names are accepted: no folders, no "..", no rooted paths.
/// </summary>
public static class TextAssets
{
    private static readonly Dictionary<string, string> registered = new(StringComparer.Ordinal);
    private static readonly string[] extensions = { ".json", ".txt", "" };
    private static string? folder;

    /// <summary>Where shipped texts are read from; "Content" beside the executable unless set.</summary>
    public static string Folder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "Content");
        set => folder = value;
    }

    /// <summary>Puts a text in place of (or beside) the shipped ones, under a plain name.</summary>
    public static void Register(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!IsPlainName(name))
            throw new ArgumentException($"\"{name}\" is not a plain asset name.", nameof(name));
        registered[name] = text;
    }

    public static bool Unregister(string name) => name != null && registered.Remove(name);

    /// <summary>The text of the asset, or null when there is none (or the name is not a plain name).</summary>
    public static string? Load(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Text asset name \"{name}\" is not allowed.");
            return null;
        }
        if (registered.TryGetValue(name, out var text))
            return text;
        var path = Find(name);
        if (path == null)
            return null;
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex)
        {
            Log.Error($"Text asset \"{name}\" could not be read ({ex.GetType().Name}: {ex.Message}).");
            return null;
        }
    }

    /// <summary>The bytes of the asset (a registered text as UTF-8), or null when there is none.</summary>
    public static byte[]? LoadBytes(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Text asset name \"{name}\" is not allowed.");
            return null;
        }
        if (registered.TryGetValue(name, out var text))
            return Encoding.UTF8.GetBytes(text);
        var path = Find(name);
        if (path == null)
            return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            Log.Error($"Text asset \"{name}\" could not be read ({ex.GetType().Name}: {ex.Message}).");
            return null;
        }
    }

    public static bool Exists(string name) => IsPlainName(name) && (registered.ContainsKey(name) || Find(name) != null);

    /// <summary>A name made of one file-name part: no separators, no "..", nothing a path could escape with.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200)
            return false;
        if (name.Contains("..", StringComparison.Ordinal) || name.Contains('/') || name.Contains('\\') || name.Contains(':'))
            return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(name))
            return false;
        foreach (char c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        return name != ".";
    }

    private static string? Find(string name)
    {
        string root = Folder;
        foreach (var ext in extensions)
        {
            string path = Path.Combine(root, name + ext);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    internal static void Reset()
    {
        registered.Clear();
        folder = null;
    }
}
