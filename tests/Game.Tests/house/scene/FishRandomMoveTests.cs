/*
 * Puts a fish in a tank with a group of waypoints and checks how it picks a target, swims there
 * and pauses. Each test builds its world first, then the fish through the shared helper, and
 * drives it by letting a pause run out or by forcing a move. The edge cases are waypoints that all
 * lie close to the fish and a tank with a single one.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.House;

namespace Game.Tests.House.Scene;

public class FishRandomMoveTests
{
    private static FishRandomMoveMono Fish(params Vector3[] points)
    {
        var tank = new SceneObject("Tank");
        var group = SceneWorld.Child(tank.Transform, "FishPath", Vector3.Zero);
        for (var i = 0; i < points.Length; i++) SceneWorld.Child(group, "P" + i, points[i]);
        var fish = new SceneObject("Fish");
        // The fish stays inactive until it has its parent and waypoint group, so the component
        // first becomes active with both in place.
        fish.SetActive(false);
        fish.Transform.SetParent(tank.Transform, false);
        var move = fish.AddComponent<FishRandomMoveMono>();
        move.presetTransGroup = group;
        fish.SetActive(true);
        return move;
    }

    [Fact]
    public void When_every_waypoint_lies_close_to_the_fish_the_draw_ends_on_a_waypoint_instead_of_looping_forever()
    {
        _ = new SceneWorld();
        var near = new[] { new Vector3(0.01f, 0f, 0f), new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0f, 0.05f) };
        // The points lie 0.01, 0.02 and 0.05 from the fish. A draw that kept retrying until it
        // found a distant one would never return.
        Assert.Contains(FishRandomMoveMono.DrawTarget(near, Vector3.Zero), near);

        var fish = Fish(near);
        fish.ForceStartMove();
        Assert.True(fish.isMoving);
        Assert.Contains(fish.currentTarget, near);
    }

    [Fact]
    public void A_fish_swims_between_far_waypoints_turning_to_its_heading_and_pauses_between_swims()
    {
        var world = new SceneWorld();
        var a = new Vector3(1f, 0.5f, 0f);
        var b = new Vector3(-1f, 0.5f, 0f);
        var fish = Fish(a, b);
        Assert.Equal(new[] { a, b }, fish.presetPos);
        world.Seconds(5.1f);
        Assert.True(fish.isMoving, "the first pause lasts 2 to 5 s");
        var target = fish.currentTarget;
        // Steps until the swim is over, for at most 2400 frames, so a fish that never arrives
        // fails the test instead of hanging it.
        Assert.True(world.Host.StepUntil(() => !fish.isMoving, 60 * 40));
        Assert.Equal(target, fish.Transform.Position);
        // The fish starts midway between the waypoints, so it heads along +x (yaw 90) or along -x
        // (yaw 270).
        var heading = target.X > 0f ? 90f : 270f;
        Assert.Equal(heading, fish.Transform.EulerAngles.Y, 2);
        Assert.InRange(fish.currentIdleTime, 3.9f, 10f);
    }

    [Fact]
    public void A_fish_with_a_single_waypoint_swims_there_once_and_then_each_move_ends_at_once()
    {
        var world = new SceneWorld();
        var only = new Vector3(0.5f, 0f, 0.5f);
        var fish = Fish(only);
        fish.ForceStartMove();
        Assert.True(world.Host.StepUntil(() => !fish.isMoving, 60 * 20));
        Assert.Equal(only, fish.Transform.Position);
        fish.ForceStartMove();
        world.Seconds(0.1f); // the swim moves at the ambient steps: it ends at the next one
        Assert.False(fish.isMoving);
        Assert.InRange(fish.currentIdleTime, 3.9f, 10f);
    }
}
