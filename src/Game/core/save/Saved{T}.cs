namespace Purrwick.Core;

/// <summary>
/// One saved value: its key, its format and the value in memory. Setting <see cref="Value"/> writes it
/// under the key at once; <see cref="Load"/> reads it (the default when absent) and never writes. A saved
/// text that does not read stays as it is until the game gives the value a new one: <see cref="Save"/>
/// leaves it alone meanwhile. Make one with <see cref="SavedValue"/>.
/// </summary>
public sealed class Saved<T>
{
    /// <summary>Reads the value under a key: the value (the default when absent or unusable) and whether it was usable.</summary>
    internal delegate bool Reader(string key, T defaultValue, out T value);

    private readonly Reader m_read;
    private readonly Action<string, T> m_write;
    private T m_value;
    private bool m_keepsAside;

    internal Saved(string key, T defaultValue, Reader read, Action<string, T> write)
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

    /// <summary>The last load found a saved value it could not use, and the game has given it no new value since.</summary>
    public bool IsUnreadable { get; private set; }

    /// <summary>The value in memory; setting it saves it.</summary>
    public T Value
    {
        get => m_value;
        set
        {
            Change(value);
            m_write(Key, value);
        }
    }

    /// <summary>An unreadable saved text is copied to its backup key (<see cref="SavedRead.BackupKey"/>) before a new value is saved over it.</summary>
    public Saved<T> KeepsAside()
    {
        m_keepsAside = true;
        return this;
    }

    /// <summary>Reads the saved value into memory (the default when absent or unusable) and returns it.</summary>
    public T Load()
    {
        IsUnreadable = !m_read(Key, Default, out m_value);
        return m_value;
    }

    /// <summary>Writes the value in memory again (a save step of the game's own); an unreadable saved text the game has not replaced stays.</summary>
    public void Save()
    {
        if (!IsUnreadable) m_write(Key, m_value);
    }

    /// <summary>Removes the saved value (the value in memory goes back to the default).</summary>
    public void Delete()
    {
        LocalSave.DeleteKey(Key);
        m_value = Default;
        IsUnreadable = false;
    }

    /// <summary>Changes the value in memory only, as loaded; an unreadable saved text still stays through <see cref="Save"/>.</summary>
    public void Hold(T value) => m_value = value;

    /// <summary>Gives the value a new one in memory; the next <see cref="Save"/> writes it, over an unreadable text too.</summary>
    public void Change(T value)
    {
        m_value = value;
        if (!IsUnreadable) return;
        if (m_keepsAside) SavedRead.KeepAside(Key);
        IsUnreadable = false;
    }

    /// <summary>The values of this kind under this key followed by a member (a task id, an item id, a type).</summary>
    public SavedFamily<T> Family() => new(this);

    /// <summary>Reads the value of this kind under another key (a member of its family); nothing is kept.</summary>
    internal T ReadAt(string key)
    {
        m_read(key, Default, out var value);
        return value;
    }

    internal bool TryReadAt(string key, out T value) => m_read(key, Default, out value);

    internal void WriteAt(string key, T value) => m_write(key, value);

    public override string ToString() => $"{Key}={m_value}";
}
