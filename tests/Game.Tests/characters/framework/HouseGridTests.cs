/*
 * Boots the game into its main scene and asks the navigation front about the house that is shown
 * there. Boot waits for the characters, since their positions serve as starting points, and hands
 * back the fixture, the house view and the character manager. At turns a path in the house's
 * object tree into a world position. One test reads the grid as it was built, the other changes it
 * by buying a sofa and then walks the cat there.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.House;
using Purrwick.Household;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

/// <summary>The navigation grid of the shipped houses, as the house view builds it when the house is shown.</summary>
public class HouseGridTests
{
    /// <summary>
    /// The caller takes over the fixture and has to dispose it, which both tests do with a using
    /// variable. The wait is limited, so a failed spawn ends in a message and not in a hang.
    /// </summary>
    private static (GameFixture game, FactoryView house, CharacterManager owner) Boot()
    {
        var game = new GameFixture().BootToMain();
        var house = FactoryViewMgr.Instance.currentFactoryView!;
        Assert.True(game.Host.StepUntil(() => house.characterManager.IsReady, 200), "the house's characters were not spawned");
        return (game, house, house.characterManager);
    }

    private static Vector3 At(FactoryView house, string path) => house.ItemGO.Transform.Find(path)!.Position;

    [Fact]
    public void Floors_are_walkable_walls_block_and_the_house_opens_through_its_gate_onto_the_street()
    {
        var (game, house, owner) = Boot();
        using var _ = game;
        var grandmother = owner.GetGrandMotherView()!.Trans.Position;
        var inner = At(house, "HouseBase/MainRoom/MainDoor/PresetPos/ExitPos");
        var outer = At(house, "HouseBase/MainRoom/MainDoor/PresetPos/EnterPos");

        // The checks form a chain: grandmother to the inner gate point, inner to outer, outer to
        // the visitors' spawn, spawn to their exit. A break shows which link is closed.
        Assert.True(AStarBuildProxy.IsReachable(grandmother, owner.GetCatView()!.Trans.Position));
        Assert.True(AStarBuildProxy.IsReachable(grandmother, inner));
        Assert.False(AStarBuildProxy.IsPositionOnWalkableMap(new Vector3(0f, 0f, 4f), 0.3f)); // the main room's back wall
        Assert.True(AStarBuildProxy.IsReachable(inner, outer));
        Assert.True(AStarBuildProxy.IsReachable(outer, owner.GetNpcSpawnPosition()));
        Assert.True(AStarBuildProxy.IsReachable(owner.GetNpcSpawnPosition(), owner.GetNpcExitPosition()));
    }

    [Fact]
    public void Bought_furniture_blocks_its_place_once_it_has_grown_and_a_character_walks_to_it()
    {
        var (game, house, owner) = Boot();
        using var _ = game;
        var sofa = At(house, "UpgradeItem/Sofa");
        // The place must be free before the purchase, or the blocked answer afterwards would prove
        // nothing.
        Assert.True(AStarBuildProxy.IsPositionOnWalkableMap(sofa, 0.3f));

        game.BuyFreeSofa();
        // The sofa needs these frames to grow before the grid shows it as blocked.
        game.Host.StepFrames(120);
        Assert.False(AStarBuildProxy.IsPositionOnWalkableMap(sofa, 0.3f));

        var seat = At(house, "UpgradeItem/Sofa/PresetPos/InterPos");
        var cat = owner.GetCatView()!;
        cat.stateComponent.TakeExternalControlImmediately(); // the test moves the cat itself
        var arrived = false;
        // The error callback is empty, so a failed walk shows up as a timeout that reports where
        // the cat stopped.
        cat.SetTargetPosition(seat, ZKCharacterBehavior.MoveType.AStar, () => arrived = true, () => { });
        Assert.True(game.Host.StepUntil(() => arrived, 2400), $"the cat stopped at {cat.Trans.Position} on its way to {seat}");
        Assert.InRange(Vector3.Distance(cat.Trans.Position, seat), 0f, 0.3f);
    }
}
