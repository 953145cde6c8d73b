using Engine;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;

namespace Purrwick.Core;

/// <summary>
/// The game's stateless front to the preference store: typed values under string keys, booleans as
/// the integers 1 and 0 (only exactly 1 reads as true), lists as one JSON text.
/// </summary>
public static class LocalSave
{
    private static IPreferenceStore Store => Runtime.Current.Prefs;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static int GetInt(object key, int defaultValue) => Store.GetInt(KeyText(key), defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetInt(object key, int value) => Store.SetInt(KeyText(key), value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value ?? string.Empty);

    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes every pending change to permanent storage now.</summary>
    public static void SaveAll() => Store.Save();

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>The list stored under the key; empty when absent, empty or unreadable (an unreadable text is logged and left as it is).</summary>
    public static List<T> GetList<T>(string key)
    {
        var text = Store.HasKey(key) ? Store.GetString(key, string.Empty) : string.Empty;
        if (string.IsNullOrEmpty(text)) return new List<T>();
        var read = Json.FromJson<Serialization<T>>(text);
        if (read.Ok && read.Value is not null) return read.Value.ToList();
        Log.Error($"LocalSave: the list under \"{key}\" cannot be read ({read.Error}); using an empty list.");
        return new List<T>();
    }

    public static void SetList<T>(string key, List<T> list) => Store.SetString(key, Json.ToJson(new Serialization<T>(list)));

    private static string KeyText(object key) => key.ToString() ?? string.Empty;
}
