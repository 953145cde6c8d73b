using Engine;
using Engine.Json;

namespace Quillfen;

/// <summary>The kit's saved JSON records: read tolerant of bad text, written (or deleted when empty) with a flush.</summary>
public static class KitPrefs
{
    /// <summary>The record under the key; a new one when absent, and when unreadable (logged with the prefix).</summary>
    public static T LoadJson<T>(Saved<string> record, string tag, string failurePrefix) where T : new()
    {
        if (!record.IsSaved) return new T();
        var result = Json.FromJson<T>(record.Load());
        if (result.Ok && result.Value is not null) return result.Value;
        QFLog.LogE(tag, failurePrefix + result.Error);
        return new T();
    }

    public static void SaveJson(Saved<string> record, object value, bool empty)
    {
        if (empty) record.Delete();
        else record.Value = Json.ToJson(value);
        LocalSave.SaveAll();
    }
}
