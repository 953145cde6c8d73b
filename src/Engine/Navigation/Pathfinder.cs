using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Front over the enabled grid graphs of the current runtime (in creation order; graph masks
/// give one bit per position in <see cref="Graphs"/>): scans, region updates, nearest-node
/// queries and path requests. Path callbacks run in the navigation step of the frame, never
/// inside the call that asked.
/// </summary>
public static class Pathfinder
{
    private static NavigationModule Module => NavigationModule.Of(Runtime.Current);

    public static IReadOnlyList<GridGraph> Graphs => Module.Graphs;

    /// <summary>True when at least one graph is enabled.</summary>
    public static bool IsActive => Module.Graphs.Count > 0;

    /// <summary>Scans every graph now.</summary>
    public static void ScanAll()
    {
        var graphs = Module.Graphs;
        for (var i = 0; i < graphs.Count; i++) graphs[i].Scan();
    }

    /// <summary>Queues a re-test of the box on every graph, applied at the next navigation step.</summary>
    public static void UpdateRegion(Bounds bounds)
    {
        var graphs = Module.Graphs;
        for (var i = 0; i < graphs.Count; i++) graphs[i].UpdateRegion(bounds);
    }

    /// <summary>The nearest walkable node over the masked graphs and the closest point of its square; ties to the earlier graph.</summary>
    public static NearestNode GetNearestWalkable(Vector3 position, bool groundPlane = false, int graphMask = -1, int tagMask = -1) =>
        PathSearch.Nearest(Module.Graphs, position, graphMask, tagMask, groundPlane);

    /// <summary>The node of any kind under the position (clamped onto the grid) and its centre, over the masked graphs.</summary>
    public static NearestNode GetNearestNode(Vector3 position, int graphMask = -1)
    {
        var graphs = Module.Graphs;
        var best = default(NearestNode);
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < graphs.Count && i < 32; i++)
        {
            if ((graphMask & (1 << i)) == 0) continue;
            var found = graphs[i].GetNearestNode(position);
            if (found.Node is null) continue;
            var d = graphs[i].ClosestPointOnNode(found.Node, position) - position;
            var distance = d.X * d.X + d.Z * d.Z;
            if (distance >= bestDistance) continue;
            best = found;
            bestDistance = distance;
        }

        return best;
    }

    /// <summary>Queues a search from start to end; the callback gets the result in a later navigation step.</summary>
    public static NavPath StartPath(Vector3 start, Vector3 end, Action<NavPath>? onComplete, int graphMask = -1, int tagMask = -1,
        IReadOnlyList<float>? tagCosts = null)
    {
        var path = new NavPath { Start = start, End = end, GraphMask = graphMask, TagMask = tagMask, TagCosts = tagCosts };
        Module.Enqueue(path, onComplete);
        return path;
    }

    /// <summary>Queues a search of a reused path object (its start, end and masks as set); a pending one is superseded.</summary>
    public static void StartPath(NavPath path, Action<NavPath>? onComplete) => Module.Enqueue(path, onComplete);

    /// <summary>Drops a queued request; its callback never runs. False when it was not waiting.</summary>
    public static bool Cancel(NavPath path) => Module.Cancel(path);

    /// <summary>Searches now on the graphs as they stand, without a callback (tools and measurements).</summary>
    public static void SearchNow(NavPath path)
    {
        var module = Module;
        module.Cancel(path);
        PathSearch.Run(path, module.Graphs);
    }
}
