using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hearth;

/// <summary>
/// The persistent key-value store: integer, float and string entries under string keys, kept in one file
/// ("store.json") in the data folder. Entries live in memory; <see cref="Save"/> writes them all atomically
/// (temporary file in the same folder, flushed to disk, renamed over the old file), so a killed program
/// leaves either the old file or the new one, never half of one.
/// </summary>
/// <remarks>
/// An entry remembers its kind: reading an integer entry as a string gives the caller's default. Until
/// <see cref="Open"/> is called the store works in memory only and <see cref="Save"/> writes nothing.
/// A damaged file is renamed aside ("store.json.damaged-&lt;UTC time&gt;"), an error is logged and the store
/// starts empty. Values are never written to the log; keys may be. Main thread only (calls are locked anyway).
/// </remarks>
public static class KeyValueStore
{
    private static readonly object gate = new();
    private static StoreFile current = StoreFile.InMemory();
    private static long savedCount;

    /// <summary>Raised after every completed save with its sequence number (1 for the first save of the run).</summary>
    public static event Action<long>? Saved;

    /// <summary>How many saves have completed in this run.</summary>
    public static long SavedCount => Interlocked.Read(ref savedCount);

    /// <summary>The store file, or null while the store works in memory only.</summary>
    public static string? FilePath
    {
        get
        {
            lock (gate)
                return current.FilePath;
        }
    }

    /// <summary>The opened data folder, or null while the store works in memory only.</summary>
    public static string? DataFolder
    {
        get
        {
            lock (gate)
                return current.Folder;
        }
    }

    public static int Count
    {
        get
        {
            lock (gate)
                return current.Entries.Count;
        }
    }

    /// <summary>
    /// Whether <see cref="Save"/> waits until the new file is on the disk before it replaces the old one (true,
    /// the default, and again after <see cref="Close"/>). A save is atomic either way (temporary file, then
    /// rename); without the wait a power cut may lose the latest saves. Only a throw-away store, such as a headless
    /// run's scratch folder, should turn it off: the wait is most of what a save costs.
    /// </summary>
    public static bool FlushToDisk { get; set; } = true;

    /// <summary>
    /// Whether the open store is a throw-away one, such as a headless run's scratch folder (false by default, and
    /// again after <see cref="Close"/>). A scratch store's saves rewrite its file in place through a handle kept open:
    /// the file holds the last save's entries as before, but without the temporary file, the rename and the wait for
    /// the disk, so a save is not atomic. Never for a player's save.
    /// </summary>
    public static bool Scratch { get; set; }

    /// <summary>
    /// Switches to the store file in <paramref name="dataDir"/> (the folder is created if need be) and reads it.
    /// Entries not saved from a previously opened store are dropped. Never throws: a folder that cannot be made
    /// or a file that cannot be read leaves the store in memory with an error logged.
    /// </summary>
    public static void Open(string dataDir) => TryOpen(dataDir, out _);

    /// <summary>
    /// <see cref="Open"/>, telling whether the folder could be used: false (the store in memory, the reason in
    /// <paramref name="refusal"/>) when its store file is not a regular file and cannot be moved aside. A folder
    /// that cannot be made or read also leaves the store in memory, with an error logged, and gives true.
    /// </summary>
    public static bool TryOpen(string dataDir, out string? refusal)
    {
        var opened = StoreFile.Open(dataDir, out refusal);
        lock (gate)
        {
            RefusedCopies.Forget();
            current.Release();
            current = opened;
        }
        return refusal == null;
    }

    /// <summary>
    /// Makes <paramref name="dataDir"/> ready for a store that a run opens later: as <see cref="TryOpen"/> does (names
    /// that are not regular files moved aside, the same refusal), without reading the file or switching to it.
    /// </summary>
    public static bool TryPrepare(string dataDir, out string? refusal)
    {
        StoreFile.Open(dataDir, out refusal, read: false);
        return refusal == null;
    }

    /// <summary>
    /// Why the last save did not reach the disk (<see cref="Hearth.SaveProblem.None"/> after one that did, and for a
    /// store in memory). A folder found read-only when it was opened reports <see cref="Hearth.SaveProblem.ReadOnly"/>
    /// from the start, through <see cref="NoteReadOnly"/>.
    /// </summary>
    public static SaveProblem SaveProblem
    {
        get
        {
            lock (gate)
                return current.Problem;
        }
    }

