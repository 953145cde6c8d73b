using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Randomness;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// A grid of square nodes over a house floor, axis aligned around <see cref="Center"/>. A scan
/// casts a ray down onto the ground layers for each node's height and tests a capsule against
/// the obstacle layers for walkability; nodes link to their eight neighbours when the height
/// step is within <see cref="MaxClimb"/> (a diagonal also needs both orthogonal neighbours
/// walkable), and linked walkable nodes are grouped into areas numbered from 1.
/// Enabled graphs on active objects are the ones <see cref="Pathfinder"/> searches.
/// </summary>
public sealed class GridGraph : Component
{
    /// <summary>Largest width or depth a graph takes; bigger settings are clamped with a warning.</summary>
    public const int MaxSide = 1024;

    // Neighbour offsets: four orthogonal, then the diagonal between orthogonal i and i + 1.
    internal static readonly int[] OffsetX = { 0, 1, 0, -1, 1, 1, -1, -1 };
    internal static readonly int[] OffsetZ = { -1, 0, 1, 0, -1, 1, 1, -1 };

    // The obstacle capsule starts a hair above the ground so that a floor touching it from below never blocks.
    private const float GroundClearance = 0.01f;

    private readonly List<Bounds> _pendingRegions = new();
    private readonly ScanIndex _index = new();
    private GridNode[] _nodes = Array.Empty<GridNode>();
    private int[] _floodQueue = Array.Empty<int>();
    private int _scannedWidth;
    private int _scannedDepth;
    private float _scannedNodeSize = 1f;
    private Vector3 _scannedCenter;

    /// <summary>Nodes along X.</summary>
    public int Width { get; set; } = 10;

    /// <summary>Nodes along Z.</summary>
    public int Depth { get; set; } = 10;

    /// <summary>Side of a node's square in world units.</summary>
    public float NodeSize { get; set; } = 1f;

    /// <summary>World centre of the grid; its height is the fallback height of nodes without ground.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Layers the downward ray lands on.</summary>
    public int GroundMask { get; set; } = 1 << Layers.Default;

    /// <summary>Layers whose colliders block a node.</summary>
    public int ObstacleMask { get; set; }

    /// <summary>Radius of the capsule tested for obstacles at each node.</summary>
    public float CollisionRadius { get; set; } = 0.25f;

    /// <summary>Height of the capsule tested for obstacles, from the node's ground up.</summary>
    public float CollisionHeight { get; set; } = 2f;

    /// <summary>Largest height step between linked neighbours.</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>How far above <see cref="Center"/> the ground ray starts.</summary>
    public float RayHeight { get; set; } = 10f;

    /// <summary>Grows by one on every scan and every applied region update.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Number of areas after the last change.</summary>
    public int AreaCount { get; private set; }

    /// <summary>All nodes in index order (empty until the first scan).</summary>
    public IReadOnlyList<GridNode> Nodes => _nodes;

    public int NodeCount => _nodes.Length;

    /// <summary>True once scanned; queries answer nothing before.</summary>
    public bool IsScanned => _nodes.Length > 0;

    /// <summary>The node at grid coordinates, or none outside the grid.</summary>
    public GridNode? GetNode(int x, int z) =>
        x >= 0 && z >= 0 && x < _scannedWidth && z < _scannedDepth ? _nodes[z * _scannedWidth + x] : null;

    internal GridNode[] NodeArray => _nodes;

    internal PathScratch Scratch { get; } = new();

    internal int ScannedWidth => _scannedWidth;

    internal int ScannedDepth => _scannedDepth;

    internal float ScannedNodeSize => _scannedNodeSize;

    /// <summary>Re-tests every node now: heights, walkability, links and areas.</summary>
    public void Scan()
    {
        Layout();
        BuildIndex();
        for (var i = 0; i < _nodes.Length; i++) TestNode(_nodes[i]);
        _index.Clear();
        for (var i = 0; i < _nodes.Length; i++) Link(_nodes[i]);
        Relabel();
        _pendingRegions.Clear();
        ChangeCount++;
    }

    /// <summary>
    /// Queues a re-test of the nodes inside the box grown by a node and the test radius; it is
    /// applied at the next navigation step, before that step's path searches.
    /// </summary>
    public void UpdateRegion(Bounds bounds) => _pendingRegions.Add(bounds);

