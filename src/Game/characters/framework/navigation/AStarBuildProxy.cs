using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Randomness;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// The game's one front over the house's navigation grid: rebuilds and box refreshes, reachability,
/// nearest reachable substitutes, the farthest reachable point toward a target and random walkable
/// points. It binds to the grid active when first needed and, while none is active (or the bound one
/// has gone with its house), tries again on every call. Every query answers false, zero or
/// (false, from) instead of failing.
/// </summary>
public static class AStarBuildProxy
{
    /// <summary>The node tag of a footpath's ground; every other node keeps tag 0.</summary>
    public const int FOOTPATH_TAG = 1;

    /// <summary>What a step off the footpaths costs a walker who keeps to them, as a multiple of its length.</summary>
    public const float OFF_FOOTPATH_COST = 3f;

    /// <summary>
    /// The step costs of people on foot: wherever a footpath goes their way they walk on it, and leave it only
    /// where the detour along it would be more than about three times as long.
    /// </summary>
    public static readonly IReadOnlyList<float> OnFootTagCosts = Array.AsReadOnly(new[] { OFF_FOOTPATH_COST, 1f });

    private const string NoPathFinder = "AStarBuildProxy: the path finder is not initialised (no active navigation grid).";
    private const string NoGridGraph = "AStarBuildProxy: the grid graph is not initialised (no active navigation grid).";

    private static AStarBuildState State => Runtime.Current.Service(static _ => new AStarBuildState());

    /// <summary>The bound grid, bound again when the last one is gone or disabled; none while no grid is active.</summary>
    public static GridGraph? gridGraph => Bind();

    private static GridGraph? Bind()
    {
        var state = State;
        if (state.gridGraph.IsAlive() && state.gridGraph.IsActiveAndEnabled) return state.gridGraph;
        var graphs = Pathfinder.Graphs;
        state.gridGraph = graphs.Count > 0 ? graphs[0] : null;
        state.isNeedRefreshCache = true;
        return state.gridGraph;
    }

    /// <summary>A full, synchronous scan of every grid.</summary>
    public static void RebuildAllMap()
    {
        if (Bind() is null) return;
        Pathfinder.ScanAll();
        State.isNeedRefreshCache = true;
        foreach (var ground in State.footpaths.Values) TagFootpath(ground());
    }

    /// <summary>
    /// A footpath's ground comes into the scene (or moves): the grid nodes whose centres lie over the box get the
    /// footpath tag, now and after every rebuild, until <see cref="RemoveFootpath"/>. Nodes keep their tags across scans.
    /// </summary>
    public static void SetFootpath(object owner, Func<Bounds> ground)
    {
        State.footpaths[owner] = ground;
        if (Bind() is not null) TagFootpath(ground());
    }

    /// <summary>The footpath leaves the scene: the grid is tagged again from the footpaths still there.</summary>
    public static void RemoveFootpath(object owner)
    {
        var footpaths = State.footpaths;
        if (!footpaths.Remove(owner) || Bind() is null) return;
        foreach (var graph in Pathfinder.Graphs)
        foreach (var node in graph.Nodes)
            node.Tag = 0;
        foreach (var ground in footpaths.Values) TagFootpath(ground());
    }

    private static void TagFootpath(Bounds ground)
    {
        foreach (var graph in Pathfinder.Graphs)
        foreach (var node in graph.Nodes)
        {
            var p = node.Position;
            if (p.X >= ground.Min.X && p.X <= ground.Max.X && p.Z >= ground.Min.Z && p.Z <= ground.Max.Z) node.Tag = FOOTPATH_TAG;
        }
    }

    /// <summary>Re-tests the grid inside the box; the path finder applies it at its next step.</summary>
    public static void RefreshByBounds(Bounds bounds)
    {
        if (Bind() is null) return;
        Pathfinder.UpdateRegion(bounds);
        State.isNeedRefreshCache = true;
    }

    /// <summary>
    /// Whether a walk from <paramref name="from"/> can end at <paramref name="to"/>: the target's cell is
    /// walkable, both points lie within 1 of walkable ground, and both are in one connected area.
    /// </summary>
    public static bool IsReachable(Vector3 from, Vector3 to)
    {
        var grid = Bind();
        if (grid is null)
        {
            Log.Warning(NoPathFinder);
            return false;
        }

        var target = grid.GetNearestNode(to);
        if (target.Node is null || !target.Node.Walkable) return false;
        var a = Pathfinder.GetNearestWalkable(from);
        var b = Pathfinder.GetNearestWalkable(to);
        if (a.Node is null || b.Node is null) return false;
        if (Vector3.DistanceSquared(a.Point, from) > 1f || Vector3.DistanceSquared(b.Point, to) > 1f) return false;
        return SameArea(a.Node, b.Node);
    }

