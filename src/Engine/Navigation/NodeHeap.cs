namespace Engine.Navigation;

/// <summary>
/// A binary min-heap of node indices by score; equal scores come out lower index first, and a
/// node's score can be lowered in place.
/// </summary>
internal sealed class NodeHeap
{
    private int[] _items = Array.Empty<int>();
    private float[] _score = Array.Empty<float>();
    private int[] _slot = Array.Empty<int>();
    private int _count;

    public int Count => _count;

    public void Resize(int nodes)
    {
        _items = new int[nodes];
        _score = new float[nodes];
        _slot = new int[nodes];
        Array.Fill(_slot, -1);
        _count = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _slot[_items[i]] = -1;
        _count = 0;
    }

    /// <summary>Adds the node, or lowers its score when it is already queued.</summary>
    public void Push(int node, float score)
    {
        int i;
        if (_slot[node] >= 0)
        {
            i = _slot[node];
        }
        else
        {
            i = _count++;
            _items[i] = node;
            _slot[node] = i;
        }

        _score[node] = score;
        Up(i);
    }

    public int Pop()
    {
        var top = _items[0];
        _slot[top] = -1;
        _count--;
        if (_count > 0)
        {
            _items[0] = _items[_count];
            _slot[_items[0]] = 0;
            Down(0);
        }

        return top;
    }

    private bool Less(int a, int b) => _score[a] < _score[b] || (_score[a] == _score[b] && a < b);

    private void Up(int i)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(_items[i], _items[parent])) break;
            Swap(i, parent);
            i = parent;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            var left = 2 * i + 1;
            if (left >= _count) return;
            var best = left;
            if (left + 1 < _count && Less(_items[left + 1], _items[left])) best = left + 1;
            if (!Less(_items[best], _items[i])) return;
            Swap(i, best);
            i = best;
        }
    }

    private void Swap(int a, int b)
    {
        (_items[a], _items[b]) = (_items[b], _items[a]);
        _slot[_items[a]] = a;
        _slot[_items[b]] = b;
    }
}
