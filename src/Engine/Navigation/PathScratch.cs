namespace Engine.Navigation;

/// <summary>
/// Per-graph working arrays of the A* search, reused from search to search; a node's entries
/// count only when its stamp matches the current search.
/// </summary>
internal sealed class PathScratch
{
    public float[] Cost = Array.Empty<float>();
    public int[] Parent = Array.Empty<int>();
    public int[] Stamp = Array.Empty<int>();
    public bool[] Closed = Array.Empty<bool>();
    public readonly NodeHeap Open = new();
    public int Search;

    public void Resize(int count)
    {
        Cost = new float[count];
        Parent = new int[count];
        Stamp = new int[count];
        Closed = new bool[count];
        Open.Resize(count);
        Search = 0;
    }

    /// <summary>Starts a search: earlier entries stop counting.</summary>
    public void Begin()
    {
        Search++;
        if (Search == int.MaxValue)
        {
            Array.Clear(Stamp);
            Search = 1;
        }

        Open.Clear();
    }

    public bool Seen(int node) => Stamp[node] == Search;

    public void Touch(int node, float cost, int parent)
    {
        Stamp[node] = Search;
        Cost[node] = cost;
        Parent[node] = parent;
        Closed[node] = false;
    }
}