    /// <summary>The data folder was found read-only: saves will fail, and the player is told before the first one.</summary>
    public static void NoteReadOnly()
    {
        lock (gate)
        {
            if (current.FilePath != null || current.IsStranded)
                current.Problem = SaveProblem.ReadOnly;
        }
    }

    /// <summary>
    /// True while a data folder was asked for but the store could not use it, so entries live in memory only and no
    /// save reaches the disk (<see cref="SaveProblem"/> says why). False for a store that was never opened.
    /// </summary>
    public static bool IsStranded
    {
        get
        {
            lock (gate)
                return current.IsStranded;
        }
    }

    /// <summary>
    /// Keeps the string entries under <paramref name="keys"/> as they are now, to be copied beside the store file
    /// ("NAME.refused-&lt;UTC time&gt;.json") before the next save replaces them: a record the game refused to read is
    /// never lost to the first save. The last three copies of each name are kept. Nothing is kept for a store in memory.
    /// </summary>
    public static void KeepRefused(string name, params string[] keys)
    {
        lock (gate)
        {
            if (current.Folder != null)
                RefusedCopies.Keep(name, current.Entries, keys);
        }
    }

    /// <summary>The refused-record copies of <paramref name="name"/> kept in the open data folder, oldest first.</summary>
    public static string[] RefusedCopiesOf(string name)
    {
        lock (gate)
            return current.Folder == null ? [] : RefusedCopies.Of(current.Folder, name);
    }

    /// <summary>Drops every entry and goes back to an in-memory store (tests start here).</summary>
    public static void Close()
    {
        lock (gate)
        {
            RefusedCopies.Forget();
            current.Release();
            current = StoreFile.InMemory();
        }
        FlushToDisk = true;
        Scratch = false;
    }

    public static void SetInt(string key, int value) => Put(key, StoreEntry.Of(value));

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return current.Entries.TryGetValue(Checked(key), out var e) && e.Kind == StoreKind.Int ? e.IntValue : defaultValue;
    }

    public static void SetFloat(string key, float value) => Put(key, StoreEntry.Of(value));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return current.Entries.TryGetValue(Checked(key), out var e) && e.Kind == StoreKind.Float ? e.FloatValue : defaultValue;
    }

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public static void SetString(string key, string? value) => Put(key, StoreEntry.Of(value ?? string.Empty));

    /// <summary>
    /// Stores the characters as a string entry without making a string: an entry that already holds exactly them is
    /// left alone, and a changed one reuses its own buffer. Reads and the stored file are the same as for the string.
    /// </summary>
    public static void SetString(string key, ReadOnlySpan<char> value)
    {
        lock (gate)
            CollectionsMarshal.GetValueRefOrAddDefault(current.Entries, Checked(key), out _).SetChars(value);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(current.Entries, Checked(key));
            return !Unsafe.IsNullRef(ref e) && e.Kind == StoreKind.String ? e.StringValue : defaultValue;
        }
    }

    /// <summary>True when an entry of any kind exists under the key.</summary>
    public static bool Has(string key)
    {
        lock (gate)
            return current.Entries.ContainsKey(Checked(key));
    }

    public static void Delete(string key)
    {
        lock (gate)
            current.Entries.Remove(Checked(key));
    }

    public static void DeleteAll()
    {
        lock (gate)
            current.Entries.Clear();
    }

    /// <summary>
    /// Writes every entry to the store file atomically. Returns true when the file was written; false (with an
    /// error logged, the old file left as it was) when writing failed, and false when no folder is open.
    /// </summary>
    public static bool Save()
    {
        long sequence;
        lock (gate)
        {
            if (RefusedCopies.HasPending && current.Folder != null)
                RefusedCopies.WritePending(current.Folder);
            if (!current.Write())
                return false;
            sequence = Interlocked.Increment(ref savedCount);
        }
        try
        {
            Saved?.Invoke(sequence);
        }
        catch (Exception ex)
        {
            Log.Error($"KeyValueStore: a save listener failed: {ex}");
        }
        return true;
    }

    /// <summary>Tests put a fault between writing the temporary file and renaming it over the store file.</summary>
    internal static Action<string>? BeforeReplace
    {
        get => StoreFile.BeforeReplace;
        set => StoreFile.BeforeReplace = value;
    }

    private static void Put(string key, StoreEntry entry)
    {
        lock (gate)
            current.Entries[Checked(key)] = entry;
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
