using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using ZKCharacterBehavior;
using Game.Tests.House.Rooms;

namespace Game.Tests.House;

/// <summary>
/// The shipped house models as the characters walk them: every wall blocks the grid, and every point a character
/// walks to at a piece of furniture (and in the bathroom) stands on the floor of the room that holds it, clear of the walls and reachable (the walk ends on the
/// nearest walkable cell, which beside a piece of furniture may be a step away from the point itself).
/// </summary>
public class HouseLayoutTests
{
    /// <summary>Half the width of the characters' footprint: a point nearer a wall than this puts feet inside it.</summary>
    public const float Feet = 0.15f;

    /// <summary>The rooms a house can stand with: none bought yet (the refrigerator and the bed both in the main room),
    /// one of the two rooms whose purchase moves an item, or every room.</summary>
    private static readonly RoomType[][] RoomStates =
    {
        Array.Empty<RoomType>(), new[] { RoomType.BedRoom }, new[] { RoomType.KitchenRoom }, AllRooms,
    };

    private static RoomType[] AllRooms => new[] { RoomType.KitchenRoom, RoomType.BedRoom, RoomType.GardenArea, RoomType.GarageRoom };

    public static TheoryData<int, int> Houses()
    {
        var data = new TheoryData<int, int>();
        for (var house = 1; house <= 3; house++)
            for (var state = 0; state < RoomStates.Length; state++) data.Add(house, state);
        return data;
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void Every_wall_blocks_the_grid_and_every_furniture_point_is_on_reachable_floor_in_its_room(int house, int roomState)
    {
        using var game = RoomSteps.InHouse(house).BootToMain();
        Furnished(game, RoomStates[roomState]);
        var moved = MovedItemsStandInTheirRooms(game, RoomStates[roomState]);
        var grid = AStarBuildProxy.gridGraph!;
        var walls = Walls(game.House());
        Assert.True(walls.Count >= 10, $"only {walls.Count} walls");
        var problems = new List<string>(moved);
        foreach (var (name, box) in walls)
        {
            var open = grid.Nodes.Where(n => n.Walkable && Inside(box, n.Position, 0f)).Take(3).ToList();
            if (open.Count > 0) problems.Add($"{name} lets the grid through at {string.Join(", ", open.Select(n => n.Position))}");
        }

        var floors = Floors(game.House());
        var door = game.House().Trans.Find("HouseBase/MainRoom/MainDoor/PresetPos/ExitPos")!.Position;
        foreach (var kind in Enum.GetValues<UpgradeItemType>())
        {
            if (game.House().TryGetFloorView(kind) is not { } view || !view.ItemGO.ActiveInHierarchy) continue;
            var room = floors.FirstOrDefault(f => Inside(f.box, view.Trans.Position, 0f));
            if (room.name is null)
            {
                problems.Add($"{kind} at {view.Trans.Position} stands in no room");
                continue;
            }

            foreach (var point in GroundPoints(view))
            {
                // She lies on the bed's own points (on the mattress); she reaches them from the floor beside the bed.
                if (kind == UpgradeItemType.Bed && point.SceneObject.Name is "InterPos" or "InterPos_2") continue;
                var at = point.Position;
                var label = $"{kind} {point.SceneObject.Name} {at} ({room.name})";
                if (!Inside(room.box, at, Feet)) problems.Add(label + " is outside its room's floor");
                if (walls.FirstOrDefault(w => Inside(w.box, at, -Feet)) is { name: { } wall }) problems.Add(label + " is in the wall " + wall);
                var nearest = grid.GetNearestWalkable(at, true).Node;
                if (nearest is null || Vector2.Distance(new(nearest.Position.X, nearest.Position.Z), new(at.X, at.Z)) > 0.75f)
                    problems.Add(label + " has no walkable ground beside it");
                else if (room.name != "GardenArea" && !AStarBuildProxy.IsReachable(door, nearest.Position))
                    problems.Add(label + " cannot be reached from the front door");
            }
        }

        // The bathroom's own points: the cat walks to the target on the bathroom floor.
        var bath = game.Rooms().GetBathRoomView()!;
        var bathFloor = floors.Single(f => f.name == "BathRoom").box;
        foreach (var point in bath.ItemGO.Transform.Find("PresetPos")!.SceneObject.GetComponentsInChildren<Transform>(false).Where(t => t.Parent?.SceneObject.Name == "PresetPos"))
        {
            var label = $"BathRoom {point.SceneObject.Name} {point.Position}";
            if (MathF.Abs(point.Position.Y - bathFloor.Max.Y) > 0.01f) problems.Add(label + " is off the floor");
            if (!Inside(bathFloor, point.Position, Feet)) problems.Add(label + " is outside the bathroom's floor");
            if (!AStarBuildProxy.IsReachable(door, point.Position)) problems.Add(label + " cannot be reached from the front door");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A house with every kind at its top level (and every room open), the grid built as the house shows it.</summary>
    public static GameFixture Furnished(GameFixture game, bool roomsOpen) => Furnished(game, roomsOpen ? AllRooms : Array.Empty<RoomType>());

    /// <summary>A house with every kind at its top level and the rooms open, each bought as the room's button does
    /// (the room opens, then the items that belong to it move in), the grid built as the house shows it.</summary>
    public static GameFixture Furnished(GameFixture game, RoomType[] openRooms)
    {
        game.Furnish(12, Enum.GetValues<UpgradeItemType>().Where(k => k != UpgradeItemType.None).ToArray());
        foreach (var room in openRooms)
        {
            Send.SendMsg(SendType.RoomUnlock, new object[] { room });
            Send.SendMsg(SendType.RefreshFloorViewPos, Send.NoArgs);
        }

        game.Host.StepFrames(240);
        AStarBuildProxy.RebuildAllMap();
        return game;
    }

    /// <summary>The items that move with a room (refrigerator, bed) stand in it once it is open and in the main room before.</summary>
    private static List<string> MovedItemsStandInTheirRooms(GameFixture game, RoomType[] openRooms)
    {
        var problems = new List<string>();
        foreach (var (kind, room) in new[] { (UpgradeItemType.Refrigerator, RoomType.KitchenRoom), (UpgradeItemType.Bed, RoomType.BedRoom) })
        {
            var view = game.House().TryGetFloorView(kind)!;
            var expected = openRooms.Contains(room) ? room : RoomType.MainRoom;
            var floor = Floors(game.House()).FirstOrDefault(f => Inside(f.box, view.Trans.Position, 0f)).name;
            if (floor != expected.ToString()) problems.Add($"{kind} at {view.Trans.Position} stands in {floor ?? "no room"}, not {expected}");
        }

        return problems;
    }

    /// <summary>The shown walls: every collider of the rooms on the obstacle layer (furniture stands apart, under "UpgradeItem").</summary>
    public static List<(string name, Bounds box)> Walls(FactoryView house) =>
        house.Trans.Find("HouseBase")!.SceneObject.GetComponentsInChildren<BoxCollider>(false)
            .Where(c => c.SceneObject.ActiveInHierarchy && c.SceneObject.Layer != 0)
            .Select(c => (c.Transform.Parent!.Parent!.SceneObject.Name + "/" + c.SceneObject.Name, c.Bounds)).ToList();

    /// <summary>The shown rooms' floors (the ground colliders of the rooms), by room.</summary>
    public static List<(string name, Bounds box)> Floors(FactoryView house) =>
        house.Trans.Find("HouseBase")!.SceneObject.GetComponentsInChildren<BoxCollider>(false)
            .Where(c => c.SceneObject.ActiveInHierarchy && c.SceneObject.Layer == 0)
            .Select(c => (c.Transform.Parent!.SceneObject.Name, c.Bounds)).ToList();

    /// <summary>Whether the ground-plane point lies inside the box shrunk by <paramref name="inset"/> (grown when negative).</summary>
    public static bool Inside(Bounds box, Vector3 p, float inset) =>
        p.X > box.Min.X + inset && p.X < box.Max.X - inset && p.Z > box.Min.Z + inset && p.Z < box.Max.Z - inset;

    /// <summary>The points of the shown step that a character stands on at floor height.</summary>
    private static IEnumerable<Transform> GroundPoints(FloorViewSubBase view) =>
        view.ItemGO.GetComponentsInChildren<Transform>(false).Where(t =>
            t.Parent?.SceneObject.Name is "PresetPos" or "CatPersetPos" or "CatPresetPos" && t.SceneObject.ActiveInHierarchy && t.Position.Y < 0.05f);
}