    internal bool HasPendingRegions => _pendingRegions.Count > 0;

    internal void ApplyPendingRegions()
    {
        if (_pendingRegions.Count == 0) return;
        if (!IsScanned || LayoutChanged())
        {
            Scan();
            return;
        }

        BuildIndex();
        for (var r = 0; r < _pendingRegions.Count; r++) ApplyRegion(_pendingRegions[r]);
        _index.Clear();
        _pendingRegions.Clear();
    }

    private void ApplyRegion(Bounds bounds)
    {
        var grow = _scannedNodeSize + MathF.Max(0f, CollisionRadius);
        var min = bounds.Min;
        var max = bounds.Max;
        var x0 = Math.Max(0, (int)MathF.Ceiling(CellCoordinate(min.X - grow, _scannedCenter.X, _scannedWidth) - 0.5f));
        var x1 = Math.Min(_scannedWidth - 1, (int)MathF.Floor(CellCoordinate(max.X + grow, _scannedCenter.X, _scannedWidth) - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling(CellCoordinate(min.Z - grow, _scannedCenter.Z, _scannedDepth) - 0.5f));
        var z1 = Math.Min(_scannedDepth - 1, (int)MathF.Floor(CellCoordinate(max.Z + grow, _scannedCenter.Z, _scannedDepth) - 0.5f));
        if (x0 <= x1 && z0 <= z1)
        {
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                TestNode(_nodes[z * _scannedWidth + x]);

            // Links of the ring around the box depend on the re-tested nodes too.
            for (var z = Math.Max(0, z0 - 1); z <= Math.Min(_scannedDepth - 1, z1 + 1); z++)
            for (var x = Math.Max(0, x0 - 1); x <= Math.Min(_scannedWidth - 1, x1 + 1); x++)
                Link(_nodes[z * _scannedWidth + x]);
        }

        Relabel();
        ChangeCount++;
    }

    private void BuildIndex() => _index.Build(this, GroundMask, ObstacleMask, MathF.Max(0f, CollisionRadius));

    /// <summary>Cells whose squares a world box grown by <paramref name="grow"/> covers on the ground plane: x0, x1, z0, z1.</summary>
    internal bool CellRect(Bounds bounds, float grow, Span<int> rect)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var x0 = (int)MathF.Floor(CellCoordinate(min.X - grow, _scannedCenter.X, _scannedWidth));
        var x1 = (int)MathF.Floor(CellCoordinate(max.X + grow, _scannedCenter.X, _scannedWidth));
        var z0 = (int)MathF.Floor(CellCoordinate(min.Z - grow, _scannedCenter.Z, _scannedDepth));
        var z1 = (int)MathF.Floor(CellCoordinate(max.Z + grow, _scannedCenter.Z, _scannedDepth));
        if (x1 < 0 || z1 < 0 || x0 >= _scannedWidth || z0 >= _scannedDepth) return false;
        rect[0] = Math.Max(0, x0);
        rect[1] = Math.Min(_scannedWidth - 1, x1);
        rect[2] = Math.Max(0, z0);
        rect[3] = Math.Min(_scannedDepth - 1, z1);
        return true;
    }

    /// <summary>Grid coordinate (in nodes, 0 at the grid's low edge) of a world coordinate.</summary>
    private float CellCoordinate(float world, float center, int count) => (world - center) / _scannedNodeSize + count * 0.5f;

    private bool LayoutChanged() =>
        _scannedWidth != ClampSide(Width) || _scannedDepth != ClampSide(Depth) || _scannedNodeSize != SafeNodeSize() || _scannedCenter != Center;

    private static int ClampSide(int side) => Math.Clamp(side, 1, MaxSide);

    private float SafeNodeSize() => NodeSize > 0f && float.IsFinite(NodeSize) ? NodeSize : 1f;

