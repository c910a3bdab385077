using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Hearth;

/// <summary>
/// The entries of one store and the file they live in. File format (UTF-8 JSON, no spaces):
/// <c>{"format":1,"int":{"key":1},"float":{"key":0.5},"string":{"key":"text"}}</c>. Floats that are not
/// finite are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal sealed class StoreFile
{
    public const string FileName = "store.json";
    public const string TempSuffix = ".tmp";
    public const int FormatVersion = 1;

    /// <summary>Files larger than this are not ours to read whole; they are set aside as damaged.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const int MaxDepth = 4;

    private bool warnedInMemory;

    // A scratch store's file, kept open between saves, and how long its last save was.
    private FileStream? scratchFile;
    private long scratchLength;

    private StoreFile(string? folder)
    {
        Folder = folder;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        TempPath = FilePath == null ? null : FilePath + TempSuffix;
    }

    internal static Action<string>? BeforeReplace { get; set; }

    public string? Folder { get; }

    public string? FilePath { get; }

    /// <summary>The temporary file a save is written to before it is renamed over <see cref="FilePath"/>.</summary>
    private string? TempPath { get; }

    public Dictionary<string, StoreEntry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>A save buffer grown past this (a very big store) is let go after the save rather than kept.</summary>
    private const int KeptBufferBytes = 1 << 20;

    // Used only inside Write, which the store calls under its lock.
    private static ArrayBufferWriter<byte> saveBuffer = new(4096);
    private static Utf8JsonWriter? saveWriter;

    public static StoreFile InMemory() => new(null);

    /// <summary>
    /// A store kept in memory because the data folder asked for could not be used (its file unreadable, damaged and
    /// stuck, or the folder not to be made): every save fails for <paramref name="problem"/>, so the player is told.
    /// </summary>
    private static StoreFile Stranded(SaveProblem problem) => new(null) { Problem = problem == SaveProblem.None ? SaveProblem.Other : problem, IsStranded = true };

    /// <summary>True for a store that should have been on the disk and is not (see <see cref="Stranded"/>).</summary>
    public bool IsStranded { get; private init; }

    /// <summary>Why the last save failed; <see cref="SaveProblem.None"/> after one that worked.</summary>
    public SaveProblem Problem { get; set; }

    /// <summary>
    /// Opens the store of <paramref name="dataDir"/>. A store file or temporary file that is not a regular file (a
    /// folder, a named pipe, a device, a dangling link) is moved aside first; when it cannot be moved,
    /// <paramref name="refusal"/> says so and the store stays in memory.
    /// </summary>
    public static StoreFile Open(string dataDir, out string? refusal) => Open(dataDir, out refusal, read: true);

    /// <summary>
    /// <see cref="Open(string, out string?)"/>; with <paramref name="read"/> false the folder is only made ready (names
    /// that are not regular files moved aside) and the file is left unread for a later open.
    /// </summary>
    public static StoreFile Open(string dataDir, out string? refusal, bool read)
    {
        refusal = null;
        string folder;
        try
        {
            folder = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            Log.Error($"KeyValueStore: cannot use the data folder \"{dataDir}\" ({ex.GetType().Name}: {ex.Message}); entries are kept in memory only.");
            return Stranded(SaveProblems.Of(ex));
        }

        var store = new StoreFile(folder);
        string path = store.FilePath!;
        foreach (string name in (ReadOnlySpan<string>)[path, path + TempSuffix])
        {
            if (FileKinds.IsOpenable(name))
                continue;
            string? aside = FileKinds.SetAside(name, out string? why);
            if (aside == null)
            {
                refusal = $"{name} is not a regular file and cannot be moved aside ({why})";
                Log.Error($"KeyValueStore: {refusal}; entries are kept in memory only.");
                return Stranded(SaveProblem.ReadOnly);
            }
            Log.Error($"KeyValueStore: {name} is not a regular file; it was moved to {aside}.");
        }
        if (!read)
            return store;
        TryDelete(path + TempSuffix);
        if (!File.Exists(path))
        {
            Log.Info($"KeyValueStore: no store file in {folder} yet; starting empty.");
            return store;
        }

        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                return store.SetAside($"{length} bytes, more than the {MaxFileBytes} a store file may have");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            // Unreadable is not damaged: leave the file alone and do not write over it in this run.
            Log.Error($"KeyValueStore: cannot read {path} ({ex.GetType().Name}: {ex.Message}); entries are kept in memory only.");
            return Stranded(SaveProblems.Of(ex));
        }

        string? problem = store.Parse(bytes);
        if (problem != null)
        {
            store.Entries.Clear();
            return store.SetAside(problem);
        }
        Log.Info($"KeyValueStore: read {store.Entries.Count} entries from {path}.");
        if (store.Dropped > 0)
            store.KeepSalvaged();
        return store;
    }

    /// <summary>Reads the file's entries; returns what is wrong with it, or null when it is sound.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
            return "the file is empty";
        ReadOnlyMemory<byte> data = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            data = data[3..];

        try
        {
            using var doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
                return "no format number";
            if (version != FormatVersion)
                return $"unknown format {version}";
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "format":
                        break;
                    case "int":
                    case "float":
                    case "string":
                        string? problem = ReadSection(section.Name, section.Value);
                        if (problem != null)
                            return problem;
                        break;
                    default:
                        return $"unknown section \"{section.Name}\"";
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            // The parser's message may quote the file's text; only the position goes to the log.
            return $"not valid JSON (line {ex.LineNumber}, byte {ex.BytePositionInLine})";
        }
        catch (ArgumentException)
        {
            return "not valid JSON";
        }
    }

    private string? ReadSection(string kind, JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object)
            return $"section \"{kind}\" is not an object";
        foreach (var item in section.EnumerateObject())
        {
            var value = item.Value;
            switch (kind)
            {
                case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                    Entries[item.Name] = StoreEntry.Of(i);
                    break;
                case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                    Entries[item.Name] = StoreEntry.Of(f);
                    break;
                case "float" when value.ValueKind == JsonValueKind.String && ParseNonFinite(value.GetString()) is float nf:
                    Entries[item.Name] = StoreEntry.Of(nf);
                    break;
                case "string" when value.ValueKind == JsonValueKind.String:
                    Entries[item.Name] = StoreEntry.Of(value.GetString()!);
                    break;
                default:
                    // One entry of the wrong kind (a text or 1e39 where a number belongs) costs that entry alone: it
                    // is dropped, so the setting falls back to its default, and every sound entry is kept.
                    Log.Warning($"KeyValueStore: entry \"{Shorten(item.Name)}\" in section \"{kind}\" has the wrong kind of value; it was dropped.");
                    Dropped++;
                    break;
            }
        }
        return null;
    }

    /// <summary>Entries dropped while the file was read (see <see cref="ReadSection"/>).</summary>
    private int Dropped { get; set; }

    /// <summary>
    /// Keeps a copy of the store file as it was read ("store.json.salvaged-&lt;UTC time&gt;") before any save rewrites
    /// it without the entries that were dropped.
    /// </summary>
    private void KeepSalvaged()
    {
        string path = FilePath!;
        string aside = $"{path}.salvaged-{Stamp()}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.salvaged-{Stamp()}-{n}";
        try
        {
            File.Copy(path, aside);
            Log.Warning($"KeyValueStore: {Dropped} entries of {path} were dropped; the file as it was is kept as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KeyValueStore: {Dropped} entries of {path} were dropped, and the file as it was could not be copied aside ({ex.GetType().Name}: {ex.Message}).");
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private static float? ParseNonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private static string Shorten(string key) => key.Length <= 64 ? key : key[..64] + "…";

    /// <summary>Moves the damaged file out of the way so the next save cannot overwrite it.</summary>
    private StoreFile SetAside(string problem)
    {
        string path = FilePath!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex)
        {
            Log.Error($"KeyValueStore: the store file {path} is damaged ({problem}) and could not be moved aside ({ex.GetType().Name}: {ex.Message}); entries are kept in memory only.");
            return Stranded(SaveProblems.Of(ex));
        }
        Log.Error($"KeyValueStore: the store file {path} is damaged ({problem}); it was moved to {aside} and the store starts empty.");
        return this;
    }

    /// <summary>Writes the entries atomically; false (error logged, old file untouched) when that fails.</summary>
    public bool Write()
    {
        if (FilePath == null)
        {
            if (!warnedInMemory)
            {
                warnedInMemory = true;
                Log.Warning("KeyValueStore: no data folder is open; entries are kept in memory only and Save writes nothing.");
            }
            return false;
        }

        if (KeyValueStore.Scratch)
            return WriteInPlace();
        Release();

        string temp = TempPath!;
        try
        {
            // Saves come often (every hit of a duel) and always under the store's lock: the text buffer and the
            // writer are kept from one save to the next, and the file is written in one go through a bare handle
            // (no stream, no buffer of its own), then flushed to the disk before it replaces the old file.
            var buffer = saveBuffer;
            buffer.ResetWrittenCount();
            WriteJson(buffer);
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, buffer.WrittenSpan, fileOffset: 0);
                if (KeyValueStore.FlushToDisk)
                    RandomAccess.FlushToDisk(handle);
            }
            if (buffer.Capacity > KeptBufferBytes)
                saveBuffer = new ArrayBufferWriter<byte>(4096);
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            // The rename is only on the disk once the folder is.
            if (KeyValueStore.FlushToDisk)
                FolderSync.Sync(Folder!);
            Recovered();
            return true;
        }
        catch (Exception ex)
        {
            TryDelete(temp);
            if (Failed(ex))
                Log.Error($"KeyValueStore: saving {FilePath} failed ({ex.GetType().Name}: {ex.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>A scratch store's save: the file is rewritten from its start through the handle kept open.</summary>
    private bool WriteInPlace()
    {
        try
        {
            var buffer = saveBuffer;
            buffer.ResetWrittenCount();
            WriteJson(buffer);
            var file = scratchFile;
            if (file == null)
            {
                file = scratchFile = new FileStream(FilePath!, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
                scratchLength = file.Length;
            }
            file.Position = 0;
            file.Write(buffer.WrittenSpan);
            if (buffer.WrittenCount < scratchLength)
                file.SetLength(buffer.WrittenCount);
            scratchLength = buffer.WrittenCount;
            if (buffer.Capacity > KeptBufferBytes)
                saveBuffer = new ArrayBufferWriter<byte>(4096);
            Recovered();
            return true;
        }
        catch (Exception ex)
        {
            Release();
            if (Failed(ex))
                Log.Error($"KeyValueStore: saving {FilePath} failed ({ex.GetType().Name}: {ex.Message}).");
            return false;
        }
    }

    // Saves come at every hit: a failure is logged once per cause, and again only after saving has worked in between.
    private SaveProblem logged;

    /// <summary>Records why a save failed; true when this cause has not been logged since the last save that worked.</summary>
    private bool Failed(Exception ex)
    {
        Problem = Directory.Exists(Folder) ? SaveProblems.Of(ex) : SaveProblem.FolderGone;
        if (logged == Problem)
            return false;
        logged = Problem;
        return true;
    }

    private void Recovered()
    {
        if (logged != SaveProblem.None)
            Log.Info($"KeyValueStore: saving {FilePath} works again.");
        logged = SaveProblem.None;
        Problem = SaveProblem.None;
    }

    /// <summary>Lets go of a scratch store's file handle (the store is closed, switched or saves atomically again).</summary>
    public void Release()
    {
        var file = scratchFile;
        scratchFile = null;
        scratchLength = 0;
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Nothing is buffered: every save was written through.
        }
    }

    private void WriteJson(IBufferWriter<byte> output)
    {
        var w = saveWriter ??= new Utf8JsonWriter(output, new JsonWriterOptions { Indented = false, SkipValidation = false });
        w.Reset(output);
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        WriteSection(w, "int", StoreKind.Int);
        WriteSection(w, "float", StoreKind.Float);
        WriteSection(w, "string", StoreKind.String);
        w.WriteEndObject();
        w.Flush();
    }

    private void WriteSection(Utf8JsonWriter w, string name, StoreKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, e) in Entries)
        {
            if (e.Kind != kind)
                continue;
            switch (kind)
            {
                case StoreKind.Int:
                    w.WriteNumber(key, e.IntValue);
                    break;
                case StoreKind.Float when float.IsFinite(e.FloatValue):
                    w.WriteNumber(key, e.FloatValue);
                    break;
                case StoreKind.Float:
                    w.WriteString(key, float.IsNaN(e.FloatValue) ? "NaN" : e.FloatValue > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(key, e.Chars);
                    break;
            }
        }
        w.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception)
        {
            // A stale temporary file is harmless; the next save writes over it.
        }
    }
}
