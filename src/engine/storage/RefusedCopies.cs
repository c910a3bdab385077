using System.Globalization;
using System.Text.Json;

namespace Hearth;

/// <summary>
/// Copies of entries the game refused to read (a record that fails its check value or cannot be deciphered), kept
/// beside the store file before the save that replaces them: one file per refused record,
/// "NAME.refused-&lt;UTC time&gt;.json", holding the entries as they were stored; the last three of each name are kept.
/// </summary>
internal static class RefusedCopies
{
    public const string Marker = ".refused-";

    /// <summary>How many copies of one record are kept; older ones are removed when a new one is written.</summary>
    public const int KeptPerName = 3;

    private static readonly List<(string Name, byte[] Content)> pending = new();

    /// <summary>Notes the entries under <paramref name="keys"/> as they are now, to be written before the next save.</summary>
    public static void Keep(string name, IReadOnlyDictionary<string, StoreEntry> entries, IEnumerable<string> keys)
    {
        foreach (var p in pending)
        {
            if (p.Name == name)
                return;
        }
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("record", name);
            w.WriteString("refusedAt", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteStartObject("entries");
            foreach (string key in keys)
            {
                if (entries.TryGetValue(key, out var e) && e.Kind == StoreKind.String)
                    w.WriteString(key, e.StringValue);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        pending.Add((name, buffer.ToArray()));
    }

    public static bool HasPending => pending.Count > 0;

    /// <summary>Forgets the copies not yet written (the store is closed or switched).</summary>
    public static void Forget() => pending.Clear();

    /// <summary>Writes the pending copies into <paramref name="folder"/>; each failure is logged, and the save goes on.</summary>
    public static void WritePending(string folder)
    {
        // To the millisecond, so the names sort in the order the copies were made.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        foreach (var (name, content) in pending)
        {
            string path = Path.Combine(folder, $"{name}{Marker}{stamp}.json");
            for (int n = 1; File.Exists(path) || Directory.Exists(path) || FileKinds.IsLink(path); n++)
                path = Path.Combine(folder, $"{name}{Marker}{stamp}{n}.json");
            try
            {
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    file.Write(content);
                    file.Flush(flushToDisk: true);
                }
                Log.Warning($"KeyValueStore: the refused record {name} is kept as {path} before the save that replaces it.");
                Prune(folder, name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"KeyValueStore: the refused record {name} could not be kept beside the store ({ex.GetType().Name}: {ex.Message}).");
            }
        }
        pending.Clear();
    }

    /// <summary>The kept copies of <paramref name="name"/> in <paramref name="folder"/>, oldest first.</summary>
    public static string[] Of(string folder, string name)
    {
        var found = Directory.GetFiles(folder, name + Marker + "*.json");
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }

    private static void Prune(string folder, string name)
    {
        var found = Of(folder, name);
        for (int i = 0; i < found.Length - KeptPerName; i++)
        {
            try
            {
                File.Delete(found[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"KeyValueStore: an old copy of the refused record {name} could not be removed ({ex.Message}).");
            }
        }
    }
}
