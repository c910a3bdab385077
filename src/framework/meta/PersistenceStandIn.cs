using Hearth;

namespace Corvane;

// Temporary: the encrypted save gateway is being finished elsewhere; this keeps the services building until
// it arrives and is removed then.
public static class Persistence
{
    public static T? GetEncrypted<T>(string Key, T? defaultValue)
    {
        var stored = KeyValueStore.GetString(Key + "_cr", "");
        if (string.IsNullOrEmpty(stored))
        {
            Log.Warning("Found No Data");
            return defaultValue;
        }
        try
        {
            return DataJson.Deserialize<T>(stored);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return defaultValue;
        }
    }

    public static void SaveEncrypted<T>(string Key, T? Data) => KeyValueStore.SetString(Key + "_cr", DataJson.Serialize(Data));
}
