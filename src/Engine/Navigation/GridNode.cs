using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One square cell of a <see cref="GridGraph"/>: its centre at ground height, whether it can be
/// walked on, its connected area (0 when blocked) and an optional tag 0..31 that path and
/// nearest-node queries may filter on.
/// </summary>
public sealed class GridNode
{
    private int _tag;

    internal GridNode(GridGraph graph, int x, int z)
    {
        Graph = graph;
        X = x;
        Z = z;
        Index = z * graph.Width + x;
    }

    public GridGraph Graph { get; }

    /// <summary>Position in the graph's node list: z × width + x.</summary>
    public int Index { get; }

    public int X { get; }

    public int Z { get; }

    /// <summary>Centre of the cell at the height of the ground found under it.</summary>
    public Vector3 Position { get; internal set; }

    public bool Walkable { get; internal set; }

    /// <summary>Connected-area id, counted from 1; 0 for blocked nodes.</summary>
    public int Area { get; internal set; }

    /// <summary>The node's tag, 0..31 (values outside are clamped); kept across scans.</summary>
    public int Tag
    {
        get => _tag;
        set => _tag = Math.Clamp(value, 0, 31);
    }

    /// <summary>Links to the eight neighbours, one bit per direction of <see cref="GridGraph"/>.</summary>
    internal byte Links { get; set; }

    internal bool HasLink(int direction) => (Links & (1 << direction)) != 0;

    public override string ToString() => $"GridNode({X}, {Z}{(Walkable ? $", area {Area}" : ", blocked")})";
}
