namespace Engine.Navigation;

/// <summary>A node queued in a <see cref="NodeHeap"/> with its score.</summary>
internal readonly struct HeapEntry
{
    public HeapEntry(float score, int node)
    {
        Score = score;
        Node = node;
    }

    public float Score { get; }

    public int Node { get; }
}
