using System.Text.Json;
using Corvane.Shared;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Corvane.Save;

/// <summary>Keeps an object as pretty-printed JSON text under a key of the engine's preference store.</summary>
public static class PreferencesSave
{
    /// <summary>Stores the JSON under <paramref name="key"/> and writes the store to disk at once.</summary>
    public static void SaveData<T>(T dataToSave, string key)
    {
        var store = Preferences.Current;
        store.SetString(key, JsonSerializer.Serialize(dataToSave, FieldJson.Indented));
        store.Save();
    }

    /// <summary>The object under <paramref name="key"/>; the default when the key is absent or does not hold such JSON.</summary>
    public static T? LoadData<T>(string key)
    {
        var json = Preferences.Current.GetString(key);
        if (json.Length == 0)
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(json, FieldJson.Indented);
        }
        catch (JsonException exception)
        {
            Log.Warning($"The preference \"{key}\" does not hold a {typeof(T).Name} ({exception.Message}); its default is used. " +
                "Saving a new value replaces it.");
            return default;
        }
    }
}
