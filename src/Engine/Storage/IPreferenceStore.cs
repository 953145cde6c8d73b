namespace Engine.Storage;

/// <summary>
/// The flat key-value store of saved progress: int32, float32 and string values under
/// case-sensitive keys. Reads see writes at once; <see cref="Save"/> commits them.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The int under the key; the default when absent or of another kind.</summary>
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Commits pending changes; does nothing when none are pending.</summary>
    void Save();
}
