using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>Owns the player's profile and inventory: loads both at start, saves both on request, performs the upgrades.</summary>
public class User : Component
{
    /// <summary>Store key of the profile.</summary>
    public const string UserDataKey = "UserData";

    /// <summary>Price of one HP upgrade step.</summary>
    public const int HPUpgradeCost = 50;

    /// <summary>Price of one power upgrade step.</summary>
    public const int PowerUpgradeCost = 100;

    private static int saveCount;

    static User() => Runtime.ResetHooks += () => saveCount = 0;

    /// <summary>The profile; never null after <see cref="Load"/>.</summary>
    public FUser Data = new();

    /// <summary>The inventory; never null after <see cref="Load"/>.</summary>
    public FInventory Inv = new();

    /// <summary>How many saves reached the disk in this run.</summary>
    public static int SaveCount => saveCount;

    public void BeginPlay() => Load();

    /// <summary>Loads or creates the inventory and the profile; a first run stores both once.</summary>
    public void Load()
    {
        var repairs = new List<string>();
        var store = SaveSalvage.Load<ItemStore>(FInventory.InventoryKey, SaveSalvage.Store, repairs);
        var inv = store == null ? null : new FInventory(store);
        if (inv?.AllItems == null)
            inv = FInventory.New();
        else
            SaveRepair.Inventory(inv, repairs);
        Inv = inv;
        Inv.BeginPlay();
        Data = SaveSalvage.Load<FUser>(UserDataKey, SaveSalvage.Profile, repairs) ?? new FUser();
        // What no play could have stored (an unknown or unowned chosen bear, levels out of range) is mended in memory
        // and written at the next save point.
        SaveRepair.Profile(Data, Inv, repairs);
        SaveRepair.Report(repairs);
        if (string.IsNullOrEmpty(Data.ChosenBear))
        {
            Data.ChosenBear = FInventory.DefaultBear;
            Save();
        }
    }

    /// <summary>The stored profile, or null.</summary>
    public static FUser? LoadFUser() => SaveGateway.Load<FUser>(UserDataKey);

    /// <summary>Writes the profile and the inventory in one write of the store, and logs the save with its number.</summary>
    public void Save()
    {
        long before = SaveGateway.WritesSoFar;
        using (Persistence.SavePoint())
        {
            if (Data != null)
                SaveGateway.Store(UserDataKey, Data);
            Inv?.Save();
        }
        if (!SaveGateway.Completed(before))
            return;
        saveCount++;
        int soft = Inv?.GetUserItem(FInventory.Res, FInventory.SOFT)?.Amount ?? 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Saved #{saveCount}: soft={soft} wins={Data?.Wins ?? 0}"));
    }

    /// <summary>One HP step for 50 soft currency; a refused payment changes nothing. Not saved here.</summary>
    public void UpgradeHP(out int HPNow, out int LevelNow)
    {
        if (Inv.PaySoft(Balance.Current.HPUpgradeCost))
            Data.HPLevel += 1;
        LevelNow = Data.HPLevel;
        HPNow = FUser.GetHPForLevel(LevelNow);
    }

    /// <summary>One power step for 100 soft currency; a refused payment changes nothing. Not saved here.</summary>
    public void UpgradePower(out int PowerNow, out int LevelNow)
    {
        if (Inv.PaySoft(Balance.Current.PowerUpgradeCost))
            Data.PowerLevel += 1;
        LevelNow = Data.PowerLevel;
        PowerNow = FUser.GetPowerForLevel(LevelNow);
    }

    /// <summary>Chooses the bear to fight with; the fight start that follows saves it.</summary>
    public void SetChosenBear(string CurrBear) => Data.ChosenBear = CurrBear;

    public void SubsToItemsFlow(bool bSubs)
    {
        var store = Inv?.AllItems;
        if (store == null)
            return;
        if (bSubs)
            store.EventOnItemChanged += OnItemsChanged;
        else
            store.EventOnItemChanged -= OnItemsChanged;
    }

    private void OnItemsChanged(Item Current, int Delta, bool bInstant)
    {
    }
}
