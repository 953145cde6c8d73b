namespace Engine.Physics2D;

/// <summary>The runtime's 32 x 32 layer collision matrix and its per-pair ignores.</summary>
internal sealed class CollisionFilter2D
{
    private readonly int[] _masks = new int[32];
    private readonly HashSet<(long, long)> _ignored = new();

    private CollisionFilter2D()
    {
        Array.Fill(_masks, -1);
    }

    public static CollisionFilter2D Of(Runtime runtime) => runtime.Service(static _ => new CollisionFilter2D());

    public static (long, long) Key(Collider2D a, Collider2D b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    public bool LayersCollide(int a, int b) => (_masks[a & 31] & (1 << (b & 31))) != 0;

    public int GetMask(int layer) => _masks[layer & 31];

    /// <summary>Sets whether two layers collide, both ways; true when it changed.</summary>
    public bool SetLayers(int a, int b, bool collide)
    {
        if (LayersCollide(a, b) == collide) return false;
        a &= 31;
        b &= 31;
        if (collide)
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }

        return true;
    }

    public bool IsIgnored(Collider2D a, Collider2D b) => _ignored.Count > 0 && _ignored.Contains(Key(a, b));

    /// <summary>True when the pair's ignore flag changed.</summary>
    public bool SetIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        if (!ignore) return _ignored.Remove(Key(a, b));
        if (!_ignored.Add(Key(a, b))) return false;
        a._ignoreCount++;
        b._ignoreCount++;
        return true;
    }

    /// <summary>Drops every ignore of a collider that is going away.</summary>
    public void Forget(Collider2D c)
    {
        if (c._ignoreCount == 0 || _ignored.Count == 0) return;
        var id = c.Id;
        _ignored.RemoveWhere(k => k.Item1 == id || k.Item2 == id);
        c._ignoreCount = 0;
    }

    public bool ShouldCollide(Collider2D a, Collider2D b) => LayersCollide(a._layer, b._layer) && !IsIgnored(a, b);
}