    /// <summary>Whether the cell under the position is walkable and its centre within the distance on the ground plane.</summary>
    public static bool IsPositionOnWalkableMap(Vector3 position, float maxNodeDistance)
    {
        var grid = Bind();
        if (grid is null)
        {
            Log.Warning(NoGridGraph);
            return false;
        }

        var nearest = grid.GetNearestNode(position);
        if (nearest.Node is null || !nearest.Node.Walkable) return false;
        return GroundDistanceSquared(nearest.Node.Position, position) <= maxNodeDistance * maxNodeDistance;
    }

    /// <summary>
    /// The target itself when it is on walkable ground and reachable; else the centre of the walkable cell
    /// of <paramref name="from"/>'s area nearest the target on the ground plane within the radius (the
    /// first visited on a tie). False, with the target as result, when there is none.
    /// </summary>
    public static bool TryGetNearestReachablePosition(Vector3 from, Vector3 target, float searchRadius, out Vector3 result)
    {
        result = target;
        if (Bind() is null) return false;
        if (IsPositionOnWalkableMap(target, 1f) && IsReachable(from, target)) return true;
        var start = Pathfinder.GetNearestWalkable(from);
        if (start.Node is null) return false;
        GridNode? best = null;
        var bestDistance = float.PositiveInfinity;
        var radiusSq = searchRadius * searchRadius;
        var graphs = Pathfinder.Graphs;
        for (var g = 0; g < graphs.Count; g++)
        {
            var nodes = graphs[g].Nodes;
            for (var i = 0; i < nodes.Count; i++)
            {
                var node = nodes[i];
                if (!node.Walkable || !SameArea(node, start.Node)) continue;
                var distance = GroundDistanceSquared(node.Position, target);
                if (distance > radiusSq || distance >= bestDistance) continue;
                best = node;
                bestDistance = distance;
            }
        }

        if (best is null) return false;
        result = best.Position;
        return true;
    }

    /// <summary>
    /// Asks for a path toward the target that may end short of it; <paramref name="onCompleted"/> gets
    /// (true, the path's last point, or its last node's centre) or (false, from), once, on the main thread.
    /// </summary>
    public static void RequestFarthestReachablePathPosition(Vector3 from, Vector3 target, Action<bool, Vector3> onCompleted,
        bool useEndpointNodeCenter = false)
    {
        if (Bind() is null)
        {
            onCompleted(false, from);
            return;
        }

        Pathfinder.StartPath(from, target, path =>
        {
            if (path.Error || path.Points.Count == 0)
            {
                onCompleted(false, from);
                return;
            }

            if (!useEndpointNodeCenter)
            {
                onCompleted(true, path.Points[^1]);
                return;
            }

            if (path.Nodes.Count == 0) onCompleted(false, from);
            else onCompleted(true, path.Nodes[^1].Position);
        });
    }

    /// <summary>
    /// A random walkable cell centre of the area around <paramref name="position"/>, at least
    /// <paramref name="minDistance"/> away from it; the zero vector (logged) when there is none.
    /// </summary>
    public static Vector3 GetRandomPointExcludingNear(Vector3 position, float minDistance)
    {
        var state = State;
        var grid = Bind();
        var changes = grid?.ChangeCount ?? -1;
        if (state.isNeedRefreshCache || state.cachedChangeCount != changes)
        {
            RefreshWalkablePointsCache(position);
            state.isNeedRefreshCache = false;
            state.cachedChangeCount = changes;
        }

        var points = state.cachedPoints;
        if (points.Count == 0)
        {
            Log.Error("Astar图表可能未构建或者构建失败 需要检查");
            return Vector3.Zero;
        }

        var minSq = minDistance * minDistance;
        var count = 0;
        for (var i = 0; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i], position) >= minSq) count++;
        }

        if (count == 0)
        {
            Log.Warning("No walkable point found that satisfies the distance constraint.");
            return Vector3.Zero;
        }

        var pick = Rand.Range(0, count);
        for (var i = 0; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i], position) < minSq) continue;
            if (pick-- == 0) return points[i];
        }

        return Vector3.Zero;
    }

    private static void RefreshWalkablePointsCache(Vector3 position)
    {
        var points = State.cachedPoints;
        points.Clear();
        if (Bind() is null) return;
        var origin = Pathfinder.GetNearestWalkable(position);
        if (origin.Node is null) return;
        var graphs = Pathfinder.Graphs;
        for (var g = 0; g < graphs.Count; g++)
        {
            var nodes = graphs[g].Nodes;
            for (var i = 0; i < nodes.Count; i++)
            {
                if (nodes[i].Walkable && SameArea(nodes[i], origin.Node)) points.Add(nodes[i].Position);
            }
        }
    }

    private static bool SameArea(GridNode a, GridNode b) => ReferenceEquals(a.Graph, b.Graph) && a.Area == b.Area;

    private static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
