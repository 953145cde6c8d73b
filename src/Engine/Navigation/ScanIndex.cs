using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// The solid colliders of the ground and obstacle layers, binned by the grid cells their world
/// boxes cover, so that a scan tests each node only against the colliders near it. Lists keep
/// creation order, so nearest-hit ties and results match the physics queries.
/// </summary>
internal sealed class ScanIndex
{
    private readonly List<Collider> _ground = new();
    private readonly List<Collider> _obstacles = new();
    private int[] _groundStart = Array.Empty<int>();
    private int[] _groundItems = Array.Empty<int>();
    private int[] _obstacleStart = Array.Empty<int>();
    private int[] _obstacleItems = Array.Empty<int>();
    private int _width;

    /// <summary>Bins the colliders for a grid; obstacles are grown by the test radius.</summary>
    public void Build(GridGraph graph, int groundMask, int obstacleMask, float radius)
    {
        _width = graph.ScannedWidth;
        var cells = _width * graph.ScannedDepth;
        Collect(groundMask, _ground);
        Collect(obstacleMask, _obstacles);
        Bin(graph, _ground, 0f, cells, ref _groundStart, ref _groundItems);
        Bin(graph, _obstacles, radius, cells, ref _obstacleStart, ref _obstacleItems);
    }

    /// <summary>Drops the collider references once the scan is over.</summary>
    public void Clear()
    {
        _ground.Clear();
        _obstacles.Clear();
    }

    /// <summary>The nearest ground hit of a ray through a cell.</summary>
    public bool Raycast(int cell, in Ray ray, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        for (var i = _groundStart[cell]; i < _groundStart[cell + 1]; i++)
        {
            if (!_ground[_groundItems[i]].Raycast(ray, best, out var h)) continue;
            if (found && h.Distance >= best) continue;
            hit = h;
            best = h.Distance;
            found = true;
        }

        return found;
    }

    /// <summary>Whether an obstacle near a cell touches the capsule.</summary>
    public bool Blocked(int cell, Vector3 bottom, Vector3 top, float radius)
    {
        if (_obstacleStart[cell] == _obstacleStart[cell + 1]) return false;
        var shape = WorldShape.Capsule(bottom, top, radius);
        for (var i = _obstacleStart[cell]; i < _obstacleStart[cell + 1]; i++)
        {
            if (_obstacles[_obstacleItems[i]].Overlaps(shape)) return true;
        }

        return false;
    }

    private static void Collect(int mask, List<Collider> into)
    {
        into.Clear();
        if (mask == 0) return;
        var all = ColliderRegistry.Of(Runtime.Current).Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && !c.IsTrigger && Layers.InMask(c.SceneObject.Layer, mask)) into.Add(c);
        }
    }

    private static void Bin(GridGraph graph, List<Collider> colliders, float grow, int cells, ref int[] start, ref int[] items)
    {
        if (start.Length != cells + 1) start = new int[cells + 1];
        else Array.Clear(start);
        Span<int> rect = stackalloc int[4];
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                // Counts become offsets: cell c's colliders fill items[start[c] .. start[c + 1]).
                var total = 0;
                for (var c = 0; c < cells; c++)
                {
                    var n = start[c];
                    start[c] = total;
                    total += n;
                }

                start[cells] = total;
                if (items.Length < total) items = new int[total];
            }

            for (var k = 0; k < colliders.Count; k++)
            {
                if (!graph.CellRect(colliders[k].Bounds, grow, rect)) continue;
                for (var z = rect[2]; z <= rect[3]; z++)
                for (var x = rect[0]; x <= rect[1]; x++)
                {
                    var cell = z * graph.ScannedWidth + x;
                    if (pass == 0) start[cell]++;
                    else items[start[cell]++] = k;
                }
            }

            if (pass == 1)
            {
                // Filling moved every offset to the next cell's; shift them back.
                for (var c = cells; c > 0; c--) start[c] = start[c - 1];
                start[0] = 0;
            }
        }
    }
}
