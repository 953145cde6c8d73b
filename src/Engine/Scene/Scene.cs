namespace Engine.Scene;

/// <summary>A loaded scene: ordered root objects, and per-scene services such as its 2D physics world.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, object> _services = new();

    internal Scene(string name, bool ownPhysics2D)
    {
        Name = name;
        OwnPhysics2D = ownPhysics2D;
    }

    public string Name { get; }

    /// <summary>A scene with its own 2D physics steps only when a caller simulates it by hand.</summary>
    public bool OwnPhysics2D { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>A per-scene service, created on first use.</summary>
    public T GetService<T>(Func<Scene, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AddRoot(SceneObject obj)
    {
        obj._scene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Moves a root object (with its subtree) into this scene.</summary>
    public void MoveRootHere(SceneObject obj)
    {
        if (!obj.Transform.IsRoot)
        {
            Logging.Log.Warning($"Only root objects can move between scenes: {obj.DescribePath()}.");
            return;
        }

        obj._scene?.RemoveRoot(obj);
        AddRoot(obj);
    }

    public override string ToString() => Name;
}
