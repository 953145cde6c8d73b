namespace Engine.Navigation;

/// <summary>
/// A binary min-heap of node indices by score; equal scores come out lower index first, and a
/// node's score can be lowered in place. Entries carry their score so comparisons stay local.
/// </summary>
internal sealed class NodeHeap
{
    private HeapEntry[] _items = Array.Empty<HeapEntry>();
    private int[] _slot = Array.Empty<int>();
    private int _count;

    public int Count => _count;

    public void Resize(int nodes)
    {
        _items = new HeapEntry[nodes];
        _slot = new int[nodes];
        Array.Fill(_slot, -1);
        _count = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _slot[_items[i].Node] = -1;
        _count = 0;
    }

    /// <summary>Adds the node, or lowers its score when it is already queued.</summary>
    public void Push(int node, float score)
    {
        var i = _slot[node];
        if (i < 0) i = _count++;
        Up(i, new HeapEntry(score, node));
    }

    public int Pop()
    {
        var top = _items[0].Node;
        _slot[top] = -1;
        _count--;
        if (_count > 0) Down(_items[_count]);
        return top;
    }

    private static bool Less(in HeapEntry a, in HeapEntry b) => a.Score < b.Score || (a.Score == b.Score && a.Node < b.Node);

    /// <summary>Places the entry at slot i or above it.</summary>
    private void Up(int i, HeapEntry entry)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(entry, _items[parent])) break;
            Place(i, _items[parent]);
            i = parent;
        }

        Place(i, entry);
    }

    /// <summary>Sinks the entry from the root.</summary>
    private void Down(HeapEntry entry)
    {
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _count) break;
            if (child + 1 < _count && Less(_items[child + 1], _items[child])) child++;
            if (!Less(_items[child], entry)) break;
            Place(i, _items[child]);
            i = child;
        }

        Place(i, entry);
    }

    private void Place(int i, HeapEntry entry)
    {
        _items[i] = entry;
        _slot[entry.Node] = i;
    }
}
