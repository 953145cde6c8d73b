namespace Engine.Physics;

/// <summary>The enabled colliders on active objects of a runtime, in creation order.</summary>
internal sealed class ColliderRegistry
{
    private readonly List<Collider> _colliders = new();

    public static ColliderRegistry Of(Runtime runtime) => runtime.Service(static _ => new ColliderRegistry());

    public List<Collider> Colliders => _colliders;

    public void Add(Collider c)
    {
        var index = _colliders.Count;
        while (index > 0 && _colliders[index - 1].Id > c.Id) index--;
        if (index > 0 && ReferenceEquals(_colliders[index - 1], c)) return;
        _colliders.Insert(index, c);
    }

    public void Remove(Collider c) => _colliders.Remove(c);
}
