using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;

namespace Purrwick.Bench;

/// <summary>
/// A* corner to corner across a square grid of one-unit nodes split by three walls with gaps at
/// alternate ends (a winding path), and one visit of every node as the house front does it.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int ObstacleLayer = 12;

    private HeadlessHost _host = null!;
    private GridGraph _graph = null!;
    private NavPath _path = null!;

    [Params(100, 200)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(Side * 0.5f, -0.5f, Side * 0.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Side, 1f, Side);
        for (var i = 1; i <= 3; i++)
        {
            var wall = new SceneObject("wall") { Layer = ObstacleLayer };
            var gapAtTop = i % 2 == 1;
            wall.Transform.Position = new Vector3(Side * i / 4f, 1f, gapAtTop ? Side * 0.45f : Side * 0.55f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, Side * 0.9f);
        }

        _graph = new SceneObject("graph").AddComponent<GridGraph>();
        _graph.Width = Side;
        _graph.Depth = Side;
        _graph.Center = new Vector3(Side * 0.5f, 0f, Side * 0.5f);
        _graph.ObstacleMask = 1 << ObstacleLayer;
        _graph.CollisionRadius = 0.3f;
        _graph.Scan();
        _path = new NavPath { Start = new Vector3(0.5f, 0f, 0.5f), End = new Vector3(Side - 0.5f, 0f, Side - 0.5f) };
        Pathfinder.SearchNow(_path);
        if (_path.Error || _path.IsPartial) throw new InvalidOperationException("The benchmark grid has no way across.");
    }

    [Benchmark]
    public int AStarCornerToCorner()
    {
        Pathfinder.SearchNow(_path);
        return _path.Nodes.Count;
    }

    /// <summary>The nearest walkable node of the start's area to a point, by ground distance, over every node.</summary>
    [Benchmark]
    public GridNode? VisitAllNodes()
    {
        var nodes = _graph.Nodes;
        var target = new Vector3(Side * 0.6f, 0f, Side * 0.3f);
        GridNode? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n.Walkable || n.Area != 1) continue;
            var dx = n.Position.X - target.X;
            var dz = n.Position.Z - target.Z;
            var d = dx * dx + dz * dz;
            if (d < bestDistance)
            {
                best = n;
                bestDistance = d;
            }
        }

        return best;
    }
}
