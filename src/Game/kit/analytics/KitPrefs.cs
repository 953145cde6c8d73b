using Engine;
using Engine.Json;

namespace Quillfen;

/// <summary>The kit's saved JSON records: read tolerant of bad text, written (or deleted when empty) with a flush.</summary>
public static class KitPrefs
{
    /// <summary>The record under the key; a new one when absent, and when unreadable (logged with the prefix).</summary>
    public static T LoadJson<T>(string key, string tag, string failurePrefix) where T : new()
    {
        var prefs = Runtime.Current.Prefs;
        if (!prefs.HasKey(key)) return new T();
        var result = Json.FromJson<T>(prefs.GetString(key, ""));
        if (result.Ok && result.Value is not null) return result.Value;
        QFLog.LogE(tag, failurePrefix + result.Error);
        return new T();
    }

    public static void SaveJson(string key, object value, bool empty)
    {
        var prefs = Runtime.Current.Prefs;
        if (empty) prefs.DeleteKey(key);
        else prefs.SetString(key, Json.ToJson(value));
        prefs.Save();
    }
}
