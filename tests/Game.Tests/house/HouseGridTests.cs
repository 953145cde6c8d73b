using System.Numerics;
using ZKCharacterBehavior;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House;

/// <summary>The navigation grid the house models carry: built when a house shows, walkable where the characters go.</summary>
public class HouseGridTests
{
    [Fact]
    public void A_furnished_house_leaves_the_spawn_gate_and_street_points_walkable_and_connected()
    {
        using var game = new GameFixture().BootToMain();
        game.Furnish(12, Enum.GetValues<UpgradeItemType>().Where(k => k != UpgradeItemType.None).ToArray());
        game.Host.StepFrames(3);
        var grid = AStarBuildProxy.gridGraph;
        Assert.NotNull(grid);
        Assert.Same(game.House().ItemGO, grid!.SceneObject.Transform.Parent!.SceneObject);
        AStarBuildProxy.RebuildAllMap();
        var door = game.House().Trans.Find("HouseBase/MainRoom/MainDoor/PresetPos")!;
        var enter = door.Find("EnterPos")!.Position;
        var exit = door.Find("ExitPos")!.Position;
        var street = game.House().Trans.Find("NPCPresetPos/SpawnPos")!.Position;
        foreach (var (from, to) in new[] { (new Vector3(-2, 0, 0), new Vector3(1.2f, 0, 0)), (exit, enter), (enter, street), (new Vector3(-2, 0, 0), exit) })
            Assert.True(AStarBuildProxy.IsReachable(from, to), $"{to} cannot be reached from {from}");
        // The sofa stands in the way: the cell under it is blocked.
        var sofa = game.House().TryGetFloorView(UpgradeItemType.Sofa)!;
        Assert.False(AStarBuildProxy.IsReachable(new Vector3(-2, 0, 0), sofa.Trans.Position));
    }
}
