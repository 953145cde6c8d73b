/*
 * Checks the fallback of the bathroom's cat seat and the life of a garbage spot in the garden
 * area. Two tests build bare rooms from node paths through Room and hand them straight to a view;
 * the third uses the real house. There the calls go in a fixed order: prepare, present, clear.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House.Rooms;

/// <summary>The bathroom's points and the garden area's garbage spots, on small rooms and on the real model.</summary>
public class RoomPartsTests
{
    private static SceneObject Room(params string[] paths)
    {
        var room = new SceneObject("Room");
        // Paths with a common start share its nodes: "PresetPos/TargetPos" and "PresetPos/ExitPos"
        // give one PresetPos with two children.
        foreach (var path in paths)
        {
            var parent = room.Transform;
            foreach (var name in path.Split('/'))
            {
                var next = parent.Find(name);
                if (next is null)
                {
                    next = new SceneObject(name).Transform;
                    next.SetParent(parent, false);
                }

                parent = next;
            }
        }

        return room;
    }

    [Fact]
    public void A_bathroom_without_a_cat_seat_seats_the_cat_at_the_target_point()
    {
        using var game = new GameFixture();
        var bath = new BathRoomView(Room("PresetPos/TargetPos", "PresetPos/ExitPos"));
        Assert.Same(bath.GetTargetPos(), bath.GetCatSitPos());
        Assert.NotNull(bath.GetExitPos());
        bath.SetMaskActive(true); // no mask in this room: nothing to show
    }

    [Fact]
    public void The_garden_area_prepares_one_garbage_spot_and_presents_it_with_its_pieces_hidden()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Garden);
        var garden = (GardenAreaView)game.Rooms().GetRoomView(RoomType.GardenArea)!;
        var spots = game.Node("HouseBase/GardenArea/destroy").Transform;
        Assert.False(garden.HasPendingGarbage);
        // Presenting is refused until a spot has been prepared.
        Assert.False(garden.TryBeginPendingGarbagePresentation(out _));
        Assert.True(garden.TryPrepareRandomGarbage(out var position));
        // The spot is drawn at random, so the test follows the pending object and does not rely on
        // a child index.
        Assert.True(garden.TryGetPendingGarbage(out var pending));
        Assert.Equal(pending!.Transform.Position, position);
        Assert.False(pending.ActiveSelf);
        Assert.True(garden.TryBeginPendingGarbagePresentation(out var root));
        Assert.Same(pending.Transform, root);
        Assert.True(pending.ActiveSelf);
        garden.ClearPendingGarbage();
        Assert.False(garden.HasPendingGarbage);
        // Clearing also has to hide the spot that was just presented, so the whole list is
        // checked.
        Assert.All(Enumerable.Range(0, spots.ChildCount), i => Assert.False(spots.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_garden_area_without_garbage_spots_warns_and_refuses_the_story()
    {
        using var game = new GameFixture();
        var garden = new GardenAreaView(Room("Plane"));
        Assert.False(garden.TryPrepareRandomGarbage(out var position));
        // A refusal still sets the out value, to zero, so callers must go by the returned bool.
        Assert.Equal(Vector3.Zero, position);
        Assert.Contains(game.Problems(), p => p.Contains("缺少 destroy", StringComparison.Ordinal));
    }
}
