using System.Globalization;

namespace Purrwick.Core;

/// <summary>
/// Saved values of one kind under keys made of a prefix and a member: one per task, shop item or boost type
/// ("TaskComplete" + 12 is "TaskComplete12"; an empty prefix keys by the member alone). Reads go to the
/// store each time and are checked as the kind's are; writes save at once. Make one from a value of the
/// kind: <c>SavedValue.Bool("TaskComplete").Family()</c>.
/// </summary>
public sealed class SavedFamily<T>
{
    private readonly Saved<T> m_kind;

    internal SavedFamily(Saved<T> kind) => m_kind = kind;

    public string Prefix => m_kind.Key;

    /// <summary>The key of a member: the prefix followed by the member's invariant text.</summary>
    public string KeyOf(object member) => m_kind.Key + Convert.ToString(member, CultureInfo.InvariantCulture);

    /// <summary>The saved value of the member; the kind's default when absent or unusable.</summary>
    public T Read(object member) => m_kind.ReadAt(KeyOf(member));

    /// <summary>As <see cref="Read"/>; false when a saved value is there but cannot be used (it is logged).</summary>
    public bool TryRead(object member, out T value) => m_kind.TryReadAt(KeyOf(member), out value);

    public void Write(object member, T value) => m_kind.WriteAt(KeyOf(member), value);

    /// <summary>Removes the member's saved value.</summary>
    public void Delete(object member) => LocalSave.DeleteKey(KeyOf(member));
}