    private void Layout()
    {
        if (Width < 1 || Depth < 1 || Width > MaxSide || Depth > MaxSide)
            Log.Warning($"GridGraph {DescribePath()}: size {Width} x {Depth} is outside 1..{MaxSide}; clamped.", this);
        if (!(NodeSize > 0f && float.IsFinite(NodeSize)))
            Log.Warning($"GridGraph {DescribePath()}: node size {NodeSize} is not positive; using 1.", this);
        var width = ClampSide(Width);
        var depth = ClampSide(Depth);
        _scannedNodeSize = SafeNodeSize();
        _scannedCenter = Center;
        if (width != _scannedWidth || depth != _scannedDepth || _nodes.Length != width * depth)
        {
            _scannedWidth = width;
            _scannedDepth = depth;
            _nodes = new GridNode[width * depth];
            for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++)
                _nodes[z * width + x] = new GridNode(this, x, z);
            _floodQueue = new int[_nodes.Length];
            Scratch.Resize(_nodes.Length);
        }
    }

    /// <summary>Centre of cell (x, z) at the grid's own height.</summary>
    internal Vector3 CellCenter(int x, int z) => new(
        _scannedCenter.X + (x + 0.5f - _scannedWidth * 0.5f) * _scannedNodeSize,
        _scannedCenter.Y,
        _scannedCenter.Z + (z + 0.5f - _scannedDepth * 0.5f) * _scannedNodeSize);

    private void TestNode(GridNode node)
    {
        var center = CellCenter(node.X, node.Z);
        var origin = center + new Vector3(0f, RayHeight, 0f);
        if (!_index.Raycast(node.Index, new Ray(origin, -Vector3.UnitY), out var hit))
        {
            node.Position = center;
            node.Walkable = false;
            return;
        }

        var ground = new Vector3(center.X, hit.Point.Y, center.Z);
        node.Position = ground;
        var radius = MathF.Max(0f, CollisionRadius);
        var bottom = ground + new Vector3(0f, radius + GroundClearance, 0f);
        var top = ground + new Vector3(0f, MathF.Max(radius + GroundClearance, CollisionHeight - radius), 0f);
        node.Walkable = !_index.Blocked(node.Index, bottom, top, radius);
    }

    private void Link(GridNode node)
    {
        byte links = 0;
        if (node.Walkable)
        {
            for (var d = 0; d < 8; d++)
            {
                var other = GetNode(node.X + OffsetX[d], node.Z + OffsetZ[d]);
                if (other is null || !other.Walkable || MathF.Abs(other.Position.Y - node.Position.Y) > MaxClimb) continue;
                if (d >= 4)
                {
                    var a = GetNode(node.X + OffsetX[d - 4], node.Z + OffsetZ[d - 4]);
                    var b = GetNode(node.X + OffsetX[(d - 3) & 3], node.Z + OffsetZ[(d - 3) & 3]);
                    if (a is null || b is null || !a.Walkable || !b.Walkable) continue;
                }

                links |= (byte)(1 << d);
            }
        }

        node.Links = links;
    }

    private void Relabel()
    {
        for (var i = 0; i < _nodes.Length; i++) _nodes[i].Area = 0;
        var area = 0;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var seed = _nodes[i];
            if (!seed.Walkable || seed.Area != 0) continue;
            area++;
            seed.Area = area;
            var head = 0;
            var tail = 0;
            _floodQueue[tail++] = i;
            while (head < tail)
            {
                var n = _nodes[_floodQueue[head++]];
                for (var d = 0; d < 8; d++)
                {
                    if (!n.HasLink(d)) continue;
                    var m = _nodes[n.Index + OffsetZ[d] * _scannedWidth + OffsetX[d]];
                    if (m.Area != 0) continue;
                    m.Area = area;
                    _floodQueue[tail++] = m.Index;
                }
            }
        }

        AreaCount = area;
    }

    /// <summary>Neighbour of a node through one of its links.</summary>
    internal GridNode Neighbour(GridNode node, int direction) =>
        _nodes[node.Index + OffsetZ[direction] * _scannedWidth + OffsetX[direction]];

    /// <summary>Whether the ground-plane point lies over the grid's rectangle.</summary>
    public bool ContainsOnGround(Vector3 position)
    {
        if (!IsScanned) return false;
        var gx = CellCoordinate(position.X, _scannedCenter.X, _scannedWidth);
        var gz = CellCoordinate(position.Z, _scannedCenter.Z, _scannedDepth);
        return gx >= 0f && gz >= 0f && gx <= _scannedWidth && gz <= _scannedDepth;
    }

    /// <summary>The closest point of a node's square to a position, at the node's height.</summary>
    public Vector3 ClosestPointOnNode(GridNode node, Vector3 position)
    {
        var half = _scannedNodeSize * 0.5f;
        var c = node.Position;
        return new Vector3(Math.Clamp(position.X, c.X - half, c.X + half), c.Y, Math.Clamp(position.Z, c.Z - half, c.Z + half));
    }

    /// <summary>The node whose cell holds the position, clamped onto the grid; walkable or not.</summary>
    public NearestNode GetNearestNode(Vector3 position)
    {
        if (!IsScanned) return default;
        ClampedCell(position, out var x, out var z);
        var node = _nodes[z * _scannedWidth + x];
        return new NearestNode(node, node.Position);
    }

    /// <summary>
    /// The walkable node closest to the position (by 3D distance to its square, or on the ground
    /// plane) whose tag is in <paramref name="tagMask"/>; ties go to the lower index.
    /// </summary>
    public NearestNode GetNearestWalkable(Vector3 position, bool groundPlane = false, int tagMask = -1)
    {
        var best = default(NearestNode);
        var bestDistance = float.PositiveInfinity;
        FindNearestWalkable(position, groundPlane, tagMask, ref best, ref bestDistance);
        return best;
    }

    /// <summary>Improves <paramref name="best"/> with this graph's nearest walkable node; true when it did.</summary>
    internal bool FindNearestWalkable(Vector3 p, bool groundPlane, int tagMask, ref NearestNode best, ref float bestDistanceSq)
    {
        if (!IsScanned) return false;
        ClampedCell(p, out var cx, out var cz);
        GridNode? found = null;
        var foundPoint = default(Vector3);
        var foundDistance = bestDistanceSq;
        var maxRing = Math.Max(Math.Max(cx, _scannedWidth - 1 - cx), Math.Max(cz, _scannedDepth - 1 - cz));
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r lies at least (r - 1) nodes from the position's clamped cell.
            var bound = Math.Max(0, r - 1) * _scannedNodeSize;
            if (bound * bound > foundDistance) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _scannedDepth) continue;
                var edge = z == cz - r || z == cz + r;
                var step = edge || r == 0 ? 1 : 2 * r;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if (x < 0 || x >= _scannedWidth) continue;
                    var node = _nodes[z * _scannedWidth + x];
                    if (!node.Walkable || (tagMask & (1 << node.Tag)) == 0) continue;
                    var q = ClosestPointOnNode(node, p);
                    var d = q - p;
                    var distance = groundPlane ? d.X * d.X + d.Z * d.Z : d.LengthSquared();
                    if (distance < foundDistance || (distance == foundDistance && found is not null && node.Index < found.Index))
                    {
                        found = node;
                        foundPoint = q;
                        foundDistance = distance;
                    }
                }
            }
        }

        if (found is null) return false;
        best = new NearestNode(found, foundPoint);
        bestDistanceSq = foundDistance;
        return true;
    }

    /// <summary>
    /// A uniformly random point on a random walkable node (of <paramref name="area"/> when it is
    /// above 0), from the runtime's random source; false when there is none.
    /// </summary>
    public bool TryGetRandomWalkablePoint(out Vector3 point, int area = 0)
    {
        point = default;
        var count = 0;
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Walkable && (area <= 0 || _nodes[i].Area == area)) count++;
        }

        if (count == 0) return false;
        var pick = Rand.Range(0, count);
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            if (!n.Walkable || (area > 0 && n.Area != area) || pick-- > 0) continue;
            var half = _scannedNodeSize * 0.5f;
            point = n.Position + new Vector3(Rand.Range(-half, half), 0f, Rand.Range(-half, half));
            return true;
        }

        return false;
    }

    private void ClampedCell(Vector3 p, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor(CellCoordinate(p.X, _scannedCenter.X, _scannedWidth)), 0, _scannedWidth - 1);
        z = Math.Clamp((int)MathF.Floor(CellCoordinate(p.Z, _scannedCenter.Z, _scannedDepth)), 0, _scannedDepth - 1);
    }

    protected internal override void OnEnable() => NavigationModule.Of(Runtime.Current).AddGraph(this);

    protected internal override void OnDisable() => NavigationModule.Of(Runtime.Current).RemoveGraph(this);
}
