using System.Buffers;
using System.Globalization;
using System.Text;
using Hearth;

namespace Corvane;

/// <summary>
/// The framework's one gateway to the key-value store: small settings, time stamps, the visit statistic and
/// the encrypted records. Keeps nothing in memory. Every write is flushed to disk at once, so nothing saved
/// is lost when the program is killed; writes made inside a <see cref="SavePoint"/> reach the disk together, in
/// one write of the store, when the outermost save point ends.
/// </summary>
/// <remarks>
/// Each encrypted record has a check value beside it (record key + "_cn"): a keyed SHA-256 hash of its JSON under a
/// key made from the save key and the record's name, so a record moved under another name fails it too. A record
/// whose check fails is treated as a damaged one, and a copy of it is kept beside the store before the save that
/// replaces it. Check values of the older form (record key + "_ck", the JSON alone) are accepted until the record's
/// next save, which writes the new form and drops the old; records saved before check values existed have none,
/// load as before and get one at their next save.
/// </remarks>
public static class Persistence
{
    /// <summary>The one date-time text format (invariant culture, local time, minute precision).</summary>
    public const string DTFormat = "MM/dd/yyyy HH:mm";

    /// <summary>Suffix of an encrypted record's entry.</summary>
    public const string EncryptedSuffix = "_cr";

    /// <summary>Suffix of the entry holding an encrypted record's check value of the older form (the JSON alone).</summary>
    public const string CheckSuffix = "_ck";

    /// <summary>Suffix of the entry holding an encrypted record's check value, bound to the record's name.</summary>
    public const string BoundCheckSuffix = "_cn";

    private static int savePointDepth;
    private static bool flushPending;

    /// <summary>
    /// Starts a save point: until the returned scope is disposed, writes stay in memory, and then they reach the disk
    /// in one write of the store, so a kill at any moment leaves all of them old or all of them new. Save points nest.
    /// </summary>
    public static SavePointScope SavePoint()
    {
        savePointDepth++;
        return new SavePointScope(true);
    }

    /// <summary>Ends a save point started by <see cref="SavePoint"/>.</summary>
    public readonly ref struct SavePointScope
    {
        private readonly bool started;

        internal SavePointScope(bool started) => this.started = started;

        public void Dispose()
        {
            if (!started || savePointDepth == 0)
                return;
            if (--savePointDepth == 0 && flushPending)
            {
                flushPending = false;
                Flush();
            }
        }
    }

    private const string VibrationKey = "VibrOnOff";
    private const string SoundsKey = "SFXOnOff";
    private const double MinutesBetweenVisits = 30;
    private const int DefaultMostVisitedHour = 11;

    /// <summary>The local clock; tests turn it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public static bool IsHasSavedLang() => KeyValueStore.Has(Constants.UserPrefKeys.Lang);

    public static Constants.Lang Lang
    {
        get => (Constants.Lang)KeyValueStore.GetInt(Constants.UserPrefKeys.Lang, 0);
        set => WriteInt(Constants.UserPrefKeys.Lang, (int)value);
    }

    public static int Vibration
    {
        get => KeyValueStore.GetInt(VibrationKey, 1);
        set => WriteInt(VibrationKey, value);
    }

    public static int Sounds
    {
        get => KeyValueStore.GetInt(SoundsKey, 1);
        set => WriteInt(SoundsKey, value);
    }

    // ---- time stamps ----

    public static bool IsFirstTimePlaying() => !KeyValueStore.Has(Constants.UserPrefKeys.LastActiveTime);

    public static DateTime GetLastActiveTime() => GetTimeFromPersistByKey(Constants.UserPrefKeys.LastActiveTime);

    public static void SetLastActiveTime() => SaveTimeToPersist(Constants.UserPrefKeys.LastActiveTime, Now());

    public static DateTime GetTimeFromPersistByKey(string Key) => GetTimeFromPersist(KeyValueStore.GetString(Key, ""));

