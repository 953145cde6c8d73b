namespace Engine.Scene;

/// <summary>
/// The enabled components of one kind in a runtime, kept in creation order as they enable and
/// disable, so per-frame code walks them without searching the scene.
/// </summary>
internal class EnabledComponents<T> where T : Component
{
    public static EnabledComponents<T> Current => Runtime.Current.Service(static _ => new EnabledComponents<T>());

    protected List<T> Items { get; } = new();

    public IReadOnlyList<T> Enabled => Items;

    public void Add(T component)
    {
        var index = Items.Count;
        while (index > 0 && Items[index - 1]._id > component._id) index--;
        if (index > 0 && ReferenceEquals(Items[index - 1], component)) return;
        Items.Insert(index, component);
    }

    public void Remove(T component) => Items.Remove(component);
}
