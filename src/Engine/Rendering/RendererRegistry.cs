namespace Engine.Rendering;

/// <summary>The enabled renderers of a runtime in creation order, for drawing without searching the scene.</summary>
internal sealed class RendererRegistry
{
    private readonly List<Renderer> _enabled = new();

    public static RendererRegistry Current => Runtime.Current.Service(_ => new RendererRegistry());

    public IReadOnlyList<Renderer> Enabled => _enabled;

    public void Add(Renderer renderer)
    {
        var index = _enabled.Count;
        while (index > 0 && _enabled[index - 1]._id > renderer._id) index--;
        if (index > 0 && ReferenceEquals(_enabled[index - 1], renderer)) return;
        _enabled.Insert(index, renderer);
    }

    public void Remove(Renderer renderer) => _enabled.Remove(renderer);
}
