/*
 * Raises a placed garden from level 4 to 5, announces it with the upgrade message, and expects the
 * new-item window and a changed navigation grid.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using ZKCharacterBehavior;

namespace Game.Tests.House;

/// <summary>The garden's growth to a new step.</summary>
public class GardenGrowthTests
{
    [Fact]
    public void Growing_the_garden_to_a_new_step_presents_it_and_refreshes_the_grid()
    {
        using var game = new GameFixture().BootToMain();
        game.Place<GardenView>(UpgradeItemType.Garden, 4);
        game.AdvanceGameSeconds(1f);
        // Closing the windows first means that an open NewFloorWindow at the end comes from the
        // growth.
        WindowMgr.Instance.CloseAllOpenWindows(true);
        var grid = AStarBuildProxy.gridGraph!;
        var changes = grid.ChangeCount;
        game.Item(UpgradeItemType.Garden).Level = 5;
        Send.SendMsg(SendType.FloorUpgrade, Send.NoArgs);
        game.AdvanceGameSeconds(1.5f);
        Assert.True(NewFloorWindow.Instance?.hasOpen);
        Assert.True(grid.ChangeCount > changes, "the grid was not refreshed after the garden grew");
    }
}
