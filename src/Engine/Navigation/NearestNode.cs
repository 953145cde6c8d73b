using System.Numerics;

namespace Engine.Navigation;

/// <summary>The answer of a nearest-node query: the node (none when nothing matched) and a point on it.</summary>
public readonly struct NearestNode
{
    public NearestNode(GridNode? node, Vector3 point)
    {
        Node = node;
        Point = point;
    }

    public GridNode? Node { get; }

    /// <summary>The closest point of the node's square at node height, or the node's centre for any-node queries.</summary>
    public Vector3 Point { get; }

    public bool Found => Node is not null;
}
