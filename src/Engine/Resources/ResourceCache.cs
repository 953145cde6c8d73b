namespace Engine.Resources;

/// <summary>Loaded assets of one runtime: one instance per kind and path (and per file, whatever the path's case).</summary>
internal sealed class ResourceCache
{
    private readonly Dictionary<(Type, string), object> _byPath = new();
    private readonly Dictionary<(Type, string), object> _byFile = new();

    public static ResourceCache Current => Runtime.Current.Service(_ => new ResourceCache());

    public bool TryGet(Type type, string path, out object asset) => _byPath.TryGetValue((type, path), out asset!);

    public bool TryGetFile(Type type, string file, out object asset) => _byFile.TryGetValue((type, file), out asset!);

    public void Add(Type type, string path, string file, object asset)
    {
        _byPath[(type, path)] = asset;
        _byFile[(type, file)] = asset;
    }

    public void Clear()
    {
        _byPath.Clear();
        _byFile.Clear();
    }
}
