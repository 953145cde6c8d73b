/*
 * Checks the static navigation front against small floors with known obstacles. Each test opens a
 * character world and, where it needs one, a house built from the boxes it passes in, then asks
 * about points whose answer follows from the layout. The front keeps state between calls: the grid
 * it is bound to, the area that random points come from and the footpaths that tag nodes. Grid
 * rebuilds and frame steps therefore stand at fixed places in the tests, and moving them changes
 * the answers.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Navigation;
using Engine.Scene;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class NavigationFrontTests
{
    // A wall right across the floor at z = 0: two rooms with no way between them.
    private static readonly (Vector3, Vector3) DividingWall = (new Vector3(0f, 0.5f, 0f), new Vector3(10f, 1f, 0.4f));
    /// <summary>
    /// Covers x and z from 2.4 to 3.6, in the room behind the dividing wall. Tests use its centre
    /// as a target that is surely blocked.
    /// </summary>
    private static readonly (Vector3, Vector3) Crate = (new Vector3(3f, 0.5f, 3f), new Vector3(1.2f, 1f, 1.2f));

    /// <summary>
    /// The rows change one condition at a time. A start 3 above the floor is refused and one at 0.9
    /// accepted, so small height differences do not cut a character off.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, -3f, 3f, 0f, -3f, true)]
    [InlineData(-3f, 0f, -3f, 3f, 0f, 3f, false)] // the other room
    [InlineData(-3f, 0f, 3f, 3f, 0f, 3f, false)] // onto the crate, though a walk would end beside it
    [InlineData(-3f, 3f, -3f, -1f, 0f, -3f, false)] // from more than 1 above the floor
    [InlineData(-3f, 0.9f, -3f, -1f, 0f, -3f, true)]
    [InlineData(-3f, 0f, -3f, -3f, 0f, -30f, false)] // off the grid
    public void Reachability_needs_a_walkable_target_cell_both_points_near_ground_and_one_area(
        float fx, float fy, float fz, float tx, float ty, float tz, bool reachable)
    {
        using var world = new CharacterWorld().WithHouse(DividingWall, Crate);

        Assert.Equal(reachable, AStarBuildProxy.IsReachable(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)));
    }

    [Fact]
    public void The_nearest_reachable_position_is_the_target_itself_or_the_nearest_cell_centre_of_the_starting_area()
    {
        using var world = new CharacterWorld().WithHouse(DividingWall, Crate);
        var from = new Vector3(-3f, 0f, 3f);

        // The target is clear and in the starting area, so it comes back unchanged and is not
        // moved to a cell centre.
        Assert.True(AStarBuildProxy.TryGetNearestReachablePosition(from, new Vector3(1.1f, 0f, 1.3f), 2f, out var same));
        Assert.Equal(new Vector3(1.1f, 0f, 1.3f), same);

        // The crate's centre is blocked, so the answer is a cell beside it. The crate is 0.6 from
        // centre to side, which fits the range checked below.
        Assert.True(AStarBuildProxy.TryGetNearestReachablePosition(from, new Vector3(3f, 0f, 3f), 2f, out var beside));
        Assert.True(AStarBuildProxy.IsReachable(from, beside));
        Assert.InRange(Vector3.Distance(beside, new Vector3(3f, 0f, 3f)), 0.5f, 1.2f);
        // Cells are 0.5 wide and their centres lie a quarter off the multiples of 0.5, as 2.25
        // does, so a remainder of 0.25 shows that a cell centre was returned.
        Assert.Equal(0.25f, MathF.Abs(beside.X % 0.5f), 3);

        // Across the wall the nearest cell of the starting room lies beyond a small radius.
        Assert.False(AStarBuildProxy.TryGetNearestReachablePosition(from, new Vector3(0f, 0f, -3f), 1f, out var kept));
        // On failure the out value is the requested target, not a usable position, so callers must
        // look at the returned bool first.
        Assert.Equal(new Vector3(0f, 0f, -3f), kept);
    }

    [Fact]
    public void Walkable_map_test_measures_the_cell_centre_on_the_ground_plane()
    {
        using var world = new CharacterWorld().WithHouse(Crate);

        // The point is right over a cell centre. Its height of 5 is ignored, so even a tolerance
        // of 0.01 is met.
        Assert.True(AStarBuildProxy.IsPositionOnWalkableMap(new Vector3(0.25f, 5f, 0.25f), 0.01f));
        // The nearest centre is at x = 0.25, which is 0.2 away and more than the 0.1 allowed.
        Assert.False(AStarBuildProxy.IsPositionOnWalkableMap(new Vector3(0.45f, 0f, 0.25f), 0.1f));
        // A wide tolerance does not help when the cell itself is blocked.
        Assert.False(AStarBuildProxy.IsPositionOnWalkableMap(new Vector3(3f, 0f, 3f), 1f));
    }

    [Fact]
    public void Random_points_keep_to_the_area_of_the_first_request_until_the_grid_is_rebuilt()
    {
        using var world = new CharacterWorld().WithHouse(DividingWall);

        for (var i = 0; i < 20; i++) Assert.True(AStarBuildProxy.GetRandomPointExcludingNear(new Vector3(0f, 0f, -3f), 1f).Z < 0f);
        // The request is now near the other room, yet the points still come from the first one,
        // because the area was fixed by the first request.
        for (var i = 0; i < 20; i++) Assert.True(AStarBuildProxy.GetRandomPointExcludingNear(new Vector3(0f, 0f, 3f), 1f).Z < 0f);

        // The rebuild drops the remembered area, and the next request picks the room it is made
        // from.
        AStarBuildProxy.RebuildAllMap();
        var near = new Vector3(0f, 0f, 3f);
        for (var i = 0; i < 20; i++)
        {
            var point = AStarBuildProxy.GetRandomPointExcludingNear(near, 1f);
            Assert.True(point.Z > 0f);
            Assert.True(Vector3.Distance(point, near) >= 1f);
        }
    }

    [Fact]
    public void A_random_point_farther_than_the_house_allows_is_zero_with_the_warning()
    {
        using var world = new CharacterWorld().WithHouse();

        // No point is 50 away on this floor. The answer is the zero vector, which is also a real
        // place in the house, so the warning is what tells a failure apart.
        Assert.Equal(Vector3.Zero, AStarBuildProxy.GetRandomPointExcludingNear(Vector3.Zero, 50f));
        Assert.Contains("No walkable point found that satisfies the distance constraint.", world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Before_any_grid_exists_every_query_answers_no_and_the_front_binds_once_a_grid_appears()
    {
        using var world = new CharacterWorld();
        var reported = new List<(bool, Vector3)>();

        Assert.False(AStarBuildProxy.IsReachable(Vector3.Zero, Vector3.One));
        Assert.False(AStarBuildProxy.IsPositionOnWalkableMap(Vector3.Zero, 1f));
        Assert.Equal(Vector3.Zero, AStarBuildProxy.GetRandomPointExcludingNear(Vector3.One, 0f));
        Assert.Contains("Astar图表可能未构建或者构建失败 需要检查", world.Messages(LogLevel.Error));
        // Without a grid the callback runs inside the call, with false and the starting point.
        // With a grid it comes on a later frame, so callers must cope with both.
        AStarBuildProxy.RequestFarthestReachablePathPosition(Vector3.One, Vector3.Zero, (found, p) => reported.Add((found, p)));
        Assert.Equal(new[] { (false, Vector3.One) }, reported);

        // The queries above failed without a grid, and that must not stick: the same front has to
        // answer properly as soon as one is there.
        world.WithHouse();
        Assert.True(AStarBuildProxy.IsReachable(new Vector3(-2f, 0f, -2f), new Vector3(2f, 0f, 2f)));
        Assert.NotEqual(Vector3.Zero, AStarBuildProxy.GetRandomPointExcludingNear(Vector3.One, 1f));
    }

    [Fact]
    public void The_farthest_reachable_point_toward_a_closed_room_is_reported_on_a_later_frame()
    {
        using var world = new CharacterWorld().WithHouse(DividingWall);
        var reported = new List<(bool found, Vector3 point)>();

        AStarBuildProxy.RequestFarthestReachablePathPosition(new Vector3(-3f, 0f, -3f), new Vector3(2f, 0f, 3f),
            (found, p) => reported.Add((found, p)));
        Assert.Empty(reported);
        world.Step();

        Assert.Single(reported);
        Assert.True(reported[0].found);
        // The wall's near face is at z = -0.2. The point must lie in the starting room, close to
        // the wall, and about level with the target's x of 2.
        Assert.InRange(reported[0].point.Z, -1f, -0.2f);
        Assert.InRange(reported[0].point.X, 1.5f, 2.5f);
    }

    [Fact]
    public void A_box_refresh_is_seen_by_the_next_queries_once_the_path_finder_applied_it()
    {
        using var world = new CharacterWorld().WithHouse();
        var from = new Vector3(-3f, 0f, -3f);
        var target = new Vector3(3f, 0f, 3f);
        Assert.True(AStarBuildProxy.IsReachable(from, target));

        // The box by itself is not reported to the grid. Its bounds are handed over on the next
        // line, and one frame passes before the blocked answer is expected.
        var crate = CharacterWorld.Box("New furniture", Crate.Item1, Crate.Item2);
        AStarBuildProxy.RefreshByBounds(crate.GetComponent<Engine.Physics.BoxCollider>()!.Bounds);
        world.Step();

        Assert.False(AStarBuildProxy.IsReachable(from, target));
    }

    /// <summary>
    /// A footpath's slab tags the grid's nodes over it, less its inset from the sides: at once when the grid is there,
    /// and again after a rebuild. When one path goes, the grid is tagged from the paths still there.
    /// </summary>
    [Fact]
    public void Footpaths_tag_the_nodes_over_them_until_they_go()
    {
        using var world = new CharacterWorld().WithHouse();
        SceneObject Slab(string name, Vector3 at, Vector3 size, float sideInset)
        {
            var slab = new SceneObject(name);
            slab.Transform.Position = at;
            slab.Transform.LocalScale = size;
            // The inset is set after the component has been added, and the count further down
            // expects it to be respected without a frame in between.
            slab.AddComponent<Purrwick.House.FootpathAreaMono>().inset = new Vector2(sideInset, 0f);
            return slab;
        }

        // Reads the nodes anew on every call, so counts taken before and after a change are
        // independent.
        List<GridNode> Tagged() => world.Grid!.Nodes.Where(n => n.Tag == AStarBuildProxy.FOOTPATH_TAG).ToList();

        // A path 1.4 wide from z = -2 to 2, its walkers' ground 0.3 in from its sides: the two columns of nodes at x = ±0.25.
        var path = Slab("Path", Vector3.Zero, new Vector3(1.4f, 0.05f, 4f), 0.3f);
        // The inset leaves 1.4 - 2 * 0.3 = 0.8 of the width, which holds two columns. The length
        // of 4 holds 8 rows of 0.5, so 2 * 8 = 16 nodes.
        Assert.Equal(16, Tagged().Count);
        Assert.All(Tagged(), n => Assert.True(MathF.Abs(n.Position.X) < 0.3f && MathF.Abs(n.Position.Z) < 2f, n.Position.ToString()));
        AStarBuildProxy.RebuildAllMap();
        Assert.Equal(16, Tagged().Count);

        // A street across its end; then the path is taken away and only the street stays tagged.
        var street = Slab("Street", new Vector3(0f, 0f, -3.5f), new Vector3(10f, 0.05f, 1f), 0f);
        // The street is 10 by 1, which makes 20 columns by 2 rows = 40 nodes. It ends at z = -3
        // and the path begins at -2, so no node is counted twice.
        Assert.Equal(16 + 40, Tagged().Count);
        // Switching the slab off is enough to take its tags away, without a rebuild by the caller.
        path.SetActive(false);
        Assert.Equal(40, Tagged().Count);
        Assert.All(Tagged(), n => Assert.InRange(n.Position.Z, -4f, -3f));
        street.SetActive(false);
        // Tag 0 stands for an untagged node, so with the last slab gone the grid must be back to
        // its plain state.
        Assert.DoesNotContain(world.Grid!.Nodes, n => n.Tag != 0);
    }
}
