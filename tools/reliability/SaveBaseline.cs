using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// The sound save every damaged case starts from: a player with a second bear, upgrades and wins, written by
/// the real store and the real cipher into a data folder.
/// </summary>
public sealed class SaveBaseline
{
    public const string SecondBear = "Icebear_1";

    public SaveBaseline(Random rng)
    {
        var bytes = new byte[16];
        rng.NextBytes(bytes);
        InstallId = new Guid(bytes).ToString("D");
        Profile = new FUser { ChosenBear = SecondBear, HPLevel = 2, PowerLevel = 1, Wins = 3 };
        Inventory = new ItemStore();
        Inventory.Add(new Item(FInventory.Res, FInventory.SOFT, 345, 0), true);
        Inventory.Add(new Item(FInventory.Bear, FInventory.DefaultBear, 1, 0), true);
        Inventory.Add(new Item(FInventory.Bear, SecondBear, 1, 0), true);
    }

    public string InstallId { get; }

    public FUser Profile { get; }

    public ItemStore Inventory { get; }

    public string ProfileJson => DataJson.Serialize(Profile);

    public string InventoryJson => DataJson.Serialize(Inventory);

    public static string ProfileEntry => User.UserDataKey + Persistence.EncryptedSuffix;

    public static string InventoryEntry => FInventory.InventoryKey + Persistence.EncryptedSuffix;

    /// <summary>The values a start reads from the sound save.</summary>
    public GameValues Values => new(SecondBear, 2, 1, 3, 345, 1, 1);

    /// <summary>Sound profile, fresh inventory: which no longer owns the chosen bear, so the choice goes back to the default one.</summary>
    public GameValues FreshInventory => Values with { ChosenBear = FInventory.DefaultBear, Soft = FInventory.StartSoft, DefaultBear = 1, OtherBears = 0 };

    /// <summary>Fresh profile, sound inventory.</summary>
    public GameValues FreshProfile => Values with { ChosenBear = FInventory.DefaultBear, HPLevel = 0, PowerLevel = 0, Wins = 0 };

    public string Encrypt(string json) => XOREncryption.Encrypt(json, InstallId + SaveSettings.KeySuffix);

    /// <summary>The check value the game keeps beside a record: a keyed SHA-256 hash of its JSON under the save key.</summary>
    public string Check(string json) =>
        Convert.ToHexString(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.UTF8.GetBytes(InstallId + SaveSettings.KeySuffix), System.Text.Encoding.UTF8.GetBytes(json)));

    /// <summary>The entry holding the check value of an encrypted record's entry ("UserData_cr" → "UserData_ck").</summary>
    public static string CheckEntryOf(string encryptedEntry) =>
        encryptedEntry[..^Persistence.EncryptedSuffix.Length] + Persistence.CheckSuffix;

    /// <summary>
    /// Writes the sound save into <paramref name="dir"/> through the store, then lets <paramref name="change"/>
    /// alter entries before the file is written. Returns the store file's path.
    /// </summary>
    /// <remarks>
    /// A record that <paramref name="change"/> replaced comes without a check value, as one saved before check values
    /// existed would, unless <paramref name="keepChecks"/> (damage on the disk keeps the sound record's check value).
    /// </remarks>
    public string Write(string dir, Action<SaveBaseline>? change = null, bool keepChecks = false)
    {
        using (Log.Capture())
        {
            KeyValueStore.Close();
            KeyValueStore.Open(dir);
            KeyValueStore.SetString(SaveSettings.InstallIdEntry, InstallId);
            KeyValueStore.SetString(ProfileEntry, Encrypt(ProfileJson));
            KeyValueStore.SetString(InventoryEntry, Encrypt(InventoryJson));
            KeyValueStore.SetString(CheckEntryOf(ProfileEntry), Check(ProfileJson));
            KeyValueStore.SetString(CheckEntryOf(InventoryEntry), Check(InventoryJson));
            KeyValueStore.SetInt(Constants.UserPrefKeys.Lang, 0);
            change?.Invoke(this);
            if (!keepChecks)
            {
                foreach (var (entry, json) in new[] { (ProfileEntry, ProfileJson), (InventoryEntry, InventoryJson) })
                {
                    if (KeyValueStore.GetString(entry) != Encrypt(json))
                        KeyValueStore.Delete(CheckEntryOf(entry));
                }
            }
            if (!KeyValueStore.Save())
                throw new IOException($"could not write the baseline save in {dir}");
            string path = KeyValueStore.FilePath!;
            KeyValueStore.Close();
            return path;
        }
    }
}
