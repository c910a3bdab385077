using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Where the profile and the inventory are read from and written to: encrypted records in the key-value store,
/// each write put on disk at once, so a closed or killed game keeps every save point it reached.
/// </summary>
internal static class SaveGateway
{
    public static T? Load<T>(string key)
        where T : class => Persistence.GetEncrypted<T?>(key, null);

    /// <summary>Writes the record and puts the store on disk.</summary>
    public static void Store<T>(string key, T data) => Persistence.SaveEncrypted(key, data);

    /// <summary>The store's count of completed disk writes, to tell afterwards whether a save reached the disk.</summary>
    public static long WritesSoFar => KeyValueStore.SavedCount;

    /// <summary>
    /// True when the writes since <paramref name="before"/> reached the disk, or when the store was never given a data
    /// folder, where there is no disk to reach. A store left in memory because its folder could not be used is not done.
    /// </summary>
    public static bool Completed(long before) => (KeyValueStore.DataFolder == null && !KeyValueStore.IsStranded) || KeyValueStore.SavedCount > before;

    /// <summary>Puts the store on disk now; true when it was written or there is no data folder.</summary>
    public static bool Flush() => KeyValueStore.Save() || (KeyValueStore.DataFolder == null && !KeyValueStore.IsStranded);
}
