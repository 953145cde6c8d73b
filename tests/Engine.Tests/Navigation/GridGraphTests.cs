/*
 * Tests what a grid graph scan finds and what the nearest-node queries return. Each test creates a
 * headless host, builds floors and walls through NavWorld, then scans a graph over them, in that
 * order, because the scan reads the colliders present at that moment. Later scene changes reach
 * the nodes only through a region update and a host step. Area 0 marks a node that can't be walked
 * on, and connected areas count up from 1.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

public class GridGraphTests
{
    /// <summary>
    /// Seven columns by three rows: a floor at 0 under columns 0..5, a step at 0.3 in column 4,
    /// a platform at 1.0 in column 5, no ground under column 6, a one-cell wall at (1, 1).
    /// </summary>
    private static GridGraph Terraced(float maxClimb)
    {
        NavWorld.Floor(3f, 1.5f, 6f, 3f);
        NavWorld.Floor(4.5f, 1.5f, 1f, 3f, top: 0.3f);
        NavWorld.Floor(5.5f, 1.5f, 1f, 3f, top: 1f);
        NavWorld.Wall(1.5f, 1.5f, 1f, 1f);
        return NavWorld.Graph(7, 3, maxClimb);
    }

    /// <summary>
    /// The platform at 1.0 stands 0.7 above the step at 0.3. With a climb limit of 0.4 that edge is
    /// cut and the platform becomes area 2; with 1.2 it links and everything walkable is area 1.
    /// The rise from 0 to 0.3 passes in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 2)]
    [InlineData(1.2f, 1)]
    public void Scan_finds_heights_obstacles_missing_ground_and_climb_limits(float maxClimb, int areas)
    {
        _ = new HeadlessHost();
        var g = Terraced(maxClimb);

        Assert.Equal(21, g.NodeCount);
        Assert.False(g.GetNode(1, 1)!.Walkable);
        Assert.False(g.GetNode(6, 0)!.Walkable);
        Assert.Equal(0, g.GetNode(6, 0)!.Area);
        Assert.True(g.GetNode(1, 0)!.Walkable);
        Assert.Equal(0.3f, g.GetNode(4, 1)!.Position.Y, 4);
        Assert.Equal(1f, g.GetNode(5, 2)!.Position.Y, 4);
        // A node's position is the centre of its cell: column 0 gives x = 0.5 and row 2 gives z =
        // 2.5, with the height taken from the ground.
        Assert.Equal(new Vector3(0.5f, 0f, 2.5f), g.GetNode(0, 2)!.Position);

        Assert.Equal(areas, g.AreaCount);
        Assert.Equal(1, g.GetNode(0, 0)!.Area);
        Assert.Equal(1, g.GetNode(4, 2)!.Area);
        Assert.Equal(areas, g.GetNode(5, 0)!.Area);
        Assert.Equal(1, g.ChangeCount);
    }

    /// <summary>
    /// The walls fill (1, 0) and (0, 1), so (0, 0) and (1, 1) touch only at a corner. Separate area
    /// numbers show that the scan does not link across it.
    /// </summary>
    [Fact]
    public void A_diagonal_between_two_blocked_orthogonals_is_no_link()
    {
        _ = new HeadlessHost();
        NavWorld.Floor(1f, 1f, 2f, 2f);
        NavWorld.Wall(1.5f, 0.5f, 1f, 1f);
        NavWorld.Wall(0.5f, 1.5f, 1f, 1f);
        var g = NavWorld.Graph(2, 2);

        Assert.Equal(2, g.AreaCount);
        Assert.Equal(1, g.GetNode(0, 0)!.Area);
        Assert.Equal(2, g.GetNode(1, 1)!.Area);
    }

    [Fact]
    public void A_turned_obstacle_blocks_the_nodes_under_its_shape_not_under_its_box()
    {
        _ = new HeadlessHost();
        NavWorld.Floor(2.5f, 2.5f, 5f, 5f);
        // The turned plank reaches 1.5 from the middle, and the centres of (1, 3) and (3, 1) lie
        // 1.41 along it. (1, 1) and (3, 3) are 1.41 off its axis, beyond the half width 0.2 plus
        // the collision radius 0.3, though still inside its axis-aligned box. Three blocked nodes
        // of 25 leave 22.
        var plank = NavWorld.Wall(2.5f, 2.5f, 3f, 0.4f);
        plank.Transform.Rotation = Engine.Mathematics.Rotations.Euler(0f, 45f, 0f);
        var g = NavWorld.Graph(5, 5);

        // Turning +X by 45 degrees about Y points it along (1, 0, -1).
        Assert.False(g.GetNode(2, 2)!.Walkable);
        Assert.False(g.GetNode(1, 3)!.Walkable);
        Assert.False(g.GetNode(3, 1)!.Walkable);
        Assert.True(g.GetNode(1, 1)!.Walkable);
        Assert.True(g.GetNode(3, 3)!.Walkable);
        var walkable = 0;
        foreach (var node in g.Nodes) walkable += node.Walkable ? 1 : 0;
        Assert.Equal(22, walkable);
    }

    [Fact]
    public void Region_updates_apply_at_the_next_navigation_step_and_relabel_areas()
    {
        var host = new HeadlessHost();
        var g = NavWorld.Room(5, 3);
        Assert.Equal(1, g.AreaCount);

        var wall = NavWorld.Wall(2.5f, 1.5f, 1f, 3f);
        // The bounds are read while the wall exists, since the same box is needed again after the
        // wall is destroyed.
        var box = wall.GetComponent<Engine.Physics.BoxCollider>()!.Bounds;
        // The request only queues work: node, area count and change count stay as scanned until
        // the host steps.
        g.UpdateRegion(box);
        Assert.True(g.GetNode(2, 1)!.Walkable);
        Assert.Equal(1, g.ChangeCount);

        host.Step();
        Assert.False(g.GetNode(2, 1)!.Walkable);
        Assert.True(g.GetNode(1, 1)!.Walkable);
        Assert.True(g.GetNode(3, 1)!.Walkable);
        Assert.Equal(2, g.AreaCount);
        Assert.Equal(1, g.GetNode(0, 0)!.Area);
        Assert.Equal(2, g.GetNode(4, 2)!.Area);
        Assert.Equal(2, g.ChangeCount);

        EngineObject.DestroyImmediate(wall);
        // The static call reaches the graph as well. Removing the wall alone is not enough; the
        // region must be read again before the two areas merge back into one.
        Pathfinder.UpdateRegion(box);
        host.Step();
        Assert.Equal(1, g.AreaCount);
        Assert.Equal(1, g.GetNode(4, 2)!.Area);
        Assert.Equal(3, g.ChangeCount);
    }

    [Fact]
    public void Nearest_walkable_gives_the_closest_point_on_its_square_with_tags_and_ties_to_the_lower_index()
    {
        _ = new HeadlessHost();
        NavWorld.Floor(2.5f, 1.5f, 5f, 3f);
        NavWorld.Wall(2.5f, 1.5f, 1f, 1f);
        var g = NavWorld.Graph(5, 3);
        var probe = new Vector3(2.6f, 0f, 1.5f);

        // The plain query ignores walkability and returns the centre of the blocked node, not the
        // probe clamped to its square.
        var any = Pathfinder.GetNearestNode(probe);
        Assert.Same(g.GetNode(2, 1), any.Node);
        Assert.Equal(NavWorld.Cell(2, 1), any.Point);

        // Distances run to the nearest point of each square: (3, 1) is 0.4 away at x = 3, (2, 0)
        // and (2, 2) are 0.5 away, and (1, 1) is 0.6 away.
        var nearest = Pathfinder.GetNearestWalkable(probe);
        Assert.Same(g.GetNode(3, 1), nearest.Node);
        Assert.Equal(new Vector3(3f, 0f, 1.5f), nearest.Point);

        g.GetNode(3, 1)!.Tag = 3;
        var untagged = Pathfinder.GetNearestWalkable(probe, tagMask: ~(1 << 3));
        Assert.Same(g.GetNode(2, 0), untagged.Node); // (2, 0) and (2, 2) tie
        Assert.Equal(new Vector3(2.6f, 0f, 1f), untagged.Point);

        Assert.False(Pathfinder.GetNearestWalkable(probe, graphMask: 0).Found);
    }

    [Fact]
    public void Ground_plane_distance_ignores_the_height_that_decides_3d_distance()
    {
        _ = new HeadlessHost();
        var g = Terraced(0.4f);
        // In 3D the platform edge at x = 5 is 0.1 away and the step 0.7 straight below. On the
        // ground plane the probe is already inside column 4, at distance 0, and the result still
        // carries that node's height.
        var probe = new Vector3(4.9f, 1f, 1.5f);

        Assert.Same(g.GetNode(5, 1), Pathfinder.GetNearestWalkable(probe).Node);
        var flat = Pathfinder.GetNearestWalkable(probe, groundPlane: true);
        Assert.Same(g.GetNode(4, 1), flat.Node);
        Assert.Equal(4.9f, flat.Point.X, 4);
        Assert.Equal(0.3f, flat.Point.Y, 4);
    }

    [Fact]
    public void Random_walkable_points_lie_on_walkable_nodes_of_the_asked_area()
    {
        _ = new HeadlessHost();
        NavWorld.Floor(2.5f, 1.5f, 5f, 3f);
        NavWorld.Wall(2.5f, 1.5f, 1f, 3f);
        var g = NavWorld.Graph(5, 3);

        // The wall fills column 2, so area 2 is columns 3 and 4 and its points have x of at least
        // 3. Repeated draws make a stray point likely to show.
        for (var i = 0; i < 50; i++)
        {
            Assert.True(g.TryGetRandomWalkablePoint(out var p, area: 2));
            Assert.True(p.X >= 3f && NavWorld.OnWalkable(p), $"{p}");
        }

        Assert.False(g.TryGetRandomWalkablePoint(out _, area: 3));
    }

    [Fact]
    public void Graph_masks_pick_graphs_by_their_order()
    {
        _ = new HeadlessHost();
        var first = NavWorld.Room(4, 4);
        var second = new Engine.Scene.SceneObject("graph 2").AddComponent<GridGraph>();
        second.Width = 2;
        second.Depth = 2;
        second.Center = new Vector3(2f, 0f, 2f);
        second.Scan();
        var probe = new Vector3(2.2f, 0f, 2.2f);

        Assert.Same(first, Pathfinder.GetNearestWalkable(probe).Node!.Graph); // a tie goes to the earlier graph
        Assert.Same(second, Pathfinder.GetNearestWalkable(probe, graphMask: 1 << 1).Node!.Graph);
        Assert.Same(second, Pathfinder.GetNearestNode(probe, graphMask: 1 << 1).Node!.Graph);
    }
}
