using Engine.Json;

namespace Purrwick.Core;

/// <summary>
/// A map stored as one JSON object of two parallel lists, "keys" and "values"; the map itself is not written.
/// </summary>
public class Serialization<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    [NonSerialized]
    public Dictionary<TKey, TValue> target = new();

    public Serialization()
    {
    }

    public Serialization(Dictionary<TKey, TValue> target)
    {
        this.target = target;
    }

    public Dictionary<TKey, TValue> ToDictionary() => target;

    /// <summary>Pre-write step: the map's pairs into the two lists, in the map's order.</summary>
    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    /// <summary>Post-read step: the map from the first pairs of the lists; extra entries of the longer one are dropped.</summary>
    public void OnAfterDeserialize()
    {
        var n = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(n);
        for (var i = 0; i < n; i++) target[keys[i]] = values[i];
    }

    public string ToJson()
    {
        OnBeforeSerialize();
        return Json.ToJson(this);
    }

    /// <summary>Reads the JSON form; none when the text is malformed.</summary>
    public static Serialization<TKey, TValue>? FromJson(string text)
    {
        var read = Json.FromJson<Serialization<TKey, TValue>>(text);
        if (!read.Ok || read.Value is null) return null;
        read.Value.OnAfterDeserialize();
        return read.Value;
    }
}
