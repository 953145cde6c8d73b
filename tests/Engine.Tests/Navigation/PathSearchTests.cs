/*
 * Tests path searches and the delivery of their results. Route tests call SearchNow, which fills
 * the given NavPath before returning and needs no host step. Delivery tests call StartPath, which
 * leaves the path pending until a host step finishes it and runs the callback. A start without a
 * node is an error, while an end that can't be reached gives a partial path to the nearest
 * reachable node.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

public class PathSearchTests
{
    private static NavPath SearchNow(Vector3 start, Vector3 end)
    {
        var path = new NavPath { Start = start, End = end };
        Pathfinder.SearchNow(path);
        return path;
    }

    [Fact]
    public void Equal_costs_go_to_the_lower_index_and_points_run_from_the_clamped_start_to_the_target()
    {
        _ = new HeadlessHost();
        var g = NavWorld.Room(3, 2);
        // Both routes, through (1, 0) or (1, 1), cost one straight and one diagonal step, so the
        // lower index decides. The start's height of 0.4 drops to the ground, the middle point is
        // a cell centre, and the last point is the exact end.
        var start = new Vector3(0.2f, 0.4f, 0.3f);
        var end = new Vector3(2.7f, 0f, 1.2f);

        var path = SearchNow(start, end);

        Assert.False(path.Error);
        Assert.False(path.IsPartial);
        Assert.Equal(new[] { g.GetNode(0, 0)!, g.GetNode(1, 0)!, g.GetNode(2, 1)! }, path.Nodes);
        Assert.Equal(new[] { new Vector3(0.2f, 0f, 0.3f), NavWorld.Cell(1, 0), end }, path.Points);
    }

    [Fact]
    public void An_end_in_another_area_gives_a_partial_path_to_the_reachable_node_nearest_it()
    {
        _ = new HeadlessHost();
        NavWorld.Floor(2.5f, 1.5f, 5f, 3f);
        NavWorld.Wall(2.5f, 1.5f, 1f, 3f);
        var g = NavWorld.Graph(5, 3);

        // Of the nodes on the near side, (1, 1) comes closest to the end: its square's edge at x =
        // 2 is 2.5 away in the same row.
        var path = SearchNow(NavWorld.Cell(0, 0), NavWorld.Cell(4, 1));

        Assert.False(path.Error);
        Assert.True(path.IsPartial);
        Assert.Same(g.GetNode(1, 1), path.Nodes[^1]);
        Assert.Equal(new Vector3(2f, 0f, 1.5f), path.Points[^1]);
    }

    [Fact]
    public void A_blocked_end_ends_the_path_beside_it_and_an_off_grid_start_fails()
    {
        _ = new HeadlessHost();
        NavWorld.Floor(2.5f, 1.5f, 5f, 3f);
        NavWorld.Wall(2.5f, 1.5f, 1f, 1f);
        var g = NavWorld.Graph(5, 3);

        var blocked = SearchNow(NavWorld.Cell(0, 1), NavWorld.Cell(2, 1));
        Assert.False(blocked.Error);
        Assert.True(blocked.IsPartial);
        Assert.Same(g.GetNode(2, 0), blocked.Nodes[^1]); // four neighbours tie; the lowest index wins
        Assert.Equal(new Vector3(2.5f, 0f, 1f), blocked.Points[^1]);

        var offGrid = SearchNow(new Vector3(-3f, 0f, 1f), NavWorld.Cell(4, 1));
        Assert.True(offGrid.Error);
        Assert.Empty(offGrid.Points);

        // Unlike the start, an end far outside the graph is no error; the path runs to the last
        // node of the same row.
        var noEndNode = SearchNow(NavWorld.Cell(0, 1), new Vector3(40f, 0f, 1.5f));
        Assert.False(noEndNode.Error);
        Assert.True(noEndNode.IsPartial);
        Assert.Same(g.GetNode(4, 1), noEndNode.Nodes[^1]);
    }

    [Fact]
    public void Tags_left_out_of_the_mask_cut_the_way_and_make_the_path_partial()
    {
        _ = new HeadlessHost();
        var g = NavWorld.Room(5, 3);
        // The whole column is tagged, leaving no way round. The nodes remain walkable, so only the
        // mask of this search closes them.
        for (var z = 0; z < 3; z++) g.GetNode(2, z)!.Tag = 4;

        var path = new NavPath { Start = NavWorld.Cell(0, 1), End = NavWorld.Cell(4, 1), TagMask = ~(1 << 4) };
        Pathfinder.SearchNow(path);
        Assert.True(path.IsPartial);
        Assert.Same(g.GetNode(1, 1), path.Nodes[^1]);

        // All bits set admit every tag. The same NavPath is searched again, so the earlier partial
        // result must be replaced.
        path.TagMask = -1;
        Pathfinder.SearchNow(path);
        Assert.False(path.IsPartial);
        Assert.Equal(NavWorld.Cell(4, 1), path.Points[^1]);
    }

    [Fact]
    public void Tag_costs_make_dear_ground_a_detour_and_costs_below_one_change_nothing()
    {
        _ = new HeadlessHost();
        var g = NavWorld.Room(6, 6);
        // A walk of tag 1 along the bottom row and up the right column; the rest of the room is tag 0.
        for (var i = 0; i < 6; i++) g.GetNode(i, 0)!.Tag = g.GetNode(5, i)!.Tag = 1;
        var path = new NavPath { Start = NavWorld.Cell(0, 0), End = NavWorld.Cell(5, 5) };

        Pathfinder.SearchNow(path);
        Assert.Equal(6, path.Nodes.Count); // straight across the diagonal

        // The list is indexed by tag: tag 0 costs 3 and tag 1 costs 1. The diagonal rises from
        // 7.07 to about 18.4, since four of its six nodes have tag 0. The walk costs 9.41: four
        // straight steps, one diagonal from (4, 0) to (5, 1), and four more.
        path.TagCosts = new[] { 3f, 1f };
        Pathfinder.SearchNow(path);
        Assert.Equal(10, path.Nodes.Count); // round by the walk, cutting its corner
        Assert.All(path.Nodes, n => Assert.Equal(1, n.Tag));
        Assert.Equal(NavWorld.Cell(5, 5), path.Points[^1]);

        // A cost below 1, or a tag the list does not reach, costs the plain length.
        path.TagCosts = new[] { 0.1f };
        Pathfinder.SearchNow(path);
        Assert.Equal(6, path.Nodes.Count);
    }

    /// <summary>
    /// Logs the frame phases into the list the path callback also writes to, so the order of
    /// entries shows where in the frame the callback ran.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; } = new();

        protected internal override void Update() => Log.Add("update");

        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void The_callback_runs_once_in_the_navigation_step_never_inside_the_request()
    {
        var host = new HeadlessHost();
        NavWorld.Room(4, 4);
        var recorder = new SceneObject("recorder").AddComponent<Recorder>();
        // The recorder's first frame is run and discarded, so the log holds only what follows the
        // request.
        host.Step();
        recorder.Log.Clear();

        var path = Pathfinder.StartPath(NavWorld.Cell(0, 0), NavWorld.Cell(3, 3), p => recorder.Log.Add(p.Error ? "error" : "path"));
        Assert.True(path.IsPending);
        Assert.Empty(recorder.Log);

        // The first step delivers the path between update and late update. The second shows that
        // the callback does not run again.
        host.Step();
        host.Step();
        Assert.Equal(new[] { "update", "path", "late", "update", "late" }, recorder.Log);
        Assert.False(path.IsPending);
        Assert.True(path.IsDone);
    }

    [Fact]
    public void Failed_and_throwing_callbacks_are_delivered_and_contained_and_cancelled_ones_never_run()
    {
        var host = new HeadlessHost();
        NavWorld.Room(4, 4);
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var calls = new List<string>();
            // A failed search still calls back, with Error set, so a caller isn't left waiting.
            Pathfinder.StartPath(new Vector3(-9f, 0f, 0f), NavWorld.Cell(3, 3), p => calls.Add(p.Error ? "error" : "ok"));
            // The exception must reach the log without stopping the step; the request queued last
            // proves that delivery goes on.
            Pathfinder.StartPath(NavWorld.Cell(0, 0), NavWorld.Cell(3, 3), _ => throw new InvalidOperationException("boom"));
            var cancelled = Pathfinder.StartPath(NavWorld.Cell(0, 0), NavWorld.Cell(3, 3), _ => calls.Add("cancelled"));
            Pathfinder.StartPath(NavWorld.Cell(0, 0), NavWorld.Cell(3, 3), _ => calls.Add("last"));
            Assert.True(Pathfinder.Cancel(cancelled));

            host.Step();

            Assert.Equal(new[] { "error", "last" }, calls);
            Assert.True(cap.Contains("boom"));
        }
        finally
        {
            // The sink is registered on the static log, so it is removed even when an assertion
            // fails.
            Log.RemoveSink(cap);
        }
    }
}
