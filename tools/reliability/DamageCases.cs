/*
 * Builds the cases for the damaged-save run: each pairs a Prepare delegate, which writes a spoiled
 * save into a folder, with the outcome the start must reach. Generate yields them lazily, and Make
 * maps a kind to the method that draws its variant from the seeded generator. Damage to the whole
 * file is done by overwriting a sound store that SaveBaseline wrote; damage to one record is done
 * by setting its entry in the callback of SaveBaseline.Write. Prepare returns the values to
 * expect, or null for the baseline's.
 */
using System.Globalization;
using System.Text;
using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>Generates damaged saves of every kind the game must survive.</summary>
public sealed class DamageCases
{
    /// <summary>
    /// These texts are more than labels: Make switches on them, Entry and the report compare
    /// against FlippedBits, and the figures are grouped by them, so two kinds must not share a
    /// text.
    /// </summary>
    public const string RandomBytes = "random bytes";
    public const string EmptyFile = "empty store file";
    public const string CutFile = "cut-off store file";
    public const string CutEntry = "cut-off entry";
    public const string NotBase64 = "non-Base64 entry";
    public const string FlippedBits = "flipped bits";
    public const string NotJson = "text that is not JSON";
    public const string WrongShape = "JSON of the wrong shape";
    public const string ChangedId = "changed install identifier";
    public const string Absurd = "absurd numbers";
    public const string DeepJson = "very deep JSON";
    public const string LargeJson = "very large JSON";
    public const string HugeFile = "store file of tens of MB";

    /// <summary>The kinds drawn in turn; the huge files are a few fixed cases on top.</summary>
    private static readonly string[] Rotation =
        [RandomBytes, EmptyFile, CutFile, CutEntry, NotBase64, FlippedBits, NotJson, WrongShape, ChangedId, Absurd, DeepJson, LargeJson];

    /// <summary>
    /// Comes from the caller, so one seed decides the cases. The order of draws matters: an added
    /// or moved draw changes the cases that follow it.
    /// </summary>
    private readonly Random rng;

    public DamageCases(Random rng) => this.rng = rng;

    /// <summary><paramref name="count"/> cases: three huge store files, the rest in turn over the other kinds.</summary>
    public IEnumerable<DamageCase> Generate(int count)
    {
        // The huge files are slow, so small runs get fewer: none below 20 cases, one from 20, two
        // from 40, three from 60. A run of 1000 has 3 huge cases and 997 in rotation, which gives
        // each kind 83 and the first kind one more.
        int huge = Math.Min(3, count / 20);
        for (int i = 0; i < huge; i++)
            yield return Huge(i);
        for (int i = 0; i < count - huge; i++)
            yield return Make(Rotation[i % Rotation.Length]);
    }

