using System.Text.Json;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Reads what it can of a profile or an inventory whose JSON the record reader refuses because a table or a field
/// has the wrong type: every sound field and item is kept, each wrong one goes back to its default (a field to its
/// default value, an item to amount 0, a table to none), with a line in the repairs. Text that is not a JSON object is not a record at all: null, and the caller treats it as damaged.
/// </summary>
public static class SaveSalvage
{
    /// <summary>
    /// The record under <paramref name="key"/>: read whole when it can be, else salvaged field by field; null (the
    /// failure logged as an error) when nothing is stored, the text cannot be deciphered, or it is no record at all.
    /// </summary>
    public static T? Load<T>(string key, Func<JsonElement, List<string>, T?> salvage, List<string> repairs)
        where T : class
    {
        if (!Persistence.TryGetEncryptedJson(key, out var json))
            return null;
        try
        {
            return DataJson.Deserialize<T>(json);
        }
        catch (Exception ex)
        {
            T? salvaged = null;
            try
            {
                using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = DataJson.MaxDepth });
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    salvaged = salvage(doc.RootElement, repairs);
            }
            catch (Exception)
            {
                salvaged = null;
            }
            if (salvaged == null)
            {
                Log.Error(ex.Message);
                Persistence.KeepRefused(key);
            }
            return salvaged;
        }
    }

    /// <summary>An item store from a JSON object: the sound items of the sound tables.</summary>
    public static ItemStore? Store(JsonElement root, List<string> repairs)
    {
        var store = new ItemStore();
        if (!root.TryGetProperty(nameof(ItemStore.Data), out var data) || data.ValueKind == JsonValueKind.Null)
            return store;
        if (data.ValueKind != JsonValueKind.Object)
        {
            repairs.Add($"inventory item table was {Kind(data)}: dropped");
            return store;
        }
        store.Data = new Dictionary<string, Dictionary<string, Item>>();
        foreach (var type in data.EnumerateObject())
        {
            if (type.Value.ValueKind != JsonValueKind.Object)
            {
                if (type.Value.ValueKind != JsonValueKind.Null)
                    repairs.Add($"inventory table \"{Short(type.Name)}\" was {Kind(type.Value)}: dropped");
                else
                    store.Data[type.Name] = null!;
                continue;
            }
            var byUid = new Dictionary<string, Item>();
            foreach (var uid in type.Value.EnumerateObject())
            {
                if (uid.Value.ValueKind == JsonValueKind.Null)
                {
                    byUid[uid.Name] = null!;
                    continue;
                }
                if (uid.Value.ValueKind == JsonValueKind.Object && DataJson.TryDeserialize<Item>(uid.Value.GetRawText(), out var item) && item != null)
                    byUid[uid.Name] = item;
                else
                {
                    byUid[uid.Name] = new Item(type.Name, uid.Name, 0, 0);
                    repairs.Add($"inventory entry {Short(type.Name)}/{Short(uid.Name)} was not an item: set to 0");
                }
            }
            store.Data[type.Name] = byUid;
        }
        return store;
    }

    /// <summary>A profile from a JSON object: each field of the right type kept, each other one at its default.</summary>
    public static FUser? Profile(JsonElement root, List<string> repairs)
    {
        var user = new FUser();
        foreach (var field in root.EnumerateObject())
        {
            var v = field.Value;
            switch (field.Name)
            {
                case nameof(FUser.ChosenBear):
                    if (v.ValueKind == JsonValueKind.String)
                        user.ChosenBear = v.GetString()!;
                    else if (v.ValueKind != JsonValueKind.Null)
                        Wrong(repairs, field.Name, v, FInventory.DefaultBear);
                    break;
                case nameof(FUser.UserBears):
                    if (v.ValueKind != JsonValueKind.Null && !(v.ValueKind == JsonValueKind.Array && DataJson.TryDeserialize<List<string>>(v.GetRawText(), out var bears) && (user.UserBears = bears) != null))
                        Wrong(repairs, field.Name, v, "null");
                    break;
                case nameof(FUser.HPLevel):
                    user.HPLevel = Number(repairs, field.Name, v);
                    break;
                case nameof(FUser.PowerLevel):
                    user.PowerLevel = Number(repairs, field.Name, v);
                    break;
                case nameof(FUser.Wins):
                    user.Wins = Number(repairs, field.Name, v);
                    break;
            }
        }
        if (string.IsNullOrEmpty(user.ChosenBear))
            user.ChosenBear = FInventory.DefaultBear;
        return user;
    }

    private static int Number(List<string> repairs, string name, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
            return n;
        Wrong(repairs, name, v, "0");
        return 0;
    }

    private static void Wrong(List<string> repairs, string name, JsonElement v, string repaired) =>
        repairs.Add($"profile {name} was {Kind(v)}: set to {repaired}");

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "the number " + Short(v.GetRawText()),
        JsonValueKind.String => "a text",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "a table",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static string Short(string text)
    {
        var s = text.Length <= 40 ? text : text[..40] + "…";
        return new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
