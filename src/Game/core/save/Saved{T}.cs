namespace Purrwick.Core;

/// <summary>
/// One saved value: its key, its format and the value in memory. Setting <see cref="Value"/> writes it
/// under the key at once; <see cref="Load"/> reads it (the default when absent) and never writes, so a saved
/// text that does not read stays as it is until the value is changed. Make one with <see cref="SavedValue"/>.
/// </summary>
public sealed class Saved<T>
{
    private readonly Func<string, T, T> m_read;
    private readonly Action<string, T> m_write;
    private T m_value;

    internal Saved(string key, T defaultValue, Func<string, T, T> read, Action<string, T> write)
    {
        Key = key;
        Default = defaultValue;
        m_value = defaultValue;
        m_read = read;
        m_write = write;
    }

    /// <summary>The key the value is saved under.</summary>
    public string Key { get; }

    public T Default { get; }

    /// <summary>Whether the store holds a value under the key.</summary>
    public bool IsSaved => LocalSave.HasKey(Key);

    /// <summary>The value in memory; setting it saves it.</summary>
    public T Value
    {
        get => m_value;
        set
        {
            m_value = value;
            m_write(Key, value);
        }
    }

    /// <summary>Reads the saved value into memory (the default when absent) and returns it.</summary>
    public T Load()
    {
        m_value = m_read(Key, Default);
        return m_value;
    }

    /// <summary>Writes the value in memory again (a save step of the game's own).</summary>
    public void Save() => m_write(Key, m_value);

    /// <summary>Changes the value in memory only; the next <see cref="Save"/> or set writes it.</summary>
    public void Hold(T value) => m_value = value;

    /// <summary>The values of this kind under this key followed by a member (a task id, an item id, a type).</summary>
    public SavedFamily<T> Family() => new(this);

    /// <summary>Reads the value of this kind under another key (a member of its family); nothing is kept.</summary>
    internal T ReadAt(string key) => m_read(key, Default);

    internal void WriteAt(string key, T value) => m_write(key, value);

    public override string ToString() => $"{Key}={m_value}";
}