    /// <summary>Parses a <see cref="DTFormat"/> text; the minimum date-time for an empty or unreadable one.</summary>
    public static DateTime GetTimeFromPersist(string? DateTimeString)
    {
        if (string.IsNullOrEmpty(DateTimeString))
            return DateTime.MinValue;
        if (DateTime.TryParseExact(DateTimeString, DTFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            return parsed;
        Log.Info("Error parsing Time!");
        return DateTime.MinValue;
    }

    /// <summary>Writes the time to the minute (seconds dropped).</summary>
    public static void SaveTimeToPersist(string Key, DateTime DT)
    {
        KeyValueStore.SetString(Key, DT.ToString(DTFormat, CultureInfo.InvariantCulture));
        Flush();
    }

    // ---- visit statistic ----

    /// <summary>Counts a visit at <paramref name="time"/>'s hour, unless the last one was under 30 minutes ago.</summary>
    public static void AddVisitedTime(DateTime time)
    {
        var last = GetLastActiveTime();
        if (last != DateTime.MinValue && (Now() - last).TotalMinutes < MinutesBetweenVisits)
            return;

        var stats = LoadVisits() ?? new VisitedTimesWrapper();
        if (stats.visitedTimes == null || stats.visitedTimes.Length < 24)
        {
            // A shortened statistic keeps its counters and gets the missing hours back.
            var full = new int[24];
            stats.visitedTimes?.CopyTo(full, 0);
            stats.visitedTimes = full;
        }
        stats.visitedTimes[time.Hour]++;
        KeyValueStore.SetString(Constants.UserPrefKeys.VisitedTime, PlainJson.ToJson(stats));
        SaveTimeToPersist(Constants.UserPrefKeys.LastActiveTime, Now());
    }

    /// <summary>The hour with the most visits (lowest on ties); 11 without a statistic.</summary>
    public static int GetMostVisitedTime()
    {
        var stats = LoadVisits();
        if (stats?.visitedTimes == null)
            return DefaultMostVisitedHour;
        var counts = stats.visitedTimes;
        if (counts.Length < 2)
            return 0;
        int best = 0;
        for (int i = 1; i < counts.Length; i++)
        {
            if (counts[i] > counts[best])
                best = i;
        }
        return best;
    }

    private static VisitedTimesWrapper? LoadVisits()
    {
        if (!KeyValueStore.Has(Constants.UserPrefKeys.VisitedTime))
            return null;
        var text = KeyValueStore.GetString(Constants.UserPrefKeys.VisitedTime, "");
        if (string.IsNullOrEmpty(text))
            return null;
        return PlainJson.TryFromJson<VisitedTimesWrapper>(text, out var stats) ? stats : null;
    }

    // ---- encrypted records ----

    /// <summary>
    /// Reads a record: a plain entry under <paramref name="Key"/> first (older saves), else the encrypted
    /// entry <paramref name="Key"/> + "_cr". Missing or unreadable data gives <paramref name="defaultValue"/>.
    /// </summary>
    public static T? GetEncrypted<T>(string Key, T? defaultValue)
    {
        if (!TryGetEncryptedJson(Key, out var json))
            return defaultValue;
        try
        {
            return DataJson.Deserialize<T>(json);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            KeepRefused(Key);
            return defaultValue;
        }
    }

    /// <summary>
    /// A record the game refuses to read (it fails its check value, cannot be deciphered or is no record): its stored
    /// entries are copied beside the store before the save that replaces them (see <see cref="KeyValueStore.KeepRefused"/>).
    /// </summary>
    public static void KeepRefused(string Key) =>
        KeyValueStore.KeepRefused(Key, Key, EncryptedKeyOf(Key), CheckKeyOf(Key), Key + BoundCheckSuffix);

    /// <summary>
    /// The JSON text of a record, as <see cref="GetEncrypted{T}"/> reads it, for a caller that reads it itself. False
    /// when nothing is stored ("Found No Data" logged) or the stored text cannot be deciphered or fails its check
    /// value (the failure logged as an error).
    /// </summary>
    public static bool TryGetEncryptedJson(string Key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? json)
    {
        json = null;
        try
        {
            var plain = KeyValueStore.GetString(Key, "");
            if (!string.IsNullOrEmpty(plain))
            {
                json = plain;
                return true;
            }

            var stored = KeyValueStore.GetString(Key + EncryptedSuffix, "");
            if (string.IsNullOrEmpty(stored))
            {
                Log.Warning("Found No Data");
                return false;
            }
            var text = XOREncryption.Decrypt(stored, SaveKey());
            // A check value of the older form means the record was last written by a build that knew no other; the
            // bound one is read only when there is none of those.
            var older = KeyValueStore.GetString(CheckKeyOf(Key), "");
            var bound = older.Length > 0 ? "" : KeyValueStore.GetString(Key + BoundCheckSuffix, "");
            if ((older.Length > 0 && !CheckMatches(text, older, null)) || (bound.Length > 0 && !CheckMatches(text, bound, Key)))
            {
                Log.Error($"The stored record {Key} does not match its check value; it is treated as damaged.");
                KeepRefused(Key);
                return false;
            }
            json = text;
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            KeepRefused(Key);
            return false;
        }
    }

    /// <summary>Saves a record as enciphered JSON under <paramref name="Key"/> + "_cr" and drops its plain entry.</summary>
    /// <remarks>
    /// The JSON, the cipher and the Base64 text are made in buffers kept between saves, and the store copies the
    /// text into its entry's own buffer (left alone when the record is the same as the one stored): no string is made.
    /// </remarks>
    public static void SaveEncrypted<T>(string Key, T? Data)
    {
        try
        {
            var json = jsonBuffer;
            json.ResetWrittenCount();
            if (Data is ItemStore store && Data.GetType() == typeof(ItemStore))
            {
                var writer = DataJson.WriterFor(json);
                store.WriteJson(writer);
                writer.Flush();
            }
            else
            {
                DataJson.SerializeUtf8(Data, json);
            }
            int length = json.WrittenCount;
            if (length == 0)
                return;
            var key = SaveKeyBytes();
            Grow(ref cipherBytes, length);
            var cipher = cipherBytes.AsSpan(0, length);
            json.WrittenSpan.CopyTo(cipher);
            XOREncryption.EncodeInPlace(cipher, key);
            Grow(ref base64Chars, ((length + 2) / 3) * 4);
            Convert.TryToBase64Chars(cipher, base64Chars, out int written);
            var text = base64Chars.AsSpan(0, written);
            Span<byte> mac = stackalloc byte[32];
            CheckHash.Compute(BoundKeyOf(Key, key), json.WrittenSpan, mac);
            Convert.TryToHexString(mac, checkChars, out int checkLength);

            string entry = EncryptedKeyOf(Key);
            KeyValueStore.SetString(entry, text);
            KeyValueStore.SetString(BoundCheckKeyOf(Key), checkChars.AsSpan(0, checkLength));
            string older = CheckKeyOf(Key);
            if (KeyValueStore.Has(older))
                KeyValueStore.Delete(older);
            if (KeyValueStore.Has(Key))
                KeyValueStore.Delete(Key);
            Flush();
        }
        catch (Exception ex)
        {
            Log.Error($"Saving {Key} failed: {ex.Message}");
        }
    }

    // What each save reuses: the JSON, its cipher, the Base64 text, the key's bytes and the entry names.
    private static readonly ArrayBufferWriter<byte> jsonBuffer = new(1024);
    private static byte[] cipherBytes = new byte[1024];
    private static char[] base64Chars = new char[1400];
    private static string? keyId;
    private static string? keySuffix;
    private static byte[] keyBytes = [];
    private static readonly Dictionary<string, string> encryptedKeys = new();

    /// <summary>The install identifier (created on first use) followed by the fixed key suffix.</summary>
    private static string SaveKey()
    {
        var entry = Constants.UserPrefKeys.UserEKey;
        string id;
        if (KeyValueStore.Has(entry))
        {
            id = KeyValueStore.GetString(entry, "");
        }
        else
        {
            id = Guid.NewGuid().ToString("D");
            KeyValueStore.SetString(entry, id);
        }
        return id + SaveSettings.KeySuffix;
    }

    /// <summary>The UTF-8 bytes of <see cref="SaveKey"/>, made again only when the identifier or the suffix changes.</summary>
    private static byte[] SaveKeyBytes()
    {
        var entry = Constants.UserPrefKeys.UserEKey;
        string? id = KeyValueStore.Has(entry) ? KeyValueStore.GetString(entry, "") : null;
        if (id == null || !ReferenceEquals(id, keyId) || !ReferenceEquals(SaveSettings.KeySuffix, keySuffix))
        {
            string key = SaveKey();
            keyId = KeyValueStore.GetString(entry, "");
            keySuffix = SaveSettings.KeySuffix;
            keyBytes = Encoding.UTF8.GetBytes(key);
        }
        return keyBytes;
    }

    private static readonly char[] checkChars = new char[64];
    private static readonly Dictionary<string, string> checkKeys = new();

    private static string CheckKeyOf(string key)
    {
        if (!checkKeys.TryGetValue(key, out var entry))
        {
            entry = key + CheckSuffix;
            if (checkKeys.Count < 64)
                checkKeys[key] = entry;
        }
        return entry;
    }

    private static readonly Dictionary<string, string> boundCheckKeys = new();

    private static string BoundCheckKeyOf(string key)
    {
        if (!boundCheckKeys.TryGetValue(key, out var entry))
        {
            entry = key + BoundCheckSuffix;
            if (boundCheckKeys.Count < 64)
                boundCheckKeys[key] = entry;
        }
        return entry;
    }

    // The key of each record's check value, made from the save key and the record's name; made again when the save key changes.
    private static readonly Dictionary<string, byte[]> boundKeys = new();
    private static byte[]? boundKeysOf;

    private static byte[] BoundKeyOf(string record, byte[] saveKey)
    {
        if (!ReferenceEquals(boundKeysOf, saveKey))
        {
            boundKeys.Clear();
            boundKeysOf = saveKey;
        }
        if (!boundKeys.TryGetValue(record, out var bound))
        {
            bound = new byte[CheckHash.Size];
            CheckHash.Compute(saveKey, Encoding.UTF8.GetBytes("record " + record), bound);
            if (boundKeys.Count < 64)
                boundKeys[record] = bound;
        }
        return bound;
    }

    /// <summary>Whether <paramref name="check"/> is the check value of <paramref name="json"/>: bound to <paramref name="record"/>, or of the older form when it is null.</summary>
    private static bool CheckMatches(string json, string check, string? record)
    {
        Span<byte> mac = stackalloc byte[32];
        var saveKey = SaveKeyBytes();
        CheckHash.Compute(record == null ? saveKey : BoundKeyOf(record, saveKey), Encoding.UTF8.GetBytes(json), mac);
        Span<byte> stored = stackalloc byte[32];
        if (check.Length != 64 || Convert.FromHexString(check, stored, out _, out int written) != System.Buffers.OperationStatus.Done || written != 32)
            return false;
        return CheckHash.SameBytes(mac, stored);
    }

    private static string EncryptedKeyOf(string key)
    {
        if (!encryptedKeys.TryGetValue(key, out var entry))
        {
            entry = key + EncryptedSuffix;
            if (encryptedKeys.Count < 64)
                encryptedKeys[key] = entry;
        }
        return entry;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            array = new T[Math.Max(size, array.Length * 2)];
    }

    private static void WriteInt(string key, int value)
    {
        KeyValueStore.SetInt(key, value);
        Flush();
    }

    private static void Flush()
    {
        if (savePointDepth > 0)
        {
            flushPending = true;
            return;
        }
        try
        {
            KeyValueStore.Save();
        }
        catch (Exception ex)
        {
            Log.Error($"Writing the save file failed: {ex.Message}");
        }
    }
}
