namespace Engine.Resources;

/// <summary>Loaded assets of one runtime: one instance per kind and path (and per file, whatever the path's case), and the paths found missing.</summary>
internal sealed class ResourceCache
{
    private readonly Dictionary<(Type, string), object> _byPath = new();
    private readonly Dictionary<(Type, string), object> _byFile = new();
    private readonly HashSet<(Type, string)> _missing = new();

    public static ResourceCache Current => Runtime.Current.Service(_ => new ResourceCache());

    public bool TryGet(Type type, string path, out object asset) => _byPath.TryGetValue((type, path), out asset!);

    public bool TryGetFile(Type type, string file, out object asset) => _byFile.TryGetValue((type, file), out asset!);

    public void Add(Type type, string path, string file, object asset)
    {
        _byPath[(type, path)] = asset;
        _byFile[(type, file)] = asset;
    }

    /// <summary>True for a kind and path already looked up and not found (the disk is not probed again).</summary>
    public bool IsMissing(Type type, string path) => _missing.Contains((type, path));

    public void AddMissing(Type type, string path) => _missing.Add((type, path));

    public void Clear()
    {
        _byPath.Clear();
        _byFile.Clear();
        _missing.Clear();
    }
}
