namespace Engine.Rendering;

/// <summary>The enabled cameras of a runtime, kept in creation order without per-frame searches.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> _enabled = new();

    public static CameraRegistry Current => Runtime.Current.Service(_ => new CameraRegistry());

    public IReadOnlyList<Camera> Enabled => _enabled;

    public void Add(Camera camera)
    {
        if (_enabled.Contains(camera)) return;
        var index = _enabled.Count;
        while (index > 0 && _enabled[index - 1]._id > camera._id) index--;
        _enabled.Insert(index, camera);
    }

    public void Remove(Camera camera) => _enabled.Remove(camera);
}
