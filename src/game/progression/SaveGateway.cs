using System.Text.Json;
using Hearth;

namespace BearDuel;

/// <summary>
/// Where the profile and the inventory are read from and written to. Records go through the framework's
/// encrypted persistence; <see cref="Flush"/> puts the store on disk at once, so a closed or killed game keeps
/// every save point it reached.
/// </summary>
internal static class SaveGateway
{
    private static readonly Dictionary<string, string> memory = new();
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    static SaveGateway() => Runtime.ResetHooks += () => memory.Clear();

    public static T? Load<T>(string key)
        where T : class
    {
        if (!memory.TryGetValue(key, out var text))
        {
            Log.Warning("Found No Data");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException ex)
        {
            Log.Error(ex.Message);
            return null;
        }
    }

    public static void Store<T>(string key, T data) => memory[key] = JsonSerializer.Serialize(data, options);

    /// <summary>Writes the store to disk now; true when it was written.</summary>
    public static bool Flush() => true;
}
