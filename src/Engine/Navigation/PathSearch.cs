using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over one grid graph from the nearest walkable node of the start to that of the end, with
/// Euclidean costs (each step times its node tag's cost, when the request names tag costs) and a
/// Euclidean heuristic, ties to the lower node index. An end out of reach makes a partial path to the
/// reachable node nearest the end.
/// </summary>
internal static class PathSearch
{
    public static void Run(NavPath path, List<GridGraph> graphs)
    {
        path.Reset();
        path.IsDone = true;
        var start = path.Start;
        var end = path.End;
        var graphMask = path.GraphMask;
        var tagMask = path.TagMask;

        if (!OverAnyGraph(graphs, start, graphMask))
        {
            path.Error = true;
            return;
        }

        var from = Nearest(graphs, start, graphMask, tagMask);
        if (from.Node is null)
        {
            path.Error = true;
            return;
        }

        var startNode = from.Node;
        var graph = startNode.Graph;
        var to = Nearest(graphs, end, graphMask, tagMask);
        var goal = to.Node is not null && to.Node.Graph == graph && to.Node.Area == startNode.Area
            ? to.Node
            : NearestInArea(graph, startNode.Area, end, tagMask);

        var last = Search(graph, startNode, goal, end, tagMask, path.TagCosts);
        Reconstruct(path, graph, last);
        var nodes = path.NodeList;
        path.PointList.Add(graph.ClosestPointOnNode(startNode, start));
        for (var i = 1; i < nodes.Count - 1; i++) path.PointList.Add(nodes[i].Position);
        var finish = graph.ClosestPointOnNode(last, end);
        path.PointList.Add(finish);

        // Short of the end unless the end stands on the last node's square.
        path.IsPartial = finish.X != end.X || finish.Z != end.Z;
    }

    internal static bool OverAnyGraph(List<GridGraph> graphs, Vector3 position, int graphMask)
    {
        for (var i = 0; i < graphs.Count && i < 32; i++)
        {
            if ((graphMask & (1 << i)) != 0 && graphs[i].ContainsOnGround(position)) return true;
        }

        return false;
    }

    internal static NearestNode Nearest(List<GridGraph> graphs, Vector3 position, int graphMask, int tagMask, bool groundPlane = false)
    {
        var best = default(NearestNode);
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < graphs.Count && i < 32; i++)
        {
            if ((graphMask & (1 << i)) != 0) graphs[i].FindNearestWalkable(position, groundPlane, tagMask, ref best, ref bestDistance);
        }

        return best;
    }

    /// <summary>The walkable node of an area closest to a point (3D, to its square); ties to the lower index.</summary>
    private static GridNode NearestInArea(GridGraph graph, int area, Vector3 target, int tagMask)
    {
        var nodes = graph.NodeArray;
        GridNode? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            if (n.Area != area || (tagMask & (1 << n.Tag)) == 0) continue;
            var d = Vector3.DistanceSquared(graph.ClosestPointOnNode(n, target), target);
            if (d < bestDistance)
            {
                best = n;
                bestDistance = d;
            }
        }

        return best!;
    }

    /// <summary>Searches towards <paramref name="goal"/>; returns it, or when tags cut it off the reached node nearest the end.</summary>
    private static GridNode Search(GridGraph graph, GridNode start, GridNode goal, Vector3 end, int tagMask, IReadOnlyList<float>? tagCosts)
    {
        var s = graph.Scratch;
        var nodes = graph.NodeArray;
        s.Begin();
        var goalPosition = goal.Position;
        s.Touch(start.Index, 0f, -1);
        s.Open.Push(start.Index, Vector3.Distance(start.Position, goalPosition));
        var nearest = start;
        var nearestDistance = float.PositiveInfinity;
        var size = graph.ScannedNodeSize;
        var diagonal = size * MathF.Sqrt(2f);
        while (s.Open.Count > 0)
        {
            var index = s.Open.Pop();
            var node = nodes[index];
            if (node == goal) return goal;
            s.Closed[index] = true;
            var d = Vector3.DistanceSquared(graph.ClosestPointOnNode(node, end), end);
            if (d < nearestDistance || (d == nearestDistance && index < nearest.Index))
            {
                nearest = node;
                nearestDistance = d;
            }

            var cost = s.Cost[index];
            for (var dir = 0; dir < 8; dir++)
            {
                if (!node.HasLink(dir)) continue;
                var next = graph.Neighbour(node, dir);
                var ni = next.Index;
                if ((tagMask & (1 << next.Tag)) == 0) continue;
                var seen = s.Seen(ni);
                if (seen && s.Closed[ni]) continue;
                var rise = next.Position.Y - node.Position.Y;
                var flat = dir < 4 ? size : diagonal;
                var g = cost + (rise == 0f ? flat : MathF.Sqrt(flat * flat + rise * rise)) * StepFactor(tagCosts, next.Tag);
                if (seen && g >= s.Cost[ni]) continue;
                s.Touch(ni, g, index);
                s.Open.Push(ni, g + Vector3.Distance(next.Position, goalPosition));
            }
        }

        return nearest;
    }

    private static float StepFactor(IReadOnlyList<float>? tagCosts, int tag) =>
        tagCosts is null || tag >= tagCosts.Count || !(tagCosts[tag] > 1f) ? 1f : tagCosts[tag];

    private static void Reconstruct(NavPath path, GridGraph graph, GridNode last)
    {
        var s = graph.Scratch;
        var nodes = graph.NodeArray;
        var list = path.NodeList;
        for (var i = last.Index; i >= 0; i = s.Parent[i]) list.Add(nodes[i]);
        list.Reverse();
    }
}