    /// <summary>
    /// A kind added to Rotation needs an arm here too, or the last arm throws when its turn comes.
    /// </summary>
    private DamageCase Make(string kind) => kind switch
    {
        RandomBytes => RandomFile(),
        EmptyFile => new(kind, "0 bytes", Expect.SetAside, (dir, b) => Replace(b.Write(dir), [])),
        CutFile => CutStoreFile(),
        CutEntry => CutRecord(),
        NotBase64 => NotBase64Record(),
        FlippedBits => Flipped(),
        NotJson => NotJsonRecord(),
        WrongShape => Shape(),
        ChangedId => Identifier(),
        Absurd => AbsurdNumbers(),
        DeepJson => Deep(),
        LargeJson => Large(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    // ---- the store file itself ----

    private DamageCase RandomFile()
    {
        // The upper bound is exclusive, so the length is 1 to 4096; zero bytes is a kind of its
        // own. The content is drawn here and not in Prepare, which fixes it when the case is made.
        int length = rng.Next(1, 4097);
        var bytes = new byte[length];
        rng.NextBytes(bytes);
        return new(RandomBytes, $"{length} bytes", Expect.SetAside, (dir, b) => Replace(b.Write(dir), bytes));
    }

    private DamageCase CutStoreFile()
    {
        // Only the fraction is drawn now, because the file's size is known only once Prepare has
        // written it.
        double keep = rng.NextDouble();
        return new(CutFile, $"kept {keep:P0}", Expect.SetAside, (dir, b) =>
        {
            string path = b.Write(dir);
            var bytes = File.ReadAllBytes(path);
            // The clamp keeps at least one byte and drops at least one, so the result is neither
            // the empty file nor the sound one. Of 500 bytes, a fraction of 0.001 gives 0 and is
            // raised to 1, while 0.999 gives 499.
            return Replace(path, bytes[..Math.Clamp((int)(bytes.Length * keep), 1, bytes.Length - 1)]);
        });
    }

    private DamageCase Huge(int which) => which switch
    {
        // A sound store that is simply big: read whole, nothing lost.
        0 => new(HugeFile, "24 MB sound store with a big extra entry", Expect.Kept, (dir, b) =>
        {
            // The extra entry is written through the store itself, so the file stays well-formed
            // and both records are untouched; null then asks for the baseline's values.
            b.Write(dir, _ => KeyValueStore.SetString("Notes", new string('x', 24 * 1024 * 1024)));
            return null;
        }),
        1 => new(HugeFile, "32 MB of random bytes", Expect.SetAside, (dir, b) =>
        {
            var bytes = new byte[32 * 1024 * 1024];
            // Drawn when the case is prepared, unlike the other random content, which saves
            // holding 32 MB in the case. The seed repeats a run only if this case is prepared
            // before the next one is generated.
            rng.NextBytes(bytes);
            return Replace(b.Write(dir), bytes);
        }),
        _ => new(HugeFile, "70 MB file, over the store's size limit", Expect.SetAside, (dir, b) =>
        {
            string path = b.Write(dir);
            // Must be read before the stream below opens, because FileMode.Create empties the
            // file.
            var sound = File.ReadAllBytes(path);
            using (var f = new FileStream(path, FileMode.Create, FileAccess.Write))
            {
                // Takes the last byte for the closing brace: it is left off, 70 MB of spaces
                // follow, and the brace is written back at the end. JSON allows spaces there, so
                // the size is what the store has to refuse.
                f.Write(sound.AsSpan(0, sound.Length - 1));
                var pad = new byte[1024 * 1024];
                Array.Fill(pad, (byte)' ');
                for (int i = 0; i < 70; i++)
                    f.Write(pad);
                f.WriteByte((byte)'}');
            }
            return null;
        }),
    };

    // ---- one entry of a sound store ----

    private (string Name, string Entry, Expect Refused) PickRecord() =>
        rng.Next(2) == 0
            ? ("profile", SaveBaseline.ProfileEntry, Expect.ProfileDefault)
            : ("inventory", SaveBaseline.InventoryEntry, Expect.InventoryDefault);

    /// <summary>
    /// A case that replaces one record's entry. A replaced record comes without a check value, as a save made before
    /// check values existed (the readers and the repairs are what it tries), except for flipped bits, which keep the
    /// sound record's check value, as a damaged disk would.
    /// </summary>
    private DamageCase Entry(string kind, string detail, Expect expect, string entry, Func<SaveBaseline, string> value, bool silent = false) =>
        new(kind, detail, expect, (dir, b) =>
        {
            // The value is worked out inside the callback, because it needs the baseline that
            // Write passes in. The null returned below is enough for a refused record, whose
            // expected values the run takes from the outcome.
            b.Write(dir, s => KeyValueStore.SetString(entry, value(s)), keepChecks: kind == FlippedBits);
            return null;
        }, silent);

    private DamageCase CutRecord()
    {
        var (name, entry, expect) = PickRecord();
        double keep = rng.NextDouble();
        return Entry(CutEntry, $"{name}, kept {keep:P0}", expect, entry, b =>
        {
            string whole = KeyValueStoreValue(b, entry);
            // Clamped like the cut store file, so one character at least is lost. A cut at a
            // multiple of four characters is still valid Base64, so some of these cases pass
            // decoding and must be refused at a later step.
            return whole[..Math.Clamp((int)(whole.Length * keep), 1, whole.Length - 1)];
        });
    }

    private DamageCase NotBase64Record()
    {
        var (name, entry, expect) = PickRecord();
        // Holds no letter, digit or sign of the Base64 alphabet; keep it so when adding
        // characters, or a drawn text could decode.
        const string alphabet = "!@#$%^&*()_-[]{};:'\",.<>?\\| \t~`абв";
        int length = rng.Next(1, 300);
        var sb = new StringBuilder();
        for (int i = 0; i < length; i++)
            sb.Append(alphabet[rng.Next(alphabet.Length)]);
        string text = sb.ToString();
        return Entry(NotBase64, $"{name}, {length} characters", expect, entry, _ => text);
    }

    private DamageCase Flipped()
    {
        var (name, entry, refused) = PickRecord();
        int flips = rng.Next(1, 4);
        // The byte positions are raw numbers, reduced by the record's length once that is known.
        // ToArray makes the draws happen here and once; a lazy query would draw again each time it
        // is enumerated.
        var positions = Enumerable.Range(0, flips).Select(_ => (rng.Next(), rng.Next(8))).ToArray();
        // The record's check value catches every flip, also one that leaves valid JSON.
        return Entry(FlippedBits, $"{name}, {flips} bit(s)", refused, entry, b =>
        {
            // The bits are flipped in the decoded bytes and the result encoded again, so the entry
            // stays valid Base64 and the damage lies in what it holds. With 500 bytes, position
            // 1003 and bit 2 change byte 3 by XOR with 4.
            var bytes = Convert.FromBase64String(KeyValueStoreValue(b, entry));
            foreach (var (at, bit) in positions)
                bytes[at % bytes.Length] ^= (byte)(1 << bit);
            return Convert.ToBase64String(bytes);
        });
    }

    private DamageCase NotJsonRecord()
    {
        var (name, entry, expect) = PickRecord();
        // Each text is encrypted as a sound record is, so the entry decodes properly and the JSON
        // reader is the step that has to refuse it.
        string[] texts = ["hello bear", "{", "}", "[1,2", "ChosenBear=Evilbear_1", "\"unterminated", "{'single':1}", "NaN", "<xml/>", "\u0000\u0001\u0002"];
        string text = texts[rng.Next(texts.Length)];
        return Entry(NotJson, $"{name}, {Escape(text)}", expect, entry, b => b.Encrypt(text));
    }

    private DamageCase Shape()
    {
        bool profile = rng.Next(2) == 0;
        // JSON that is no record is refused with a message; a record whose fields or tables have the wrong type is
        // read field by field, the wrong ones repaired to their defaults (null: the fresh profile or inventory).
        (string Json, Expect Expect, bool Silent, Func<SaveBaseline, GameValues>? Repaired)[] shapes = profile
            ?
            [
                ("[1,2,3]", Expect.ProfileDefault, false, null),
                ("\"Evilbear_1\"", Expect.ProfileDefault, false, null),
                ("42", Expect.ProfileDefault, false, null),
                ("true", Expect.ProfileDefault, false, null),
                ("{\"ChosenBear\":5}", Expect.Repaired, false, b => b.FreshProfile),
                ("{\"ChosenBear\":\"Evilbear_2\",\"HPLevel\":\"two\"}", Expect.Repaired, false, b => b.FreshProfile),
                ("{\"ChosenBear\":\"Evilbear_2\",\"UserBears\":{\"a\":1}}", Expect.Repaired, false, b => b.FreshProfile),
                ("{\"ChosenBear\":\"Icebear_1\",\"HPLevel\":2,\"Wins\":[3]}", Expect.Repaired, false, b => b.Values with { PowerLevel = 0, Wins = 0 }),
                ("null", Expect.ProfileDefault, true, null),
                ("{}", Expect.ProfileDefault, true, null),
            ]
            :
            [
                ("[1,2,3]", Expect.InventoryDefault, false, null),
                ("\"SOFT\"", Expect.InventoryDefault, false, null),
                ("{\"Data\":[1,2]}", Expect.Repaired, false, b => b.FreshInventory),
                ("{\"Data\":{\"Resource\":[]}}", Expect.Repaired, false, b => b.FreshInventory with { Soft = 0 }),
                ("{\"Data\":{\"Resource\":{\"SOFT\":\"lots\"}}}", Expect.Repaired, false, b => b.FreshInventory with { Soft = 0 }),
                ("{\"Data\":{\"Resource\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":\"9\",\"MaxAmount\":0}}}}", Expect.Repaired, false, b => b.FreshInventory with { Soft = 0 }),
                ("null", Expect.InventoryDefault, true, null),
            ];
        // For the profile with Icebear_1, HPLevel 2 and an array for Wins, the bear and the level
        // are kept, the missing PowerLevel reads as 0 and Wins is repaired to 0. The shapes marked
        // silent, null and the empty object, read as an absent record and must log no error.
        var (json, expect, silent, repaired) = shapes[rng.Next(shapes.Length)];
        string entry = profile ? SaveBaseline.ProfileEntry : SaveBaseline.InventoryEntry;
        // A repaired shape has its own expected values, which Entry cannot carry because its
        // Prepare returns null.
        if (repaired != null)
        {
            return new(WrongShape, $"{(profile ? "profile" : "inventory")}, {json}", expect, (dir, b) =>
            {
                b.Write(dir, s => KeyValueStore.SetString(entry, s.Encrypt(json)));
                return repaired(b);
            });
        }
        return Entry(WrongShape, $"{(profile ? "profile" : "inventory")}, {json}", expect, entry, b => b.Encrypt(json), silent);
    }

    private DamageCase Identifier()
    {
        string[] ids = [Guid.NewGuid().ToString("D"), "", "not-a-guid", new string('f', 10_000), "00000000-0000-0000-0000-000000000000"];
        int pick = rng.Next(ids.Length);
        // Pick 0 builds the identifier from the run's generator in place of the one in the list,
        // which differs on each run and would keep the seed from repeating the case.
        string id = pick == 0 ? new Guid(RandomBytesOf(16)).ToString("D") : ids[pick];
        return new(ChangedId, id.Length > 40 ? $"{id.Length} characters" : $"\"{id}\"", Expect.BothDefault, (dir, b) =>
        {
            // Both records stay as they were written and only the identifier changes, yet neither
            // can be read afterwards.
            b.Write(dir, _ => KeyValueStore.SetString(SaveSettings.InstallIdEntry, id));
            return null;
        });
    }

    private DamageCase AbsurdNumbers()
    {
        // These fit a 32-bit field, so they pass the JSON reader and test the range checks after
        // it. The texts below do not fit an int and test the reader itself; a third of the cases
        // use them.
        int[] inRange = [-1, -1000, int.MinValue, int.MaxValue, int.MaxValue - 1, 0];
        string[] overflowing = ["99999999999", "-99999999999", "1e40", "1.5", "-0.5", "1E400"];
        bool profile = rng.Next(2) == 0;
        if (rng.Next(3) == 0)
        {
            // Numbers no 32-bit field can hold: that field goes back to 0, the rest of the record is kept.
            string number = overflowing[rng.Next(overflowing.Length)];
            if (profile)
            {
                string field = new[] { "HPLevel", "PowerLevel", "Wins" }[rng.Next(3)];
                return new(Absurd, $"profile {field} {number}", Expect.Repaired, (dir, b) =>
                {
                    // The number is put in by editing the JSON text, because an FUser cannot hold
                    // it: "HPLevel":2 becomes "HPLevel":99999999999, for example. The search text
                    // must match the serializer's output exactly, without spaces; if it did not,
                    // the record would stay sound and the case would fail for want of a repair.
                    b.Write(dir, s => KeyValueStore.SetString(SaveBaseline.ProfileEntry, s.Encrypt(s.ProfileJson.Replace($"\"{field}\":{FieldValue(s.Profile, field)}", $"\"{field}\":{number}", StringComparison.Ordinal))));
                    return field switch
                    {
                        "HPLevel" => b.Values with { HPLevel = 0 },
                        "PowerLevel" => b.Values with { PowerLevel = 0 },
                        _ => b.Values with { Wins = 0 },
                    };
                });
            }
            return new(Absurd, $"inventory soft {number}", Expect.Repaired, (dir, b) =>
            {
                // 345 is the soft currency in the baseline's inventory and must change together
                // with it. The opening quote in the search text keeps "MaxAmount" from matching.
                b.Write(dir, s => KeyValueStore.SetString(SaveBaseline.InventoryEntry, s.Encrypt(s.InventoryJson.Replace("\"Amount\":345", $"\"Amount\":{number}", StringComparison.Ordinal))));
                return b.Values with { Soft = 0 };
            });
        }

        int v = inRange[rng.Next(inRange.Length)];
        if (profile)
        {
            // Each field takes the odd value or its sound one by its own draw, so one bad field
            // also occurs beside good ones. The sound ones are 2, 1 and 3.
            int hp = rng.Next(2) == 0 ? v : 2, power = rng.Next(2) == 0 ? v : 1, wins = rng.Next(2) == 0 ? v : 3;
            // The outcome is Kept even where a value goes back to 0: the run then checks that no
            // error is logged, no file is set aside and the values match those returned here, and
            // it does not look for a repair warning.
            return new(Absurd, $"profile levels {hp}/{power}, wins {wins}", Expect.Kept, (dir, b) =>
            {
                var odd = new BearDuel.FUser { ChosenBear = SaveBaseline.SecondBear, HPLevel = hp, PowerLevel = power, Wins = wins };
                b.Write(dir, s => KeyValueStore.SetString(SaveBaseline.ProfileEntry, s.Encrypt(DataJson.Serialize(odd))));
                // Levels below 0 or past where the level formulas overflow, and negative wins, are repaired to 0 on load.
                static int Level(int level, int max) => level < 0 || level > max ? 0 : level;
                return b.Values with { HPLevel = Level(hp, SaveRepair.MaxHPLevel), PowerLevel = Level(power, SaveRepair.MaxPowerLevel), Wins = Math.Max(0, wins) };
            });
        }
        int bear = rng.Next(2) == 0 ? v : 1;
        return new(Absurd, $"inventory soft {v}, second bear amount {bear}", Expect.Kept, (dir, b) =>
        {
            // The inventory is built anew with the same three items, so only the amounts differ
            // from a sound one.
            var store = new ItemStore();
            store.Add(new Item(FInventory.Res, FInventory.SOFT, v, 0), true);
            store.Add(new Item(FInventory.Bear, FInventory.DefaultBear, 1, 0), true);
            store.Add(new Item(FInventory.Bear, SaveBaseline.SecondBear, bear, 0), true);
            b.Write(dir, s => KeyValueStore.SetString(SaveBaseline.InventoryEntry, s.Encrypt(DataJson.Serialize(store))));
            // A second bear of amount 0 or less is not owned, so the choice of it goes back to the default bear.
            // A negative amount is repaired to 0 on load.
            return b.Values with { Soft = Math.Max(0, v), ChosenBear = bear >= 1 ? SaveBaseline.SecondBear : FInventory.DefaultBear };
        });
    }

    private DamageCase Deep()
    {
        // The brackets are balanced, so the text is well-formed and its depth, 1,000 to 199,999,
        // is the trial. A reader that recursed without a limit would overflow the stack, which
        // .NET cannot catch, and the whole run would end with it.
        int depth = rng.Next(1_000, 200_000);
        if (rng.Next(2) == 0)
        {
            return new(DeepJson, $"store file nested {depth} deep", Expect.SetAside, (dir, b) =>
            {
                // The sound save is written first for its path and then replaced whole by the
                // nested text.
                string path = b.Write(dir);
                var text = new StringBuilder("{\"format\":1,\"string\":{\"x\":");
                text.Append('[', depth).Append(']', depth).Append("}}");
                return Replace(path, Encoding.UTF8.GetBytes(text.ToString()));
            });
        }
        var (name, entry, expect) = PickRecord();
        return Entry(DeepJson, $"{name} nested {depth} deep", expect, entry,
            b => b.Encrypt(new StringBuilder().Append('[', depth).Append(']', depth).ToString()));
    }

    private DamageCase Large()
    {
        // Gives 50,000 to 199,999 items; half the cases spend them on a refused profile, half on
        // an inventory that must be read.
        int items = rng.Next(50_000, 200_000);
        if (rng.Next(2) == 0)
        {
            // A profile that is one enormous array: the wrong shape, refused.
            return Entry(LargeJson, $"profile as an array of {items} numbers", Expect.ProfileDefault, SaveBaseline.ProfileEntry,
                b => b.Encrypt("[" + string.Join(',', Enumerable.Range(0, items)) + "]"));
        }
        // An inventory with many bears it never sold: odd but well-formed, read whole.
        return new(LargeJson, $"inventory with {items} extra bears", Expect.Kept, (dir, b) =>
        {
            // Reads a fresh copy from the baseline's JSON, so the added bears do not reach the
            // baseline that later cases share.
            var store = DataJson.Deserialize<ItemStore>(b.InventoryJson)!;
            for (int i = 0; i < items; i++)
                store.Add(new Item(FInventory.Bear, "Junk_" + i.ToString(CultureInfo.InvariantCulture), 1, 0), true);
            b.Write(dir, s => KeyValueStore.SetString(SaveBaseline.InventoryEntry, s.Encrypt(DataJson.Serialize(store))));
            // The sound inventory already counts one other bear, hence the 1 on top of the added
            // ones.
            return b.Values with { OtherBears = 1 + items };
        });
    }

    // ---- helpers ----

    private static string KeyValueStoreValue(SaveBaseline b, string entry) =>
        entry == SaveBaseline.ProfileEntry ? b.Encrypt(b.ProfileJson) : b.Encrypt(b.InventoryJson);

    /// <summary>
    /// Gives the digits as they stand in the profile's JSON, for the text search in AbsurdNumbers;
    /// the invariant culture keeps the sign of a negative number independent of the machine. A name
    /// other than the two levels gives Wins.
    /// </summary>
    private static string FieldValue(BearDuel.FUser u, string field) => (field switch
    {
        "HPLevel" => u.HPLevel,
        "PowerLevel" => u.PowerLevel,
        _ => u.Wins,
    }).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns null so that it can end a Prepare delegate directly. A file that is set aside is
    /// judged against GameValues.Fresh, so no expected values are needed.
    /// </summary>
    private static GameValues? Replace(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return null;
    }

    private byte[] RandomBytesOf(int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }

    /// <summary>
    /// Serializing as JSON quotes the text and escapes control characters, so they show as readable
    /// codes in a failure line.
    /// </summary>
    private static string Escape(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
