using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A path request and, once searched, its result: the nodes walked and the points to steer at
/// (the start clamped onto its node, the inner node centres, the point of the last node nearest
/// the target). A path object can be searched again; its lists keep their capacity.
/// </summary>
public sealed class NavPath
{
    internal readonly List<GridNode> NodeList = new();
    internal readonly List<Vector3> PointList = new();

    public Vector3 Start { get; set; }

    public Vector3 End { get; set; }

    /// <summary>Graphs the search may use, one bit per graph index.</summary>
    public int GraphMask { get; set; } = -1;

    /// <summary>Node tags the search may walk on.</summary>
    public int TagMask { get; set; } = -1;

    /// <summary>
    /// What a step onto a node of each tag costs, as a multiple of its length (index = tag); none, a tag beyond
    /// the list or a value below 1 costs the plain length, so the straight-line estimate never overshoots.
    /// </summary>
    public IReadOnlyList<float>? TagCosts { get; set; }

    public IReadOnlyList<GridNode> Nodes => NodeList;

    public IReadOnlyList<Vector3> Points => PointList;

    /// <summary>True when no path could be made (no start node, start off every graph).</summary>
    public bool Error { get; internal set; }

    /// <summary>True when the end was out of reach and the path stops at the reachable node nearest it.</summary>
    public bool IsPartial { get; internal set; }

    /// <summary>True once searched; false again while queued.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True while the request waits for the next navigation step.</summary>
    public bool IsPending { get; internal set; }

    /// <summary>Length of the point chain.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < PointList.Count; i++) total += Vector3.Distance(PointList[i - 1], PointList[i]);
            return total;
        }
    }

    internal int Ticket { get; set; }

    internal void Reset()
    {
        NodeList.Clear();
        PointList.Clear();
        Error = false;
        IsPartial = false;
        IsDone = false;
    }
}
